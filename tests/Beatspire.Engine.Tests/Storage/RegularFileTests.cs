/*
 * Checks that paths are sorted into regular, other and missing entries, and that the resource
 * loader treats a pipe as a missing file instead of opening it.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

/// <summary>Only regular files are read from the content and data folders: a named pipe there is a missing file.</summary>
[Collection("Engine")]
public sealed class RegularFileTests
{
    [Fact]
    public void Each_kind_of_entry_is_told_apart()
    {
        using var t = new TestHost();
        var file = Path.Combine(t.Root, "file.txt");
        File.WriteAllText(file, "x");
        File.CreateSymbolicLink(Path.Combine(t.Root, "link.txt"), file);
        Fifo.Make(Path.Combine(t.Root, "pipe"));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(file));
        // A link counts as what it points to, here a regular file.
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(Path.Combine(t.Root, "link.txt")));
        Assert.Equal(FileKind.Other, RegularFile.KindOf(Path.Combine(t.Root, "pipe")));
        Assert.Equal(FileKind.Other, RegularFile.KindOf(t.Root));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(Path.Combine(t.Root, "none")));
        // A path that runs through a regular file is missing, not an error.
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(Path.Combine(file, "under-a-file")));
    }

    [Fact]
    public void A_pipe_in_place_of_a_content_file_loads_as_missing()
    {
        using var t = new TestHost();
        Directory.CreateDirectory(Path.Combine(t.Content, "levels"));
        // Disposed before the host, and its Dispose fails the test if the load had opened the pipe
        // and hung.
        using var pipe = new Fifo(Path.Combine(t.Content, "levels", "song0.txt"));
        Assert.Null(t.Host.Resources.Load(typeof(TextAsset), "levels/song0"));
    }
}
