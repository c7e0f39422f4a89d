using Beatspire.Engine;

/// <summary>
/// Base of the decorations that play a looping tween from their start. The tween belongs to the
/// component's object: it is killed where it stands when the component is disabled or destroyed, and
/// played afresh (from the scale it was left at) when the component is enabled again, so a panel that is
/// hidden and shown again pulses again and nothing animates an object that is gone.
/// </summary>
public abstract class TweenDecoration : Behaviour
{
    Tween? playing;
    bool startedOnce;

    /// <summary>Makes and returns the tween (null: nothing to play).</summary>
    protected abstract Tween? Play();

    /// <summary>The tween now playing, if any.</summary>
    protected Tween? Playing => playing is { IsActive: true } ? playing : null;

    protected override void Start()
    {
        startedOnce = true;
        Restart();
    }

    protected override void OnEnable()
    {
        // The first play waits for Start, after every field of the scene has been set.
        if (startedOnce) Restart();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    void Restart()
    {
        Stop();
        playing = Play();
    }

    /// <summary>Kills the tween where it stands.</summary>
    protected void Stop()
    {
        playing?.Kill();
        playing = null;
    }
}
