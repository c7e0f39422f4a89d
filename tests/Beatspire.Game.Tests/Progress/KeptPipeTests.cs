using Beatspire.Engine.Tests;

namespace Beatspire.Game.Tests;

/// <summary>A named pipe where the data folder keeps a copy is no copy: the game goes on as if it were missing.</summary>
[Collection("Game")]
public sealed class KeptPipeTests
{
    [Fact]
    public void A_pipe_in_place_of_the_kept_catalogue_gives_way_to_the_built_in_one()
    {
        using var h = new RemoteFilesHost(RemoteFilesServer.Unreachable());
        using var pipe = new Fifo(h.DataFile(RemoteFilesData.ConfigFileName));
        var remote = h.Start();

        Assert.Equal(RemoteFilesHost.BuiltInCatalogue, h.LoadConfig(remote));
    }

    [Fact]
    public void A_pipe_in_place_of_a_kept_song_gives_way_to_the_shipped_copy()
    {
        using var h = new RemoteFilesHost(RemoteFilesServer.Unreachable(), "song0");
        using var pipe = new Fifo(h.DataFile("song0.mp3"));
        var remote = h.Start();
        var song = new MusicInfo(0, "Test", 100, "song0", "song0", "board");

        Assert.NotNull(remote.ClipAtHand(song));
        Assert.NotNull(Assert.Single(h.LoadSong(remote, song)));
    }
}
