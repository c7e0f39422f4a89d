using Beatspire.Engine;

/// <summary>
/// One call to the server, observed from a routine: yield it, then read <see cref="ok"/> and
/// <see cref="value"/> or <see cref="error"/>. The answer is taken in and parsed on the main thread, when
/// the routine polls; failures are reported here, never thrown.
/// </summary>
public sealed class ServiceCall<T> : YieldInstruction where T : class
{
    readonly WebRequest? request;
    readonly Func<WebRequest, (T? value, string error)>? read;
    bool finished;

    public ServiceCall(WebRequest request, Func<WebRequest, (T? value, string error)> read)
    {
        this.request = request;
        this.read = read;
        request.SendWebRequest();
    }

    ServiceCall(string error)
    {
        finished = true;
        this.error = error;
    }

    /// <summary>A call that failed before anything was sent.</summary>
    public static ServiceCall<T> Failed(string error) => new(error);

    public bool ok { get; private set; }

    public T? value { get; private set; }

    public string error { get; private set; } = "";

    /// <summary>The HTTP status of the answer (0 when none came).</summary>
    public long status => request?.responseCode ?? 0;

    public bool isDone => Poll();

    public override bool keepWaiting => !Poll();

    bool Poll()
    {
        if (finished) return true;
        if (!request!.isDone) return false;
        finished = true;
        if (request.result != WebResult.Success)
            error = request.error ?? request.result.ToString();
        else
        {
            var (v, why) = read!(request);
            value = v;
            ok = v is not null;
            error = ok ? "" : why;
        }
        request.Dispose();
        return true;
    }
}
