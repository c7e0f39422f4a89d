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
}
