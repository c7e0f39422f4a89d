using System.Net;
using System.Text.Json.Serialization;
using Beatspire.Server.Ads;
using Beatspire.Server.Content;
using Beatspire.Server.Leaderboards;
using Beatspire.Server.Players;
using Beatspire.Server.Push;
using Beatspire.Server.Service;
using Beatspire.Server.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Hosting;

/// <summary>Builds the server: settings, store, protection, and each feature's endpoint group.</summary>
public static class ServerApp
{
    /// <summary>
    /// Builds a ready server from the command line; every fault in the set-up (settings, documents, ads, database)
    /// is a <see cref="ServerStartException"/> here rather than a failure at the first request. <paramref name="first"/>
    /// adds middleware ahead of the server's own (the held files answer before routing, so anything that must see
    /// every request goes there).
    /// </summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<IServiceCollection>? overrides = null, Action<WebApplication>? first = null)
    {
        InlineSocketCompletions();
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var settings = ReadSettings(builder.Configuration, args);
        var paths = ServerPaths.Resolve(settings);

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Kestrel refuses malformed requests (a NUL in the path, say) before any endpoint sees them; log those too.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.BadRequests", LogLevel.Debug);
        // Authentication brings data protection along; nothing here uses its keys, so they stay in the data directory, quietly.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            // A client that trickles its headers or its body cannot hold a connection for ever: both have a clock.
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersTimeoutSeconds);
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(settings.MinRequestBodyBytesPerSecond, TimeSpan.FromSeconds(5));
            kestrel.AddServerHeader = false;
            // Every socket connection can have a held song's body sent by the kernel rather than copied through the heap.
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(HeldBodyConnection.Middleware));
        });
        builder.WebHost.UseSockets(sockets =>
        {
            // A request runs on the socket thread that read it instead of being handed to the thread pool and back: half the
            // cost of a small file. Nothing on a request blocks that thread (SQLite, whose calls do, moves to the pool first).
            sockets.UnsafePreferInlineScheduling = true;
            // A flush returns once the socket has taken every byte (the kernel's own buffer still holds plenty), so that
            // a body the kernel sends from a file goes out after the headers and never beside an earlier answer's tail.
            sockets.MaxWriteBufferSize = 2;
        });
        // Hosting starts an activity and a log scope for every request while its category logs at any level; it only
        // ever writes the per-request lines we do not want, so it is off.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);

        var services = builder.Services;
        services.AddSingleton(Options.Create(settings));
        services.AddSingleton(paths);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<Database>(_ => string.IsNullOrWhiteSpace(settings.Database)
            ? new SqliteDatabase(paths.InData("beatspire.db"))
            : new PostgresDatabase(settings.Database));
        services.AddSingleton<ContentFiles>();
        services.AddSingleton<ServiceDocuments>();
        // Alone on its store, the process hears of every ended token itself; sharing one, only once it listens.
        services.AddSingleton(provider => new TokenCache(openAtStart: !provider.GetRequiredService<Database>().IsShared));
        services.AddHostedService<TokenListener>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<BoardList>();
        services.AddSingleton<LeaderboardStore>();
        services.AddSingleton<CursorSeal>();
        services.AddSingleton<AdList>();
        services.AddSingleton<AdStore>();
        services.AddSingleton<PushStore>();
        services.AddSingleton<PushHub>();
        services.AddSingleton<OperatorKey>();
        services.AddHostedService<PushListener>();

        services.AddDataProtection().PersistKeysToFileSystem(new DirectoryInfo(paths.InData("keys")));
        // The documents the game reads and sends are written by the shared generated metadata, under the web defaults.
        // Numbers are numbers: the web defaults would also read "123" as 123, so a score sent as text would count.
        services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.TypeInfoResolverChain.Insert(0, WireJson.Default);
            json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict;
        });
        services.AddProblemDetails();
        services.AddExceptionHandler<DatabaseUnavailableHandler>();
        services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, PlayerTokenHandler>(PlayerTokenHandler.SchemeName, null);
        services.AddAuthorizationBuilder().AddPolicy(PlayerTokenHandler.Policy,
            policy => policy.AddAuthenticationSchemes(PlayerTokenHandler.SchemeName).RequireAuthenticatedUser());
        services.AddRateLimiter(limiter => ClientRateLimit.Configure(limiter, settings.RateLimit));
        if (settings.KnownProxies.Length > 0)
            services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                // The framework also trusts loopback by default: only the addresses named here may speak for a client.
                forwarded.KnownIPNetworks.Clear();
                forwarded.KnownProxies.Clear();
                foreach (var proxy in settings.KnownProxies)
                    forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            });
        overrides?.Invoke(services);

        var app = builder.Build();
        await OpenAsync(app, paths, settings);

        first?.Invoke(app);
        if (settings.KnownProxies.Length > 0)
            app.UseForwardedHeaders();
        app.UseHeldContent();
        // Said here, after the held content, rather than left for the host to put in front of everything.
        app.UseRouting();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseRateLimiter();
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapContentApi();
        app.MapServiceApi();
        app.MapPlayersApi();
        app.MapLeaderboardsApi();
        app.MapAdsApi();
        app.MapPushApi();
        return app;
    }

    // The sockets' own completions run inline too (one event thread a core then); read once, at the first socket, so
    // it is set before any. An operator's own value wins.
    private static void InlineSocketCompletions()
    {
        const string Name = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
        if (Environment.GetEnvironmentVariable(Name) is null)
            Environment.SetEnvironmentVariable(Name, "1");
    }

    private static ServerSettings ReadSettings(ConfigurationManager configuration, string[] args)
    {
        var data = new ConfigurationBuilder().AddCommandLine(args).Build()["data"];
        if (string.IsNullOrWhiteSpace(data))
            throw new ServerStartException("no data directory: start with --data DIR (an empty folder is fine)");
        var file = Path.Combine(Path.GetFullPath(data), "settings.json");
        ServerSettings settings;
        try
        {
            configuration.AddJsonFile(file, optional: true, reloadOnChange: false);
            // The command line is added again so that it overrides the settings file.
            configuration.AddCommandLine(args);
            settings = configuration.Get<ServerSettings>() ?? new ServerSettings();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
        {
            throw new ServerStartException($"{file} is not valid: {e.Message}{(e.InnerException is { } inner ? " " + inner.Message : "")}", e);
        }
        SettingsCheck.Validate(settings, file);
        return settings;
    }

    private static async Task OpenAsync(WebApplication app, ServerPaths paths, ServerSettings settings)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Beatspire.Server");
        // Checked now, so that a broken file stops the start instead of a request.
        app.Services.GetRequiredService<ServiceDocuments>();
        app.Services.GetRequiredService<AdList>();
        var boards = app.Services.GetRequiredService<BoardList>();
        try
        {
            await app.Services.GetRequiredService<Database>().MigrateAsync(CancellationToken.None);
            await app.Services.GetRequiredService<CursorSeal>().LoadAsync(CancellationToken.None);
        }
        catch (Exception e) when (e is not ServerStartException)
        {
            throw new ServerStartException($"cannot open the database: {e.Message}", e);
        }
        log.LogInformation("Content from {Content}; {Boards} leaderboards; database: {Database}; push publishing {Publishing}",
            paths.ContentDirectory, boards.All.Count,
            string.IsNullOrWhiteSpace(settings.Database) ? paths.InData("beatspire.db") : "PostgreSQL",
            app.Services.GetRequiredService<OperatorKey>().IsSet ? "on" : "off (no operator key)");
    }
}
