/*
 * Launches the built game through Executable.Run and judges it from outside, by exit status,
 * standard error, the JSON report and the preference dump. Play is the shared path for runs that
 * must succeed: it adds the common options, demands status 0 and returns the parsed report. Tests
 * that expect a refusal, need a report file or want other options call Executable.Run directly.
 * Preferences live in a temporary folder, so two launches share state just where a test gives both
 * the same folder.
 */
using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The built game played by its automatic player, headless, with the run's report read back.</summary>
public class AutoplayRunTests
{
    /// <summary>
    /// Plays song 0 with the extra options appended. The JsonDocument is left undisposed because
    /// the returned element reads from its memory and would be unusable after disposal.
    /// </summary>
    static (Executable.Result run, JsonElement report) Play(TempDir data, params string[] extra)
    {
        // A report path of "-" sends the report to standard output, which is parsed whole below,
        // so other text printed there would break the parse.
        string[] args = ["--headless", "--autoplay", "--play", "0", "--report", "-", "--data-dir", data.Path, .. extra];
        // The limit is on the process, while --run-for counts game time: 300 game seconds have to
        // finish within 120 real ones, so headless play must outpace the clock.
        var r = Executable.Run(args, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        return (r, JsonDocument.Parse(r.Output).RootElement);
    }

    [Fact]
    public void Five_minutes_of_autoplay_pass_the_song_three_times_without_a_fall_and_on_the_beat()
    {
        using var data = new TempDir();

        var (_, report) = Play(data, "--run-for", "300");

        Assert.True(report.GetProperty("passes").GetInt32() >= 3, report.ToString());
        Assert.Equal(0, report.GetProperty("falls").GetInt32());
        // A JSON null means the time limit stopped the run before it reached a result; a missing
        // property would throw instead.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("result").ValueKind);
        var sync = report.GetProperty("sync");
        Assert.True(sync.GetProperty("samples").GetInt32() > 300, sync.ToString());
        // The 99th percentile of the absolute error catches stray samples; the signed mean on the
        // next line catches a steady lead or lag that stays within 5 ms.
        Assert.True(sync.GetProperty("p99AbsMs").GetDouble() <= 5, sync.ToString());
        Assert.True(Math.Abs(sync.GetProperty("meanMs").GetDouble()) <= 2, sync.ToString());
        // Every landing perfect, but for the odd one where a hop is scored at once after the start.
        Assert.True(report.GetProperty("perfects").GetInt32() >= report.GetProperty("points").GetInt32() - 10, report.ToString());
    }

    [Fact]
    public void Taps_30_ms_late_read_30_ms_late_in_the_timing_of_every_landing()
    {
        using var data = new TempDir();

        var (_, report) = Play(data, "--run-for", "120", "--autoplay-error", "30");

        var timing = report.GetProperty("timing");
        int landings = timing.GetProperty("landings").GetInt32();
        Assert.True(landings > 100, timing.ToString());
        Assert.InRange(timing.GetProperty("meanMs").GetDouble(), 28, 32);
        Assert.InRange(timing.GetProperty("sdMs").GetDouble(), 0, 10);
        var bins = timing.GetProperty("histogram").EnumerateArray().Select(b => b.GetInt32()).ToArray();
        // Bins 12 to 14 span 15 to 45 ms, which makes them 10 ms wide; with equal widths, bin 10
        // of the 21 is centred on zero. The sum check shows that no landing was left out of the
        // histogram.
        Assert.Equal(21, bins.Length);
        Assert.Equal(landings, bins.Sum());
        // All of them between 15 and 45 ms late.
        Assert.Equal(landings, bins[12] + bins[13] + bins[14]);
        Assert.Equal(0, report.GetProperty("falls").GetInt32());
    }

    [Fact]
    public void Taps_150_ms_late_fall_in_the_first_pass_and_the_offer_running_out_ends_the_run()
    {
        using var data = new TempDir();

        var (_, report) = Play(data, "--run-for", "60", "--autoplay-error", "150");

        Assert.Equal(1, report.GetProperty("falls").GetInt32());
        Assert.Equal(0, report.GetProperty("passes").GetInt32());
        // The result shows that the run ended by itself and was not merely cut off at 60 seconds.
        Assert.Equal("gameOver", report.GetProperty("result").GetString());
    }

    [Fact]
    public void A_pause_in_the_middle_of_the_run_keeps_it_on_the_beat()
    {
        using var data = new TempDir();
        var script = data.Combine("pause.txt");
        // The first Escape pauses and the second resumes, so two key presses count as one pause in
        // the report.
        File.WriteAllText(script, "at 20 key Escape\nat 25 key Escape\n");

        var (_, report) = Play(data, "--run-for", "60", "--script", script);

        Assert.Equal(1, report.GetProperty("pauses").GetInt32());
        Assert.Equal(0, report.GetProperty("falls").GetInt32());
        var sync = report.GetProperty("sync");
        Assert.True(sync.GetProperty("samples").GetInt32() > 50, sync.ToString());
        Assert.True(sync.GetProperty("p99AbsMs").GetDouble() <= 1, sync.ToString());
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        // Separate folders give both runs the same empty preferences; in a shared one the second
        // would start from what the first had saved.
        using var a = new TempDir();
        using var b = new TempDir();

        var (_, first) = Play(a, "--run-for", "40", "--seed", "7", "--autoplay-jitter", "60");
        var (_, second) = Play(b, "--run-for", "40", "--seed", "7", "--autoplay-jitter", "60");

        foreach (var key in new[] { "score", "points", "perfects", "gems", "falls" })
            Assert.Equal(first.GetProperty(key).GetInt32(), second.GetProperty(key).GetInt32());
    }

    [Fact]
    public void A_song_the_catalogue_lacks_is_one_line_the_usage_and_status_2()
    {
        using var data = new TempDir();

        // 99 is a well-formed song id, so the option parser accepts it and the refusal has to come
        // from the catalogue lookup.
        var r = Executable.Run(["--headless", "--play", "99", "--data-dir", data.Path], TimeSpan.FromSeconds(60));

        Assert.Equal(2, r.ExitCode);
        // Blank lines are dropped so that the entry right after the error line is the start of the
        // usage text.
        var all = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var lines = all.Where(l => l.StartsWith("beatspire:")).ToList();
        Assert.Equal("beatspire: --play 99: the song catalogue has no song 99 (it has 40).", Assert.Single(lines));
        Assert.StartsWith("Description:", all[Array.IndexOf(all, lines[0]) + 1]);
        Assert.Contains("Usage:", r.Error);
    }

    [Theory]
    [InlineData("--play", "1e9")]
    [InlineData("--seed", "abc")]
    public void A_number_the_game_cannot_use_is_one_line_and_the_usage_never_a_stack_trace(string option, string value)
    {
        var r = Executable.Run(["--headless", "--run-for", "1", option, value], TimeSpan.FromSeconds(60));

        Assert.Equal(2, r.ExitCode);
        // The two options describe their ranges differently, so just the shared start of the
        // message is compared.
        Assert.StartsWith($"beatspire: {option} {value}: expected ", r.Error);
        Assert.Contains("Usage:", r.Error);
        Assert.DoesNotContain("Unhandled exception", r.Error);
        Assert.DoesNotContain("   at ", r.Error);
    }

    [Fact]
    public void The_report_goes_to_a_file_and_the_store_can_be_dumped_afterwards()
    {
        using var data = new TempDir();
        var file = Path.Combine(data.Path, "report.json");

        var run = Executable.Run(["--headless", "--autoplay", "--autoplay-error", "400", "--play", "1", "--run-for", "30",
            "--report", file, "--data-dir", data.Path], TimeSpan.FromSeconds(60));
        // A second process reads the same folder, so the values checked below were really written
        // to disk by the first.
        var dump = Executable.Run(["--dump-prefs", "--data-dir", data.Path], TimeSpan.FromSeconds(60));

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Output);
        var report = JsonDocument.Parse(File.ReadAllText(file)).RootElement;
        Assert.Equal(1, report.GetProperty("song").GetInt32());
        Assert.Equal(0, dump.ExitCode);
        var prefs = JsonDocument.Parse(dump.Output).RootElement;
        Assert.Equal(1, prefs.GetProperty("selectedSongId").GetInt32());
        Assert.Equal("1,0", prefs.GetProperty("gameInfo").GetString());
        Assert.Equal(report.GetProperty("score").GetInt32(), prefs.GetProperty("curScore").GetInt32());
    }
    [Fact]
    public void Again_the_player_restarts_at_every_result_and_the_report_is_written_for_each_interval()
    {
        using var one = new TempDir();
        using var many = new TempDir();
        // The server option names a loopback port, which keeps these runs independent of a remote
        // server.
        string[] won = ["--autoplay-passes", "1", "--seed", "3", "--server", "http://127.0.0.1:9"];
        // One pass wins and --exit-on-result stops there, so this folder holds the gems of a
        // single run, the yardstick for the repeated ones.
        Play(one, [.. won, "--run-for", "600", "--exit-on-result"]);
        var report = Path.Combine(many.Path, "report.json");
        string[] args = ["--headless", "--autoplay", "--autoplay-again", "--play", "0", "--run-for", "600", "--report", report, "--report-every", "0.2", "--data-dir", many.Path, .. won];
        var r = Executable.Run(args, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");

        // A won run of song 0 takes about 80 s of game time: ten minutes hold several, each paying its gems.
        int Gold(TempDir data) => JsonDocument.Parse(Executable.Run(["--dump-prefs", "--data-dir", data.Path], TimeSpan.FromSeconds(60)).Output).RootElement.GetProperty("gold").GetInt32();
        int single = Gold(one);
        // Without this check a run that paid nothing would let the comparison below pass as 0 >=
        // 0.
        Assert.True(single > 0);
        Assert.True(Gold(many) >= 3 * single, $"one run {single} gems, ten minutes {Gold(many)}");
        // The last interval's frames only: the meter starts over at each report.
        var frames = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frames").GetProperty("count").GetInt32();
        // The upper bound is one below 600 s at 60 frames a second, 36,000 frames, so a count kept
        // over the whole session at that rate would fail.
        Assert.InRange(frames, 1, 600 * 60 - 1);
    }
    [Fact]
    public void Again_carries_on_past_the_level_up_dialog_and_the_advertisement_between_runs()
    {
        // The fifth won run gains a level (its dialog covers the win screen) and the first interstitial shows
        // at about the same time: both used to leave the automatic player tapping a covered restart button.
        using var data = new TempDir();
        // At about 80 s a run, 1500 s has room for some 18 runs. Asking for 10 leaves slack yet
        // lies well past the fifth, where an automatic player stuck behind the dialog would stop.
        string[] args = ["--headless", "--autoplay", "--autoplay-again", "--autoplay-passes", "1", "--play", "0", "--seed", "1",
            "--run-for", "1500", "--data-dir", data.Path, "--server", "http://127.0.0.1:9"];
        var r = Executable.Run(args, TimeSpan.FromSeconds(180));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        var prefs = JsonDocument.Parse(Executable.Run(["--dump-prefs", "--data-dir", data.Path], TimeSpan.FromSeconds(60)).Output).RootElement;
        // Runs are separated by semicolons. Split yields one element even for an empty string,
        // which is still far below the 10 required.
        int runs = prefs.GetProperty("history0").GetString()!.Split(';').Length;
        Assert.True(runs >= 10, $"{runs} runs kept in 1500 s of game time");
    }
}
