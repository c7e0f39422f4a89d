using System.Collections;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>How a count rolls up: the most its step grows to (1: one at a time), whether the label shows the
/// count before each step or after it, and the text around the number.</summary>
internal readonly record struct RollStyle(int Cap, bool ShowAfterStep = false, string Before = "", string After = "");

/// <summary>The moves the win and game-over shows share: counts rolling up, stars popping in turn and panels sliding in from the right.</summary>
internal static class ResultShow
{
    /// <summary>
    /// The roll-up of every count on the result screens. Once a frame the count steps toward
    /// <paramref name="target"/>: by one at first, then by a tenth of itself plus one (integer division), at
    /// most the style's cap; the label shows it before or after each step, and then the target (at once when
    /// the count is already there). The count starts at <paramref name="from"/>, unless <paramref name="read"/>
    /// and <paramref name="write"/> keep it in the screen (the gems shown, say): a second roll-up of the same
    /// number then counts on from wherever the first has got to, and both reach the target sooner.
    /// <paramref name="shown"/> hears each count shown before its step.
    /// </summary>
    public static IEnumerator RollUp(Text? label, int from, int target, RollStyle style,
        Func<int>? read = null, Action<int>? write = null, Action<int>? shown = null)
    {
        int n = from, step = 1;
        while (true)
        {
            if (read is not null) n = read();
            if (n >= target) break;
            if (!style.ShowAfterStep)
            {
                SetNumber(label, n, style.Before, style.After);
                shown?.Invoke(n);
            }
            n += step;
            step = Math.Min(style.Cap, n / 10 + 1);
            write?.Invoke(n);
            if (style.ShowAfterStep) SetNumber(label, n, style.Before, style.After);
            yield return null;
        }
        write?.Invoke(target);
        SetNumber(label, target, style.Before, style.After);
    }

    // An interface element's rectangle is laid out when asked for: ask first, so the position read is the
    // laid-out one and not one left from before the canvas had its size.
    public static Vector3 LaidOut(Transform t)
    {
        if (t is RectTransform r) _ = r.rect;
        return t.localPosition;
    }

    public static void SetText(Text? label, string value)
    {
        if (label) label!.text = value;
    }

    /// <summary>Shows <paramref name="before"/>, a number and <paramref name="after"/> ("+30", "85%"), with no string built: the counts roll up every frame.</summary>
    public static void SetNumber(Text? label, int value, string before = "", string after = "")
    {
        if (label) label!.SetNumber(before, value, after);
    }

    /// <summary>Star <paramref name="index"/> pops after the ones before it: to twice its size and back (sine ease-out).</summary>
    public static TweenSequence PopStar(Transform star, int index)
    {
        star.gameObject.SetActive(true);
        star.localScale = Vector3.Zero;
        return Tween.Sequence(star)
            .AppendInterval(index * 0.2f + 0.1f)
            .Append(star.ScaleTo(2f, 0.2f).Ease(Ease.OutSine))
            .Append(star.ScaleTo(1f, 0.2f).Ease(Ease.OutSine));
    }

    /// <summary>Shows a panel <paramref name="offset"/> units right of its place and moves it back in <paramref name="seconds"/>.</summary>
    public static void SlideIn(GameObject panel, float offset, float seconds)
    {
        var t = panel.transform;
        var at = LaidOut(t);
        float x = at.X;
        panel.SetActive(true);
        t.localPosition = at with { X = x + offset };
        t.LocalMoveXTo(x, seconds);
    }
}
