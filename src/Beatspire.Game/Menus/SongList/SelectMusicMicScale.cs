using System.Numerics;
using Beatspire.Engine;

/// <summary>The song list's microphone: the same swell-hold-shrink loop as <see cref="RingScale"/>, on <see cref="mic"/>.</summary>
public class SelectMusicMicScale : TweenDecoration
{
    /// <summary>Scene setting: the object that pulses.</summary>
    public GameObject? mic;

    public float scaleMax = 1.5f;
    public float scaleMin = 1f;
    public float scaleBigTime = 0.15f;
    public float scaleSmallTime = 0.02f;
    public float sleepTime = 0.02f;
    public Vector3 maxScale;
    public Vector3 minScale;

    protected override Tween? Play()
    {
        maxScale = new Vector3(scaleMax);
        minScale = new Vector3(scaleMin);
        // No microphone set: nothing to pulse.
        if (!mic) return null;
        return RingScale.Swell(this, mic!.transform, maxScale, minScale, scaleBigTime, sleepTime, scaleSmallTime);
    }
}
