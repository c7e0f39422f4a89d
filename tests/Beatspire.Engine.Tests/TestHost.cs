using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

/// <summary>A headless host over fresh temporary content and data folders, removed on dispose.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(string? dataDir = null)
    {
        Root = Directory.CreateTempSubdirectory("beatspire-test-").FullName;
        Content = Path.Combine(Root, "content");
        Data = dataDir ?? Path.Combine(Root, "data");
        Directory.CreateDirectory(Content);
        Headless = new HeadlessHost(new HostOptions { ContentRoot = Content, DataPath = Data, LogSink = null });
    }

    public string Root { get; }
    public string Content { get; }
    public string Data { get; }
    public HeadlessHost Headless { get; }
    public Host Host => Headless.Host;

    public void Step(int frames = 1) => Headless.RunFrames(frames);

    /// <summary>Registers a scene built by <paramref name="build"/> and makes it active now.</summary>
    public void LoadScene(string name, Action build)
    {
        Host.Scenes.Register(name, _ => build());
        Host.Scenes.LoadNow(name);
    }

    public void Dispose()
    {
        Headless.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
