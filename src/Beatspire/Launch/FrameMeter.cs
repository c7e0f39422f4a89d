using System.Diagnostics;

namespace Beatspire.Launch;

/// <summary>
/// Wall time and managed allocation of each frame. Allocation is counted only in the steady part of a run
/// (from <see cref="SteadyFromSeconds"/> of game time), where it should be zero.
/// </summary>
public sealed class FrameMeter
{
    public const double SteadyFromSeconds = 5;

    readonly List<double> frameMs = new(1 << 16);
    long steadyBytes;
    int steadyFrames;
    long startTicks;
    long startBytes;

    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End(double gameSeconds)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        frameMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        if (gameSeconds < SteadyFromSeconds) return;
        steadyBytes += bytes;
        steadyFrames++;
    }

    public int Count => frameMs.Count;

    public double MeanMs => frameMs.Count == 0 ? 0 : frameMs.Average();

    public double P99Ms
    {
        get
        {
            if (frameMs.Count == 0) return 0;
            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }

    public double AllocatedBytesPerFrame => steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;
}
