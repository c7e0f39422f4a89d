/*
 * Tests how song downloads share a connection, using raw sockets because HttpClient hides the
 * order and framing of answers. One test writes ten requests at once and reads the answers back
 * through AnswerReader, which keeps leftover bytes between calls and so must be asked for them
 * strictly in order. The other drops connections part way through a song, then checks that later
 * downloads are whole and that the log holds no errors.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Content;

/// <summary>
/// Held songs leave by the kernel's send from their file, beside the answers the server writes itself, on one
/// connection: every answer must come whole and in order, however the requests arrive and whoever leaves early.
/// </summary>
public sealed class KernelSendTests
{
    // Larger than a socket's buffers, so that its send waits for the reader part way.
    private static readonly string BigSong = string.Concat(Enumerable.Range(0, 300_000).Select(i => (char)('a' + i % 23) + "song\n"));

    [Fact]
    public async Task Pipelined_requests_get_whole_answers_in_order_behind_a_long_answer_still_on_its_way()
    {
        await using var server = await ServerHost.StartAsync(files: new Dictionary<string, string> { ["content/songs/big.mp3"] = BigSong });
        // 300,000 lines of six characters, so 1,800,000 bytes. The first letter runs from a to w
        // and repeats every 138 bytes, which makes most misplaced or missing pieces visible in the
        // comparison.
        var big = Encoding.ASCII.GetBytes(BigSong);
        (string Request, byte[]? Body)[] exchange =
        [
            ("GET /songs/big.mp3", big),
            ("GET /config/songconfig.csv", Encoding.UTF8.GetBytes(ServerHost.Catalogue)),
            ("GET /songs/song0.mp3", ServerHost.SongBytes),
            ("HEAD /songs/big.mp3", null),
            ("GET /songs/big.mp3", big),
            // Written through the response, not sent from the file: its tail is still on the server when the next starts.
            ("GET /songs/big.mp3\r\nRange: bytes=0-", big),
            ("GET /songs/big.mp3", big),
            ("GET /service/appInfo", []),
            ("GET /songs/song0.mp3", ServerHost.SongBytes),
            ("GET /songs/big.mp3", big),
        ];
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
        var stream = client.GetStream();
        // The version belongs at the end of the request line, before any header in the entry: "GET
        // /songs/big.mp3\r\nRange: bytes=0-" gets " HTTP/1.1" ahead of its first line break.
        // Entries without a break get it at their end. Host and the blank line then complete each
        // request.
        var requests = string.Concat(exchange.Select(e => e.Request.Insert(e.Request.IndexOf("\r\n") is var at and >= 0 ? at : e.Request.Length, " HTTP/1.1") + "\r\nHost: localhost\r\n\r\n"));
        // All requests go out before any answer is read, so the server has the later ones at hand
        // while the first song is still being sent.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(requests));
        // The server's sends fill the socket's buffers and wait for us.
        await Task.Delay(200);

        var reader = new AnswerReader(stream);
        foreach (var (request, body) in exchange)
        {
            // A HEAD answer announces a length but carries no body; trying to read one would
            // swallow the answers that follow.
            var (status, length, got) = await reader.ReadAsync(hasBody: !request.StartsWith("HEAD", StringComparison.Ordinal));
            // The Range entry is answered with 206, the others with 200.
            Assert.True(status is 200 or 206, $"{request}: {status}");
            // Null marks the HEAD, where only the announced length can be compared. An empty array
            // marks an answer whose content does not matter here; it is still read, to keep the
            // stream in step.
            if (body is null)
                Assert.Equal(big.Length, length);
            else if (body.Length > 0)
                Assert.True(body.AsSpan().SequenceEqual(got), $"{request}: the body differs");
        }
    }

    [Fact]
    public async Task A_client_leaving_in_the_middle_of_a_song_costs_only_its_own_answer()
    {
        await using var server = await ServerHost.StartAsync(files: new Dictionary<string, string> { ["content/songs/big.mp3"] = BigSong });
        Assert.Equal(BigSong, await server.Client.GetStringAsync("/songs/big.mp3"));
        for (var i = 0; i < 5; i++)
        {
            // A small receive buffer keeps most of the 1.8 MB on the server's side when the client
            // goes.
            using var leaving = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
            await leaving.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
            await leaving.SendAsync(Encoding.ASCII.GetBytes("GET /songs/big.mp3 HTTP/1.1\r\nHost: localhost\r\n\r\n"));
            // Waits for the first bytes, so the connection breaks during the answer and not before
            // it has begun.
            await leaving.ReceiveAsync(new byte[1000]);
            // A reset, not a polite close, while the rest of the song is still on its way.
            leaving.LingerState = new LingerOption(true, 0);
            leaving.Close();
        }
        Assert.Equal(BigSong, await server.Client.GetStringAsync("/songs/big.mp3"));
        Assert.Equal(ServerHost.SongBytes, await server.Client.GetByteArrayAsync("/songs/song0.mp3"));
        // A client that leaves is an ordinary event, so it must not be logged as an error or
        // worse.
        Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal));
    }

    /// <summary>Reads HTTP/1.1 answers off a stream, one after another.</summary>
    private sealed class AnswerReader(Stream stream)
    {
        private readonly byte[] buffer = new byte[64 * 1024];
        /// <summary>
        /// The unread bytes are those from start up to, but not including, end. They outlast a
        /// call, because one read may bring the end of one answer and the beginning of the next.
        /// </summary>
        private int start, end;

        /// <summary>
        /// Consumes exactly one answer, leaving the stream at the next status line. An answer that
        /// is not chunked must carry Content-Length, or the lookup throws.
        /// </summary>
        public async Task<(int Status, long Length, byte[] Body)> ReadAsync(bool hasBody)
        {
            var lines = (await ReadHeadAsync()).Split("\r\n");
            var status = int.Parse(lines[0].Split(' ')[1]);
            // Splits at the first colon only, so values that contain colons, such as a Date, stay
            // whole. A header sent twice would make ToDictionary throw.
            var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0], p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
            if (headers.TryGetValue("Transfer-Encoding", out var coding) && coding == "chunked")
            {
                var chunks = new List<byte>();
                // Each chunk starts with its size in hexadecimal on a line of its own: "1f4" means
                // 500 bytes. Size zero ends the body.
                while (Convert.ToInt32(await ReadHeadAsync("\r\n"), 16) is var size and > 0)
                {
                    chunks.AddRange(await ReadBytesAsync(size));
                    // Takes the line break that closes the chunk's data, without which the next
                    // size would be read as empty.
                    await ReadHeadAsync("\r\n");
                }
                // The blank line after the zero chunk; left unread, it would be taken for the
                // start of the next answer.
                await ReadHeadAsync("\r\n");
                return (status, chunks.Count, chunks.ToArray());
            }
            var length = long.Parse(headers["Content-Length"]);
            return (status, length, await ReadBytesAsync(hasBody ? length : 0));
        }

        private async Task<byte[]> ReadBytesAsync(long count)
        {
            var body = new byte[count];
            // Takes what is buffered, then refills until the count is reached. A count of zero
            // returns at once without touching the stream, so it cannot wait for bytes that never
            // come.
            for (var at = 0; at < body.Length;)
            {
                if (start == end)
                    await FillAsync();
                var n = Math.Min(end - start, body.Length - at);
                buffer.AsSpan(start, n).CopyTo(body.AsSpan(at));
                start += n;
                at += n;
            }
            return body;
        }

        // Up to and without the next <paramref name="until"/>.
        private async Task<string> ReadHeadAsync(string until = "\r\n\r\n")
        {
            var head = new StringBuilder();
            // Goes byte by byte to stop right behind the terminator; whatever follows stays
            // buffered for the next read.
            while (!head.ToString().EndsWith(until, StringComparison.Ordinal))
            {
                if (start == end)
                    await FillAsync();
                head.Append((char)buffer[start++]);
            }
            return head.ToString(0, head.Length - until.Length);
        }

        private async Task FillAsync()
        {
            // Overwrites the buffer from the beginning, so it may be called only when start equals
            // end.
            start = 0;
            end = await stream.ReadAsync(buffer);
            // A read of zero bytes means the connection has closed; without the exception, the
            // callers would loop forever.
            if (end == 0)
                throw new EndOfStreamException("the server closed the connection");
        }
    }
}
