/*
 * Derives every path the builder uses from one root folder. The properties and methods only join
 * names and never test whether the result exists, so callers handle missing files and folders
 * themselves. FindFrom supplies the root when none is given, by climbing from a start folder.
 */
namespace Beatspire.ContentBuilder.Build;

/// <summary>Where the builder reads sources and writes the game's content, relative to the repository root.</summary>
internal sealed class ContentPaths(string root)
{
    public string Root { get; } = root;
    public string Sources => Path.Combine(Root, "content-src", "songs");
    public string Stamps => Path.Combine(Root, "content-src", "build-stamps.txt");
    public string Tempos => Path.Combine(Root, "content-src", "tempos.txt");
    public string CreditsExtra => Path.Combine(Root, "content-src", "credits-extra.md");
    public string Content => Path.Combine(Root, "content");
    public string Catalogue => Path.Combine(Content, "config", "songconfig.csv");
    /// <summary>
    /// The name comes without folder or extension: "song3" gives content/levels/song3.txt. Song and
    /// Sound follow the same rule.
    /// </summary>
    public string Chart(string name) => Path.Combine(Content, "levels", name + ".txt");
    public string Song(string name) => Path.Combine(Content, "songs", name + ".mp3");
    public string Sound(string name) => Path.Combine(Content, "sounds", name + ".wav");
    public string Credits => Path.Combine(Content, "CREDITS.md");
    public string Translations => Path.Combine(Content, "i18n");

    /// <summary>The repository root: the nearest folder upwards that holds Beatspire.slnx.</summary>
    public static ContentPaths FindFrom(string start)
    {
        // The start folder itself is tried first; Parent is null above the file system's root,
        // which ends the search.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Beatspire.slnx"))) return new ContentPaths(dir.FullName);
        throw new InvalidOperationException($"no Beatspire.slnx above {start}; pass --root");
    }
}
