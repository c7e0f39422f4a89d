/*
 * Checks WebRequest against small servers on the loopback address and against local files. A raw
 * TcpListener is used where the server must stay silent or never end its body, and an HttpListener
 * where ordinary answers are wanted. Tests configure a request, send it, wait until it is done,
 * and then read its result, since failures arrive there as a WebResult and not as exceptions. The
 * clock test also runs a TestHost, to show how pending requests tie game time to wall time.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

// A request counts against the current host's network waits, so these run apart from other hosts.
[Collection("Engine")]
public sealed class WebRequestTests
{
    /// <summary>
    /// Polls without stepping any host, so the request has to finish on its own in the background.
    /// When the time runs out the request is returned unfinished and the caller's asserts decide.
    /// Returning it lets the call wrap SendWebRequest directly.
    /// </summary>
    static WebRequest Wait(WebRequest r, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!r.isDone && sw.Elapsed.TotalSeconds < seconds) Thread.Sleep(5);
        return r;
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_times_out_as_a_connection_error()
    {
        // Port 0 lets the system choose a free port. The test never accepts, but the system
        // completes the connection for a listening socket, so the client connects and then waits
        // for an answer that never comes.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var r = WebRequest.Get($"http://127.0.0.1:{port}/config/songconfig.csv");
        r.Settings = new WebRequestSettings { ConnectTimeout = TimeSpan.FromMilliseconds(300), TotalTimeout = TimeSpan.FromSeconds(1) };
        var sw = Stopwatch.StartNew();
        r.SendWebRequest();
        Wait(r);
        // Three seconds lies between the total timeout of 1 and the 10 that Wait allows, so
        // passing means the request ended itself.
        Assert.True(sw.Elapsed.TotalSeconds < 3, $"took {sw.Elapsed}");
        Assert.Equal(WebResult.ConnectionError, r.result);
        Assert.Equal("timed out", r.error);
    }

    [Fact]
    public void Error_statuses_and_oversized_bodies_are_reported_not_thrown()
    {
        using var server = new HttpListener();
        int port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // Answers requests one after another until the server stops; the pending GetContextAsync
        // then throws, and the catch ends the task.
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await server.GetContextAsync(); } catch { return; }
                if (ctx.Request.Url!.AbsolutePath == "/missing") ctx.Response.StatusCode = 404;
                var body = ctx.Request.Url.AbsolutePath == "/big" ? new byte[4096] : "ok"u8.ToArray();
                // The length is announced up front, so for /big the client can tell from the
                // headers that 4096 bytes exceed its limit.
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        });
        var ok = Wait(WebRequest.Get($"http://127.0.0.1:{port}/fine").SendWebRequest());
        Assert.Equal(WebResult.Success, ok.result);
        Assert.Equal("ok", ok.text);

        var missing = Wait(WebRequest.Get($"http://127.0.0.1:{port}/missing").SendWebRequest());
        // The 404 carries the same "ok" body as a success, so the status alone must make it an
        // error.
        Assert.Equal(WebResult.ProtocolError, missing.result);
        Assert.Equal(404, missing.responseCode);

        var big = WebRequest.Get($"http://127.0.0.1:{port}/big");
        big.Settings = new WebRequestSettings { MaxBodyBytes = 1000 };
        Wait(big.SendWebRequest());
        Assert.Equal(WebResult.DataProcessingError, big.result);

        // The answer is a valid 200, but "ok" is not audio, so the failure comes from processing
        // the data and there is no clip.
        var notAudio = Wait(WebRequest.GetAudioClip($"http://127.0.0.1:{port}/fine").SendWebRequest());
        Assert.Equal(WebResult.DataProcessingError, notAudio.result);
        Assert.Null(notAudio.audioClip);
        server.Stop();
    }

    [Fact]
    public void A_post_sends_its_json_body_and_headers_and_reads_the_answer()
    {
        using var server = new HttpListener();
        int port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        string? seen = null;
        // Serves a single request, which is enough because the second one below must fail before
        // it is sent.
        _ = Task.Run(async () =>
        {
            var ctx = await server.GetContextAsync();
            using var reader = new StreamReader(ctx.Request.InputStream);
            // Filled in before the answer is written, so it is complete by the time the client has
            // its response.
            seen = $"{ctx.Request.HttpMethod} {ctx.Request.ContentType} {ctx.Request.Headers["Authorization"]} {await reader.ReadToEndAsync()}";
            var body = "{\"rank\":3}"u8.ToArray();
            // A status other than 200 shows that 201 counts as success too and that its code is
            // passed on.
            ctx.Response.StatusCode = 201;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        var r = WebRequest.Post($"http://127.0.0.1:{port}/scores", "{\"score\":12}");
        r.SetRequestHeader("Authorization", "Bearer abc");
        Wait(r.SendWebRequest());
        Assert.Equal(WebResult.Success, r.result);
        Assert.Equal(201, r.responseCode);
        Assert.Equal("{\"rank\":3}", r.text);
        Assert.Equal("POST application/json; charset=utf-8 Bearer abc {\"score\":12}", seen);
        // Headers are fixed once the request has been sent; changing them later throws instead of
        // being ignored.
        Assert.Throws<InvalidOperationException>(() => r.SetRequestHeader("X-Late", "1"));

        // A header that would split the request is refused before anything is sent.
        var split = WebRequest.Get($"http://127.0.0.1:{port}/x");
        split.SetRequestHeader("X-Name", "a\r\nHost: elsewhere");
        // The bad header is accepted when set and reported only on sending, as a ConnectionError.
        Wait(split.SendWebRequest());
        Assert.Equal(WebResult.ConnectionError, split.result);
        server.Stop();
    }

    [Fact]
    public void A_body_without_end_or_length_is_cut_at_the_size_limit()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Written by the server task and read by the test, hence the Interlocked calls.
        long written = 0;
        _ = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096]); // the request; its content does not matter
            // No length and no chunks: the body runs until the connection closes, which this one never does.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\n\r\n"u8.ToArray());
            var chunk = new byte[64 * 1024];
            try
            {
                // Runs until the client drops the connection, which makes the write fail with an
                // IOException.
                while (true)
                {
                    await stream.WriteAsync(chunk);
                    Interlocked.Add(ref written, chunk.Length);
                }
            }
            catch (IOException) { }
        });
        var r = WebRequest.Get($"http://127.0.0.1:{port}/config/songconfig.csv");
        // The total timeout is longer than the 20 seconds waited below, so only the size limit can
        // end the request in time.
        r.Settings = new WebRequestSettings { MaxBodyBytes = 1024 * 1024, TotalTimeout = TimeSpan.FromSeconds(60) };

        Wait(r.SendWebRequest(), 20);

        Assert.Equal(WebResult.DataProcessingError, r.result);
        Assert.Null(r.data);
        // The count includes bytes that sit in socket buffers and were never read by the client,
        // so the bound is far looser than the 1 MB limit.
        Assert.True(Interlocked.Read(ref written) < 24L * 1024 * 1024, $"{written} bytes were taken");
    }

    // A wait on a server takes the game the wall time it takes; with nothing on the network the frames run free.
    [Fact]
    public void While_a_request_is_on_the_network_the_headless_clock_keeps_to_wall_time()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var t = new TestHost();
        var r = WebRequest.Get($"http://127.0.0.1:{port}/config/songconfig.csv");
        r.Settings = new WebRequestSettings { ConnectTimeout = TimeSpan.FromSeconds(1), TotalTimeout = TimeSpan.FromSeconds(1) };
        var wall = Stopwatch.StartNew();

        r.SendWebRequest();
        Assert.Equal(1, t.Host.Web.Pending);
        // maxSeconds is game time. If frames ran free, 30 seconds of them could pass long before
        // the 1 second timeout came.
        Assert.True(t.Headless.RunUntil(() => r.isDone, maxSeconds: 30), "the request never ended");
        double game = t.Headless.GameSeconds, waited = wall.Elapsed.TotalSeconds;

        Assert.Equal("timed out", r.error);
        // Game time may lead wall time by one frame at most.
        Assert.True(game <= waited + HeadlessHost.FrameSeconds, $"{game:0.000} s of game time in {waited:0.000} s");
        // The lower bound shows that frames kept running during the wait and game time did not
        // stand still.
        Assert.True(game >= 0.5, $"the game saw the timeout after {game:0.000} s");
        Assert.Equal(0, t.Host.Web.Pending);

        // A file is no network wait.
        var file = Path.Combine(t.Root, "catalogue.csv");
        File.WriteAllText(file, "a,1,b,c,d\n");
        var local = WebRequest.Get(new Uri(file).AbsoluteUri).SendWebRequest();
        Assert.Equal(0, t.Host.Web.Pending);
        wall.Restart();
        // With nothing pending, 100 seconds of game time must take less than half that in wall
        // time.
        t.Headless.RunFor(100);
        Assert.True(local.isDone);
        Assert.True(wall.Elapsed.TotalSeconds < 50, $"100 s of free frames took {wall.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void A_missing_local_file_is_a_connection_error()
    {
        // A file that cannot be found is reported as an unreachable server would be, not thrown.
        var r = Wait(WebRequest.Get(new Uri(Path.Combine(Path.GetTempPath(), "no-such-file.mp3")).AbsoluteUri).SendWebRequest());
        Assert.Equal(WebResult.ConnectionError, r.result);
    }

    /// <summary>
    /// An HttpListener prefix needs a definite port, so a short-lived listener on port 0 has the
    /// system pick one and releases it on return.
    /// </summary>
    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
