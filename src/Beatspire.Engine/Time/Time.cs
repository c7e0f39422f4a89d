/*
 * Forwards each read to the clock of whichever host is current at that moment and caches nothing;
 * setting fixedDeltaTime or timeScale writes through to that same clock, so other readers of it
 * see the change.
 */
namespace Beatspire.Engine;

/// <summary>The running host's clock, for game code that reads time the usual way.</summary>
public static class Time
{
    static Clock C => Host.Current.Clock;

    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static int frameCount => C.frameCount;
}
