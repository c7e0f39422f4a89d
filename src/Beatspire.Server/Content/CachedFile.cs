using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>
/// One content file held in memory. Every request looks at the file's size and time again (one stat, as a web server
/// that opens the file each time would) and reads it anew when either changed, so an edit is served at once.
/// </summary>
public sealed class CachedFile(string path, string contentType, Func<FileInfo, bool> allowed, ContentBudget budget)
{
    private readonly Lock reload = new();
    private Loaded? current;

    /// <summary>
    /// The file as it is now. Null with a null <paramref name="file"/> when it is missing or refused; null with the
    /// file when it does not fit in the memory budget, to be served from the disk.
    /// </summary>
    public FileSnapshot? Get(out FileInfo? file)
    {
        file = new FileInfo(path);
        // A link is checked each time: its target may have changed while what it points at kept its size and time.
        if (!file.Exists || (file.Attributes.HasFlag(FileAttributes.ReparsePoint) && !allowed(file)))
            return Missing(out file);
        if (Volatile.Read(ref current) is { } seen && seen.Matches(file))
            return seen.Snapshot;
        lock (reload)
        {
            if (current is { } other && other.Matches(file))
                return other.Snapshot;
            Drop();
            if (!allowed(file))
                return Missing(out file);
            var expected = file.Length;
            if (!budget.TryTake(expected))
                return null;
            var loaded = Read(file);
            budget.Give(expected - (loaded?.Snapshot.Bytes.Length ?? 0));
            if (loaded is null)
                return Missing(out file);
            Volatile.Write(ref current, loaded);
            return loaded.Snapshot;
        }
    }

    /// <summary>Gives the memory back; a later <see cref="Get"/> reads the file again.</summary>
    public void Release()
    {
        lock (reload)
            Drop();
    }

    private FileSnapshot? Missing(out FileInfo? file)
    {
        Drop();
        file = null;
        return null;
    }

    private void Drop()
    {
        if (Interlocked.Exchange(ref current, null) is { } old)
            budget.Give(old.Snapshot.Bytes.Length);
    }

    private Loaded? Read(FileInfo file)
    {
        var before = (file.Length, file.LastWriteTimeUtc);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file.FullName);
            file.Refresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes.Length == before.Length && file.Exists && (file.Length, file.LastWriteTimeUtc) == before)
            return new Loaded(before.Length, before.LastWriteTimeUtc, new FileSnapshot(bytes, contentType, before.LastWriteTimeUtc, ContentFiles.ETag(file)));
        // Written to while we read: serve the bytes we have with validators made from them, and read it again next time.
        return new Loaded(-1, default, new FileSnapshot(bytes, contentType, before.LastWriteTimeUtc, new EntityTagHeaderValue($"\"{bytes.Length:x}-changing\"")));
    }

    /// <summary>A snapshot and the size and time of the file it was read from (a size of -1 never matches).</summary>
    private sealed record Loaded(long Length, DateTime WriteTimeUtc, FileSnapshot Snapshot)
    {
        public bool Matches(FileInfo file) => Length == file.Length && WriteTimeUtc == file.LastWriteTimeUtc;
    }
}
