using Raylib_cs;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// One effect as a decoded sound and a few aliases of it that share its samples, so that quick repeats
/// overlap instead of cutting each other off. When all are busy the oldest one starts over.
/// </summary>
public sealed class OneShotBank : IDisposable
{
    public const int Voices = 8;

    readonly Sound source;
    readonly Sound[] aliases = new Sound[Voices];
    int next;

    OneShotBank(Sound source)
    {
        this.source = source;
        for (int i = 0; i < Voices; i++) aliases[i] = Raylib.LoadSoundAlias(source);
    }

    /// <summary>Decodes the clip, drops the decoder's start delay; null when the device cannot decode it.</summary>
    public static unsafe OneShotBank? Load(ClipMemory memory)
    {
        var wave = Raylib.LoadWaveFromMemory(memory.FileType, memory.Bytes, memory.Length);
        if (!Raylib.IsWaveValid(wave)) return null;
        // Raylib names it a sample count; it counts frames (one sample per channel).
        int start = (int)Math.Min(memory.Clip.StartDelaySamples, wave.SampleCount);
        if (start > 0 && start < wave.SampleCount) Raylib.WaveCrop(ref wave, start, (int)wave.SampleCount);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        return new OneShotBank(sound);
    }

    public void Play(float volume, float pitch)
    {
        int pick = -1;
        for (int i = 0; i < Voices; i++)
        {
            int at = (next + i) % Voices;
            if (!Raylib.IsSoundPlaying(aliases[at])) { pick = at; break; }
        }
        if (pick < 0) pick = next;
        next = (pick + 1) % Voices;
        var s = aliases[pick];
        Raylib.StopSound(s);
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, pitch <= 0 ? 1f : pitch);
        Raylib.PlaySound(s);
    }

    /// <summary>How many of the bank's voices are sounding.</summary>
    public int Playing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Voices; i++) if (Raylib.IsSoundPlaying(aliases[i])) n++;
            return n;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < Voices; i++) Raylib.UnloadSoundAlias(aliases[i]);
        Raylib.UnloadSound(source);
    }
}
