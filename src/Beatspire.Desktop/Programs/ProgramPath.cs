namespace Beatspire.Desktop.Programs;

/// <summary>Finds a program on PATH (Linux, the BSDs, macOS).</summary>
public static class ProgramPath
{
    /// <summary>The full path of <paramref name="name"/> in a PATH folder, or null (always null on Windows).</summary>
    public static string? Find(string name)
    {
        if (OperatingSystem.IsWindows()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
