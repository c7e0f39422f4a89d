namespace Beatspire.Server.Content;

/// <summary>
/// The memory the content files may take together. A file that would go past it is served from the disk instead,
/// so a content folder larger than expected costs speed, never the process's memory.
/// </summary>
public sealed class ContentBudget(long bytes)
{
    private long left = bytes;

    public bool TryTake(long size)
    {
        if (Interlocked.Add(ref left, -size) >= 0)
            return true;
        Interlocked.Add(ref left, size);
        return false;
    }

    public void Give(long size) => Interlocked.Add(ref left, size);
}
