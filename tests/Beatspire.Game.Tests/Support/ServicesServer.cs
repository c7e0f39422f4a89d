/*
 * Runs the real server application inside the test process, so that game tests talk to it over
 * HTTP. StartAsync prepares a temporary folder, writes the catalogue, the settings and the given
 * files, then hands over to RunAsync, which builds the application, adds the test pages and
 * records the port. StopAsync and RestartAsync share that port and folder, while the request list
 * lives outside the application and so carries on across a restart. The remaining helpers act as
 * other clients of the same server: they sign in, post scores, read boards and publish messages.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Beatspire.Game.Tests.Support;

/// <summary>
/// The companion server on a loopback port over a temporary data directory (a small catalogue, the
/// given service documents), plus a few test-only pages: "/test/pic.png" (a real PNG), "/test/missing.png"
/// (404) and "/broken/service/..." (a body that is not JSON). It can be stopped and started again on the
/// same port and data.
/// </summary>
public sealed class ServicesServer : IAsyncDisposable
{
    public const string OperatorKey = "operator-key-for-tests-0123456789";
    public const string Catalogue = "Ode to Joy,100,song0,song0,board-a\nTwinkle,84,song1,song1,board-b\n";

    /// <summary>
    /// Null while no server runs: before the first start, after StopAsync, and when a start fails,
    /// since RunAsync assigns it only once StartAsync has succeeded. Services can be used only
    /// while it is set.
    /// </summary>
    WebApplication? app;
    readonly System.Collections.Concurrent.ConcurrentQueue<string> requests = new();

    ServicesServer(string root) => Root = root;

    public string Root { get; }
    public string Data => Path.Combine(Root, "data");
    public int Port { get; private set; }
    public string Address => $"http://127.0.0.1:{Port}";
    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public IServiceProvider Services => app!.Services;

    /// <summary>Every request that reached an endpoint, as "GET /path", in order.</summary>
    public IReadOnlyList<string> Requests => [.. requests];

    /// <summary>A PNG the game can decode.</summary>
    public static byte[] Png { get; } = File.ReadAllBytes(Path.Combine(RepositoryContent(), "ads", "balls.png"));

    /// <summary>Starts a server; <paramref name="files"/> are written into its data directory first.</summary>
    public static async Task<ServicesServer> StartAsync(IDictionary<string, string>? files = null)
    {
        var s = new ServicesServer(Directory.CreateTempSubdirectory("beatspire-services-").FullName);
        Directory.CreateDirectory(Path.Combine(s.Data, "content", "config"));
        File.WriteAllText(Path.Combine(s.Data, "content", "config", "songconfig.csv"), Catalogue);
        // The property name is inferred from the constant, so the file reads {"OperatorKey":
        // "..."}; PublishAsync sends the same value as its bearer token.
        File.WriteAllText(Path.Combine(s.Data, "settings.json"), JsonSerializer.Serialize(new { OperatorKey }));
        // Written after the defaults, so an entry named settings.json replaces the one above. Of
        // the folders, only content/config exists at this point, and a file in another one fails,
        // because WriteAllText creates no directories.
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
            File.WriteAllText(Path.Combine(s.Data, path), text);
        // Port 0 lets the system pick a free port, which keeps servers running side by side from
        // colliding.
        await s.RunAsync(0);
        return s;
    }

    async Task RunAsync(int port)
    {
        var a = await ServerApp.BuildAsync(["--data", Data, "--urls", $"http://127.0.0.1:{port}"],
            services => services.AddLogging(l => l.SetMinimumLevel(LogLevel.Warning)), first: front => front.Use((context, next) =>
            {
                // Recorded on arrival, before the rest of the pipeline runs, so a request is
                // listed even when its answer is an error. The queue is concurrent because
                // requests may run in parallel.
                requests.Enqueue(context.Request.Method + " " + context.Request.Path);
                return next(context);
            }));
        a.MapGet("/test/pic.png", () => Results.Bytes(Png, "image/png"));
        a.MapGet("/test/missing.png", () => Results.NotFound());
        // The content type promises JSON but the object breaks off, so a client gets a successful
        // status and fails only when it parses the body.
        a.MapGet("/broken/service/{name}", () => Results.Text("{\"version_code\": 2, oops", "application/json"));
        await a.StartAsync();
        app = a;
        // The bound address is known only after the start: asked for port 0, the server lists the
        // real one here. A restart asks for that port and reads the same number back.
        var address = a.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public async Task StopAsync()
    {
        // Stopping twice does nothing the second time, so a test may stop the server itself and
        // still dispose it.
        if (app is null) return;
        await app.StopAsync();
        await app.DisposeAsync();
        app = null;
    }

    /// <summary>Starts the server again on the same port and data.</summary>
    public Task RestartAsync() => RunAsync(Port);

    /// <summary>
    /// The token returned here is what PostScoreAsync needs; a refused sign-in throws.
    /// </summary>
    public async Task<(string PlayerId, string Token)> SignInAsync(string deviceId)
    {
        var r = await Client.PostAsJsonAsync(Address + "/api/v1/players", new { deviceId });
        r.EnsureSuccessStatusCode();
        var body = await r.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
    }

    public async Task PostScoreAsync(string token, string board, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{Address}/api/v1/leaderboards/{board}/scores") { Content = JsonContent.Create(new { score }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        (await Client.SendAsync(request)).EnsureSuccessStatusCode();
    }

    public async Task<JsonElement> PageAsync(string board) =>
        await Client.GetFromJsonAsync<JsonElement>($"{Address}/api/v1/leaderboards/{board}/scores");

    public async Task PublishAsync(string title, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Address + "/api/v1/push/topics/global/messages") { Content = JsonContent.Create(new { title, body }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorKey);
        (await Client.SendAsync(request)).EnsureSuccessStatusCode();
    }

    /// <summary>A loopback address where nothing listens.</summary>
    public static string Unreachable()
    {
        // The system assigns a free port, which is read while the listener is still open; leaving
        // the method closes it, so a later connection finds no listener.
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return $"http://127.0.0.1:{((System.Net.IPEndPoint)l.LocalEndpoint).Port}";
    }

    public static string RepositoryContent()
    {
        // Climbs from the test binaries towards the root until a folder holds the solution file,
        // so the build's output depth does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Beatspire.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository (Beatspire.slnx) is not above the test binaries.");
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its folder is deleted, as it may still hold files there. A
        // folder that cannot be removed is left behind rather than failing the test.
        await StopAsync();
        Client.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
