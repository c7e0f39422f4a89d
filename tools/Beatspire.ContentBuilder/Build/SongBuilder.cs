using Beatspire.ContentBuilder.Audio;
using Beatspire.ContentBuilder.Check;
using Beatspire.Engine;
using MeltySynth;

namespace Beatspire.ContentBuilder.Build;

/// <summary>
/// Renders one song to its MP3 and proves the file's song time is the chart's length. Each key is struck as
/// early as it takes to speak on its own; in the full texture a song can still sound a little late as a whole,
/// so a first encoding is measured as the check measures it and, if its notes sound off the beat on average,
/// the song is rendered once more with every note moved by that much.
/// </summary>
internal sealed class SongBuilder(SoundFont soundFont, AttackLatency latency)
{
    /// <summary>Integrated loudness every song is brought to before encoding.</summary>
    public const double TargetLufs = -18.0;

    /// <summary>
    /// The true peak the samples are held under before encoding: the check's -1 dBTP less the little that
    /// MP3 encoding can add to a peak.
    /// </summary>
    public const double LimitTruePeakDb = -1.5;
    private const double AlignWithinMs = 0.2;

    public byte[] BuildMp3(SongEntry entry)
    {
        var song = entry.Song;
        long total = ScoreRenderer.SampleOf(song.ChartBeats, song.Tempo);
        byte[] mp3 = Encode(entry, total, 0, out var info);
        double offsetMs = Median(MeasureOffsets(mp3, info, song));
        if (Math.Abs(offsetMs) > AlignWithinMs)
            mp3 = Encode(entry, total, (int)Math.Round(offsetMs * ScoreRenderer.SampleRate / 1000), out _);
        return mp3;
    }

    private byte[] Encode(SongEntry entry, long total, int extraLead, out Mp3Info info)
    {
        var (left, right) = new ScoreRenderer(soundFont, latency).Render(entry.Song, total, extraLead);
        double lufs = Loudness.Integrated([left, right], ScoreRenderer.SampleRate);
        float gain = (float)Math.Pow(10, (TargetLufs - lufs) / 20);
        for (int i = 0; i < left.Length; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
        TruePeakLimiter.Apply(left, right, LimitTruePeakDb, ScoreRenderer.SampleRate);
        byte[] mp3 = LameEncoder.Encode(WavFile.Encode(left, right, ScoreRenderer.SampleRate));
        info = Mp3Info.Read(mp3) ?? throw new InvalidOperationException($"{entry.SourcePath}: the encoder wrote no MP3 frames");
        if (info.SongSamples != total || info.SampleRate != ScoreRenderer.SampleRate)
            throw new InvalidOperationException($"{entry.SourcePath}: the MP3 holds {info.SongSamples} samples of song at {info.SampleRate} Hz, the chart needs {total}");
        return mp3;
    }

    private static List<double> MeasureOffsets(byte[] mp3, Mp3Info info, Score.Song song)
    {
        string file = Path.Combine(Path.GetTempPath(), "beatspire-align-" + Guid.NewGuid().ToString("N") + ".mp3");
        try
        {
            File.WriteAllBytes(file, mp3);
            var (channels, rate) = RaylibDecoder.Decode(file);
            var mono = new float[channels[0].Length];
            foreach (var ch in channels)
                for (int i = 0; i < mono.Length; i++) mono[i] += ch[i] / channels.Length;
            return SongCheck.SignedOnsetErrorsMs(mono, rate, info.StartDelaySamples, song.TapBeats, song.BeatSeconds);
        }
        finally { File.Delete(file); }
    }

    private static double Median(List<double> values)
    {
        var finite = values.Where(double.IsFinite).Order().ToList();
        return finite.Count == 0 ? 0 : finite[finite.Count / 2];
    }
}
