using System.Globalization;

namespace Beatspire.Engine;

/// <summary>Facts about the running application and the few things it asks of the system.</summary>
public sealed class ApplicationInfo
{
    readonly Host host;
    readonly HostOptions options;

    internal ApplicationInfo(Host host, HostOptions options)
    {
        this.host = host;
        this.options = options;
        persistentDataPath = Path.GetFullPath(options.DataPath);
        Directory.CreateDirectory(persistentDataPath);
        systemLanguage = options.SystemLanguage ?? LanguageFromEnvironment();
    }

    public string platform => options.PlatformName;
    public string persistentDataPath { get; }
    public string identifier => options.PackageIdentifier;
    public int versionCode => options.VersionCode;
    public string version => options.Version;

    /// <summary>The system's language as a code ("en", "pt-BR", "zh-Hans"), from LC_ALL, LC_MESSAGES, LANG.</summary>
    public string systemLanguage { get; }

    public bool internetReachable => options.NetworkReachable?.Invoke() ?? true;

    /// <summary>Addresses handed to <see cref="OpenURL"/> (tests read them).</summary>
    public List<string> OpenedUrls { get; } = new();

    public void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        if (options.OpenUrl is not null) options.OpenUrl(url);
        else host.Log.Info($"Open address: {url}");
    }

    public void Quit() => host.Quit();

    /// <summary>
    /// Reads a POSIX locale ("de_DE.UTF-8", "zh_TW", "sr_RS@latin") into a language code with the region
    /// or script that tells Chinese and Portuguese variants apart.
    /// </summary>
    public static string LanguageFromEnvironment(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v) || v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            return ParsePosixLocale(v);
        }
        var ui = CultureInfo.CurrentUICulture;
        return string.IsNullOrEmpty(ui.Name) ? "en" : ui.Name;
    }

    public static string ParsePosixLocale(string locale)
    {
        var s = locale;
        int dot = s.IndexOfAny(['.', '@']);
        if (dot >= 0) s = s[..dot];
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "en";
        var lang = parts[0].ToLowerInvariant();
        if (parts.Length == 1) return lang;
        var region = parts[1];
        if (lang == "zh")
            return region.ToUpperInvariant() switch
            {
                "TW" or "HK" or "MO" or "HANT" => "zh-Hant",
                _ => "zh-Hans",
            };
        return $"{lang}-{region.ToUpperInvariant()}";
    }
}
