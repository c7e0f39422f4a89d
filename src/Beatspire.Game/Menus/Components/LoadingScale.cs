using System.Numerics;
using Beatspire.Engine;

/// <summary>The loading overlay's pulse: up to <see cref="scaleMax"/> and back down to <see cref="scaleMin"/>, forever.</summary>
public class LoadingScale : TweenDecoration
{
    public float scaleMax = 1.5f;
    public float scaleMin = 1f;
    public float scaleBigTime = 0.3f;
    public float scaleSmallTime = 0.04f;
    public Vector3 maxScale;
    public Vector3 minScale;

    protected override Tween? Play()
    {
        maxScale = new Vector3(scaleMax);
        minScale = new Vector3(scaleMin);
        return Tween.Sequence(this)
            .Append(transform.ScaleTo(maxScale, scaleBigTime))
            .Append(transform.ScaleTo(minScale, scaleSmallTime))
            .Loops(-1);
    }
}
