/*
 * Renders the game's short sound effects from a table of timed notes. For each effect, Render
 * plays the notes through a fresh synthesizer, mixes the two channels to mono, scales the peak to
 * half of full scale, fades the end and encodes a WAV. ContentBuild uses Names to find missing
 * files and the public Render, which works lazily, to write them.
 */
using Beatspire.ContentBuilder.Audio;
using MeltySynth;

namespace Beatspire.ContentBuilder.Build;

/// <summary>The run's short effects, played by the same SoundFont: mono, a few tenths of a second, peaks at -6 dBFS.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// At and Length are seconds from the start of the effect.
    /// </summary>
    private sealed record Hit(double At, int Channel, int Key, int Velocity, double Length);

    /// <summary>
    /// Seconds fixes the length of the file: a note still ringing at that point is cut off under
    /// the closing fade.
    /// </summary>
    private sealed record Effect(string Name, double Seconds, int Program, Hit[] Hits);

    // Channel 9 is the General MIDI drum kit; the others play the effect's program.
    private static readonly Effect[] Effects =
    [
        new("hop", 0.12, 115, [new(0, 0, 84, 90, 0.05)]),
        new("perfect", 0.45, 8, [new(0, 0, 84, 100, 0.3), new(0, 0, 91, 90, 0.3), new(0.06, 0, 96, 85, 0.3)]),
        new("gem", 0.40, 9, [new(0, 0, 88, 100, 0.12), new(0.05, 0, 92, 100, 0.12), new(0.10, 0, 95, 100, 0.2)]),
        new("fall", 0.80, 0, [new(0, 0, 67, 90, 0.1), new(0.08, 0, 63, 85, 0.1), new(0.16, 0, 60, 80, 0.1), new(0.24, 0, 36, 100, 0.5), new(0.24, 0, 43, 90, 0.5)]),
        new("click", 0.06, 0, [new(0, 9, 37, 100, 0.04)]),
    ];

    public static IReadOnlyList<string> Names => Effects.Select(e => e.Name).ToList();

    public static IEnumerable<(string Name, byte[] Wav)> Render(SoundFont soundFont)
    {
        foreach (var effect in Effects) yield return (effect.Name, Render(soundFont, effect));
    }

    private static byte[] Render(SoundFont soundFont, Effect effect)
    {
        int rate = ScoreRenderer.SampleRate;
        var synth = new Synthesizer(soundFont, new SynthesizerSettings(rate) { BlockSize = ScoreRenderer.BlockSize, EnableReverbAndChorus = false });
        // The program is set on channel 0 alone, so a hit on another melodic channel would not
        // play it.
        synth.ProcessMidiMessage(0, 0xC0, effect.Program, 0);
        int total = (int)(effect.Seconds * rate);
        var left = new float[total];
        var right = new float[total];
        // False sorts before true, so at equal times a release comes before a strike; the other
        // way round, a key struck again as its last note ends would be released at once.
        var events = effect.Hits.SelectMany(h => new[] { (At: h.At, On: true, h), (At: h.At + h.Length, On: false, h) })
            .OrderBy(e => e.At).ThenBy(e => e.On).ToList();
        int pos = 0;
        foreach (var e in events)
        {
            // Events snap to the nearest whole block, as the synthesizer works block by block: a
            // hit at 1.6 blocks sounds from block 2. The cap keeps a late release inside the
            // buffers.
            int at = Math.Min(total, (int)Math.Round(e.At * rate / ScoreRenderer.BlockSize) * ScoreRenderer.BlockSize);
            if (at > pos) { synth.Render(left.AsSpan(pos, at - pos), right.AsSpan(pos, at - pos)); pos = at; }
            if (e.On) synth.NoteOn(e.h.Channel, e.h.Key, e.h.Velocity);
            else synth.NoteOff(e.h.Channel, e.h.Key);
        }
        if (pos < total) synth.Render(left.AsSpan(pos), right.AsSpan(pos));

        var mono = new float[total];
        // The tiny starting peak keeps the division below from being by zero when the effect is
        // silent.
        float peak = 1e-9f;
        for (int i = 0; i < total; i++) { mono[i] = (left[i] + right[i]) / 2; peak = Math.Max(peak, Math.Abs(mono[i])); }
        // The fade lasts a fiftieth of a second, or the whole effect if that is shorter, and
        // reaches exactly zero on the last sample, so the sound does not end in a click.
        int fade = Math.Min(total, rate / 50);
        for (int i = 0; i < total; i++)
        {
            float g = 0.5f / peak;
            if (i >= total - fade) g *= (float)(total - 1 - i) / fade;
            mono[i] *= g;
        }
        return WavFile.Encode(mono, null, rate);
    }
}
