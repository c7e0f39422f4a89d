/*
 * Defines the command-line options, checks them and turns them into the LaunchOptions that a
 * launch delegate receives. The constructor attaches parsers and validators to the option fields
 * and registers them on the root command; Run then parses, stops at the first error, lets help or
 * version answer for themselves, or converts the result and launches. Checks on one value sit with
 * its option, while checks across options sit on the root. The option fields double as keys: the
 * same objects that are registered are used to read the values back.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Beatspire.Desktop.Input;

namespace Beatspire.Launch;

/// <summary>
/// The executable's command line: every option, its help line and its checks, in one place. A new option
/// is a field here, a line in <see cref="Build"/> and a property of <see cref="LaunchOptions"/>.
/// </summary>
public sealed class LaunchCommandLine
{
    /// <summary>Exit status for a bad option or value.</summary>
    public const int UsageError = 2;

    readonly Option<bool> headless = new("--headless") { Description = "Run the frame loop with no window and no audio device." };
    /// <summary>
    /// The value type is nullable so that an option left out (null) can be told from one given as
    /// zero. HeadlessRunner relies on this: null here means no end time and a pace kept to real
    /// time.
    /// </summary>
    readonly Option<double?> runFor = new("--run-for") { Description = "Quit after SECONDS of game time (headless: simulated time).", HelpName = "SECONDS" };
    readonly Option<string?> dataDir = new("--data-dir") { Description = "Where the preference store and downloaded files live (default: the user's data directory).", HelpName = "DIR" };
    readonly Option<string?> content = new("--content") { Description = "The resources root (default: the content folder beside the executable).", HelpName = "DIR" };
    readonly Option<WindowSize?> window = new("--window") { Description = "Starting window size in pixels, such as 720x1280 (default: 720x1280 or the largest 9:16 size that fits the screen).", HelpName = "WxH" };
    readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in borderless fullscreen (F11 or Alt+Enter toggles it)." };
    readonly Option<bool> noVsync = new("--no-vsync") { Description = "Do not wait for the display's refresh (for measuring frame times)." };
    readonly Option<bool> fps = new("--fps") { Description = "Show a frame-time overlay." };
    readonly Option<string?> screenshot = new("--screenshot") { Description = "Write a PNG of the window to FILE (at --screenshot-at).", HelpName = "FILE" };
    readonly Option<double?> screenshotAt = new("--screenshot-at") { Description = "Game time in SECONDS at which --screenshot is taken (default: 0, the first frame).", HelpName = "SECONDS" };
    readonly Option<InputScript?> script = new("--script") { Description = "Play the timed lines of FILE: 'at SECONDS tap X Y' (1080 x 1920 playfield, from the top-left), 'at SECONDS key NAME', 'at SECONDS screenshot FILE', 'at SECONDS drop FILE' (a file dropped on the window).", HelpName = "FILE" };
    readonly Option<bool> debugAudio = new("--debug-audio") { Description = "Draw the audio channels' tuning panel over the game." };

    readonly Option<int?> play = new("--play") { Description = "Start straight in the game scene with song SONG_ID selected.", HelpName = "SONG_ID" };
    readonly Option<bool> autoplay = new("--autoplay") { Description = "Let the automatic player play the run." };
    readonly Option<double?> autoplayError = new("--autoplay-error") { Description = "Shift every automatic tap by MS milliseconds (positive: late).", HelpName = "MS" };
    readonly Option<double?> autoplayJitter = new("--autoplay-jitter") { Description = "Add a uniform random shift of up to MS milliseconds to each automatic tap.", HelpName = "MS" };
    readonly Option<int?> autoplayRevive = new("--autoplay-revive") { Description = "The automatic player accepts the revive offer and watches the whole rewarded advertisement, up to N times in a run (default 0: it lets the countdown run out).", HelpName = "N" };
    readonly Option<int?> autoplayPasses = new("--autoplay-passes") { Description = "After N completed passes the automatic player ends the run at the speed-up notice (a win).", HelpName = "N" };
    readonly Option<bool> autoplayAgain = new("--autoplay-again") { Description = "On the win or game-over screen the automatic player taps restart, so runs follow one another until the game ends." };
    readonly Option<bool> exitOnResult = new("--exit-on-result") { Description = "Quit once the win or game-over screen has shown its buttons (or --calibrate has stored its offset)." };
    readonly Option<bool> calibrate = new("--calibrate") { Description = "Open the audio offset's calibration test at launch (with --autoplay the automatic player taps the clicks, late by --autoplay-error)." };
    readonly Option<string?> lang = new("--lang") { Description = "Show the interface in this language (English, Chinese, ChineseTW, DE, ES, FR, JA, KO, PT, RU, or a locale such as de_DE) instead of the system's.", HelpName = "CODE" };
    readonly Option<int?> seed = new("--seed") { Description = "Seed every random draw of the game with N, so a run repeats exactly.", HelpName = "N" };
    readonly Option<string?> report = new("--report") { Description = "At exit, write the run's report as JSON to FILE (- for standard output).", HelpName = "FILE" };
    readonly Option<double?> reportEvery = new("--report-every") { Description = "With --report, also write the report every SECONDS of wall time while the game runs, each with the frames of its own interval.", HelpName = "SECONDS" };
    readonly Option<bool> dumpPrefs = new("--dump-prefs") { Description = "Print every key of the preference store with its value as JSON, and exit." };
    /// <summary>
    /// Several files may follow one --import, as in --import a.mp3 b.ogg, and giving the option
    /// with no file is an error.
    /// </summary>
    readonly Option<string[]> import = new("--import")
    {
        Description = "Add the audio FILEs (MP3, OGG Vorbis, FLAC, WAV) to \"My songs\": each is copied into the data folder, charted and listed, then the launch exits (with --report, what was added and refused).",
        HelpName = "FILE",
        AllowMultipleArgumentsPerToken = true,
        Arity = ArgumentArity.OneOrMore,
    };
    readonly Option<string?> server = new("--server") { Description = "Base address of the content server for this launch, such as http://127.0.0.1:5080 (default: the data folder's settings.json, else that address).", HelpName = "URL" };

    readonly RootCommand root;

    public LaunchCommandLine()
    {
        root = new RootCommand("Beatspire - Piano Music: tap on the beat as the ball rolls through the tube.");
        // An option is recognised only once it is added to the root, so a new field has to join
        // one of these lists.
        foreach (var o in new Option[] { headless, runFor, dataDir, content, window, fullscreen, noVsync, fps, screenshot, screenshotAt })
            root.Options.Add(o);
        foreach (var o in new Option[] { script, debugAudio, calibrate })
            root.Options.Add(o);
        // Exactly one argument is required, which is what lets the parser below read Tokens[0]
        // without checking the count. The other options with a custom parser get the same arity
        // further down.
        script.Arity = ArgumentArity.ExactlyOne;
        script.CustomParser = r =>
        {
            if (r.Tokens[0].Value.Length == 0)
            {
                r.AddError("--script: expected the FILE of timed lines, not an empty name.");
                return null;
            }
            // The script file is read during parsing, so an unreadable or malformed one ends as a
            // usage error before any window or host is created.
            var loaded = InputScript.Load(r.Tokens[0].Value, out var error);
            if (loaded is null) r.AddError(error!);
            return loaded;
        };
        foreach (var o in new Option[] { play, autoplay, autoplayError, autoplayJitter, autoplayRevive, autoplayPasses, autoplayAgain, exitOnResult, lang, seed, report, reportEvery, dumpPrefs, server, import })
            root.Options.Add(o);
        // Options whose parser reads Tokens[0] must be listed here or in the similar list below.
        foreach (var o in new Option[] { play, autoplayError, autoplayJitter, autoplayRevive, autoplayPasses, lang, seed, report, server })
            o.Arity = ArgumentArity.ExactlyOne;
        // Whole numbers are read here rather than by the library, so a value too big for its type, or not a
        // number at all, is one line of its own and never reaches a validator as an unparsed value.
        play.CustomParser = r => WholeNumber(r, "--play", 0, "a song id, ");
        autoplayRevive.CustomParser = r => WholeNumber(r, "--autoplay-revive", 0, "a count, ");
        // The minimum is 1, so --autoplay-passes 0 is refused; leaving the option out is the way
        // to set no number of passes.
        autoplayPasses.CustomParser = r => WholeNumber(r, "--autoplay-passes", 1, "a count, ");
        // Any 32-bit value is a valid seed, negative ones included.
        seed.CustomParser = r => WholeNumber(r, "--seed", int.MinValue, "");
        lang.Validators.Add(r =>
        {
            // Only the error matters here; ToOptions parses the code again to get the language
            // itself.
            if (r.GetValueOrDefault<string?>() is { } code && !I18NManager.TryParseLanguageOption(code, out _, out var error)) r.AddError(error);
        });
        server.Validators.Add(r =>
        {
            // The address is trimmed before the check because ToOptions trims it too, so
            // surrounding spaces are not an error.
            if (r.GetValueOrDefault<string?>() is { } url && !GameSettings.IsWebAddress(url.Trim()))
                r.AddError($"--server {url}: expected an http:// or https:// address.");
        });
        // The error may be negative, which makes the taps early; the jitter is a size, so it may
        // not.
        autoplayError.CustomParser = r => Milliseconds(r, "--autoplay-error", allowNegative: true);
        autoplayJitter.CustomParser = r => Milliseconds(r, "--autoplay-jitter", allowNegative: false);

        // A run or a report interval of zero seconds is refused, while a screenshot at zero is
        // valid and means the first frame.
        runFor.CustomParser = r => Seconds(r, "--run-for", allowZero: false);
        reportEvery.CustomParser = r => Seconds(r, "--report-every", allowZero: false);
        screenshotAt.CustomParser = r => Seconds(r, "--screenshot-at", allowZero: true);
        window.CustomParser = r =>
        {
            var size = WindowSize.Parse(r.Tokens[0].Value, out var error);
            if (size is null) r.AddError(error!);
            return size;
        };
        foreach (var o in new Option[] { runFor, reportEvery, screenshotAt, window, dataDir, content, screenshot })
            o.Arity = ArgumentArity.ExactlyOne;
        report.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is "") r.AddError("--report: expected a FILE, or - for standard output, not an empty name.");
        });
        content.Validators.Add(r =>
        {
            // The content folder must already exist, unlike the data folder below, which is
            // refused only when the name is empty or belongs to a file.
            if (r.GetValueOrDefault<string?>() is { } dir && !Directory.Exists(dir)) r.AddError($"--content {dir}: no such folder.");
        });
        dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } dir && (dir.Length == 0 || File.Exists(dir))) r.AddError($"--data-dir {dir}: not a folder.");
        });
        // These rules compare options with each other, so they belong to the root command rather
        // than to one option.
        root.Validators.Add(r =>
        {
            // GetResult tells whether the option was given at all, whatever its value, so
            // --screenshot-at 0 still counts as given and still needs --screenshot.
            bool shot = r.GetResult(screenshot) is not null, at = r.GetResult(screenshotAt) is not null;
            if (at && !shot) r.AddError("--screenshot-at needs --screenshot FILE.");
            if (shot && r.GetValue(headless)) r.AddError("--screenshot needs the window; it cannot be used with --headless.");
            // The extension is compared without regard to case: shot.PNG passes, shot.jpg does
            // not.
            if (r.GetValue(screenshot) is { } file && !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot {file}: the picture is a PNG; name the file *.png.");
            if (r.GetResult(reportEvery) is not null && r.GetResult(report) is null) r.AddError("--report-every needs --report FILE.");
            // The value of --autoplay is tested rather than its presence, so --autoplay false with
            // one of these is also refused.
            foreach (var needsPlayer in new Option[] { autoplayRevive, autoplayPasses, autoplayAgain })
                if (r.GetResult(needsPlayer) is not null && !r.GetValue(autoplay)) r.AddError($"{needsPlayer.Name} tells the automatic player what to do; add --autoplay.");
        });
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Help goes to <paramref name="output"/> (status 0); a bad option or value
    /// writes one line and the usage to <paramref name="error"/> (status 2); otherwise
    /// <paramref name="launch"/> runs with the parsed options and its status is returned. A launch that
    /// answers <see cref="UsageError"/> has written its one line; the usage is added after it.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        var result = root.Parse(args);
        // Only the first error is shown, cut to one line, even when several were found. Returning
        // here also keeps ToOptions from reading values that failed to parse.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"beatspire: {OneLine(result.Errors[0].Message)}");
            error.Write(Usage());
            return UsageError;
        }
        // Only --help and --version carry an action of their own; a launch has none.
        if (result.Action is not null)
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        var options = ToOptions(result);
        // The notice is only information: the launch goes on with the language asked for.
        if (result.GetValue(lang) is { } code && options.SystemLanguage is { } asked && I18NManager.UnshippedLanguageNotice(code, asked) is { } notice)
            error.WriteLine($"beatspire: {notice}");
        int status = launch(options);
        // The launch has said in one line what it could not use (a song the catalogue lacks); the usage follows.
        if (status == UsageError) error.Write(Usage());
        return status;
    }

    /// <summary>The help text, as --help prints it.</summary>
    public string Usage()
    {
        // The help is produced by parsing and invoking --help into a string, so the usage shown
        // after an error matches what --help prints.
        var text = new StringWriter(CultureInfo.InvariantCulture);
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString();
    }

    /// <summary>
    /// Fills in defaults and normalises values; it expects a result without errors.
    /// </summary>
    LaunchOptions ToOptions(ParseResult r)
    {
        var data = r.GetValue(dataDir);
        var contentDir = r.GetValue(content);
        var shot = r.GetValue(screenshot);
        return new LaunchOptions
        {
            Headless = r.GetValue(headless),
            RunForSeconds = r.GetValue(runFor),
            DataDir = Path.GetFullPath(data ?? DataLocations.DefaultDataDir()),
            ContentDir = Path.GetFullPath(contentDir ?? DataLocations.DefaultContentDir()),
            Window = r.GetValue(window),
            Fullscreen = r.GetValue(fullscreen),
            VSync = !r.GetValue(noVsync),
            ShowFps = r.GetValue(fps),
            ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
            ScreenshotAtSeconds = r.GetValue(screenshotAt) ?? 0,
            Script = r.GetValue(script),
            DebugAudio = r.GetValue(debugAudio),
            PlaySongId = r.GetValue(play),
            AutoPlay = r.GetValue(autoplay),
            AutoPlayErrorMs = r.GetValue(autoplayError) ?? 0,
            AutoPlayJitterMs = r.GetValue(autoplayJitter) ?? 0,
            AutoPlayRevives = r.GetValue(autoplayRevive) ?? 0,
            AutoPlayPasses = r.GetValue(autoplayPasses),
            AutoPlayAgain = r.GetValue(autoplayAgain),
            ExitOnResult = r.GetValue(exitOnResult),
            Calibrate = r.GetValue(calibrate),
            SystemLanguage = r.GetValue(lang) is { } code && I18NManager.TryParseLanguageOption(code, out var language, out _) ? language : null,
            Seed = r.GetValue(seed),
            ReportPath = r.GetValue(report) is { } file && file != "-" ? Path.GetFullPath(file) : r.GetValue(report),
            ReportEverySeconds = r.GetValue(reportEvery),
            DumpPrefs = r.GetValue(dumpPrefs),
            ServerAddress = r.GetValue(server)?.Trim().TrimEnd('/'),
            ImportFiles = r.GetValue(import) ?? [],
        };
    }

    /// <summary>
    /// Reads the single token as an int of at least min, or records an error and returns null. That
    /// null is not mistaken for an option left out, because Run stops on the error first.
    /// </summary>
    static int? WholeNumber(ArgumentResult r, string name, int min, string what)
    {
        var text = r.Tokens[0].Value;
        // Only digits with an optional leading sign are accepted, so "5.0", "1,000" and " 5" fail,
        // and 3000000000 fails because it overflows an int. For --autoplay-passes 0 the parse
        // succeeds but 0 >= 1 does not, and the message asks for "a count, a whole number from 1
        // to 2147483647".
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min) return v;
        r.AddError($"{name} {text}: expected {what}a whole number from {min} to {int.MaxValue}.");
        return null;
    }

    /// <summary>
    /// Reads a finite number of seconds; allowZero decides whether 0 itself passes, and negative
    /// values never do.
    /// </summary>
    static double? Seconds(ArgumentResult r, string name, bool allowZero)
    {
        var text = r.Tokens[0].Value;
        // The invariant culture makes "1.5" mean the same on every machine. The finite check is
        // needed because "NaN", "Infinity" and an overflowing "1e999" all parse successfully as
        // doubles.
        bool ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
            && double.IsFinite(v) && (allowZero ? v >= 0 : v > 0);
        if (ok) return v;
        r.AddError($"{name} {text}: expected a {(allowZero ? "non-negative" : "positive")} number of seconds.");
        return null;
    }

    /// <summary>
    /// Works like Seconds, but can let negative values through. The result stays in milliseconds;
    /// GameStart divides by 1000, so -20 becomes a shift of -0.02 s.
    /// </summary>
    static double? Milliseconds(ArgumentResult r, string name, bool allowNegative)
    {
        var text = r.Tokens[0].Value;
        bool ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
            && double.IsFinite(v) && (allowNegative || v >= 0);
        if (ok) return v;
        r.AddError($"{name} {text}: expected a{(allowNegative ? "" : " non-negative")} number of milliseconds.");
        return null;
    }

    /// <summary>
    /// Keeps the text before the first line break, so a library message of several lines still fits
    /// the one-line error format.
    /// </summary>
    static string OneLine(string message)
    {
        // Searching for either character handles both styles of line ending: "a\r\nb" is cut at
        // the \r and gives "a".
        int nl = message.IndexOfAny(['\r', '\n']);
        return nl < 0 ? message : message[..nl];
    }
}
