/*
 * Turns linear progress into eased progress without keeping any state. Evaluate is the way in: it
 * answers both ends itself, so the formulas in its switch only see t strictly between 0 and 1. The
 * power curves go through In, Out and InOut over Pow, and the bounce curves are built from
 * BounceOut. Tween.RenderAt passes in t / duration and hands the result to Apply.
 */
namespace Beatspire.Engine;

/// <summary>The easing curves as plain functions of progress, for tweens and for anything else that eases.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Larger because the InOut form halves its output: the dip still reaches about -0.1, as
    /// InBack's does.
    /// </summary>
    const float BackInOut = BackOvershoot * 1.525f;
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/>: exactly 0 at or below 0 and exactly 1 at or
    /// above 1, so every tween lands on its end value; Back and Elastic leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            // At t = 0 this would give 2^-10, about 0.001, so the exact 0 depends on the guard at
            // the top.
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                float u = 2f * t;
                if (t < 0.5f) return u * u * ((BackInOut + 1f) * u - BackInOut) / 2f;
                // Shifts u from 1..2 to -1..0; at t = 0.5 both halves give 0.5, so the curve has
                // no jump.
                u -= 2f;
                return (u * u * ((BackInOut + 1f) * u + BackInOut) + 2f) / 2f;
            }
            // The 10.75 puts the sine at -1 when t = 1, so the negated product arrives at 1.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
            {
                float s = MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod);
                return t < 0.5f
                    ? -MathF.Pow(2f, 20f * t - 10f) * s / 2f
                    : MathF.Pow(2f, 10f - 20f * t) * s / 2f + 1f;
            }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            // Linear, and any value outside the enum, passes through unchanged.
            default: return t;
        }
    }

    static float Pow(float x, int n)
    {
        // Starting from x takes n - 1 multiplications, so n = 1 returns x itself.
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    static float In(float t, int n) => Pow(t, n);

    static float Out(float t, int n) => 1f - Pow(1f - t, n);

    /// <summary>
    /// The factor 2^(n-1) makes both halves meet at 0.5; with n = 2, t = 0.25 gives 0.125 and t =
    /// 0.75 gives 0.875.
    /// </summary>
    static float InOut(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(2f - 2f * t, n) / 2f;

    // Four parabolic arcs, each lower than the last, landing on 1.
    static float BounceOut(float t)
    {
        // k is d squared, so the first arc reaches 1 at t = 1/d; the later offsets make each arc
        // start and end at 1 too. For t = 0.5 the second arc gives about 0.766.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
