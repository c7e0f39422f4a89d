using System.Collections.Concurrent;
using Beatspire.ContentBuilder.Check;
using MeltySynth;

namespace Beatspire.ContentBuilder.Audio;

/// <summary>
/// How long after its note-on message a SoundFont key is heard to start, as the check's onset detector hears
/// it: measured once per program, key and velocity by playing the key alone out of silence.
/// </summary>
internal sealed class AttackLatency(SoundFont soundFont)
{
    private const int Lead = 4096;
    private readonly ConcurrentDictionary<(int Program, int Key, int Velocity), int> _samples = new();

    public int Samples(int program, int key, int velocity) => _samples.GetOrAdd((program, key, velocity), Measure);

    private int Measure((int Program, int Key, int Velocity) k)
    {
        var synth = new Synthesizer(soundFont, new SynthesizerSettings(ScoreRenderer.SampleRate) { BlockSize = ScoreRenderer.BlockSize, EnableReverbAndChorus = true });
        synth.ProcessMidiMessage(0, 0xC0, k.Program, 0);
        synth.ProcessMidiMessage(0, 0xB0, 91, 24);
        int length = Lead + ScoreRenderer.SampleRate / 10;
        var left = new float[length];
        var right = new float[length];
        synth.Render(left.AsSpan(0, Lead), right.AsSpan(0, Lead));
        synth.NoteOn(0, k.Key, k.Velocity);
        synth.Render(left.AsSpan(Lead), right.AsSpan(Lead));
        var mono = new float[length];
        for (int i = 0; i < length; i++) mono[i] = (left[i] + right[i]) / 2;
        long found = new OnsetDetector(mono, ScoreRenderer.SampleRate).Find(Lead + 1000, 1000);
        return (int)Math.Max(0, found - Lead);
    }
}
