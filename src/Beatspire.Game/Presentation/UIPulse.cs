using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// A short show put on by an element of the run's display: its scale grows from a start to a peak, settles
/// back to 1, and then, for a light, its alpha fades out and the element hides. Each leg eases out as the
/// tweens do. The display advances it every frame, rather than playing tweens, which are made anew each time.
/// </summary>
public struct UIPulse
{
    Transform? target;
    Graphic? faded;
    float elapsed;
    float from, peak;
    float grow, settle, fade;

    /// <summary>Nothing playing.</summary>
    public static UIPulse Idle => new() { elapsed = -1f };

    public readonly bool Playing => elapsed >= 0f && target is not null;

    /// <summary>From <paramref name="from"/> to <paramref name="peak"/> in <paramref name="growSeconds"/>, back to 1 in <paramref name="settleSeconds"/>.</summary>
    public static UIPulse Punch(Transform target, float from, float peak, float growSeconds, float settleSeconds)
    {
        target.localScale = new Vector3(from);
        return new UIPulse { target = target, from = from, peak = peak, grow = growSeconds, settle = settleSeconds, elapsed = 0f };
    }

    /// <summary>A punch, then <paramref name="graphic"/>'s alpha from 1 to 0 in <paramref name="fadeSeconds"/>, and its object hides.</summary>
    public static UIPulse Flash(Graphic graphic, float peak, float growSeconds, float settleSeconds, float fadeSeconds)
    {
        graphic.gameObject.SetActive(true);
        graphic.color = graphic.color.WithAlpha(1f);
        var p = Punch(graphic.transform, 0f, peak, growSeconds, settleSeconds);
        p.faded = graphic;
        p.fade = fadeSeconds;
        return p;
    }

    /// <summary>Moves the show on by <paramref name="dt"/> seconds; it stops itself at its end.</summary>
    public void Advance(float dt)
    {
        if (!Playing) return;
        if (!target!) { this = Idle; return; }
        elapsed += dt;
        float t = elapsed;
        if (t < grow)
        {
            Scale(from, peak, t / grow);
            return;
        }
        t -= grow;
        if (t < settle)
        {
            Scale(peak, 1f, t / settle);
            return;
        }
        target!.localScale = Vector3.One;
        t -= settle;
        if (faded is not null && faded)
        {
            float k = fade > 0f ? Math.Clamp(t / fade, 0f, 1f) : 1f;
            faded.color = faded.color.WithAlpha(1f - Easing.Evaluate(Tween.DefaultEase, k));
            if (k < 1f) return;
            faded.gameObject.SetActive(false);
        }
        this = Idle;
    }

    void Scale(float a, float b, float u) =>
        target!.localScale = new Vector3(a + (b - a) * Easing.Evaluate(Tween.DefaultEase, u));
}
