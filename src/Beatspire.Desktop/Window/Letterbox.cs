using System.Numerics;

namespace Beatspire.Desktop.Window;

/// <summary>
/// Where the portrait 9:16 playfield sits in a window of any size: as large as fits, centred, with bars
/// on the two other sides, never stretched.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Integer arithmetic so the same window always gives the same pixels.
        int w = windowWidth, h = windowHeight;
        if ((long)w * AspectHeight > (long)h * AspectWidth) w = Math.Max(1, h * AspectWidth / AspectHeight);
        else h = Math.Max(1, w * AspectHeight / AspectWidth);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>The largest 9:16 size not above <paramref name="preferredHeight"/> that fits in the given area.</summary>
    public static (int Width, int Height) StartSize(int areaWidth, int areaHeight, int preferredHeight = 1280)
    {
        if (areaWidth <= 0 || areaHeight <= 0) return (preferredHeight * AspectWidth / AspectHeight, preferredHeight);
        var fit = Fit(areaWidth, areaHeight);
        int h = Math.Min(preferredHeight, fit.Height);
        return (h * AspectWidth / AspectHeight, h);
    }

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>
    /// A window position (origin top left, y down) in playfield pixels (origin bottom left, y up), scaled to
    /// a playfield of <paramref name="fieldWidth"/> x <paramref name="fieldHeight"/>.
    /// </summary>
    public Vector2 ToPlayfield(Vector2 window, int fieldWidth, int fieldHeight)
    {
        float sx = fieldWidth / (float)Width, sy = fieldHeight / (float)Height;
        return new Vector2((window.X - X) * sx, (Y + Height - window.Y) * sy);
    }
}
