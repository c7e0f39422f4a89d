using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Support;

/// <summary>Hosts for tests: data in a fresh temp folder, the log kept in memory only.</summary>
public static class TestHosts
{
    public static string NewDataDir() =>
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "beatspire-desktop-tests", Guid.NewGuid().ToString("N"))).FullName;

    public static HostOptions Options(IAudioBackend? audio = null, int width = 1080, int height = 1920, string? contentRoot = null) => new()
    {
        DataPath = NewDataDir(),
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
        AudioBackend = audio,
        ScreenWidth = width,
        ScreenHeight = height,
        LogSink = null,
    };
}
