/*
 * Runs ContentBuild over a throwaway copy of the repository's sources and built content, where
 * sources, MP3s and stamps agree until a test disturbs one of them. The SoundFont path names no
 * file, so a run that has to render throws, while a run with nothing to render returns 0. The
 * choice to render can thus be read from the outcome, and BuildStamps is then asked directly which
 * song went stale.
 */
using Beatspire.ContentBuilder.Build;

namespace Beatspire.ContentBuilder.Tests;

/// <summary>
/// The build on a copy of the repository's content. Without a SoundFont or an encoder at hand it can still
/// show which songs it would render: none while every source and MP3 match their stamps.
/// </summary>
public class ContentBuildTests
{
    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing one.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static TempRoot CopyOfRepoContent()
    {
        var root = new TempRoot();
        CopyTree(Path.Combine(RepoContent.Paths.Root, "content-src"), Path.Combine(root.Paths.Root, "content-src"));
        CopyTree(RepoContent.Paths.Content, root.Paths.Content);
        return root;
    }

    [Fact]
    public void Unchanged_sources_render_nothing_and_rewrite_no_file()
    {
        using var root = CopyOfRepoContent();
        var before = Directory.GetFiles(root.Paths.Content, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        var log = new StringWriter();

        int status = new ContentBuild(root.Paths, log).Run(force: false, soundFontPath: "no-such.sf2", jobs: 2);

        Assert.Equal(0, status);
        // The 40 is the number of songs in the repository, so adding or removing one means
        // changing it here.
        Assert.Contains("40 songs, 0 rendered, 40 unchanged", log.ToString());
        Assert.All(before, kv => Assert.Equal(kv.Value, File.GetLastWriteTimeUtc(kv.Key)));
    }

    [Fact]
    public void A_changed_source_or_a_touched_mp3_is_rendered_again()
    {
        using var root = CopyOfRepoContent();
        string source = Directory.GetFiles(root.Paths.Sources, "05-*.song").Single();
        File.AppendAllText(source, "// one more line\n");
        // Getting as far as the missing SoundFont proves the build chose to render; with nothing
        // changed the same path does no harm.
        var e = Assert.Throws<InvalidOperationException>(() => new ContentBuild(root.Paths, TextWriter.Null).Run(false, "no-such.sf2", 2));
        Assert.Contains("SoundFont no-such.sf2 not found", e.Message);

        var songs = SongSources.Load(root.Paths);
        var stamps = BuildStamps.Read(root.Paths.Stamps);
        Assert.False(stamps.IsCurrent(songs[5], root.Paths.Song("song5")));
        Assert.True(stamps.IsCurrent(songs[6], root.Paths.Song("song6")));
        // Song 6 was current just above, so this one byte alone makes it stale: the MP3 counts as
        // well as the source.
        File.AppendAllBytes(root.Paths.Song("song6"), [0]);
        Assert.False(stamps.IsCurrent(songs[6], root.Paths.Song("song6")));
    }

    [Fact]
    public void A_bad_source_stops_the_build_naming_every_bad_file()
    {
        using var root = CopyOfRepoContent();
        // Two bad files, because a build that stopped at the first would leave the second unnamed.
        File.WriteAllText(Path.Combine(root.Paths.Sources, "98-broken.song"), "title: A, B\n");
        File.WriteAllText(Path.Combine(root.Paths.Sources, "99-broken.song"), "title: C\ncomposer: x\ntempo: 90\nkey: C\n");
        var e = Assert.Throws<Score.ScoreException>(() => new ContentBuild(root.Paths, TextWriter.Null).Run(false, "no-such.sf2", 2));
        Assert.Contains("98-broken.song", e.Message);
        Assert.Contains("99-broken.song", e.Message);
    }
}
