namespace Beatspire.Engine;

/// <summary>
/// The real frame loop with no window and no sound card: fixed 1/60 s frames stepped as fast as the
/// machine allows, the virtual audio clock, and scripted input. Tests drive whole scenes through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(HostOptions options)
    {
        Host = new Host(options);
        Audio = (Host.Audio.Backend as VirtualAudioBackend)!;
        Script = new ScriptedInput(Host);
        Host.Input.AddSource(Script);
    }

    public Host Host { get; }

    public ScriptedInput Script { get; }

    /// <summary>The virtual device (null when another backend was given).</summary>
    public VirtualAudioBackend? Audio { get; }

    public double GameSeconds => Host.Clock.unscaledTime;

    public void Step() => Host.Frame(FrameSeconds);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Host.QuitRequested; i++) Step();
    }

    /// <summary>Steps until <paramref name="seconds"/> more of game time have passed or the game quits.</summary>
    public void RunFor(double seconds)
    {
        double end = GameSeconds + seconds - FrameSeconds * 0.5;
        while (GameSeconds < end && !Host.QuitRequested) Step();
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = GameSeconds + maxSeconds;
        while (!condition())
        {
            if (GameSeconds >= end || Host.QuitRequested) return condition();
            Step();
        }
        return true;
    }

    public void Dispose() => Host.Dispose();
}
