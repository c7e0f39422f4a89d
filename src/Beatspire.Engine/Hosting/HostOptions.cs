namespace Beatspire.Engine;

/// <summary>What a host is built with: where things live and which devices it drives.</summary>
public sealed class HostOptions
{
    /// <summary>The resources root ("content").</summary>
    public string ContentRoot { get; init; } = "content";

    /// <summary>Where the preference store and downloaded files live.</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "beatspire");

    /// <summary>The preference store's file; default: prefs.db in <see cref="DataPath"/>.</summary>
    public string? PreferencesPath { get; init; }

    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Playfield size in pixels (the window's letter-boxed area, or the headless canvas).</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Largest frame step the clocks take at once.</summary>
    public float MaxFrameDelta { get; init; } = 0.1f;

    public TextWriter? LogSink { get; init; } = Console.Error;

    /// <summary>The language the system reports (a code such as "en" or "zh-Hans"); null: from the environment.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>Answers whether the network can be reached; default: always.</summary>
    public Func<bool>? NetworkReachable { get; init; }

    /// <summary>Opens a web address (the desktop opens the browser); default: logs it.</summary>
    public Action<string>? OpenUrl { get; init; }

    public string PlatformName { get; init; } = "Linux";
    public string PackageIdentifier { get; init; } = "com.beatspire.piano";
    public int VersionCode { get; init; } = 1;
    public string Version { get; init; } = "1.0.0";
}
