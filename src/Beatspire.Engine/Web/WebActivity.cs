namespace Beatspire.Engine;

/// <summary>
/// The host's web requests still out on the network. The headless host reads it to keep its clock to wall
/// time while the game waits on a server, so a timeout and the game's own clock agree.
/// </summary>
public sealed class WebActivity
{
    readonly object gate = new();
    int pending;

    /// <summary>Requests sent and not yet finished (answered, failed, timed out or aborted).</summary>
    public int Pending
    {
        get { lock (gate) return pending; }
    }

    internal void Begin()
    {
        lock (gate) pending++;
    }

    /// <summary>One request less on the network; each request calls it once (see WebRequest.CountOff).</summary>
    internal void End()
    {
        lock (gate)
        {
            pending--;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until no request is pending or one more has finished, at most <paramref name="timeout"/>.</summary>
    public void WaitForEnd(TimeSpan timeout)
    {
        lock (gate)
        {
            if (pending > 0) Monitor.Wait(gate, timeout);
        }
    }
}
