using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The moves the win and game-over shows share: stars popping in turn and panels sliding in from the right.</summary>
internal static class ResultShow
{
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
