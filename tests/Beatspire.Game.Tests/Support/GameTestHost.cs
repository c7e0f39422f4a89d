using Beatspire.Engine;

namespace Beatspire.Game.Tests.Support;

/// <summary>A headless host over a temporary data folder and the given (or an empty) content folder.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(string? contentRoot = null)
    {
        Root = Directory.CreateTempSubdirectory("beatspire-game-").FullName;
        Content = contentRoot ?? Path.Combine(Root, "content");
        Directory.CreateDirectory(Content);
        Data = Path.Combine(Root, "data");
        Headless = new HeadlessHost(new HostOptions { ContentRoot = Content, DataPath = Data, LogSink = null });
    }

    public string Root { get; }
    public string Content { get; }
    public string Data { get; }
    public HeadlessHost Headless { get; }
    public Host Host => Headless.Host;

    public void Step(int frames = 1) => Headless.RunFrames(frames);

    public void Register(string name, Action build) => Host.Scenes.Register(name, _ => build());

    public void Load(string name, Action build)
    {
        Register(name, build);
        Host.Scenes.LoadNow(name);
    }

    /// <summary>
    /// Handlers still subscribed when this host ended, as "Channel: Owner.Method" (its log says the same):
    /// a component that forgot to unsubscribe, or a test that did.
    /// </summary>
    public IReadOnlyList<string> LeftoverHandlers { get; private set; } = [];

    public void Dispose()
    {
        Headless.Dispose();
        LeftoverHandlers = EventChannels.Of(Host).Subscribed();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
