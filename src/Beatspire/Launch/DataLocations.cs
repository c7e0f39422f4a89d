namespace Beatspire.Launch;

/// <summary>Default places on this machine: the user's data directory and the shipped content.</summary>
public static class DataLocations
{
    public const string AppFolder = "beatspire";

    /// <summary>$XDG_DATA_HOME/beatspire or ~/.local/share/beatspire on Linux; the platform's local application data elsewhere.</summary>
    public static string DefaultDataDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
            var home = env("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppFolder);
    }

    /// <summary>
    /// The content folder beside the executable; when it is not there (running from a checkout), the
    /// repository's content folder found by walking up from the executable.
    /// </summary>
    public static string DefaultContentDir(string? baseDir = null)
    {
        baseDir ??= AppContext.BaseDirectory;
        var beside = Path.Combine(baseDir, "content");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Beatspire.slnx"))) return candidate;
        }
        return Path.GetFullPath(beside);
    }
}
