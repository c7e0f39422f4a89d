namespace Beatspire.Analysis.Onsets;

/// <summary>
/// Runs the song's frames through the spectrum once, in order, for the measures that read every frame. The
/// FFTs of a stretch of frames are spread over the machine's cores; the measures then take the stretch's
/// frames one by one on the calling thread, since each depends on the frames before it.
/// </summary>
internal static class MagnitudePass
{
    private const int StretchFrames = 512;

    public delegate void FrameSink(int frame, ReadOnlySpan<float> magnitudes);

    public static void Run(WindowedFrames frames, FrameSink sink, IProgress<double>? progress, double progressFrom, double progressTo, CancellationToken cancel)
    {
        var stretch = new float[StretchFrames][];
        for (int i = 0; i < StretchFrames; i++) stretch[i] = new float[frames.Bins];
        var options = new ParallelOptions { CancellationToken = cancel };
        for (int first = 0; first < frames.Count; first += StretchFrames)
        {
            int count = Math.Min(StretchFrames, frames.Count - first);
            int start = first;
            Parallel.For(0, (count + 1) / 2, options,
                () => (new double[frames.Size], new double[frames.Size], new float[frames.Bins]),
                (pair, _, scratch) =>
                {
                    int i = 2 * pair;
                    var second = i + 1 < count ? stretch[i + 1] : scratch.Item3;
                    frames.Magnitudes(start + i, stretch[i], second, scratch.Item1, scratch.Item2);
                    return scratch;
                },
                _ => { });
            for (int i = 0; i < count; i++) sink(start + i, stretch[i]);
            progress?.Report(progressFrom + (progressTo - progressFrom) * (first + count) / frames.Count);
        }
    }
}
