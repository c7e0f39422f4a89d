using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

/// <summary>
/// The server's event stream of one topic, read on a background task. Messages are queued for the main
/// thread, which takes them with <see cref="TryTake"/>. A broken or refused stream is opened again after a
/// wait that doubles up to a limit and starts over once a stream brings a whole event; the last event id is
/// sent back so that messages published in between are not lost. No line or event may pass 64 KB, checked
/// as it is read, and a stream that brings no whole event (a message or a keep-alive) within the idle limit
/// is taken as broken, however many bytes it sends.
/// </summary>
public sealed class PushStream : IDisposable
{
    static readonly HttpClient client = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The most an event's data may hold, in characters; a line may hold this and its field name.</summary>
    public const int MaxEventChars = 64 * 1024;

    const int MaxLineBytes = MaxEventChars + 64;

    readonly string address;
    readonly string topic;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentQueue<PushMessage> messages = new();
    readonly ConcurrentQueue<string> notes = new();
    long lastEventId;
    int connections;
    int wholeEvents; // read and written by the stream's task only

    /// <summary>Reads <paramref name="topic"/> ("/topics/global") from the server at <paramref name="serverAddress"/>.</summary>
    public PushStream(string serverAddress, string topic, TimeSpan firstRetry, TimeSpan maxRetry, TimeSpan idleLimit)
    {
        address = serverAddress.TrimEnd('/') + topic;
        this.topic = topic;
        FirstRetry = firstRetry;
        MaxRetry = maxRetry;
        IdleLimit = idleLimit;
    }

    public TimeSpan FirstRetry { get; }
    public TimeSpan MaxRetry { get; }

    /// <summary>A stream without a whole event for this long (the server sends a keep-alive every 15 s) is taken as broken.</summary>
    public TimeSpan IdleLimit { get; }

    /// <summary>Streams opened so far (the first one and every reconnection).</summary>
    public int Connections => Volatile.Read(ref connections);

    public void Start() => _ = Task.Run(() => Run(stop.Token));

    public bool TryTake(out PushMessage message) => messages.TryDequeue(out message!);

    /// <summary>What the stream has to report (an open stream broke), for the main thread to log.</summary>
    public bool TryTakeNote(out string note) => notes.TryDequeue(out note!);

    async Task Run(CancellationToken cancel)
    {
        var wait = FirstRetry;
        while (!cancel.IsCancellationRequested)
        {
            int before = Connections, eventsBefore = wholeEvents;
            string why;
            try
            {
                await ReadOnce(cancel).ConfigureAwait(false);
                why = "the stream ended";
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
            {
                why = ex is OperationCanceledException ? "no whole event came in time" : ex.Message;
            }
            // A stream that was open is reported once; failed attempts to reopen stay quiet. Only a stream that
            // brought a whole event starts the waits over, so a server that answers with rubbish is asked ever less often.
            if (Connections > before)
            {
                if (wholeEvents > eventsBefore) wait = FirstRetry;
                notes.Enqueue($"Push stream {topic}: {why}; reconnecting.");
            }
            try
            {
                await Task.Delay(wait, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, MaxRetry.Ticks));
        }
    }

    // One stream, read to its end.
    async Task ReadOnce(CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        if (lastEventId > 0) request.Headers.TryAddWithoutValidation("Last-Event-ID", lastEventId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        idle.CancelAfter(IdleLimit);
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the server answered {(int)response.StatusCode}");
        Interlocked.Increment(ref connections);
        await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
        var reader = new PushLineReader(body, MaxLineBytes);
        string? id = null;
        var data = new StringBuilder();
        while (true)
        {
            var line = await reader.ReadLineAsync(idle.Token).ConfigureAwait(false);
            if (line is null) return;
            if (line.Length == 0)
            {
                if (data.Length > 0) Dispatch(id, data.ToString());
                id = null;
                data.Clear();
                wholeEvents++;
                // Only a whole event restarts the idle limit: bytes that never finish one do not keep the stream.
                idle.CancelAfter(IdleLimit);
                continue;
            }
            if (line[0] == ':') continue; // a keep-alive comment
            int colon = line.IndexOf(':');
            var field = colon < 0 ? line : line[..colon];
            var value = colon < 0 ? "" : line[(colon + 1)..].TrimStart(' ');
            if (field == "id") id = value;
            else if (field == "data")
            {
                if (data.Length > 0) data.Append('\n');
                // A runaway event is dropped rather than held in memory without end.
                if (data.Length + value.Length > MaxEventChars) throw new IOException("an event of more than 64 KB");
                data.Append(value);
            }
        }
    }

    void Dispatch(string? id, string data)
    {
        long eventId = long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (eventId > 0)
        {
            if (eventId <= lastEventId) return; // sent again after a reconnection
            lastEventId = eventId;
        }
        PushMessage? message;
        try
        {
            message = JsonSerializer.Deserialize(data, WireJson.Default.PushMessage);
        }
        catch (JsonException)
        {
            notes.Enqueue($"Push stream {topic}: an event that is not a push message was skipped.");
            return;
        }
        if (message is null)
        {
            notes.Enqueue($"Push stream {topic}: an event that is not a JSON object was skipped.");
            return;
        }
        // The stream's event id is the one reconnections count by; a missing title or body reads as empty.
        messages.Enqueue(message with { Id = eventId, Title = message.Title ?? "", Body = message.Body ?? "" });
    }

    public void Dispose()
    {
        // Cancelled, not disposed: the background task may still be linking to its token.
        stop.Cancel();
    }
}
