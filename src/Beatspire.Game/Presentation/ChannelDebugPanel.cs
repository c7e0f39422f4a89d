using Beatspire.Engine;

/// <summary>
/// Where the tuning panel's pieces go on a screen, in pixels with the origin at the top left (y down):
/// the header box, the 40 band buttons, the sensitivity slider, the level marker and the status box.
/// </summary>
public readonly struct ChannelDebugPanel
{
    public const int ButtonCount = 40;

    public ChannelDebugPanel(int screenWidth, int screenHeight, float audioSensibility)
    {
        Header = new Rect(10, 10, screenWidth - 20, 25);
        ButtonWidth = screenWidth / ButtonCount;
        ButtonY = screenHeight - 100;
        ButtonHeight = 25;
        Slider = new Rect(15, screenHeight - 60, screenWidth - 30, 40);
        Marker = new Rect(10, screenHeight - screenHeight / 4 + 6 + audioSensibility * (screenHeight / -1.1f), screenWidth - 20, 0);
        Status = new Rect(10, screenHeight - 30, screenWidth - 20, 25);
    }

    /// <summary>The box with <see cref="ChannelDebug.HeaderText"/>.</summary>
    public Rect Header { get; }

    public int ButtonWidth { get; }
    public int ButtonY { get; }
    public int ButtonHeight { get; }

    /// <summary>The sensitivity slider, 0 to 1, black background.</summary>
    public Rect Slider { get; }

    /// <summary>The zero-height white button that marks the sensitivity level.</summary>
    public Rect Marker { get; }

    /// <summary>The black box with <see cref="ChannelDebug.StatusText"/>.</summary>
    public Rect Status { get; }

    /// <summary>Band button <paramref name="n"/> (0 to 39).</summary>
    public Rect Button(int n) => new(n * ButtonWidth + 12, ButtonY, ButtonWidth, ButtonHeight);
}
