/*
 * Checks a board's HTML page in two ways: on the raw response, with its headers and encoding, and
 * on the DOM that headless Chromium prints after loading it. Both tests pick out the rows with the
 * Row pattern, so the page's cell markup and that pattern must change together. The browser test
 * is skipped when FindChromium finds no program; otherwise DumpDomAsync runs it with a temporary
 * profile and a time limit.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Leaderboards;

/// <summary>The board's web page: server-rendered rows in rank order, every value encoded, readable in a real browser.</summary>
public sealed partial class LeaderboardPageTests
{
    /// <summary>
    /// Groups 1 to 3 are the rank, the player's handle and the score. The cells must follow one
    /// another without whitespace, and handle and score may not contain "&lt;", so a row with raw
    /// markup in either would not match.
    /// </summary>
    [GeneratedRegex("<td class=\"rank\">(\\d+)</td><td class=\"player\">([^<]*)</td><td class=\"score\">([^<]*)</td>")]
    private static partial Regex Row();

    [Fact]
    public async Task The_page_lists_the_rows_in_rank_order_and_encodes_every_value()
    {
        await using var server = await ServerHost.StartAsync();
        // Posted as 10, 3000, 250, so the order expected below, 3,000 then 250 then 10, cannot
        // come from the order of posting.
        foreach (var score in new long[] { 10, 3000, 250 })
            await server.PostScoreAsync("board-html", (await server.SignInAsync()).Token, score);

        var response = await server.Client.GetAsync("/leaderboards/board-html");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType!.MediaType);
        // This policy lets the browser load nothing but inline styles, so the page must be
        // complete as the server renders it.
        Assert.Equal("default-src 'none'; style-src 'unsafe-inline'", response.Headers.GetValues("Content-Security-Policy").Single());
        var html = await response.Content.ReadAsStringAsync();
        // The catalogue names this board "<b>Bold</b> & "Co"": outside text, shown as text.
        Assert.Contains("&lt;b&gt;Bold&lt;/b&gt; &amp; &quot;Co&quot;", html, StringComparison.Ordinal);
        // Fails if the title also appears raw in some other place, even though the encoded form
        // was found.
        Assert.DoesNotContain("<b>", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(["3,000", "250", "10"], Row().Matches(html).Select(m => m.Groups[3].Value));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/leaderboards/no-such-board")).StatusCode);
    }

    [SkippableFact]
    public async Task Headless_chromium_shows_the_board_s_rows_in_rank_order()
    {
        var chromium = FindChromium();
        Skip.If(chromium is null, "no chromium: set BEATSPIRE_TEST_CHROMIUM or put chromium on PATH");
        await using var server = await ServerHost.StartAsync();
        // The two scores of 700 check that a tie still gives separate ranks, 2 and 3.
        foreach (var score in new long[] { 40, 9000, 700, 700, 5 })
        {
            await server.PostScoreAsync("board-a", (await server.SignInAsync()).Token, score);
        }

        var dom = await DumpDomAsync(chromium!, new Uri(server.BaseAddress, "/leaderboards/board-a"));
        var rows = Row().Matches(dom).Select(m => (Rank: m.Groups[1].Value, Handle: m.Groups[2].Value, Score: m.Groups[3].Value)).ToList();
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(r => r.Rank));
        Assert.Equal(["9,000", "700", "700", "40", "5"], rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.StartsWith("Player ", r.Handle, StringComparison.Ordinal));
        Assert.Contains("<h1>Ode to Joy</h1>", dom, StringComparison.Ordinal);
    }

    /// <summary>
    /// The environment variable wins if it names an existing file; otherwise the search goes on to
    /// PATH. There the folders are tried in order, with the three names in turn in each, and null
    /// means that none was found.
    /// </summary>
    private static string? FindChromium()
    {
        if (Environment.GetEnvironmentVariable("BEATSPIRE_TEST_CHROMIUM") is { Length: > 0 } given && File.Exists(given))
            return given;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator)
            .SelectMany(dir => new[] { "chromium", "chromium-browser", "google-chrome" }.Select(name => Path.Combine(dir, name)))
            .FirstOrDefault(File.Exists);
    }

    private static async Task<string> DumpDomAsync(string chromium, Uri page)
    {
        // A profile of its own keeps the run apart from any other Chromium session of the same
        // user.
        var profile = Directory.CreateTempSubdirectory("beatspire-chromium-");
        try
        {
            var start = new ProcessStartInfo(chromium)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Chromium refuses to run as root with its sandbox on; everyone else keeps the sandbox.
            if (Environment.UserName == "root")
                start.ArgumentList.Add("--no-sandbox");
            foreach (var arg in new[] { "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                         "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile.FullName, "--dump-dom", page.ToString() })
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            // Both pipes are read from the start and not after the exit: output larger than a
            // pipe's buffer would block Chromium, and the wait would run into the time limit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // Chromium starts child processes that can hold the error pipe open. Ending the
                // whole tree closes it, so that awaiting stderr for the message below can finish.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish within 60 s: " + await stderr);
            }
            var dom = await stdout;
            Assert.True(dom.Length > 0, "chromium printed no DOM: " + await stderr);
            return dom;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }
}
