/*
 * Starts the server in process through ServerApp.BuildAsync to check which content folder it
 * serves, and as a separate dotnet process to check its health answer and its exit on a broken
 * file. Each test works in a temporary folder, which a finally block deletes after the app in it
 * has been disposed. The first test binds port 0 and reads the chosen address from app.Urls, which
 * is known only once the app has started. The separate process cannot be asked that way, so
 * FreePort picks its port beforehand.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Beatspire.Server.Hosting;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Hosting;

/// <summary>How the server starts: on the game's shipped content from an empty data directory, and as a process.</summary>
public sealed class StartTests
{
    [Fact]
    public async Task An_empty_data_directory_serves_the_game_s_shipped_content()
    {
        var data = Directory.CreateTempSubdirectory("beatspire-empty-data-");
        try
        {
            await using var app = await ServerApp.BuildAsync(["--data", data.FullName, "--urls", "http://127.0.0.1:0"]);
            var paths = (ServerPaths)app.Services.GetService(typeof(ServerPaths))!;
            // Beatspire.slnx one level above the content folder marks the repository's root, which
            // tells this folder from a copy elsewhere.
            Assert.True(File.Exists(Path.Combine(paths.ContentDirectory, "..", "Beatspire.slnx")), "the repository's content/ is served");
            await app.StartAsync();
            using var client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
            // The comparison is made only where the file exists, so a checkout without it still
            // runs the other checks.
            var shipped = Path.Combine(paths.ContentDirectory, "config", "songconfig.csv");
            if (File.Exists(shipped))
                Assert.Equal(await File.ReadAllTextAsync(shipped), await client.GetStringAsync("/config/songconfig.csv"));
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/service/appInfo")).StatusCode);
            Assert.True(File.Exists(Path.Combine(data.FullName, "beatspire.db")), "the database lives in the data directory");
            await app.StopAsync();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task The_content_option_names_the_folder_to_serve()
    {
        var (root, args) = ServerHost.Prepare();
        try
        {
            var other = Path.Combine(root, "other-content");
            Directory.CreateDirectory(Path.Combine(other, "config"));
            File.WriteAllText(Path.Combine(other, "config", "songconfig.csv"), "Only,60,a,a,only-board\n");
            // With the data directory's own content folder gone, the line served below cannot have
            // come from there.
            Directory.Delete(Path.Combine(root, "data", "content"), recursive: true);
            await using var app = await ServerApp.BuildAsync([.. args, "--content", other]);
            await app.StartAsync();
            using var client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
            Assert.Equal("Only,60,a,a,only-board\n", await client.GetStringAsync("/config/songconfig.csv"));
            await app.StopAsync();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task The_server_process_answers_health_and_a_broken_file_ends_it_with_one_clear_line()
    {
        var (root, args) = ServerHost.Prepare();
        try
        {
            var port = FreePort();
            // Relies on Prepare putting the listen address last in the list. The element is
            // overwritten in place, so the second process below starts on the same port.
            args[^1] = $"http://127.0.0.1:{port}";
            using (var server = StartProcess(args))
            {
                using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
                var healthy = false;
                // A refused connection costs one try and 100 ms, which gives the process about 30
                // s to come up. If it exits early, the loop ends at once.
                for (var i = 0; i < 300 && !healthy && !server.HasExited; i++)
                {
                    try
                    {
                        healthy = (await client.GetAsync("/healthz")).IsSuccessStatusCode;
                    }
                    catch (HttpRequestException)
                    {
                        await Task.Delay(100);
                    }
                }
                // Killed before the assertion, so a failed check leaves no server behind that
                // holds the port and the data folder.
                server.Kill(entireProcessTree: true);
                Assert.True(healthy, "the started process answered /healthz");
            }

            // The JSON is well formed; it is the text "two" as version_code that the start must
            // reject.
            File.WriteAllText(Path.Combine(root, "data", "appInfo.json"), "{\"version_code\": \"two\"}");
            using var broken = StartProcess(args);
            // Reads to the end before waiting for the exit: a process blocked on a full error pipe
            // would never get to exit.
            var stderr = await broken.StandardError.ReadToEndAsync();
            await broken.WaitForExitAsync();
            Assert.Equal(2, broken.ExitCode);
            Assert.Contains("appInfo.json", stderr, StringComparison.Ordinal);
            // The lines of a .NET stack trace begin with three spaces and "at", so this shows that
            // the error was reported without one.
            Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Runs the server's dll from the test's output folder with the dotnet found on PATH. Standard
    /// error is left for the caller to read.
    /// </summary>
    private static Process StartProcess(List<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Beatspire.Server.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        // Standard output is redirected, so something must drain it or a full pipe would block the
        // server; the text itself is dropped.
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    /// <summary>
    /// Binding port 0 makes the system choose a free port. The listener is closed on return,
    /// because the server could not bind a port still held here.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
