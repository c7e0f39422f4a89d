namespace Beatspire.Engine;

/// <summary>Runs the host's tweens once per frame.</summary>
public sealed class TweenSystem
{
    readonly Host host;

    internal TweenSystem(Host host) => this.host = host;

    public int RunningCount => 0;

    internal void Update(float scaledDelta, float unscaledDelta) { }

    public int KillAll() => 0;

    public int Kill(object target, bool complete = false) => 0;

    public bool IsTweening(object target) => false;
}
