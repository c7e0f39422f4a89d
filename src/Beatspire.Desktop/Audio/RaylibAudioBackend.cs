using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// The sound card through raylib: songs stream as music, effects are sounds with aliases so one-shots
/// overlap, and the mixed output is tapped for the spectrum. <see cref="TryOpen"/> returns null on a
/// machine without an audio device; the game then plays on the virtual clock.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    readonly List<RaylibVoice> voices = new();
    readonly List<ClipMemory> clips = new();
    readonly BandAnalyser analyser = new(AudioSystem.SpectrumBands);
    Log? log;
    float musicVolume = 1f;
    bool disposed;

    RaylibAudioBackend(Log? log)
    {
        this.log = log;
        MixTap.Attach();
    }

    /// <summary>Opens the default audio device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(Log? log = null)
    {
        RaylibLog.Install();
        // The game says it once in its own words when there is no device; raylib's warning would repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudioBackend(log);
    }

    public string Name => "raylib";

    /// <summary>Where decoding failures are reported, once the host's log exists.</summary>
    public void AttachLog(Log value) => log = value;

    /// <summary>Scales every song voice's volume (the player's music setting).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            foreach (var v in voices) v.ApplyVolume();
        }
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public bool Prepare(AudioClip clip)
    {
        if (clip.BackendData is ClipMemory) return true;
        if (clip.frequency <= 0 || clip.Data.Length == 0) return false;
        // The engine decodes it from the clip's own bytes as it plays: nothing to copy for the device.
        if (clip.DecodedByEngine) return true;
        var memory = new ClipMemory(clip);
        clips.Add(memory);
        clip.BackendData = memory;
        return true;
    }

    public IAudioVoice CreateVoice()
    {
        var v = new RaylibVoice(this);
        voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (clip.BackendData is not ClipMemory memory) return;
        if (memory.OneShots is null)
        {
            memory.OneShots = OneShotBank.Load(memory);
            if (memory.OneShots is null)
            {
                ReportUnplayable(clip);
                // Keep it from being decoded again on every play.
                clip.BackendData = null;
                return;
            }
        }
        memory.OneShots.Play(volume, pitch);
    }

    public void Update(float deltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++) voices[i].Update(deltaSeconds);
    }

    public void GetSpectrum(float[] bins) => analyser.Analyse(MixTap.Ring, bins);

    internal void ReportUnplayable(AudioClip clip) => log?.Warning($"The audio device cannot decode '{clip.name}'.");

    internal void Remove(RaylibVoice v) => voices.Remove(v);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = voices.Count - 1; i >= 0; i--) voices[i].Dispose();
        MixTap.Detach();
        foreach (var c in clips)
        {
            c.Dispose();
            if (ReferenceEquals(c.Clip.BackendData, c)) c.Clip.BackendData = null;
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
