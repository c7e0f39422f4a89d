namespace Beatspire.Engine;

/// <summary>The audio device a host plays through: the desktop's, or the virtual clock of the headless host.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("virtual", "raylib").</summary>
    string Name { get; }

    /// <summary>Prepares a clip for playing (decoding, streaming set-up); false when the device cannot play it.</summary>
    bool Prepare(AudioClip clip);

    IAudioVoice CreateVoice();

    /// <summary>Fire and forget; one-shots overlap.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Scales every voice's volume (the player's music volume, 0 to 1); a device without a mixer ignores it.</summary>
    void SetMusicVolume(float volume) { }

    /// <summary>Once per frame with the real frame time.</summary>
    void Update(float deltaSeconds);

    /// <summary>Magnitudes of the mixed output in <paramref name="bins"/>.Length bands, low to high.</summary>
    void GetSpectrum(float[] bins);
}
