using System.Collections;
using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// The selected song's play button pulses for 10 s to draw the eye, then stops where it stands. The song
/// list enables it.
/// </summary>
public class ButtonWarningScale : TweenDecoration
{
    public float scaleMax = 1.2f;
    public float scaleMin = 1f;
    public float scaleBigTime = 0.3f;
    public float scaleSmallTime = 0.04f;
    public Vector3 maxScale;
    public Vector3 minScale;

    /// <summary>The running sequence.</summary>
    public TweenSequence? scaleSequence;

    /// <summary>How long the pulse lasts.</summary>
    public const float PulseSeconds = 10f;

    protected override Tween? Play()
    {
        maxScale = new Vector3(scaleMax);
        minScale = new Vector3(scaleMin);
        scaleSequence = Tween.Sequence(this)
            .Append(transform.ScaleTo(maxScale, scaleBigTime))
            .Append(transform.ScaleTo(minScale, scaleSmallTime))
            .Loops(-1);
        StartCoroutine(StopLater(scaleSequence));
        return scaleSequence;
    }

    IEnumerator StopLater(TweenSequence sequence)
    {
        yield return new WaitForSeconds(PulseSeconds);
        // Killed, not completed: the button keeps the scale it had.
        sequence.Kill();
    }
}
