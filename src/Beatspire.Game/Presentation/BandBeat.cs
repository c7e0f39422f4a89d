using Quillmoor.OrbitLane;

/// <summary>
/// The one beat test the audio-reactive visuals share: a band counts as a beat when its value, times the
/// kernel's gain, reaches the sensitivity. A band outside the spectrum never beats.
/// </summary>
public static class BandBeat
{
    /// <summary>The band's value, or 0 when the spectrum lacks it.</summary>
    public static float Band(int audioChannel)
    {
        var spects = SpectrumKernel.spects;
        return spects is not null && (uint)audioChannel < (uint)spects.Length ? spects[audioChannel] : 0f;
    }

    public static bool IsBeat(int audioChannel, float audioSensibility)
    {
        var spects = SpectrumKernel.spects;
        if (spects is null || (uint)audioChannel >= (uint)spects.Length) return false;
        return audioSensibility <= spects[audioChannel] * SpectrumKernel.threshold;
    }
}
