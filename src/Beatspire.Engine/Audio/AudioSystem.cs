namespace Beatspire.Engine;

/// <summary>The host's audio: its backend, the once-per-frame spectrum of the mix, and one-shots.</summary>
public sealed class AudioSystem : IDisposable
{
    public const int SpectrumBands = 1024;

    readonly Host host;
    readonly float[] spectrum = new float[SpectrumBands];
    int spectrumFrame = -1;

    internal AudioSystem(Host host, IAudioBackend backend)
    {
        this.host = host;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Master volume of effects (one-shots); songs use their source's volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    float musicVolume = 1f;

    /// <summary>Master volume of every source's clip (songs and the menu's music), applied by the device at once.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Mathf.Clamp01(float.IsNaN(value) ? 1f : value);
            Backend.SetMusicVolume(musicVolume);
        }
    }

    /// <summary>The mixed output's spectrum for this frame, computed on first use in the frame.</summary>
    public float[] Spectrum
    {
        get
        {
            if (spectrumFrame != host.Clock.frameCount)
            {
                spectrumFrame = host.Clock.frameCount;
                Backend.GetSpectrum(spectrum);
            }
            return spectrum;
        }
    }

    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || clip.IsDestroyed) return;
        if (!EnsurePrepared(clip)) return;
        Backend.PlayOneShot(clip, volume * EffectsVolume, pitch);
    }

    internal bool EnsurePrepared(AudioClip clip)
    {
        if (clip.BackendData is not null) return true;
        try
        {
            if (Backend.Prepare(clip)) return true;
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, $"preparing audio clip '{clip.name}'");
        }
        host.Log.Warning($"Audio clip '{clip.name}' cannot be played on the {Backend.Name} device.");
        return false;
    }

    internal void Update(float realDelta) => Backend.Update(realDelta);

    public void Dispose() => Backend.Dispose();
}
