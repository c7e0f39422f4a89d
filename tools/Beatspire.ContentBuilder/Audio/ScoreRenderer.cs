using Beatspire.ContentBuilder.Score;
using MeltySynth;

namespace Beatspire.ContentBuilder.Audio;

/// <summary>
/// Plays a score into stereo samples through a SoundFont synthesizer, as MIDI note messages placed on the
/// exact sample of each note's beat. The synthesizer works in blocks of <see cref="BlockSize"/> samples and
/// takes a message at a block's start, so the renderer always stops on a block boundary: a note starts at most
/// half a block (0.09 ms) from its beat.
/// </summary>
internal sealed class ScoreRenderer(SoundFont soundFont, AttackLatency latency)
{
    public const int SampleRate = 44100;
    public const int BlockSize = 8;

    private const int MelodyChannel = 0;
    private const int RepeatLift = SampleRate * 30 / 1000;
    private const int AccompanimentChannel = 1;

    /// <summary>The sample at which a beat begins, rounded to the nearest sample.</summary>
    public static long SampleOf(double beat, int tempo) => (long)Math.Round(beat * 60.0 * SampleRate / tempo);

    /// <summary>Renders exactly <paramref name="totalSamples"/> samples; notes still sounding at the end fade out.</summary>
    /// <param name="extraLead">samples every note is struck earlier still, to align the whole song.</param>
    public (float[] Left, float[] Right) Render(Song song, long totalSamples, int extraLead = 0)
    {
        var synth = new Synthesizer(soundFont, new SynthesizerSettings(SampleRate) { BlockSize = BlockSize, MaximumPolyphony = 96, EnableReverbAndChorus = true });
        foreach (int channel in (int[])[MelodyChannel, AccompanimentChannel])
        {
            synth.ProcessMidiMessage(channel, 0xC0, song.Program, 0);
            synth.ProcessMidiMessage(channel, 0xB0, 91, 24); // a little room, not a hall
        }
        synth.ProcessMidiMessage(MelodyChannel, 0xB0, 10, 70);
        synth.ProcessMidiMessage(AccompanimentChannel, 0xB0, 10, 56);

        // Each key strikes a few milliseconds early, as long as the SoundFont takes to make it speak.
        var strikes = new List<(int Channel, int Key, long On, long Off, int Velocity)>();
        foreach (var note in song.Notes)
        {
            int channel = note.Voice == ScoreParser.MelodyVoice ? MelodyChannel : AccompanimentChannel;
            long beat = SampleOf(note.Start, song.Tempo), end = SampleOf(note.Start + note.Duration, song.Tempo);
            foreach (int key in note.Keys)
            {
                int early = latency.Samples(song.Program, key, note.Velocity) + extraLead;
                strikes.Add((channel, key, Snap(Math.Max(0, beat - early)), Snap(Math.Max(0, end - early)), note.Velocity));
            }
        }
        // A release silences every sounding copy of its key, so no key may be released after it is struck again;
        // a repeated key is let go a little before, as a pianist's finger would, so that the new strike is clean.
        var events = new List<(long At, int Order, int Channel, int Key, int Velocity)>();
        foreach (var group in strikes.GroupBy(x => (x.Channel, x.Key)))
        {
            var list = group.OrderBy(x => x.On).ToList();
            for (int i = 0; i < list.Count; i++)
            {
                long off = list[i].Off;
                if (i + 1 < list.Count)
                {
                    long next = list[i + 1].On;
                    long lift = Math.Min(RepeatLift, (next - list[i].On) / 2);
                    off = Math.Min(off, Snap(next - lift));
                }
                events.Add((off, 0, list[i].Channel, list[i].Key, 0));
                events.Add((list[i].On, 1, list[i].Channel, list[i].Key, list[i].Velocity));
            }
        }
        events.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Key.CompareTo(b.Key));

        var left = new float[totalSamples];
        var right = new float[totalSamples];
        long pos = 0;
        foreach (var e in events)
        {
            if (e.At >= totalSamples) break;
            if (e.At > pos) { synth.Render(left.AsSpan((int)pos, (int)(e.At - pos)), right.AsSpan((int)pos, (int)(e.At - pos))); pos = e.At; }
            if (e.Order == 0) synth.NoteOff(e.Channel, e.Key);
            else synth.NoteOn(e.Channel, e.Key, e.Velocity);
        }
        if (pos < totalSamples) synth.Render(left.AsSpan((int)pos), right.AsSpan((int)pos));

        // The song loops back to its start: end it on silence rather than a click.
        int fade = (int)Math.Min(totalSamples, SampleRate * 60 / 1000);
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            left[totalSamples - 1 - i] *= g;
            right[totalSamples - 1 - i] *= g;
        }
        return (left, right);
    }

    private static long Snap(long sample) => (sample + BlockSize / 2) / BlockSize * BlockSize;
}
