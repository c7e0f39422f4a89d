namespace Beatspire.Launch;

/// <summary>Everything the command line decided for one launch. Paths are absolute.</summary>
public sealed record LaunchOptions
{
    /// <summary>The frame loop with no window and no audio device.</summary>
    public bool Headless { get; init; }

    /// <summary>Game seconds after which the launch ends; null: until the game or the player quits.</summary>
    public double? RunForSeconds { get; init; }

    /// <summary>Where the preference store and downloaded files live.</summary>
    public required string DataDir { get; init; }

    /// <summary>The resources root.</summary>
    public required string ContentDir { get; init; }

    /// <summary>The window's starting size; null: 720 x 1280 or the largest 9:16 size that fits the screen.</summary>
    public WindowSize? Window { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Draw the frame-time overlay.</summary>
    public bool ShowFps { get; init; }

    /// <summary>A PNG of the window written at <see cref="ScreenshotAtSeconds"/> of game time.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAtSeconds { get; init; }

    /// <summary>Timed taps, keys and screenshots to play (--script); headless skips the screenshots.</summary>
    public Beatspire.Desktop.Input.InputScript? Script { get; init; }

    /// <summary>Draw the audio channels' tuning panel (--debug-audio).</summary>
    public bool DebugAudio { get; init; }

    /// <summary>Start straight in the game scene with this song selected.</summary>
    public int? PlaySongId { get; init; }

    /// <summary>The automatic player plays the run.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Every automatic tap this many milliseconds late (negative: early).</summary>
    public double AutoPlayErrorMs { get; init; }

    /// <summary>Each automatic tap also shifted by up to this many milliseconds either way.</summary>
    public double AutoPlayJitterMs { get; init; }

    /// <summary>Revive offers the automatic player accepts in a run (watching the whole advertisement); 0: none.</summary>
    public int AutoPlayRevives { get; init; }

    /// <summary>Completed passes after which the automatic player ends the run at the speed-up notice; null: never.</summary>
    public int? AutoPlayPasses { get; init; }

    /// <summary>The automatic player taps restart on every result screen.</summary>
    public bool AutoPlayAgain { get; init; }

    /// <summary>Open the audio offset's calibration test at launch (--calibrate).</summary>
    public bool Calibrate { get; init; }

    /// <summary>Quit once a result screen has shown its buttons (or the calibration has stored its offset).</summary>
    public bool ExitOnResult { get; init; }

    /// <summary>The system language the game is told (from --lang); null: the environment's.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>Seed of every random draw of the game; null: from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the run's JSON report goes at exit ("-": standard output); null: no report.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Also write the report every so many seconds of wall time while the game runs; null: only at exit.</summary>
    public double? ReportEverySeconds { get; init; }

    /// <summary>Print the preference store as JSON and exit.</summary>
    public bool DumpPrefs { get; init; }

    /// <summary>Audio files to add to the player's own songs before the launch exits (--import); empty: none.</summary>
    public IReadOnlyList<string> ImportFiles { get; init; } = [];

    /// <summary>The content server's base address for this launch; null: the settings file's, or the default.</summary>
    public string? ServerAddress { get; init; }
}
