using Beatspire.Desktop.Programs;
using Beatspire.Engine;

namespace Beatspire.Launch;

/// <summary>Picks the headless or the desktop runner for a parsed launch and turns failures into an exit status.</summary>
public static class Launcher
{
    /// <summary>Exit status when the launch could not start or ended in an error.</summary>
    public const int Failure = 1;

    public static int Launch(LaunchOptions options)
    {
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"beatspire: cannot use the data folder {options.DataDir}: {ex.Message}");
            return Failure;
        }
        if (options.DumpPrefs) return DumpPrefs(options);
        if (options.ImportFiles.Count > 0) return ImportRunner.Run(options, Console.Out, Console.Error);
        StartupProfile.Start(options);
        // The window takes the folder in from its song list, with a progress bar; headless, it is done first.
        if (options.Headless) MySongsFolder.TakeIn(options.DataDir, new Desktop.Audio.RaylibDecoder(), Console.Error);
        return options.Headless ? new HeadlessRunner(options).Run() : new DesktopRunner(options).Run();
    }

    static int DumpPrefs(LaunchOptions options)
    {
        // Standard error hears of a store that had to be kept aside; standard output is the JSON alone.
        using var host = new HeadlessHost(new Engine.HostOptions { ContentRoot = options.ContentDir, DataPath = options.DataDir, LogSink = Console.Error });
        Console.Out.WriteLine(RunReport.Prefs(host.Host.Prefs));
        return 0;
    }

    /// <summary>The host settings every launch shares; the runner adds its devices and playfield size.</summary>
    public static HostOptions HostOptions(LaunchOptions options, IAudioBackend? audio, int width, int height) => new()
    {
        ContentRoot = options.ContentDir,
        DataPath = options.DataDir,
        AudioBackend = audio,
        ScreenWidth = width,
        ScreenHeight = height,
        LogSink = Console.Error,
        SystemLanguage = options.SystemLanguage,
        // A headless launch is for tests and measurements: it logs addresses instead of opening a browser.
        OpenUrl = options.Headless ? null : url => SystemBrowser.Open(url),
    };
}
