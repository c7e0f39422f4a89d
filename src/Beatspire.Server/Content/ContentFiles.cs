using System.Collections.Concurrent;
using System.Globalization;
using Beatspire.Server.Hosting;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>Maps a requested song name to a file inside the songs folder, and nothing else; both kinds of file are held in memory.</summary>
public sealed class ContentFiles
{
    public const string CatalogueType = "text/csv; charset=utf-8";
    public const string SongType = "audio/mpeg";

    private readonly ServerPaths paths;
    private readonly ILogger<ContentFiles> log;
    private readonly ContentBudget budget;
    private readonly CachedFile catalogue;
    private readonly string songsFolder;
    // Only names that were plain and named a file get an entry, so what the songs folder ever held bounds this.
    private readonly ConcurrentDictionary<string, CachedFile> songs = new(StringComparer.Ordinal);

    public ContentFiles(ServerPaths paths, IOptions<ServerSettings> settings, ILogger<ContentFiles> log)
    {
        this.paths = paths;
        this.log = log;
        budget = new ContentBudget(settings.Value.ContentMemoryBytes);
        catalogue = new CachedFile(paths.Catalogue, CatalogueType, IsInside, budget);
        songsFolder = Path.GetFullPath(paths.SongsDirectory);
    }

    /// <summary>
    /// Song <paramref name="name"/> (without ".mp3"): its snapshot, or only its file when it is too large to hold;
    /// neither when it is missing or not a plain name.
    /// </summary>
    public FileSnapshot? Song(string name, out FileInfo? file)
    {
        if (songs.TryGetValue(name, out var known))
            return known.Get(out file);
        file = null;
        if (!IsPlainName(name))
        {
            log.LogWarning("Refused a song name that leaves the songs folder: {Name}", Printable(name));
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(songsFolder, name + ".mp3"));
        if (!string.Equals(Path.GetDirectoryName(full), songsFolder, StringComparison.Ordinal))
        {
            log.LogWarning("Refused a song name that leaves the songs folder: {Name}", Printable(name));
            return null;
        }
        var entry = new CachedFile(full, SongType, IsInside, budget);
        var found = entry.Get(out file);
        if (file is null)
            return null;
        // Kept from now on, also after the file goes (it then holds no bytes), so an entry is never lost with its memory.
        var kept = songs.GetOrAdd(name, entry);
        if (kept == entry)
            return found;
        entry.Release();
        return kept.Get(out file);
    }

    /// <summary>Song <paramref name="name"/> when a request before this one found it and it is held in memory still as it is on disk.</summary>
    public FileSnapshot? HeldSong(string name) => songs.TryGetValue(name, out var known) ? known.Get(out _) : null;

    /// <summary>The catalogue when it is held in memory as it is on disk.</summary>
    public FileSnapshot? HeldCatalogue() => catalogue.Get(out _);

    /// <summary>The catalogue: its snapshot, or only its file when it is too large to hold; neither when the content has none.</summary>
    public FileSnapshot? Catalogue(out FileInfo? file) => catalogue.Get(out file);

    /// <summary>A strong validator from size and modification time: it changes whenever the file does.</summary>
    public static EntityTagHeaderValue ETag(FileInfo file) =>
        new(string.Create(CultureInfo.InvariantCulture, $"\"{file.Length:x}-{file.LastWriteTimeUtc.Ticks:x}\""));

    private bool IsInside(FileInfo file)
    {
        // A link inside the folder may point anywhere: serve it only when its target is inside the content too.
        if (file.LinkTarget is null)
            return true;
        var target = file.ResolveLinkTarget(returnFinalTarget: true);
        var root = paths.ContentDirectory + Path.DirectorySeparatorChar;
        if (target is not null && target.Exists && target.FullName.StartsWith(root, StringComparison.Ordinal))
            return true;
        log.LogWarning("Refused a link that points outside the content folder: {Name}", Printable(file.Name));
        return false;
    }

    // Separators (also encoded ones, which reach us still encoded), dot names, drive letters and control
    // characters never name a song.
    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 200
        && !name.StartsWith('.')
        && !name.Contains("..", StringComparison.Ordinal)
        && !Path.IsPathRooted(name)
        && name.All(ch => !char.IsControl(ch) && ch is not ('/' or '\\' or ':' or '%' or '*' or '?' or '"' or '<' or '>' or '|'));

    // Hostile names end up in the log; keep them on one line.
    private static string Printable(string name)
    {
        var cut = name.Length > 200 ? name[..200] : name;
        return new string(cut.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
    }
}
