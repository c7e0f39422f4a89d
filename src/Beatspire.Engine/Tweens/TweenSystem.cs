namespace Beatspire.Engine;

/// <summary>
/// The host's tweens, stepped once per frame after the routines (see <see cref="Tween"/> for the rules).
/// Tweens made at any time wait in a list of their own and join the running list at the next frame
/// boundary; killed and finished ones leave it after the walk, so callbacks may do either freely.
/// </summary>
public sealed class TweenSystem
{
    readonly Host host;
    readonly List<Tween> running = new();
    readonly List<Tween> joining = new();
    bool walking;

    /// <summary>Above 0 while a sequence plays backwards or silently: callbacks do not fire.</summary>
    internal int muted;

    internal TweenSystem(Host host) => this.host = host;

    /// <summary>Tweens playing or waiting to (items of a sequence count as their sequence).</summary>
    public int RunningCount => CountLive(running) + CountLive(joining);

    internal void Register(Tween tween)
    {
        tween.addedFrame = host.Clock.frameCount;
        joining.Add(tween);
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        Join();
        // Nothing running: skip the walk.
        if (running.Count == 0) return;
        int frame = host.Clock.frameCount;
        bool anyDone = false;
        walking = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (!t.IsLiveTopLevel)
                {
                    anyDone = true;
                    continue;
                }
                if (t.HasDeadTarget())
                {
                    // Its object is gone: no callback may reach it.
                    t.killed = true;
                    anyDone = true;
                    continue;
                }
                // Made during this frame: it showed its start already; its time runs from the next frame.
                float dt = t.addedFrame == frame ? 0f : t.unscaled ? unscaledDelta : scaledDelta;
                try
                {
                    t.Step(dt);
                }
                catch (Exception ex)
                {
                    host.Log.Exception(ex, $"tween on {Describe(t)}");
                    t.killed = true;
                }
                if (!t.IsLiveTopLevel) anyDone = true;
            }
        }
        finally
        {
            walking = false;
        }
        if (anyDone) Compact();
    }

    /// <summary>Kills every tween; returns how many were playing.</summary>
    public int KillAll()
    {
        int n = KillAllIn(running) + KillAllIn(joining);
        // Outside a walk the lists can be emptied at once.
        if (!walking)
        {
            running.Clear();
            joining.Clear();
        }
        return n;
    }

    /// <summary>
    /// Kills every tween that animates <paramref name="target"/> (a sequence: if any of its items does);
    /// with <paramref name="complete"/> each first jumps to its end and fires complete. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        // Tweens that completing ones start from their callbacks are newer than this call: leave them be.
        int nRunning = running.Count, nJoining = joining.Count;
        return KillIn(running, nRunning, target, complete) + KillIn(joining, nJoining, target, complete);
    }

    /// <summary>Whether a live tween animates <paramref name="target"/> (a destroyed object: never).</summary>
    public bool IsTweening(object target)
    {
        if (target is null || target is EngineObject { IsDestroyed: true }) return false;
        return AnyOn(running, target) || AnyOn(joining, target);
    }

    void Join()
    {
        // Nothing new: skip.
        if (joining.Count == 0) return;
        for (int i = 0; i < joining.Count; i++)
            if (joining[i].IsLiveTopLevel) running.Add(joining[i]);
        joining.Clear();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.IsLiveTopLevel) running[w++] = t;
        }
        running.RemoveRange(w, running.Count - w);
    }

    static int CountLive(List<Tween> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsLiveTopLevel) n++;
        return n;
    }

    static int KillAllIn(List<Tween> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsLiveTopLevel) continue;
            t.killed = true;
            n++;
        }
        return n;
    }

    int KillIn(List<Tween> list, int count, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsLiveTopLevel || !t.Touches(target)) continue;
            n++;
            try
            {
                t.Kill(complete);
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, $"completing a tween on {Describe(t)}");
                t.killed = true;
            }
        }
        return n;
    }

    static bool AnyOn(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsLiveTopLevel && t.Touches(target)) return true;
        }
        return false;
    }

    internal void LogCallbackFailure(Exception ex, Tween tween) => host.Log.Exception(ex, $"tween callback on {Describe(tween)}");

    static string Describe(Tween t) => t.Target is null ? t.GetType().Name : $"{t.Target} ({t.GetType().Name})";
}
