namespace Beatspire.Engine;

/// <summary>The running host's tweens, for game code (see <see cref="Tween"/> for the rules).</summary>
public static class Tweens
{
    static TweenSystem S => Host.Current.Tweens;

    /// <summary>Kills the tweens that animate <paramref name="target"/>; with complete, each ends first. Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => S.Kill(target, complete);

    /// <summary>Kills every tween of the game; returns how many were playing.</summary>
    public static int KillAll() => S.KillAll();

    /// <summary>Whether any live tween animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => S.IsTweening(target);

    public static int RunningCount => S.RunningCount;
}
