/*
 * Makes a uniquely named folder under the system's temp path, so tests running side by side do not
 * meet, and deletes it with its contents on Dispose.
 */
using Beatspire.ContentBuilder.Build;

namespace Beatspire.ContentBuilder.Tests;

/// <summary>A throw-away content tree for one test.</summary>
internal sealed class TempRoot : IDisposable
{
    public ContentPaths Paths { get; }

    public TempRoot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "beatspire-content-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Paths = new ContentPaths(dir);
    }

    public void Write(string path, string text)
    {
        // File.WriteAllText does not create missing folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Write(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    public void Dispose() => Directory.Delete(Paths.Root, true);
}
