using System.Net.Http.Headers;

namespace Beatspire.Engine;

/// <summary>
/// An HTTP GET (or a file:// read) run off the main thread and observed from a routine: yield it, then read
/// <see cref="result"/>, <see cref="text"/>, <see cref="data"/>, <see cref="audioClip"/> or
/// <see cref="texture"/>. Every request has a connect and a whole-transfer timeout and a body size limit;
/// errors and HTTP error statuses are reported in <see cref="result"/> and <see cref="error"/>, never thrown.
/// A POST carries a JSON body; headers set before sending go with either.
/// </summary>
public sealed class WebRequest : YieldInstruction, IDisposable
{
    static readonly Lazy<HttpClient> sharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    { Timeout = Timeout.InfiniteTimeSpan });

    enum Want { Bytes, Audio, Texture }

    readonly Want want;
    readonly string audioExtension;
    readonly CancellationTokenSource cts = new();
    readonly List<(string name, string value)> headers = new();
    string? jsonBody;
    Task<(WebResult, long, byte[]?, string?)>? task;
    // The host's count of network waits this request is in, and whether it has been counted off.
    WebActivity? activity;
    int ended;
    bool finished;
    long received;
    long expected = -1;

    WebRequest(string url, Want want, string audioExtension = "mp3")
    {
        this.url = url;
        this.want = want;
        this.audioExtension = audioExtension;
    }

    public static WebRequest Get(string url) => new(url, Want.Bytes);

    /// <summary>An audio clip of the given file kind ("mp3" or "wav").</summary>
    public static WebRequest GetAudioClip(string url, string extension = "mp3") => new(url, Want.Audio, extension);

    public static WebRequest GetTexture(string url) => new(url, Want.Texture);

    /// <summary>A POST of a JSON body (UTF-8, "application/json"); the answer is read like a GET's.</summary>
    public static WebRequest Post(string url, string json) => new(url, Want.Bytes) { jsonBody = json ?? "" };

    public string method => jsonBody is null ? "GET" : "POST";

    /// <summary>Adds a request header (before <see cref="SendWebRequest"/>); a malformed one makes the request fail.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (task is not null) throw new InvalidOperationException("Headers are set before the request is sent.");
        headers.Add((name, value));
    }

    public string url { get; }

    public WebRequestSettings Settings { get; set; } = new();

    public WebResult result { get; private set; } = WebResult.InProgress;

    public long responseCode { get; private set; }

    public string? error { get; private set; }

    public byte[]? data { get; private set; }

    public string text => data is null ? "" : System.Text.Encoding.UTF8.GetString(data);

    public AudioClip? audioClip { get; private set; }

    public Texture2D? texture { get; private set; }

    /// <summary>0 to 1 while the body arrives (0 while its size is unknown).</summary>
    public float downloadProgress => finished ? 1f : expected > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / expected, 0f, 1f) : 0f;

    public bool isDone => Poll();

    public override bool keepWaiting => !Poll();

    /// <summary>Starts the transfer; yield the returned request in a routine.</summary>
    public WebRequest SendWebRequest()
    {
        if (task is not null) return this;
        var settings = Settings;
        // Only the network counts as a wait: a file is read in the time it takes.
        activity = Host.HasCurrent && IsNetworkAddress(url) ? Host.Current.Web : null;
        activity?.Begin();
        task = Task.Run(() => Transfer(settings, cts.Token));
        // Counted off once the task has completed, so a routine that polls after the wake-up finds it done.
        if (activity is not null)
            task.ContinueWith(static (_, request) => ((WebRequest)request!).CountOff(), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return this;
    }

    // The host's count of requests out on the network drops once: in the task's continuation, or when a poll finds the
    // transfer ended first (the task is complete a moment before its continuation runs), so nobody sees a request
    // done and still pending.
    void CountOff()
    {
        if (activity is not null && Interlocked.Exchange(ref ended, 1) == 0) activity.End();
    }

    static bool IsNetworkAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void Abort() => cts.Cancel();

    // Completion is taken in on the main thread, when a routine polls.
    bool Poll()
    {
        if (finished) return true;
        if (task is null || !task.IsCompleted) return false;
        finished = true;
        CountOff();
        var (r, code, body, err) = task.Result;
        responseCode = code;
        data = body;
        error = err;
        result = r;
        if (r == WebResult.Success && want != Want.Bytes) Decode();
        return true;
    }

    void Decode()
    {
        var name = Path.GetFileNameWithoutExtension(new Uri(url).LocalPath);
        if (want == Want.Audio)
        {
            audioClip = AudioClip.FromBytes(name, data!, audioExtension);
            if (audioClip is null) Fail("the body is not a playable audio file");
        }
        else
        {
            texture = Texture2D.FromBytes(name, data!);
            if (texture is null) Fail("the body is not a PNG or JPEG image");
        }
    }

    void Fail(string why)
    {
        result = WebResult.DataProcessingError;
        error = why;
    }

    async Task<(WebResult, long, byte[]?, string?)> Transfer(WebRequestSettings settings, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(settings.TotalTimeout);
        try
        {
            var uri = new Uri(url);
            if (uri.IsFile)
                return jsonBody is null ? ReadFile(uri.LocalPath, settings) : (WebResult.ConnectionError, 0, null, "a file cannot take a POST");
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                return (WebResult.ConnectionError, 0, null, $"unsupported address scheme '{uri.Scheme}'");

            using var connect = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token);
            connect.CancelAfter(settings.ConnectTimeout);
            using var message = new HttpRequestMessage(jsonBody is null ? HttpMethod.Get : HttpMethod.Post, uri);
            message.Headers.UserAgent.Add(new ProductInfoHeaderValue("Beatspire", "1.0"));
            foreach (var (name, value) in headers)
                if (!message.Headers.TryAddWithoutValidation(name, value) || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
                    return (WebResult.ConnectionError, 0, null, $"the request header '{name}' is not valid");
            if (jsonBody is not null) message.Content = new StringContent(jsonBody, System.Text.Encoding.UTF8, "application/json");
            // Headers must arrive within the connect timeout; the body within the total timeout.
            using var response = await sharedClient.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, connect.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            if (response.Content.Headers.ContentLength is long len)
            {
                if (len > settings.MaxBodyBytes) return (WebResult.DataProcessingError, code, null, $"body of {len} bytes exceeds the limit");
                expected = len;
            }
            var body = await ReadLimited(response, settings.MaxBodyBytes, timeout.Token).ConfigureAwait(false);
            if (body is null) return (WebResult.DataProcessingError, code, null, "body exceeds the size limit");
            if (!response.IsSuccessStatusCode) return (WebResult.ProtocolError, code, body, $"HTTP/1.1 {code} {response.ReasonPhrase}");
            return (WebResult.Success, code, body, null);
        }
        catch (OperationCanceledException)
        {
            return (WebResult.ConnectionError, 0, null, cancel.IsCancellationRequested ? "aborted" : "timed out");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UriFormatException or InvalidOperationException)
        {
            return (WebResult.ConnectionError, 0, null, ex.Message);
        }
    }

    async Task<byte[]?> ReadLimited(HttpResponseMessage response, long limit, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref received, n);
        }
        // A body shorter than the server announced was cut off on the way.
        if (expected >= 0 && buffer.Length != expected) throw new IOException($"connection closed after {buffer.Length} of {expected} bytes");
        return buffer.ToArray();
    }

    static (WebResult, long, byte[]?, string?) ReadFile(string path, WebRequestSettings settings)
    {
        if (!RegularFile.Exists(path)) return (WebResult.ConnectionError, 0, null, $"file not found: {Path.GetFileName(path)}");
        if (new FileInfo(path).Length > settings.MaxBodyBytes) return (WebResult.DataProcessingError, 0, null, "file exceeds the size limit");
        return (WebResult.Success, 200, File.ReadAllBytes(path), null);
    }

    public void Dispose()
    {
        cts.Cancel();
        cts.Dispose();
    }
}
