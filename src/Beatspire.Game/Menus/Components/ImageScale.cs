/*
 * Builds one looping sequence from the scale fields whenever TweenDecoration calls Play, so
 * changed values take effect the next time the component is enabled.
 */
using System.Numerics;
using Beatspire.Engine;

/// <summary>An image that pulses three times, rests for 5 s, and starts again, forever.</summary>
public class ImageScale : TweenDecoration
{
    public float scaleMax = 1.5f;
    public float scaleMin = 1f;
    public float scaleBigTime = 0.3f;
    public float scaleSmallTime = 0.04f;
    public Vector3 maxScale;
    public Vector3 minScale;

    /// <summary>The running sequence.</summary>
    public TweenSequence? scaleSequence;

    const int Pulses = 3;
    const float Rest = 5f;

    protected override Tween? Play()
    {
        maxScale = new Vector3(scaleMax);
        minScale = new Vector3(scaleMin);
        var s = Tween.Sequence(this);
        // With the default times the three pulses take 3 × 0.34 = 1.02 s, so a full cycle with the
        // rest lasts 6.02 s.
        for (int i = 0; i < Pulses; i++)
            s.Append(transform.ScaleTo(maxScale, scaleBigTime)).Append(transform.ScaleTo(minScale, scaleSmallTime));
        scaleSequence = s.AppendInterval(Rest).Loops(-1);
        return scaleSequence;
    }
}
