using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>
/// A small file held in memory (the catalogue, fetched at every launch of every game). Its size and time are
/// looked at again at most once a second, so an edit is served within a second.
/// </summary>
public sealed class CachedFile(Func<FileInfo?> locate)
{
    private const long RecheckMilliseconds = 1000;
    private readonly Lock reload = new();
    private Snapshot? current;
    private long checkedAt = long.MinValue / 2;

    /// <summary>The file's bytes with their validators.</summary>
    public sealed record Snapshot(byte[] Bytes, DateTime WriteTimeUtc, EntityTagHeaderValue ETag);

    /// <summary>The file as it is now (give or take a second), or null when there is none.</summary>
    public Snapshot? Get()
    {
        var now = Environment.TickCount64;
        if (now - Volatile.Read(ref checkedAt) < RecheckMilliseconds)
            return Volatile.Read(ref current);
        lock (reload)
        {
            if (now - checkedAt < RecheckMilliseconds)
                return current;
            var file = locate();
            if (file is null)
                current = null;
            else if (current is null || current.WriteTimeUtc != file.LastWriteTimeUtc || current.Bytes.Length != file.Length)
                current = Read(file);
            Volatile.Write(ref checkedAt, now);
            return current;
        }
    }

    private static Snapshot? Read(FileInfo file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file.FullName);
            file.Refresh();
            // Written to while we read: take the bytes we have with validators made from them, so they still agree.
            var etag = file.Length == bytes.Length ? ContentFiles.ETag(file) : new EntityTagHeaderValue($"\"{bytes.Length:x}-changing\"");
            return new Snapshot(bytes, file.LastWriteTimeUtc, etag);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
