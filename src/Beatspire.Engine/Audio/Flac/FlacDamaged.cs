namespace Beatspire.Engine;

/// <summary>A FLAC stream that breaks its own rules (a bad field, a failed check, bytes missing); caught inside the decoder.</summary>
internal sealed class FlacDamaged(string why, bool cutShort = false) : Exception(why)
{
    /// <summary>The data ran out before the frame did.</summary>
    public bool CutShort { get; } = cutShort;
}
