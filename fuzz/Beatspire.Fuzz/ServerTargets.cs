using System.Net.Http.Headers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Beatspire.Server.Hosting;
using Beatspire.Server.Leaderboards;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using static Beatspire.Fuzz.Program;

namespace Beatspire.Fuzz;

/// <summary>The server's readers of outside input: its settings file, page cursors and request bodies.</summary>
static class ServerTargets
{
    static readonly MethodInfo ReadSettings = typeof(ServerApp).GetMethod("ReadSettings", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingMethodException("ServerApp.ReadSettings");

    /// <summary>
    /// settings.json as the server reads it at start: refused with a <see cref="ServerStartException"/>, or
    /// settings the server can run with (a token lifetime it can add to today).
    /// </summary>
    public static void Settings(byte[] data)
    {
        var dir = FuzzHost.Scratch("settings");
        File.WriteAllBytes(Path.Combine(dir, "settings.json"), data);
        ServerSettings settings;
        try
        {
            settings = (ServerSettings)ReadSettings.Invoke(null, [new ConfigurationManager(), new[] { "--data", dir }])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is ServerStartException)
        {
            return;
        }
        catch (TargetInvocationException e)
        {
            throw e.InnerException!;
        }
        Require(settings.MaxPageLimit >= 1 && settings.PageLimit >= 1 && settings.MaxBodyBytes >= 1024, "limits below their floors");
        _ = DateTimeOffset.UtcNow + TimeSpan.FromDays(settings.TokenLifetimeDays);
    }

    /// <summary>A page cursor from a query string: refused, or the key it encodes, which encodes back to the same key.</summary>
    public static void Cursor(byte[] data)
    {
        var text = Encoding.Latin1.GetString(data);
        if (!PageCursor.TryDecode(text, out var cursor)) return;
        Require(PageCursor.TryDecode(cursor.Encode(), out var again) && again == cursor, $"cursor {text} does not round-trip");
    }

    static Server? server;

    /// <summary>
    /// One request to the running server: the first byte picks the endpoint, the rest is the body (or the path's
    /// board, the query, or a header: the push stream's Last-Event-ID, a bearer token). Whatever a client sends, the answer is never a server error.
    /// </summary>
    public static void Requests(byte[] data)
    {
        if (data.Length == 0) return;
        server ??= Server.Start();
        var rest = data.AsSpan(1).ToArray();
        var text = Encoding.UTF8.GetString(rest);
        // Header values: only the characters a client can send in one.
        var header = new string(text.Where(c => c is >= ' ' and <= '~').ToArray()).Trim();
        var s = server;
        HttpRequestMessage Make() => (data[0] % 11) switch
        {
            0 => Post("/api/v1/players", rest, null),
            1 => Post("/api/v1/leaderboards/board-a/scores", rest, s.Token),
            2 => Post("/api/v1/players/token", rest, s.Token),
            3 => Post("/api/v1/ads/house-banner/impressions", rest, null),
            4 => Post("/api/v1/push/topics/global/messages", rest, Server.OperatorKey),
            5 => new HttpRequestMessage(HttpMethod.Get, "/api/v1/leaderboards/board-a/scores?" + text),
            6 => new HttpRequestMessage(HttpMethod.Get, "/leaderboards/board-a?" + text),
            7 => Post("/api/v1/leaderboards/" + Uri.EscapeDataString(text) + "/scores", "{\"score\":5}"u8.ToArray(), s.Token),
            8 => WithHeader(new HttpRequestMessage(HttpMethod.Get, "/api/v1/push/topics/global"), "Last-Event-ID", header),
            9 => WithHeader(new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/me/ranks"), "Authorization", "Bearer " + header),
            _ => new HttpRequestMessage(HttpMethod.Get, "/api/v1/ads/" + Uri.EscapeDataString(text)),
        };
        using var request = Make();
        HttpResponseMessage response;
        try
        {
            // The push stream stays open: its status line is the answer.
            response = s.Client.Send(request, HttpCompletionOption.ResponseHeadersRead);
        }
        catch (HttpRequestException)
        {
            // A kept-alive connection can close as the request goes out; once more on a fresh one, and a server
            // that drops this request again is a crash.
            using var again = Make();
            again.Headers.ConnectionClose = true;
            response = s.Client.Send(again, HttpCompletionOption.ResponseHeadersRead);
        }
        using var answered = response;
        Require((int)response.StatusCode < 500, $"{request.Method} {request.RequestUri} answered {(int)response.StatusCode}");
    }

    static HttpRequestMessage WithHeader(HttpRequestMessage request, string name, string value)
    {
        request.Headers.TryAddWithoutValidation(name, value);
        return request;
    }

    static HttpRequestMessage Post(string path, byte[] body, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>The real server on a loopback port over a scratch data directory with one song, its rate limit off.</summary>
    sealed class Server
    {
        public const string OperatorKey = "fuzz-operator-key-0123456789";

        public required HttpClient Client { get; init; }

        public required string Token { get; init; }

        public static Server Start()
        {
            var data = FuzzHost.Scratch("server");
            Directory.CreateDirectory(Path.Combine(data, "content", "config"));
            Directory.CreateDirectory(Path.Combine(data, "content", "songs"));
            File.WriteAllText(Path.Combine(data, "content", "config", "songconfig.csv"), "Ode to Joy,100,song0,song0,board-a\n");
            File.WriteAllText(Path.Combine(data, "settings.json"),
                JsonSerializer.Serialize(new { OperatorKey, RateLimit = new { PermitsPerSecond = 0 } }));
            var app = ServerApp.BuildAsync(["--data", data, "--urls", "http://127.0.0.1:0"]).GetAwaiter().GetResult();
            app.StartAsync().GetAwaiter().GetResult();
            // Idle connections are let go well before the server's keep-alive ends them.
            var handler = new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15) };
            var client = new HttpClient(handler) { BaseAddress = new Uri(app.Urls.First()), Timeout = TimeSpan.FromSeconds(20) };
            using var signIn = client.PostAsync("/api/v1/players",
                new StringContent("{\"deviceId\":\"fuzz-device-0001\"}", Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            signIn.EnsureSuccessStatusCode();
            using var body = JsonDocument.Parse(signIn.Content.ReadAsStream());
            return new Server { Client = client, Token = body.RootElement.GetProperty("token").GetString()! };
        }
    }
}
