using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

public sealed class WebRequestTests
{
    static WebRequest Wait(WebRequest r, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!r.isDone && sw.Elapsed.TotalSeconds < seconds) Thread.Sleep(5);
        return r;
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_times_out_as_a_connection_error()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var r = WebRequest.Get($"http://127.0.0.1:{port}/config/songconfig.csv");
        r.Settings = new WebRequestSettings { ConnectTimeout = TimeSpan.FromMilliseconds(300), TotalTimeout = TimeSpan.FromSeconds(1) };
        var sw = Stopwatch.StartNew();
        r.SendWebRequest();
        Wait(r);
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
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await server.GetContextAsync(); } catch { return; }
                if (ctx.Request.Url!.AbsolutePath == "/missing") ctx.Response.StatusCode = 404;
                var body = ctx.Request.Url.AbsolutePath == "/big" ? new byte[4096] : "ok"u8.ToArray();
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        });
        var ok = Wait(WebRequest.Get($"http://127.0.0.1:{port}/fine").SendWebRequest());
        Assert.Equal(WebResult.Success, ok.result);
        Assert.Equal("ok", ok.text);

        var missing = Wait(WebRequest.Get($"http://127.0.0.1:{port}/missing").SendWebRequest());
        Assert.Equal(WebResult.ProtocolError, missing.result);
        Assert.Equal(404, missing.responseCode);

        var big = WebRequest.Get($"http://127.0.0.1:{port}/big");
        big.Settings = new WebRequestSettings { MaxBodyBytes = 1000 };
        Wait(big.SendWebRequest());
        Assert.Equal(WebResult.DataProcessingError, big.result);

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
        _ = Task.Run(async () =>
        {
            var ctx = await server.GetContextAsync();
            using var reader = new StreamReader(ctx.Request.InputStream);
            seen = $"{ctx.Request.HttpMethod} {ctx.Request.ContentType} {ctx.Request.Headers["Authorization"]} {await reader.ReadToEndAsync()}";
            var body = "{\"rank\":3}"u8.ToArray();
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
        Assert.Throws<InvalidOperationException>(() => r.SetRequestHeader("X-Late", "1"));

        // A header that would split the request is refused before anything is sent.
        var split = WebRequest.Get($"http://127.0.0.1:{port}/x");
        split.SetRequestHeader("X-Name", "a\r\nHost: elsewhere");
        Wait(split.SendWebRequest());
        Assert.Equal(WebResult.ConnectionError, split.result);
        server.Stop();
    }

    [Fact]
    public void A_missing_local_file_is_a_connection_error()
    {
        var r = Wait(WebRequest.Get(new Uri(Path.Combine(Path.GetTempPath(), "no-such-file.mp3")).AbsoluteUri).SendWebRequest());
        Assert.Equal(WebResult.ConnectionError, r.result);
    }

    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
