namespace Beatspire.Engine;

/// <summary>
/// The host's clocks. Scaled time follows the time scale; unscaled and real time do not. During a fixed
/// step the frame delta reads as the fixed step, so code written for either place sees a consistent step.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    internal float frameDelta;
    internal float unscaledFrameDelta;
    internal bool inFixedStep;
    internal double scaledTime;
    internal double unscaledClock;
    internal double fixedTime;
    internal double realTime;
    float scale = 1f;

    public float timeScale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    public float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since the last frame (the fixed step inside a fixed step).</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    public float unscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Scaled seconds since start-up.</summary>
    public double time => inFixedStep ? fixedTime : scaledTime;

    public double unscaledTime => unscaledClock;

    /// <summary>Seconds of frame time since start-up, whatever the time scale (the host's real clock).</summary>
    public double realtimeSinceStartup => realTime;

    public int frameCount { get; internal set; }
}
