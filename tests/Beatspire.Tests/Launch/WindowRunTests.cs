/*
 * Opens the game's real window, drives it with autoplay or a script of timed taps, keys and
 * screenshots, and judges it afterwards from what it left behind. The picture tests read the PNG
 * files and count or average pixels in rectangles derived from the window constants, using the
 * helpers at the end. The others read the JSON report for the scene, the song, the pauses and the
 * note timing. Each test first skips itself when there is no display, and uses its own temporary
 * folder.
 */
using System.Text.Json;
using Beatspire.Desktop.Rendering;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>
/// The real game in its window on the virtual screen, driven by --script and checked by sampling its
/// screenshots: an autoplayed run, and a tap on a menu button.
/// </summary>
public class WindowRunTests
{
    // A wide window: the 9:16 playfield in the middle, bars left and right.
    const int Width = 800, Height = 1000;
    /// <summary>
    /// Integer division: the field is 1000 * 9 / 16 = 562 wide and starts at (800 - 562) / 2 = 119.
    /// It ends at 681, which leaves a right bar of 119 columns too, so both bars can be measured
    /// with FieldX as their width.
    /// </summary>
    const int FieldWidth = Height * 9 / 16, FieldX = (Width - FieldWidth) / 2;

    /// <summary>
    /// Skip.If works by throwing, so callers must be marked SkippableFact; under a plain Fact the
    /// test would fail instead of being skipped.
    /// </summary>
    static void RequireDisplay() => Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
        "No display: run the tests under xvfb-run -a to open the window.");

    [SkippableFact]
    public void An_autoplayed_run_shows_the_tube_and_the_ball_in_the_playfield_bars_beside_it_and_a_rising_score()
    {
        RequireDisplay();
        using var dir = new TempDir();
        string early = dir.Combine("early.png"), late = dir.Combine("late.png"), script = dir.Combine("run.txt");
        // The script names its shots without a folder, and the test expects them beside the
        // script. The run lasts until 5, half a second past the later shot.
        File.WriteAllText(script, "at 2 screenshot early.png\nat 4.5 screenshot late.png\n");

        var r = Executable.Run(["--play", "0", "--autoplay", "--seed", "1", "--run-for", "5", "--data-dir", dir.Combine("data"),
            "--window", $"{Width}x{Height}", "--script", script], TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.True(File.Exists(early) && File.Exists(late), $"the script's screenshots are missing\n{r.Error}");
        var a = PngImage.Read(early);
        var b = PngImage.Read(late);
        foreach (var png in new[] { a, b })
        {
            // Checked before any sampling, because the rectangles below are computed from the
            // constants and not from the picture's own size.
            Assert.Equal((Width, Height), (png.Width, png.Height));
            AssertBarsShowTheFieldDimmed(png);
            // The tube: a good part of the playfield is lit tile, bright and coloured.
            int tiles = Count(png, FieldX, 0, FieldWidth, Height, c => Max(c) > 110 && Max(c) - Min(c) > 60);
            // A twenty-fifth of the field is 562 * 1000 / 25 = 22480 pixels.
            Assert.True(tiles > FieldWidth * Height / 25, $"only {tiles} pixels of tile in the playfield");
            // The ball: a white disc in the middle band of the playfield, below the score and above the finger hint.
            int ball = Count(png, FieldX + FieldWidth / 4, Height * 3 / 10, FieldWidth / 2, Height * 2 / 5, c => Min(c) > 190);
            // The sampled box spans columns 259 to 539 and rows 300 to 699. Requiring the darkest
            // channel above 190 keeps saturated tile colours out of the count.
            Assert.True(ball > 1500, $"only {ball} white pixels where the ball rolls");
        }
        // The score label at the top changed between the two moments.
        int changed = 0;
        // Covers columns 259 to 539 and rows 20 to 124. A pixel counts as changed only when its
        // three channel differences add up to more than 150, so slight shifts in shade are
        // ignored.
        for (int x = FieldX + FieldWidth / 4; x < FieldX + FieldWidth * 3 / 4; x++)
        for (int y = Height / 50; y < Height / 8; y++)
            if (Math.Abs(a[x, y].R - b[x, y].R) + Math.Abs(a[x, y].G - b[x, y].G) + Math.Abs(a[x, y].B - b[x, y].B) > 150) changed++;
        Assert.True(changed > 150, $"the score label looks the same in both shots ({changed} pixels differ)");
    }

    [SkippableFact]
    public void A_scripted_tap_on_a_song_rows_play_button_starts_that_song()
    {
        RequireDisplay();
        using var dir = new TempDir();
        string script = dir.Combine("menu.txt"), report = dir.Combine("report.json");
        // The first song row's play button, in the 1080 x 1920 reference playfield.
        File.WriteAllText(script, "at 2.5 tap 894 654\n");

        // This window is half the reference size, so the tap at 894, 654 falls on window pixel
        // 447, 327.
        var r = Executable.Run(["--run-for", "5", "--data-dir", dir.Combine("data"), "--window", "540x960", "--script", script,
            "--report", report], TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Game", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0, json.RootElement.GetProperty("song").GetInt32());
    }

    [SkippableFact]
    public void The_menu_in_a_wide_window_shows_itself_dimmed_in_the_bars()
    {
        RequireDisplay();
        using var dir = new TempDir();
        string shot = dir.Combine("menu.png"), script = dir.Combine("menu.txt");
        File.WriteAllText(script, "at 3 screenshot menu.png\n");

        var r = Executable.Run(["--run-for", "3.5", "--data-dir", dir.Combine("data"), "--server", "http://127.0.0.1:9",
            "--window", $"{Width}x{Height}", "--script", script], TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.True(File.Exists(shot), $"the script's screenshot is missing\n{r.Error}");
        AssertBarsShowTheFieldDimmed(PngImage.Read(shot));
    }

    [SkippableFact]
    public void An_autoplayed_run_in_the_window_hits_its_notes_within_five_milliseconds_of_the_clock_it_follows()
    {
        RequireDisplay();
        using var dir = new TempDir();

        var r = Executable.Run(["--play", "0", "--autoplay", "--seed", "2", "--run-for", "10", "--data-dir", dir.Combine("data"),
            "--window", "360x640", "--report", "-"], TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        // Parsing starts at the first brace, so any text printed ahead of the report is skipped.
        // With no brace at all the slice throws and the test fails.
        using var json = JsonDocument.Parse(r.Output[r.Output.IndexOf('{')..]);
        var sync = json.RootElement.GetProperty("sync");
        // A minimum number of samples comes first, so that the percentile below cannot pass on
        // next to no data.
        Assert.True(sync.GetProperty("samples").GetInt32() >= 10, sync.ToString());
        Assert.True(sync.GetProperty("p99AbsMs").GetDouble() <= 5.0, sync.ToString());
        Assert.True(json.RootElement.GetProperty("frames").GetProperty("count").GetInt32() > 100, "the window's report has no frame figures");
    }

    [SkippableFact]
    public void A_pause_in_the_middle_of_a_run_in_the_window_keeps_it_within_five_milliseconds_of_its_clock()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var script = dir.Combine("pause.txt");
        // Well past the camera's opening move even when a loaded machine stretches the launch: Escape during
        // that move keeps its old meaning and would leave the run.
        File.WriteAllText(script, "at 12 key Escape\nat 15 key Escape\n");

        // Ending at 26 leaves time after the second Escape at 15 for notes to be hit once play has
        // resumed.
        var r = Executable.Run(["--play", "0", "--autoplay", "--seed", "2", "--run-for", "26", "--data-dir", dir.Combine("data"),
            "--window", "360x640", "--script", script, "--report", "-"], TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        using var json = JsonDocument.Parse(r.Output[r.Output.IndexOf('{')..]);
        // Exactly one pause shows that the first Escape paused and the second did not pause again;
        // otherwise the timing check would prove nothing about pausing.
        Assert.Equal(1, json.RootElement.GetProperty("pauses").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("falls").GetInt32());
        var sync = json.RootElement.GetProperty("sync");
        Assert.True(sync.GetProperty("samples").GetInt32() >= 10, sync.ToString());
        Assert.True(sync.GetProperty("p99AbsMs").GetDouble() <= 5.0, sync.ToString());
    }

    // The bars carry the playfield blurred and dimmed: never black, never as bright as the playfield, nothing
    // in them lit beyond the dimmed white.
    static void AssertBarsShowTheFieldDimmed(PngImage png)
    {
        // Means run from 0 to 255 over all three channels. With a field mean of 100, a bar passes
        // when its own mean is above 4 and below 70.
        double field = Mean(png, FieldX, FieldWidth);
        foreach (int bar in new[] { 0, FieldX + FieldWidth })
        {
            double shown = Mean(png, bar, FieldX);
            Assert.True(shown > 4, $"the bar at {bar} is black ({shown:0.0})");
            Assert.True(shown < field * 0.7, $"the bar at {bar} ({shown:0.0}) is not darker than the playfield ({field:0.0})");
            // Pure white dimmed gives 255 * Dim, the brightest value a bar can hold; the extra 3
            // allows for rounding.
            int lit = Count(png, bar, 0, FieldX, Height, c => Max(c) > 255 * BarBackdrop.Dim + 3);
            Assert.True(lit == 0, $"{lit} pixels of the bar at {bar} are brighter than the dimmed playfield can be");
        }
    }

    /// <summary>
    /// Averages whole columns, from top to bottom of the window. The 3.0 stands for the three
    /// channels and keeps the divisor a double.
    /// </summary>
    static double Mean(PngImage png, int x0, int width)
    {
        double sum = 0;
        for (int x = x0; x < x0 + width; x++)
        for (int y = 0; y < Height; y++)
            sum += png[x, y].R + png[x, y].G + png[x, y].B;
        return sum / (3.0 * width * Height);
    }

    static (int, int, int) Rgb((byte R, byte G, byte B) c) => (c.R, c.G, c.B);
    /// <summary>
    /// Max and Min together tell colour from white: (200, 40, 90) gives 200 and a spread of 160, so
    /// it counts as tile, while pure white has a spread of 0 and does not.
    /// </summary>
    static int Max((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B));
    static int Min((byte R, byte G, byte B) c) => Math.Min(c.R, Math.Min(c.G, c.B));

    /// <summary>
    /// The rectangle excludes its right and bottom edges and must lie inside the picture, as
    /// nothing is clamped here.
    /// </summary>
    static int Count(PngImage png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int x = x0; x < x0 + w; x++)
        for (int y = y0; y < y0 + h; y++)
            if (test(png[x, y])) n++;
        return n;
    }
}
