namespace Beatspire.Server.Content;

/// <summary>
/// The open file a held snapshot was read from, kept so that the kernel sends a download from its own cache of the file
/// (sendfile) instead of the server copying the held bytes out of its heap each time. A file replaced on disk (the
/// usual way content is updated) leaves this one as it was; every request checks the file's size and time first, so
/// an edit in place is caught by the next request, like a web server that serves from the disk.
/// </summary>
public sealed class SendableFile(FileStream file, long length)
{
    // The snapshot's own reference plus one for each send in flight; the file closes when the last goes.
    private int users = 1;

    public long Length { get; } = length;

    /// <summary>The file to send, held open until <see cref="Return"/>; null once the snapshot was let go.</summary>
    public FileStream? Lease()
    {
        var seen = Volatile.Read(ref users);
        while (seen > 0)
        {
            var was = Interlocked.CompareExchange(ref users, seen + 1, seen);
            if (was == seen)
                return file;
            seen = was;
        }
        return null;
    }

    public void Return()
    {
        if (Interlocked.Decrement(ref users) == 0)
            file.Dispose();
    }

    /// <summary>The snapshot is no longer served: the file closes when the sends in flight are done.</summary>
    public void Retire() => Return();
}
