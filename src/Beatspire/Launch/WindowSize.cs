using System.Globalization;

namespace Beatspire.Launch;

/// <summary>A window size in pixels, written "WxH" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Largest side accepted: beyond it no screen exists and the GL driver would refuse anyway.</summary>
    public const int MaxSide = 16384;

    public const int MinSide = 90;

    /// <summary>Reads "720x1280"; null with <paramref name="error"/> set when it is not a usable size.</summary>
    public static WindowSize? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w >= MinSide && h >= MinSide && w <= MaxSide && h <= MaxSide) return new WindowSize(w, h);
            error = $"--window {text}: each side must be between {MinSide} and {MaxSide} pixels.";
            return null;
        }
        error = $"--window {text}: expected WIDTHxHEIGHT, such as 720x1280.";
        return null;
    }

    public override string ToString() => $"{Width}x{Height}";
}
