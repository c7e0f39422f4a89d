/*
 * Starts the built game against a loopback listener that accepts connections but sends nothing
 * back, then checks the JSON report on standard output and the log on standard error.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The built game, headless, against a server that takes every connection and never answers.</summary>
public class NetworkWaitTests
{
    [Fact]
    public void Run_for_10_against_a_server_that_never_answers_opens_the_menu_with_the_shipped_catalogue()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(100);
        // Holding the accepted sockets open until the game exits matters: a closed one would fail
        // its request at once instead of letting it time out. The accept task and the test share
        // the list, hence the lock.
        var held = new List<Socket>();
        // Nobody awaits this task; it ends when disposing the listener makes the pending accept
        // throw one of the two exceptions caught below.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var socket = await listener.AcceptSocketAsync();
                    lock (held) held.Add(socket);
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        });
        using var data = new TempDir();
        var server = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

        var r = Executable.Run(["--headless", "--run-for", "10", "--server", server, "--data-dir", data.Path, "--report", "-"], TimeSpan.FromSeconds(60));
        lock (held)
            foreach (var s in held) s.Dispose();

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        var report = JsonDocument.Parse(r.Output).RootElement;
        Assert.Equal("MainMenu", report.GetProperty("scene").GetString());
        // Game time stops exactly at the requested 10, whatever wall time the waiting took.
        Assert.Equal(10, report.GetProperty("gameSeconds").GetDouble());
        Assert.NotEqual(JsonValueKind.Null, report.GetProperty("menuAtWallSeconds").ValueKind);
        // The services' requests wait out their 5 s connect timeouts on the game's clock, not in a blink.
        Assert.True(report.GetProperty("wallSeconds").GetDouble() >= 4.5, report.ToString());
        Assert.Contains("no catalogue from " + server + "/config/songconfig.csv (timed out)", r.Error);
    }
}
