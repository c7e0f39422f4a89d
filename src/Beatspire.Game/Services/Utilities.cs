using Beatspire.Engine;

/// <summary>
/// Whether the game's server can be reached. The answer is that of the last probe (a short GET of the
/// server's health page), so asking never holds a frame; a stale answer starts a fresh probe. Until the
/// first probe has answered, the network counts as unreachable.
/// </summary>
public static class Utilities
{
    /// <summary>How long a probe's answer stands before the next question starts a new one.</summary>
    public static readonly TimeSpan ProbeLifetime = TimeSpan.FromSeconds(30);

    internal sealed class State
    {
        public WebRequest? probe;
        public bool reachable;
        public double answeredAt = double.NegativeInfinity;
    }

    static State S => GameLaunch.Current.network;

    /// <summary>True when the system reports a network and the last probe reached the server.</summary>
    public static bool IsInternetAvailable()
    {
        var s = S;
        Take(s);
        if (s.probe is null && Time.realtimeSinceStartup - s.answeredAt > ProbeLifetime.TotalSeconds) Probe();
        return Application.internetReachable && s.reachable;
    }

    /// <summary>Starts a probe (or returns the running one); yield it in a routine, then ask <see cref="IsInternetAvailable"/>.</summary>
    public static YieldInstruction Probe()
    {
        var s = S;
        Take(s);
        if (s.probe is not null) return new WaitUntil(() => Taken(s));
        if (!Application.internetReachable)
        {
            s.reachable = false;
            s.answeredAt = Time.realtimeSinceStartup;
            return new WaitUntil(static () => true);
        }
        var probe = WebRequest.Get(GameSettings.Current.ServerAddress + "/healthz");
        // Short on purpose: an unreachable server must not hold sign-in for long.
        probe.Settings = new WebRequestSettings { ConnectTimeout = TimeSpan.FromSeconds(2), TotalTimeout = TimeSpan.FromSeconds(3), MaxBodyBytes = 4096 };
        s.probe = probe.SendWebRequest();
        return new WaitUntil(() => Taken(s));
    }

    static bool Taken(State s)
    {
        Take(s);
        return s.probe is null;
    }

    // A finished probe is read on the main thread, when someone asks.
    static void Take(State s)
    {
        if (s.probe is not { isDone: true } done) return;
        s.reachable = done.result == WebResult.Success;
        s.answeredAt = Time.realtimeSinceStartup;
        s.probe = null;
        done.Dispose();
    }
}
