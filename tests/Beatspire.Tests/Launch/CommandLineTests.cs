/*
 * Checks LaunchCommandLine.Run in-process, with string writers for its two outputs and a callback
 * in place of the game launch. Parse is the usual way in: it returns the status, both texts and
 * the options the callback received, which are null when the arguments were refused. Tests that
 * need the callback to fail, or to write an error itself, call Run directly. A usage error has a
 * fixed shape throughout: one line starting with "beatspire:", then the help text, with status
 * UsageError.
 */
using Beatspire.Launch;

namespace Beatspire.Tests.Launch;

public class CommandLineTests
{
    /// <summary>
    /// Runs the command line with a launch that just records its options and returns 0, so a
    /// nonzero status comes from the parsing and checking.
    /// </summary>
    static (int Status, string Out, string Err, LaunchOptions? Launched) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Stays null unless the callback runs, which is how the tests tell a refusal from a
        // launch.
        LaunchOptions? launched = null;
        int status = new LaunchCommandLine().Run(args, output, error, o => { launched = o; return 0; });
        return (status, output.ToString(), error.ToString(), launched);
    }

    /// <summary>
    /// The rows cover unknown options, stray words, missing or empty values, numbers out of range,
    /// missing files and bad combinations, such as a screenshot time without a screenshot or a
    /// screenshot while headless. The value 1e400 is too large for a double and parses as infinity
    /// in current .NET, so it has to be refused just as the written "Infinity" is.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--run-for")]
    [InlineData("--run-for", "abc")]
    [InlineData("--run-for", "-1")]
    [InlineData("--run-for", "0")]
    [InlineData("--run-for", "NaN")]
    [InlineData("--run-for", "Infinity")]
    [InlineData("--window", "720")]
    [InlineData("--window", "720x")]
    [InlineData("--window", "-720x1280")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "99999x1280")]
    [InlineData("--content", "/no/such/folder/anywhere")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot-at", "2")]
    [InlineData("--screenshot", "a.png", "--screenshot-at", "-1")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--script", "")]
    [InlineData("--report", "")]
    [InlineData("--run-for", "1e400")]
    [InlineData("--window", "0x0")]
    public void A_bad_option_or_value_prints_one_line_and_the_usage_and_exits_2(params string[] args)
    {
        var (status, output, error, launched) = Parse(args);

        Assert.Equal(LaunchCommandLine.UsageError, status);
        Assert.Null(launched);
        Assert.Equal("", output);
        var lines = error.Split('\n');
        Assert.StartsWith("beatspire: ", lines[0]);
        // The error is one line; what follows is the usage.
        Assert.StartsWith("Description:", lines[1]);
        Assert.Contains("Usage:", error);
        Assert.Contains("--run-for", error);
    }

    /// <summary>
    /// Each string is split at spaces into arguments, so a value here cannot contain one. The
    /// passes and revive rows include --autoplay so that the complaint is about the number and not
    /// about the missing partner, which has its own row. 4000000000 would fit an unsigned 32-bit
    /// integer but not the signed one that the message describes.
    /// </summary>
    [Theory]
    [InlineData("--play 1e9", "--play 1e9: expected a song id, a whole number from 0 to 2147483647.")]
    [InlineData("--play 4000000000", "--play 4000000000: expected a song id, a whole number from 0 to 2147483647.")]
    [InlineData("--play -1", "--play -1: expected a song id, a whole number from 0 to 2147483647.")]
    [InlineData("--play 2.0", "--play 2.0: expected a song id, a whole number from 0 to 2147483647.")]
    [InlineData("--seed abc", "--seed abc: expected a whole number from -2147483648 to 2147483647.")]
    [InlineData("--seed 99999999999", "--seed 99999999999: expected a whole number from -2147483648 to 2147483647.")]
    [InlineData("--autoplay --autoplay-passes 0", "--autoplay-passes 0: expected a count, a whole number from 1 to 2147483647.")]
    [InlineData("--autoplay --autoplay-passes 99999999999", "--autoplay-passes 99999999999: expected a count, a whole number from 1 to 2147483647.")]
    [InlineData("--autoplay --autoplay-revive -1", "--autoplay-revive -1: expected a count, a whole number from 0 to 2147483647.")]
    [InlineData("--autoplay --autoplay-revive many", "--autoplay-revive many: expected a count, a whole number from 0 to 2147483647.")]
    [InlineData("--autoplay-again", "--autoplay-again tells the automatic player what to do; add --autoplay.")]
    [InlineData("--report-every 60", "--report-every needs --report FILE.")]
    [InlineData("--report r.json --report-every 0", "--report-every 0: expected a positive number of seconds.")]
    public void A_value_that_cannot_be_read_is_out_of_range_or_lacks_its_partner_names_the_option_and_what_it_takes(string args, string line)
    {
        var (status, _, error, launched) = Parse(args.Split(' '));

        Assert.Equal(LaunchCommandLine.UsageError, status);
        Assert.Null(launched);
        var lines = error.Split('\n');
        Assert.Equal("beatspire: " + line, lines[0]);
        Assert.StartsWith("Description:", lines[1]);
    }

    [Fact]
    public void Whole_numbers_at_the_ends_of_their_ranges_reach_the_launch_options()
    {
        // The lowest seed starts with a dash, so this also shows that a negative number after
        // --seed is read as its value and not as another option.
        var o = Parse("--play", "2147483647", "--seed", "-2147483648", "--autoplay", "--autoplay-passes", "1", "--autoplay-revive", "0").Launched!;

        Assert.Equal((int.MaxValue, int.MinValue, 1, 0), (o.PlaySongId, o.Seed, o.AutoPlayPasses, o.AutoPlayRevives));
        // A leading plus sign is accepted and dropped.
        Assert.Equal(7, Parse("--seed", "+7").Launched!.Seed);
    }

    [Fact]
    public void A_launch_that_answers_a_usage_error_is_followed_by_the_usage()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The callback stands for a launch that finds the fault later than the parser can, writes
        // its own error line and returns UsageError. Run must then add the usage to the same
        // writer, after that line.
        int status = new LaunchCommandLine().Run(["--play", "99"], output, error, o =>
        {
            error.WriteLine($"beatspire: --play {o.PlaySongId}: the song catalogue has no song {o.PlaySongId}.");
            return LaunchCommandLine.UsageError;
        });

        Assert.Equal(LaunchCommandLine.UsageError, status);
        var lines = error.ToString().Split('\n');
        Assert.Equal("beatspire: --play 99: the song catalogue has no song 99.", lines[0]);
        Assert.StartsWith("Description:", lines[1]);
        Assert.Contains("Usage:", error.ToString());
        // A launch that failed for another reason gets no usage.
        var failed = new StringWriter();
        // Status 1 is passed through unchanged, and since this callback writes nothing, an empty
        // writer proves that Run added nothing either.
        Assert.Equal(1, new LaunchCommandLine().Run([], output, failed, _ => 1));
        Assert.Equal("", failed.ToString());
    }

    [Fact]
    public void A_language_without_a_table_is_said_in_one_line_and_the_launch_goes_on_in_english()
    {
        var error = new StringWriter();
        string? language = null;
        int status = new LaunchCommandLine().Run(["--lang", "it_IT"], new StringWriter(), error, o => { language = o.SystemLanguage; return 0; });

        Assert.Equal(0, status);
        // The whole error text is compared, so the notice must come without the usage; line
        // endings are normalised because the writer uses the platform's own.
        Assert.Equal("beatspire: --lang it_IT: the game has no table for this language; the interface is in English.\n", error.ToString().Replace("\r\n", "\n"));
        // Resolves the language that was handed to the launch, to check that the notice about
        // English matches what the interface would pick.
        Assert.Equal("English", I18NManager.LanguageCode(language));
    }

    [Fact]
    public void Help_lists_every_option_with_a_line_of_help()
    {
        var (status, output, _, launched) = Parse("--help");

        Assert.Equal(0, status);
        Assert.Null(launched);
        // Cutting at the "Options:" heading keeps dashes in the description and usage out of the
        // list. Filtering on a leading dash then drops blank and wrapped lines, leaving one row
        // per option; if the heading were missing, the slice would throw.
        var options = output[output.IndexOf("Options:", StringComparison.Ordinal)..].Split('\n').Skip(1)
            .Where(l => l.TrimStart().StartsWith('-')).ToList();
        string[] expected = ["--headless", "--run-for", "--data-dir", "--content", "--window", "--fullscreen", "--no-vsync", "--fps", "--screenshot", "--screenshot-at",
            "--script", "--debug-audio", "--calibrate", "--play", "--autoplay", "--autoplay-error", "--autoplay-jitter",
            "--autoplay-revive", "--autoplay-passes", "--autoplay-again", "--exit-on-result", "--lang", "--seed", "--report", "--report-every", "--dump-prefs", "--server", "--import", "--help", "--version"];
        // The equal count, together with the search for each name below, means that an option
        // added to the help must be added to this list as well.
        Assert.Equal(expected.Length, options.Count);
        // Names are compared whole after splitting at spaces and commas, so --report does not
        // match the row of --report-every.
        foreach (var name in expected)
            Assert.Single(options, l => NameColumn(l).Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Contains(name));
        // Every row: the option's names, at least two spaces, then its help text.
        foreach (var row in options)
        {
            var help = row.Trim()[NameColumn(row).Length..].Trim();
            Assert.True(help.Length > 10, $"no help line: '{row}'");
        }
    }

    /// <summary>
    /// Takes the text before the first double space: "--fps  Show the rate" gives "--fps". A row
    /// without such a gap comes back whole, which leaves an empty help text and fails the length
    /// check in the caller.
    /// </summary>
    static string NameColumn(string row)
    {
        var t = row.Trim();
        int gap = t.IndexOf("  ", StringComparison.Ordinal);
        return gap < 0 ? t : t[..gap];
    }

    [Fact]
    public void No_option_launches_the_window_with_the_defaults()
    {
        // With no arguments the callback must still be called, so the options are non-null and
        // hold the defaults.
        var (status, _, error, o) = Parse();

        Assert.Equal(0, status);
        Assert.Equal("", error);
        Assert.NotNull(o);
        Assert.False(o.Headless);
        Assert.Null(o.RunForSeconds);
        Assert.Null(o.Window);
        Assert.True(o.VSync);
        Assert.False(o.Fullscreen || o.ShowFps);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath(DataLocations.DefaultDataDir()), o.DataDir);
        Assert.Equal(DataLocations.DefaultContentDir(), o.ContentDir);
    }

    [Fact]
    public void Every_value_reaches_the_launch_options()
    {
        // A content folder that does not exist is refused, so an existing one is used; the data
        // folder need not exist and is merely made absolute.
        var content = AppContext.BaseDirectory;
        var (status, _, error, o) = Parse("--headless", "--run-for", "2.5", "--data-dir", "some/data", "--content", content,
            "--window", "540x960", "--fullscreen", "--no-vsync", "--fps");

        Assert.Equal(0, status);
        Assert.Equal("", error);
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Fullscreen && o.ShowFps && !o.VSync);
        Assert.Equal(2.5, o.RunForSeconds);
        Assert.Equal(Path.GetFullPath("some/data"), o.DataDir);
        Assert.Equal(Path.GetFullPath(content), o.ContentDir);
        Assert.Equal(new WindowSize(540, 960), o.Window);

        // Parsed separately because a screenshot cannot be combined with the --headless used
        // above.
        var shot = Parse("--screenshot", "out/shot.png", "--screenshot-at", "1.5").Launched!;
        Assert.Equal(Path.GetFullPath("out/shot.png"), shot.ScreenshotPath);
        Assert.Equal(1.5, shot.ScreenshotAtSeconds);

        // The unique name keeps test processes running at once from overwriting each other's
        // script.
        var file = Path.Combine(Path.GetTempPath(), $"beatspire-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "at 1 key space\nat 2 tap 540 960\n");
        try
        {
            var scripted = Parse("--script", file, "--debug-audio").Launched!;
            Assert.True(scripted.DebugAudio);
            Assert.Equal(2, scripted.Script!.Lines.Count);
            File.WriteAllText(file, "at 1 key space\nat two tap 540 960\n");
            var (status2, _, error2, _) = Parse("--script", file);
            Assert.Equal(LaunchCommandLine.UsageError, status2);
            Assert.Contains("line 2", error2.Split('\n')[0]);
        }
        finally { File.Delete(file); }
    }
}
