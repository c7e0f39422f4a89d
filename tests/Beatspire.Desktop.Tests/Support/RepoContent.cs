namespace Beatspire.Desktop.Tests.Support;

/// <summary>The repository's content folder, found by walking up from the test assembly.</summary>
public static class RepoContent
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Beatspire.slnx"))) return candidate;
        }
        return null;
    }
}
