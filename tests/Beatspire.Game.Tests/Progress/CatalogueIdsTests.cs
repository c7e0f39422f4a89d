using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

/// <summary>A served catalogue with lines the game cannot use: every other song keeps its id, and with it its stored results.</summary>
[Collection("Game")]
public sealed class CatalogueIdsTests
{
    // Line 2's tempo is not a number; line 8, level 1's secret song, lacks two fields.
    const string Catalogue = "Ode to Joy,100,song0,song0,board-a\nBroken,fast,song1,song1,board-b\nMinuet in G,112,song2,song2,board-c\n"
        + "Fur Elise,168,song3,song3,board-d\nFrere Jacques,92,song4,song4,board-e\nGreensleeves,80,song5,song5,board-f\n"
        + "Canon,90,song6,song6,board-g\nSecret,120,song7\n";

    static bool On(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    [Fact]
    public async Task A_served_catalogue_with_a_bad_second_line_keeps_every_later_songs_id_and_stored_results()
    {
        await using var server = await RemoteFilesServer.StartAsync(Catalogue, "song0");
        var data = Directory.CreateTempSubdirectory("beatspire-catalogue-").FullName;
        using (var launch = new StartUpTests.Launch(data, server.Address))
        {
            // What earlier runs stored under the later songs' ids; level 1's stars would open its secret song.
            PlayerPrefsManager.SetBestScore(2, 700);
            PlayerPrefsManager.SetStar(2, 3);
            PlayerPrefsManager.SetPassDifficulty(6, 4);
            PlayerPrefsManager.SetSongStatus(7, 0);
            foreach (var (id, stars) in new[] { (4, 3), (5, 2), (6, 2) }) PlayerPrefsManager.SetStar(id, stars);
            Assert.True(launch.ToMenu(), "the menu never opened");

            var list = MusicList.Instance;
            Assert.Equal(8, list.GetMusicCount());
            Assert.Equal(new[] { 1, 7 }, Enumerable.Range(0, 8).Where(list.IsUnavailable));
            Assert.Equal(("Minuet in G", 2, 700, 3), (list.GetValue(2)!.MusicName, list.GetValue(2)!.SongId, list.GetValue(2)!.Score, list.GetValue(2)!.StarLv));
            Assert.Equal(("Canon", 4), (list.GetValue(6)!.MusicName, list.GetValue(6)!.PassLv));
            Assert.Equal("board-g", list.GetValue(6)!.LeaderboardGPGSId);
            // The unusable secret song is neither opened by stars nor offered.
            var menu = EngineObject.FindFirstObjectByType<UIMenuManager>()!;
            Assert.Equal(-1, menu.LastStarUnlock);
            Assert.Equal(0, PlayerPrefsManager.GetSongStatus(7));

            var songList = EngineObject.FindFirstObjectByType<SelectMusicSongList>()!;
            Assert.True(launch.StepUntil(() => songList.IsRefreshed), "the song list never refreshed");
            var unavailable = I18NManager.Instance.GetValue(SelectMusicSongItem.UnavailableKey);
            Assert.NotEqual(SelectMusicSongItem.UnavailableKey, unavailable);
            foreach (int id in new[] { 1, 7 })
            {
                var row = songList.panels[id / 4].songItems[id % 4];
                Assert.Equal(unavailable, row.textName!.text);
                Assert.Equal("", string.Concat(new[] { row.btnPlay, row.btnBuy, row.btnListen, row.btnAds, row.btnClose }.Where(On).Select(b => b!.name + " ")));
                Assert.Equal((id + 1).ToString(), row.textId!.text);
            }
            var minuet = songList.panels[0].songItems[2];
            Assert.Equal(("Minuet in G", "700"), (minuet.textName!.text, minuet.textScore!.text));
            Assert.True(On(minuet.btnPlay));
        }
        Directory.Delete(data, true);
    }
}
