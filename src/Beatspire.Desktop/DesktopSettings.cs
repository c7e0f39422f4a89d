namespace Beatspire.Desktop;

/// <summary>How the window starts and what it does besides the game: overlay, screenshot, a time limit.</summary>
public sealed record DesktopSettings
{
    public const string Title = "Beatspire - Piano Music";

    /// <summary>Starting size; null: 720 x 1280 or the largest 9:16 size that fits the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    public bool ShowFps { get; init; }

    /// <summary>Game seconds after which the loop ends; null: until the window closes or the game quits.</summary>
    public double? RunForSeconds { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAtSeconds { get; init; }

    /// <summary>Timed taps, keys and screenshots played through the window's input (--script).</summary>
    public Input.InputScript? Script { get; init; }

    /// <summary>Draw the audio channels' tuning panel over the game (--debug-audio).</summary>
    public bool DebugAudio { get; init; }
}
