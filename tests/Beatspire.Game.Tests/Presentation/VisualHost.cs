using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>
/// A headless host whose mix has a spectrum the test sets: small scenes built by a test, or the game
/// scene on the run tests' catalogue (with the looks' pictures copied in when asked).
/// </summary>
public sealed class VisualHost : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("beatspire-looks-").FullName;

    public VisualHost()
    {
        Content = Path.Combine(root, "content");
        Directory.CreateDirectory(Content);
        Spectrum = new VisualBandsBackend();
        Headless = new HeadlessHost(new HostOptions
        {
            ContentRoot = Content,
            DataPath = Path.Combine(root, "data"),
            AudioBackend = Spectrum,
            LogSink = null,
        });
    }

    public string Content { get; }
    public VisualBandsBackend Spectrum { get; }
    public HeadlessHost Headless { get; }
    public Host Host => Headless.Host;

    public void Step(int frames = 1) => Headless.RunFrames(frames);

    public void Load(Action build)
    {
        Host.Scenes.Register("Test", _ => build());
        Host.Scenes.LoadNow("Test");
    }

    /// <summary>The game scene on song <paramref name="song"/> of the run tests' charts, the random source seeded.</summary>
    public void LoadGame(int seed, int song = 0, bool autoplay = false, bool pictures = false)
    {
        RunFixture.WriteContent(Content, null);
        if (pictures) CopyPictures();
        GameBootstrap.Register(Host);
        Utils.Seed(seed);
        PlayerPrefsManager.SetSelectedSongId(song);
        for (int i = 0; i < 3; i++) PlayerPrefsManager.SetGameGuideOver(i);
        AutoPlaySettings.Current.Enabled = autoplay;
        Host.Scenes.LoadNow(GameScene.Name);
    }

    /// <summary>The shipped textures and backgrounds, found from the test's folder upwards.</summary>
    void CopyPictures()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "textures"))) dir = dir.Parent;
        Assert.NotNull(dir);
        foreach (var folder in new[] { "textures", "backgrounds" })
        {
            Directory.CreateDirectory(Path.Combine(Content, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(dir!.FullName, "content", folder), "*.png"))
                File.Copy(file, Path.Combine(Content, folder, Path.GetFileName(file)));
        }
    }

    public void Dispose()
    {
        Headless.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
