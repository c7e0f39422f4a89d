using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The frame-time overlay (--fps): frames per second, the mean and the worst frame time over the last
/// half second, redrawn from cached text that is rebuilt twice a second.
/// </summary>
public sealed unsafe class FrameTimeOverlay : IDisposable
{
    public const double RefreshSeconds = 0.5;

    readonly NativeText text = new();
    readonly char[] scratch = new char[96];
    double windowSeconds;
    double worst;
    int frames;
    double runSeconds, runWorst;
    int runFrames, seen;

    public FrameTimeOverlay() => text.Set("-- fps");

    /// <summary>The last text shown (tests and logs read it).</summary>
    public double MeanMilliseconds { get; private set; }
    public double WorstMilliseconds { get; private set; }

    /// <summary>Frames, mean and worst frame time over the whole run, the first frames (start-up) left out.</summary>
    public (int Frames, double MeanMs, double WorstMs) RunSummary =>
        (runFrames, runFrames == 0 ? 0 : runSeconds * 1000 / runFrames, runWorst * 1000);

    public void Record(double frameSeconds)
    {
        // The first two frames hold the window's and the driver's start-up.
        if (++seen > 2)
        {
            runWorst = Math.Max(runWorst, frameSeconds);
            runSeconds += frameSeconds;
            runFrames++;
        }
        frames++;
        windowSeconds += frameSeconds;
        if (frameSeconds > worst) worst = frameSeconds;
        if (windowSeconds < RefreshSeconds) return;
        MeanMilliseconds = windowSeconds * 1000 / frames;
        WorstMilliseconds = worst * 1000;
        double fps = frames / windowSeconds;
        var span = scratch.AsSpan();
        int n = 0;
        Append(span, ref n, fps, "0");
        Append(span, ref n, " fps  ");
        Append(span, ref n, MeanMilliseconds, "0.00");
        Append(span, ref n, " ms mean  ");
        Append(span, ref n, WorstMilliseconds, "0.00");
        Append(span, ref n, " ms worst");
        text.Set(span[..n]);
        frames = 0;
        windowSeconds = 0;
        worst = 0;
    }

    public void Draw(int x, int y, int maxWidth)
    {
        Raylib.DrawRectangle(x, y, Math.Min(330, maxWidth), 26, new Color(0, 0, 0, 160));
        Raylib.DrawText(text.Pointer, x + 8, y + 5, 16, new Color(120, 255, 140, 255));
    }

    static void Append(Span<char> into, ref int at, double value, string format)
    {
        if (value.TryFormat(into[at..], out int written, format, System.Globalization.CultureInfo.InvariantCulture)) at += written;
    }

    static void Append(Span<char> into, ref int at, string s)
    {
        if (s.AsSpan().TryCopyTo(into[at..])) at += s.Length;
    }

    public void Dispose() => text.Dispose();
}
