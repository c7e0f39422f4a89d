using Beatspire.Engine;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The silent virtual device, except that its mix has the spectrum a test sets in <see cref="Bands"/>.</summary>
public sealed class VisualBandsBackend : IAudioBackend
{
    readonly VirtualAudioBackend inner = new();

    public float[] Bands { get; } = new float[AudioSystem.SpectrumBands];

    public string Name => "test spectrum";
    public bool Prepare(AudioClip clip) => inner.Prepare(clip);
    public IAudioVoice CreateVoice() => inner.CreateVoice();
    public void PlayOneShot(AudioClip clip, float volume, float pitch) => inner.PlayOneShot(clip, volume, pitch);
    public void Update(float deltaSeconds) => inner.Update(deltaSeconds);
    public void GetSpectrum(float[] bins) => Array.Copy(Bands, bins, Math.Min(Bands.Length, bins.Length));
    public void Dispose() => inner.Dispose();
}
