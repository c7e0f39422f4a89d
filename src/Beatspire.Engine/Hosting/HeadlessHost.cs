using System.Diagnostics;

namespace Beatspire.Engine;

/// <summary>
/// The real frame loop with no window and no sound card: fixed 1/60 s frames stepped as fast as the
/// machine allows, the virtual audio clock, and scripted input. Tests drive whole scenes through it.
/// While a web request is out on the network the clock advances no faster than wall time, so a wait on a
/// server takes the game the time it takes the server; with none pending the frames run free.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly Stopwatch wall = Stopwatch.StartNew();
    // Where game and wall time stood when the current network wait began.
    bool paced;
    double pacedFromGame;
    double pacedFromWall;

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

    public void Step()
    {
        KeepPaceWithNetwork();
        Host.Frame(FrameSeconds);
    }

    /// <summary>
    /// Holds the next frame back while a web request is pending and the game's clock would pass the wall
    /// time gone by since the wait began; returns at once when none is pending. <see cref="Step"/> calls it;
    /// a driver that times its frames calls it first, so the wait is not counted as frame time.
    /// </summary>
    public void KeepPaceWithNetwork()
    {
        var web = Host.Web;
        while (true)
        {
            if (web.Pending == 0)
            {
                paced = false;
                return;
            }
            double now = wall.Elapsed.TotalSeconds;
            if (!paced)
            {
                paced = true;
                pacedFromGame = GameSeconds;
                pacedFromWall = now;
            }
            double ahead = (GameSeconds + FrameSeconds - pacedFromGame) - (now - pacedFromWall);
            if (ahead <= 0) return;
            web.WaitForEnd(TimeSpan.FromSeconds(ahead));
        }
    }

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
