using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Beatspire.Game.Tests;

/// <summary>
/// The push stream against a loopback server that answers as an event stream and then misbehaves: the game's
/// memory stays bounded and the stream is dropped instead of being read without end.
/// </summary>
public sealed class PushStreamLimitsTests
{
    /// <summary>Answers every connection with an event stream's headers, then writes what <c>body</c> makes of it.</summary>
    sealed class EventServer : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        readonly Func<NetworkStream, CancellationToken, Task> body;
        long written;

        public EventServer(Func<NetworkStream, CancellationToken, Task> body)
        {
            this.body = body;
            listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            _ = AcceptAsync();
        }

        public string Address { get; }

        /// <summary>Bytes of body the game took before it hung up.</summary>
        public long Written => Interlocked.Read(ref written);

        public void Count(int bytes) => Interlocked.Add(ref written, bytes);

        async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    _ = ServeAsync(client);
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { }
        }

        async Task ServeAsync(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var request = new byte[4096];
                    int seen = 0;
                    // The request's headers, up to their blank line.
                    while (seen < request.Length && !Encoding.ASCII.GetString(request, 0, seen).Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await stream.ReadAsync(request.AsMemory(seen), stop.Token);
                        if (n == 0) return;
                        seen += n;
                    }
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\nCache-Control: no-cache\r\n\r\n"u8.ToArray(), stop.Token);
                    await body(stream, stop.Token);
                }
                catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
            }
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }

    /// <summary>Writes <paramref name="head"/> once, then <paramref name="repeat"/> for ever, counting what goes out.</summary>
    static Func<NetworkStream, CancellationToken, Task> Endless(Func<EventServer> server, string head, string repeat, int pauseMs)
    {
        var first = Encoding.UTF8.GetBytes(head);
        var again = Encoding.UTF8.GetBytes(repeat);
        return async (stream, cancel) =>
        {
            await stream.WriteAsync(first, cancel);
            server().Count(first.Length);
            while (true)
            {
                await stream.WriteAsync(again, cancel);
                server().Count(again.Length);
                if (pauseMs > 0) await Task.Delay(pauseMs, cancel);
            }
        };
    }

    static string? FirstNote(PushStream stream, double wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wallSeconds)
        {
            if (stream.TryTakeNote(out var note)) return note;
            Thread.Sleep(10);
        }
        return null;
    }

    // Cases a server (or whatever answers at its address) might send. The first four never end a line or an
    // event quickly and must be cut by the size limits long before the idle limit; the last two keep bytes
    // coming without ever finishing an event and must be cut by the idle limit.
    [Theory]
    [InlineData("data: ", "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx", 0, "a line of more than 64 KB")]
    [InlineData(": ", "keep-alive keep-alive keep-alive keep-alive keep-alive keep-alive", 0, "a line of more than 64 KB")]
    [InlineData("retry: 5000\n\n", "yyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyy", 0, "a line of more than 64 KB")]
    [InlineData("id: 1\n", "data: zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz\n", 0, "an event of more than 64 KB")]
    [InlineData("", ": still here\n", 20, "no whole event came in time")]
    [InlineData("data: {\"title\":\"Hi\",", "data: \"more\":1,\n", 20, "no whole event came in time")]
    public void A_stream_that_never_finishes_a_line_or_an_event_is_dropped_with_its_memory_bounded(string head, string repeat, int pauseMs, string why)
    {
        EventServer? server = null;
        using var s = server = new EventServer(Endless(() => server!, head, repeat, pauseMs));
        bool idleCase = pauseMs > 0;
        var idle = TimeSpan.FromSeconds(idleCase ? 1 : 60);
        using var stream = new PushStream(s.Address, "/topics/global", TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(30), idle);
        var clock = Stopwatch.StartNew();

        stream.Start();
        var note = FirstNote(stream, 20);

        Assert.Equal($"Push stream /topics/global: {why}; reconnecting.", note);
        Assert.Equal(1, stream.Connections);
        Assert.False(stream.TryTake(out _));
        if (idleCase) Assert.InRange(clock.Elapsed.TotalSeconds, 0.95, 10);
        // What was read is at most the limit; the rest sat in the sockets' buffers when the game hung up.
        else Assert.True(s.Written < 24L * 1024 * 1024, $"{s.Written} bytes were taken");
    }

    [Fact]
    public void A_server_that_answers_only_with_endless_lines_is_asked_ever_less_often()
    {
        EventServer? server = null;
        using var s = server = new EventServer(Endless(() => server!, "data: ", "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx", 0));
        using var stream = new PushStream(s.Address, "/topics/global", TimeSpan.FromSeconds(0.2), TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(60));

        stream.Start();
        Thread.Sleep(3000);

        // Waits of 0.2, 0.4, 0.8 and 1.6 s: at most five streams in 3 s, where a wait that started over would open one every 0.2 s.
        Assert.InRange(stream.Connections, 2, 5);
    }

    [Fact]
    public void Keep_alives_and_messages_keep_one_stream_open_past_the_idle_limit()
    {
        EventServer? server = null;
        using var s = server = new EventServer(Endless(() => server!, "retry: 5000\n\nid: 7\r\ndata: {\"title\":\"New songs\",\r\ndata: \"body\":\"Three.\"}\r\n\r\n", ": keep-alive\n\n", 100));
        using var stream = new PushStream(s.Address, "/topics/global", TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(0.6));

        stream.Start();
        var note = FirstNote(stream, 2.5);

        Assert.Null(note);
        Assert.Equal(1, stream.Connections);
        Assert.True(stream.TryTake(out var message));
        Assert.Equal((7L, "New songs", "Three."), (message.Id, message.Title, message.Body));
    }
}
