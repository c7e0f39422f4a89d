namespace Beatspire.Tests.Support;

/// <summary>Audio made in the test: a WAV of short clicks at known times, silence, and a known analysis that finds the clicks.</summary>
public static class ClickTrack
{
    public const int Rate = 44100;

    /// <summary>A WAV (16-bit mono unless asked) of <paramref name="seconds"/> with a 4 ms click at each of <paramref name="clicks"/>.</summary>
    public static byte[] Wav(double seconds, IReadOnlyList<double> clicks, int rate = Rate, int bits = 16, int channels = 1)
    {
        var pcm = new short[(int)Math.Round(seconds * rate)];
        foreach (var t in clicks)
        {
            int at = (int)Math.Round(t * rate);
            for (int i = 0; i < rate / 250 && at + i < pcm.Length; i++)
                pcm[at + i] = (short)(24000 * Math.Exp(-i / (rate * 0.001)) * (i % 8 < 4 ? 1 : -1));
        }
        int bytes = bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * bytes * channels);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * bytes * channels);
        w.Write((short)(bytes * channels));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(pcm.Length * bytes * channels);
        // Deeper samples are the same clicks scaled up; every channel holds them.
        foreach (var s in pcm)
            for (int c = 0; c < channels; c++)
            {
                // Little-endian: the padding bytes of a deeper sample first, then the 16-bit click.
                for (int b = 2; b < bytes; b++) w.Write((byte)0);
                w.Write(s);
            }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Clicks every half second (120 a minute) from a quarter second in.</summary>
    public static double[] Steady(double seconds) => Enumerable.Range(0, (int)((seconds - 0.5) / 0.5)).Select(i => 0.25 + i * 0.5).ToArray();

    /// <summary>
    /// The analysis of a click track, known in advance: a note at every click found in the decoded samples
    /// (the first sample past half scale after a tenth of a second of quiet), at 120 a minute.
    /// </summary>
    public static Beatspire.Analysis.AnalysisOutcome Known(float[] mono, int rate, IProgress<double>? progress, CancellationToken cancel)
    {
        var notes = new List<double>();
        int quiet = rate / 10;
        int lastLoud = -quiet;
        for (int i = 0; i < mono.Length; i++)
        {
            if (Math.Abs(mono[i]) < 0.5f) continue;
            if (i - lastLoud >= quiet) notes.Add((double)i / rate);
            lastLoud = i;
        }
        progress?.Report(1);
        if (notes.Count == 0) return Beatspire.Analysis.AnalysisOutcome.Refused("it is silent");
        double seconds = (double)mono.Length / rate;
        return new Beatspire.Analysis.AnalysisOutcome(new Beatspire.Analysis.SongAnalysis(120, seconds, notes, notes, [seconds / 2], []), null);
    }
}
