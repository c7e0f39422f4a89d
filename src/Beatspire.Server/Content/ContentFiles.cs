using System.Globalization;
using Beatspire.Server.Hosting;
using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>Maps a requested song name to a file inside the songs folder, and nothing else.</summary>
public sealed class ContentFiles
{
    private readonly ServerPaths paths;
    private readonly ILogger<ContentFiles> log;
    private readonly CachedFile catalogue;

    public ContentFiles(ServerPaths paths, ILogger<ContentFiles> log)
    {
        this.paths = paths;
        this.log = log;
        catalogue = new CachedFile(() => Inside(new FileInfo(paths.Catalogue)));
    }

    /// <summary>The file of song <paramref name="name"/> (without ".mp3"), or null when it is missing or not a plain name.</summary>
    public FileInfo? Song(string name)
    {
        if (!IsPlainName(name))
        {
            log.LogWarning("Refused a song name that leaves the songs folder: {Name}", Printable(name));
            return null;
        }
        var folder = Path.GetFullPath(paths.SongsDirectory);
        var full = Path.GetFullPath(Path.Combine(folder, name + ".mp3"));
        if (!string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal))
        {
            log.LogWarning("Refused a song name that leaves the songs folder: {Name}", Printable(name));
            return null;
        }
        return Inside(new FileInfo(full));
    }

    /// <summary>The catalogue, held in memory, or null when the content has none.</summary>
    public CachedFile.Snapshot? Catalogue() => catalogue.Get();

    /// <summary>A strong validator from size and modification time: it changes whenever the file does.</summary>
    public static EntityTagHeaderValue ETag(FileInfo file) =>
        new(string.Create(CultureInfo.InvariantCulture, $"\"{file.Length:x}-{file.LastWriteTimeUtc.Ticks:x}\""));

    private FileInfo? Inside(FileInfo file)
    {
        if (!file.Exists)
            return null;
        // A link inside the folder may point anywhere: serve it only when its target is inside the content too.
        if (file.LinkTarget is not null)
        {
            var target = file.ResolveLinkTarget(returnFinalTarget: true);
            var root = paths.ContentDirectory + Path.DirectorySeparatorChar;
            if (target is null || !target.Exists || !target.FullName.StartsWith(root, StringComparison.Ordinal))
            {
                log.LogWarning("Refused a link that points outside the content folder: {Name}", Printable(file.Name));
                return null;
            }
        }
        return file;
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
