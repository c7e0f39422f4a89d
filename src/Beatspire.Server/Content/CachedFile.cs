using Microsoft.Win32.SafeHandles;
using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>
/// One content file held in memory. Every request looks at the file's size and time again (one stat, as a web server
/// that opens the file each time would) and reads it anew when either changed, so an edit is served at once. A large
/// file stays open too, as the snapshot's <see cref="SendableFile"/>.
/// </summary>
public sealed class CachedFile(string path, string contentType, Func<FileInfo, bool> allowed, ContentBudget budget)
{
    // Below this a copy out of the heap costs less than the extra system calls of sending from the file.
    private const int SendableFrom = 32 * 1024;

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
        if (Interlocked.Exchange(ref current, null) is not { } old)
            return;
        budget.Give(old.Snapshot.Bytes.Length);
        old.Snapshot.Sendable?.Retire();
    }

    private Loaded? Read(FileInfo file)
    {
        var before = (file.Length, file.LastWriteTimeUtc);
        FileStream? stream = null;
        byte[] bytes;
        try
        {
            // Asynchronous, as the socket's send from a file asks; the bytes come through the same handle, so they are
            // what a send from it gives.
            stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 0, FileOptions.Asynchronous);
            bytes = ReadAll(stream.SafeFileHandle);
            file.Refresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            return null;
        }
        if (bytes.Length == before.Length && file.Exists && (file.Length, file.LastWriteTimeUtc) == before)
        {
            // Sent by the kernel only where that was tried (Linux), and only when large enough to be worth it.
            SendableFile? sendable = OperatingSystem.IsLinux() && bytes.Length >= SendableFrom ? new SendableFile(stream, bytes.Length) : null;
            if (sendable is null)
                stream.Dispose();
            return new Loaded(before.Length, before.LastWriteTimeUtc,
                new FileSnapshot(bytes, contentType, before.LastWriteTimeUtc, ContentFiles.ETag(file), sendable));
        }
        stream.Dispose();
        // Written to while we read: serve the bytes we have with validators made from them, and read it again next time.
        return new Loaded(-1, default, new FileSnapshot(bytes, contentType, before.LastWriteTimeUtc, new EntityTagHeaderValue($"\"{bytes.Length:x}-changing\"")));
    }

    // As long as the file was when opened; one that grows meanwhile fails the size check after.
    private static byte[] ReadAll(SafeFileHandle handle)
    {
        var bytes = new byte[RandomAccess.GetLength(handle)];
        var at = 0;
        while (at < bytes.Length && RandomAccess.Read(handle, bytes.AsSpan(at), at) is var read and > 0)
            at += read;
        return at == bytes.Length ? bytes : bytes[..at];
    }

    /// <summary>A snapshot and the size and time of the file it was read from (a size of -1 never matches).</summary>
    private sealed record Loaded(long Length, DateTime WriteTimeUtc, FileSnapshot Snapshot)
    {
        public bool Matches(FileInfo file) => Length == file.Length && WriteTimeUtc == file.LastWriteTimeUtc;
    }
}
