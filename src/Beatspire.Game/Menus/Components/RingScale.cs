using System.Numerics;
using Beatspire.Engine;

/// <summary>A ring that swells out (sine ease-out), holds for <see cref="sleepTime"/>, and snaps back (sine ease-in), forever.</summary>
public class RingScale : TweenDecoration
{
    public float scaleMax = 3f;
    public float scaleMin = 2f;
    public float scaleBigTime = 0.3f;
    public float scaleSmallTime = 0.04f;
    public float sleepTime = 0.04f;
    public Vector3 maxScale;
    public Vector3 minScale;

    protected override Tween? Play()
    {
        maxScale = new Vector3(scaleMax);
        minScale = new Vector3(scaleMin);
        return Swell(this, transform, maxScale, minScale, scaleBigTime, sleepTime, scaleSmallTime);
    }

    /// <summary>The swell-hold-shrink loop, shared with the song list's microphone.</summary>
    internal static TweenSequence Swell(object owner, Transform t, Vector3 max, Vector3 min, float bigTime, float sleep, float smallTime) =>
        Tween.Sequence(owner)
            .Append(t.ScaleTo(max, bigTime).Ease(Ease.OutSine))
            .AppendInterval(sleep)
            .Append(t.ScaleTo(min, smallTime).Ease(Ease.InSine))
            .Loops(-1);
}
