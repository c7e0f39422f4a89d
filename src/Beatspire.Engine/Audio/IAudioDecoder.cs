namespace Beatspire.Engine;

/// <summary>Decodes a clip's file to samples, on the window's decoder timeline; any thread.</summary>
public interface IAudioDecoder
{
    /// <summary>
    /// The clip's song samples mixed to mono at its <see cref="AudioClip.frequency"/>: decoded sample
    /// <see cref="AudioClip.StartDelaySamples"/> is song time 0, and there are <see cref="AudioClip.samples"/> of
    /// them (fewer when the file ends early). Null, with <paramref name="error"/> said for a player, when the
    /// decoder rejects the file.
    /// </summary>
    float[]? DecodeMono(AudioClip clip, out string? error);
}
