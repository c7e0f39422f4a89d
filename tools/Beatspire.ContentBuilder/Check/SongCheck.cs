using Beatspire.ContentBuilder.Audio;
using Beatspire.Engine;

namespace Beatspire.ContentBuilder.Check;

/// <summary>Measures one shipped song as the game plays it: its song length and where its charted notes sound.</summary>
internal static class SongCheck
{
    /// <summary>No single charted note may sound further than this from its beat.</summary>
    public const double MaxOnsetErrorMs = 10;

    /// <summary>Within one song, 99 of 100 charted notes sound at least this close to their beat.</summary>
    public const double P99OnsetErrorMs = 5;

    /// <summary>The 20 ms before song time 0 stay this far under the song's level (-40 dB).</summary>
    public const double LeadInShare = 0.01;

    /// <summary>The decoded audio's true peak (4x oversampled) stays at or under this, leaving room for any converter.</summary>
    public const double MaxTruePeakDb = -1.0;

    public static SongFigures Measure(CatalogueLine song, string chartText, string mp3Path)
    {
        var problems = new List<string>();
        string chart = chartText.Split('\n')[0];
        var taps = new List<int>();
        int beats = 0;
        foreach (char c in chart)
        {
            if (c == ',') continue;
            if (c == '1') taps.Add(beats);
            beats++;
        }
        if (taps.Count == 0 || taps[0] != 0) problems.Add("the chart does not start with a note");
        if (beats > 0 && chart.TrimEnd(',')[^1] != '1') problems.Add("the chart does not end on a note");
        double beatSeconds = 60.0 / song.Tempo;
        double chartSeconds = beats * beatSeconds;

        byte[] bytes = File.ReadAllBytes(mp3Path);
        var info = Mp3Info.Read(bytes);
        if (info is null)
            return new SongFigures(song, beats, chartSeconds, 0, double.NaN, taps, [], double.NaN, double.NaN, bytes.Length, [.. problems, "the MP3 holds no audio frame"]);

        var (channels, rate) = RaylibDecoder.Decode(mp3Path);
        var mono = new float[channels[0].Length];
        foreach (var ch in channels)
            for (int i = 0; i < mono.Length; i++) mono[i] += ch[i] / channels.Length;
        if (mono.Length != info.DecodedSamples)
            problems.Add($"raylib decodes {mono.Length} samples, the frame headers promise {info.DecodedSamples}");
        long start = info.StartDelaySamples;
        long songSamples = Math.Max(0, mono.Length - start - Math.Max(0, info.Padding - Mp3Info.DecoderDelaySamples));
        double audioSeconds = (double)songSamples / rate;
        double lengthErrorMs = (audioSeconds - chartSeconds) * 1000;
        if (Math.Abs(songSamples - chartSeconds * rate) > info.SamplesPerFrame)
            problems.Add(FormattableString.Invariant($"audio lasts {audioSeconds:F3} s, the chart {chartSeconds:F3} s (more than one frame apart)"));

        // Before song time 0 the player hears nothing: a song moved by a whole beat would otherwise still
        // find a note near every beat.
        double lead = Rms(mono, start - rate / 50, start - rate / 500), body = Rms(mono, start, start + songSamples);
        if (lead > body * LeadInShare) problems.Add(FormattableString.Invariant($"sound before song time 0 ({20 * Math.Log10(lead / body):F0} dB under the song)"));

        var signed = SignedOnsetErrorsMs(mono, rate, start, taps, beatSeconds);
        var errors = signed.Select(Math.Abs).ToList();
        var sorted = errors.Order().ToList();
        if (sorted.Count > 0)
        {
            if (Percentile(sorted, 0.99) > P99OnsetErrorMs) problems.Add(FormattableString.Invariant($"onsets off: p99 {Percentile(sorted, 0.99):F1} ms"));
            else if (sorted[^1] > MaxOnsetErrorMs) problems.Add(FormattableString.Invariant($"an onset is {sorted[^1]:F1} ms off its beat"));
        }

        int from = (int)Math.Min(start, mono.Length), count = (int)Math.Min(songSamples, mono.Length - from);
        double lufs = Loudness.Integrated(channels.Select(c => c.AsSpan(from, count).ToArray()).ToList(), rate);
        double truePeak = TruePeak.Decibels(channels);
        if (truePeak > MaxTruePeakDb) problems.Add(FormattableString.Invariant($"true peak {truePeak:F2} dBTP is above {MaxTruePeakDb} dBTP"));
        return new SongFigures(song, beats, chartSeconds, audioSeconds, lengthErrorMs, taps, signed, lufs, truePeak, bytes.Length, problems);
    }

    /// <summary>For each charted beat, how far (ms, later positive) the onset found near it lies from the beat.</summary>
    public static List<double> SignedOnsetErrorsMs(float[] mono, int rate, long songStart, IReadOnlyList<int> taps, double beatSeconds)
    {
        var detector = new OnsetDetector(mono, rate);
        int radius = (int)Math.Min(0.045 * rate, 0.45 * beatSeconds * rate);
        var errors = new List<double>(taps.Count);
        foreach (int beat in taps)
        {
            long expected = songStart + (long)Math.Round(beat * beatSeconds * rate);
            if (expected >= mono.Length) { errors.Add(double.PositiveInfinity); continue; }
            errors.Add((detector.Find(expected, radius) - expected) * 1000.0 / rate);
        }
        return errors;
    }

    private static double Rms(float[] x, long from, long to)
    {
        from = Math.Clamp(from, 0, x.Length);
        to = Math.Clamp(to, from, x.Length);
        if (to == from) return 0;
        double sum = 0;
        for (long i = from; i < to; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>Nearest-rank percentile of an ascending list.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
