namespace Beatspire.Engine;

/// <summary>
/// The chained options of every tween: each returns the tween itself, with its own type, so that
/// <c>Tween.Sequence().Loops(-1).Append(...)</c> reads on. Delay and loops shape the timeline and are set
/// before the tween starts or joins a sequence; the rest may change at any time.
/// </summary>
public static class TweenOptions
{
    public static T Ease<T>(this T tween, Ease curve) where T : Tween
    {
        tween.ease = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> times (-1: forever), each next loop as <paramref name="kind"/> says.</summary>
    public static T Loops<T>(this T tween, int count, LoopKind kind = LoopKind.Restart) where T : Tween
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops: a count of 1 or more, or -1 for endless.");
        tween.CheckLayoutOpen("loops");
        tween.loops = count;
        tween.loopKind = kind;
        return tween;
    }

    /// <summary>Waits this many seconds (of its clock) before it starts.</summary>
    public static T Delay<T>(this T tween, float seconds) where T : Tween
    {
        Tween.CheckSeconds(seconds, nameof(seconds));
        tween.CheckLayoutOpen("delay");
        tween.delay = seconds;
        return tween;
    }

    /// <summary>Runs on real frame time, also while the time scale is 0 (or back on scaled time with false).</summary>
    public static T Unscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Names the object this tween animates, for kill and "is tweening" by target.</summary>
    public static T WithTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Called once when it starts, after its delay (replaces an earlier one).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every step that changed it (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called once when it ends, or when it is killed with complete (replaces an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }
}
