using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Beatspire.Server.Tests.Support;

/// <summary>
/// The real server on a loopback port, over a temporary data directory whose content/ holds a small catalogue and
/// one song. A canary file sits outside the content folder; nothing may ever serve it.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    public const string Catalogue =
        "Ode to Joy,100,song0,song0,board-a\n" +
        "Twinkle,84,song1,song1,board-b\r\n" +
        "not a song,1,2,3\n" +
        "\n" +
        "Name, with a comma,100,x,x,board-x\n" +
        "<b>Bold</b> & \"Co\",120,song3,song3,board-html\n";

    public const string CanaryText = "CANARY-outside-the-content-folder";

    private readonly Stores.PostgresSchema? schema;

    private ServerHost(WebApplication app, string root, Stores.PostgresSchema? schema, LogCapture logs)
    {
        App = app;
        Root = root;
        this.schema = schema;
        Logs = logs;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = new Uri(address);
        Client = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public WebApplication App { get; }

    public string Root { get; }

    public string DataDirectory => Path.Combine(Root, "data");

    public string SongsDirectory => Path.Combine(DataDirectory, "content", "songs");

    public Uri BaseAddress { get; }

    public HttpClient Client { get; }

    public LogCapture Logs { get; }

    public IServiceProvider Services => App.Services;

    /// <summary>The bytes of the fixture song "song0".</summary>
    public static byte[] SongBytes { get; } = Enumerable.Range(0, 64 * 1024).Select(i => (byte)(i * 7 % 251)).ToArray();

    /// <summary>
    /// Starts a server. <paramref name="files"/> are written into the data directory first (path relative to it);
    /// <paramref name="sharedDatabase"/> is a PostgreSQL connection string the caller owns, for several servers on one database.
    /// </summary>
    public static async Task<ServerHost> StartAsync(
        string store = Stores.Sqlite,
        object? settings = null,
        IDictionary<string, string>? files = null,
        TimeProvider? clock = null,
        string? sharedDatabase = null)
    {
        var (root, args) = Prepare(settings, files);
        Stores.PostgresSchema? schema = null;
        if (sharedDatabase is not null)
            args.AddRange(["--database", sharedDatabase]);
        else if (store == Stores.Postgres)
        {
            schema = await Stores.NewSchemaAsync();
            args.AddRange(["--database", schema.ConnectionString]);
        }
        var logs = new LogCapture();
        var app = await ServerApp.BuildAsync([.. args], services =>
        {
            services.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(logs);
            if (clock is not null)
                services.AddSingleton(clock);
        });
        await app.StartAsync();
        return new ServerHost(app, root, schema, logs);
    }

    /// <summary>Lays out a data directory and the arguments that start a server on it.</summary>
    public static (string Root, List<string> Args) Prepare(object? settings = null, IDictionary<string, string>? files = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "beatspire-server-tests", Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "content", "config"));
        Directory.CreateDirectory(Path.Combine(data, "content", "songs"));
        File.WriteAllText(Path.Combine(data, "content", "config", "songconfig.csv"), Catalogue);
        File.WriteAllBytes(Path.Combine(data, "content", "songs", "song0.mp3"), SongBytes);
        File.WriteAllText(Path.Combine(root, "canary.mp3"), CanaryText);
        File.WriteAllText(Path.Combine(data, "canary.mp3"), CanaryText);
        File.WriteAllText(Path.Combine(data, "content", "canary.mp3"), CanaryText);
        if (settings is not null)
            File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(settings));
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
            File.WriteAllText(Path.Combine(data, path), text);
        return (root, ["--data", data, "--urls", "http://127.0.0.1:0"]);
    }

    /// <summary>Signs a device in and returns its player id and token.</summary>
    public async Task<(string PlayerId, string Token)> SignInAsync(string? deviceId = null)
    {
        var response = await Client.PostAsJsonAsync("/api/v1/players", new { deviceId = deviceId ?? "device-" + Guid.NewGuid().ToString("N") });
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
    }

    /// <summary>Sends a request with a bearer token (or none).</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, object? json = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null)
            request.Content = JsonContent.Create(json);
        return Client.SendAsync(request);
    }

    public async Task<JsonElement> PostScoreAsync(string board, string token, long score)
    {
        var response = await SendAsync(HttpMethod.Post, $"/api/v1/leaderboards/{board}/scores", token, new { score });
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        if (schema is not null)
            await schema.DisposeAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow shutdown; the temporary folder is cleaned by the system later.
        }
    }
}
