using Beatspire.Desktop.Audio;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The data folder's my-songs: its audio files taken in at start, each file read once.</summary>
public class MySongsFolderTests
{
    [Fact]
    public void Files_put_in_my_songs_are_added_at_start_and_each_is_handled_once()
    {
        using var data = new TempDir();
        Directory.CreateDirectory(data.Combine(ImportedSongs.DropFolder));
        File.WriteAllBytes(data.Combine(ImportedSongs.DropFolder, "Beat.wav"), ClickTrack.Wav(25, ClickTrack.Steady(25)));
        File.WriteAllText(data.Combine(ImportedSongs.DropFolder, "readme.txt"), "my songs");
        var log = new StringWriter();

        var first = MySongsFolder.TakeIn(data.Path, new RaylibDecoder(), log, ClickTrack.Known);

        Assert.Equal(["Beat"], first.Where(o => o.Song is not null).Select(o => o.Song!.Title));
        Assert.Single(first, o => o.Song is null);
        Assert.Contains("my-songs/readme.txt: not added: not an audio file", log.ToString());
        Assert.Single(ImportedSongs.Read(data.Path).Songs);

        // The next start reads neither file again; a removed song stays removed.
        Assert.True(ImportedSongs.Remove(data.Path, 1000));
        Assert.Empty(MySongsFolder.TakeIn(data.Path, new RaylibDecoder(), log, ClickTrack.Known));
        Assert.Empty(ImportedSongs.Read(data.Path).Songs);
        Assert.Empty(Directory.GetFiles(data.Combine(ImportedSongs.Folder)));
    }
}
