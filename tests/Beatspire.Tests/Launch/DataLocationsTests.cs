/*
 * Checks how DataLocations picks its default folders: the data folder from an environment lookup
 * passed in as a function, the content folder from a starting directory. Temporary trees and a
 * dictionary replace the real machine, except in the last test, which inspects the build output.
 */
using Beatspire.Launch;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

public class DataLocationsTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/beatspire")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/beatspire")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/beatspire")]
    // A relative XDG_DATA_HOME is not valid and falls back to the home folder.
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/beatspire")]
    public void The_data_folder_follows_the_base_directory_rules_on_Linux(string? xdg, string home, string expected)
    {
        // On other systems the rows pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // An unset variable reads as null, and the real environment stays untouched.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataLocations.DefaultDataDir(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Content_beside_the_executable_wins_else_the_checkout_is_found_by_walking_up()
    {
        using var root = new TempDir();
        var bin = Directory.CreateDirectory(root.Combine("repo", "src", "Beatspire", "bin", "Debug")).FullName;
        var repoContent = Directory.CreateDirectory(root.Combine("repo", "content")).FullName;
        // A content folder outside a checkout is not mistaken for the game's.
        Directory.CreateDirectory(root.Combine("repo", "src", "content"));
        // The solution file marks the checkout: walking up from Debug meets src/content first, but
        // src has no such file, so the search must go on to repo.
        File.WriteAllText(root.Combine("repo", "Beatspire.slnx"), "<Solution />");

        Assert.Equal(repoContent, DataLocations.DefaultContentDir(bin));

        // Created after the first check because it takes precedence and would hide the walk
        // upwards.
        var beside = Directory.CreateDirectory(Path.Combine(bin, "content")).FullName;
        Assert.Equal(beside, DataLocations.DefaultContentDir(bin));
    }

    [Fact]
    public void The_shipped_content_is_beside_the_built_game()
    {
        var content = DataLocations.DefaultContentDir(AppContext.BaseDirectory);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), content);
        Assert.True(Directory.Exists(Path.Combine(content, "songs")));
    }
}
