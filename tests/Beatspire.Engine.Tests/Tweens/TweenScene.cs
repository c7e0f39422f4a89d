using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Tweens;

/// <summary>A test host with an empty scene loaded, for tweening plain objects frame by frame.</summary>
public sealed class TweenScene : IDisposable
{
    public const float Frame = HeadlessHost.FrameSeconds;

    public TweenScene() => Test.LoadScene("Tweens", () => { });

    public TestHost Test { get; } = new();

    public Host Host => Test.Host;

    public TweenSystem Tweens => Host.Tweens;

    public Transform Make(string name = "thing") => new GameObject(name).transform;

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds) => Test.Headless.RunFor(seconds);

    public void Dispose() => Test.Dispose();
}
