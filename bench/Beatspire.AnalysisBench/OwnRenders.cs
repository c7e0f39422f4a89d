using Beatspire.ContentBuilder.Audio;
using Beatspire.ContentBuilder.Build;
using Beatspire.ContentBuilder.Score;
using MeltySynth;

namespace Beatspire.AnalysisBench;

/// <summary>
/// Songs the game does not ship, rendered here from shipped sources as the content builder renders them (same
/// synthesizer, SoundFont and key timing) but with other General MIDI instruments, with a drum kit over them,
/// or with the tempo changing halfway: what a player's own music is more like than forty piano pieces.
/// </summary>
internal sealed class OwnRenders(SoundFont soundFont)
{
    private const int DrumChannel = 9;
    private const int Kick = 36, Snare = 38, ClosedHat = 42;

    private readonly AttackLatency _latency = new(soundFont);

    public static OwnRenders? Load()
    {
        string path = ContentBuild.DefaultSoundFont;
        return File.Exists(path) ? new OwnRenders(new SoundFont(path)) : null;
    }

    /// <summary>The song played by <paramref name="program"/> (a General MIDI program) at its own tempo.</summary>
    public (float[] Mono, List<TrueNote> Truth) Instrument(Song song, int program)
    {
        var played = song with { Program = program };
        return (Mono(Render(played)), GroundTruth.Notes(played));
    }

    /// <summary>The song with a kick on every other beat, a snare between and a closed hi-hat on every beat.</summary>
    public (float[] Mono, List<TrueNote> Truth) WithDrums(Song song, int program)
    {
        var played = song with { Program = program };
        var (left, right) = Render(played);
        var hits = new List<(double Seconds, int Key, int Velocity)>();
        for (int beat = 0; beat < played.ChartBeats; beat++)
        {
            double at = (double)ScoreRenderer.SampleOf(beat, played.Tempo) / ScoreRenderer.SampleRate;
            hits.Add((at, beat % 2 == 0 ? Kick : Snare, 100));
            hits.Add((at, ClosedHat, 70));
        }
        var (dl, dr) = Drums(hits, left.Length);
        for (int i = 0; i < left.Length; i++)
        {
            left[i] += dl[i];
            right[i] += dr[i];
        }
        var onsets = played.Notes.Select(n => (double)ScoreRenderer.SampleOf(n.Start, played.Tempo) / ScoreRenderer.SampleRate)
            .Concat(hits.Select(h => h.Seconds))
            .Where(t => t < played.ChartSeconds)
            .Order();
        return (Mono((left, right)), GroundTruth.Thin(onsets));
    }

    /// <summary>The song at its tempo, then again at <paramref name="ratio"/> times it, end to end.</summary>
    public (float[] Mono, List<TrueNote> Truth) TempoChange(Song song, double ratio)
    {
        var first = song;
        var second = song with { Tempo = (int)Math.Round(song.Tempo * ratio) };
        var a = Mono(Render(first));
        var b = Mono(Render(second));
        double offset = (double)a.Length / ScoreRenderer.SampleRate;
        var truth = GroundTruth.Notes(first).Concat(GroundTruth.Notes(second).Select(t => t.Shifted(offset))).ToList();
        return ([.. a, .. b], truth);
    }

    private (float[] Left, float[] Right) Render(Song song) =>
        new ScoreRenderer(soundFont, _latency).Render(song, ScoreRenderer.SampleOf(song.ChartBeats, song.Tempo));

    private (float[] Left, float[] Right) Drums(List<(double Seconds, int Key, int Velocity)> hits, int length)
    {
        var synth = new Synthesizer(soundFont, new SynthesizerSettings(ScoreRenderer.SampleRate) { BlockSize = ScoreRenderer.BlockSize, EnableReverbAndChorus = true });
        var left = new float[length];
        var right = new float[length];
        int pos = 0;
        foreach (var (seconds, key, velocity) in hits.OrderBy(h => h.Seconds))
        {
            int at = (int)Math.Round(seconds * ScoreRenderer.SampleRate / ScoreRenderer.BlockSize) * ScoreRenderer.BlockSize;
            if (at >= length) break;
            if (at > pos) { synth.Render(left.AsSpan(pos, at - pos), right.AsSpan(pos, at - pos)); pos = at; }
            synth.NoteOn(DrumChannel, key, velocity);
        }
        if (pos < length) synth.Render(left.AsSpan(pos), right.AsSpan(pos));
        return (left, right);
    }

    private static float[] Mono((float[] Left, float[] Right) stereo)
    {
        var mono = new float[stereo.Left.Length];
        for (int i = 0; i < mono.Length; i++) mono[i] = (stereo.Left[i] + stereo.Right[i]) / 2;
        return mono;
    }
}
