/*
 * Hosts the companion server inside the test process, so tests can point the game at it and read
 * back the scores it posted. StartAsync builds and starts the server and only then fills in the
 * address, which EntriesAsync needs. Disposal stops the server before its data folder goes.
 */
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Beatspire.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Beatspire.Tests.Support;

/// <summary>The companion server on a loopback port over a fresh data folder, serving the shipped content.</summary>
public sealed class CompanionServer : IAsyncDisposable
{
    readonly TempDir data = new();
    /// <summary>
    /// Stays null until the server has started, which is why disposal checks it.
    /// </summary>
    WebApplication? app;

    public string Address { get; private set; } = "";

    HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static async Task<CompanionServer> StartAsync()
    {
        var s = new CompanionServer();
        var a = await ServerApp.BuildAsync(["--data", s.data.Path, "--urls", "http://127.0.0.1:0"],
            services => services.AddLogging(l => l.SetMinimumLevel(LogLevel.Warning)));
        await a.StartAsync();
        s.app = a;
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // start.
        s.Address = a.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return s;
    }

    /// <summary>The board's first page: player id and score of each entry, in rank order.</summary>
    public async Task<List<(string player, long score)>> EntriesAsync(string board)
    {
        // An error status throws here, so a failed request is not mistaken for an empty board.
        var page = await Client.GetFromJsonAsync<JsonElement>($"{Address}/api/v1/leaderboards/{board}/scores");
        return page.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("playerId").GetString()!, e.GetProperty("score").GetInt64())).ToList();
    }

    /// <summary>A loopback address where nothing listens.</summary>
    public static string Unreachable()
    {
        // Listening briefly on port 0 yields a free port number; the listener closes on return, so
        // later connections find nobody there.
        using var l = new TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return $"http://127.0.0.1:{((System.Net.IPEndPoint)l.LocalEndpoint).Port}";
    }

    public async ValueTask DisposeAsync()
    {
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
        Client.Dispose();
        data.Dispose();
    }
}
