/*
 * Finds the content folder by climbing from the test binaries to the folder that holds the
 * solution file, once, when Root is first needed; without one it throws.
 */
namespace Beatspire.Game.Tests.Support;

/// <summary>The repository's content folder, the one the game ships.</summary>
static class ShippedContent
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Beatspire.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository (Beatspire.slnx) is not above the test binaries.");
    }
}
