using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The menu's rank labels against the game-services server on loopback.</summary>
[Collection("Game")]
public sealed class MainMenuRankTests
{
    // Signs in and posts 300 to song 1's board and to the total: the player is first on both.
    static void SignInAndPostSong1(ServicesGame game)
    {
        var lb = LeaderBoardManager.Instance;
        game.Step();
        Assert.True(game.Until(() => lb.IsSignedIn), "not signed in");
        lb.PostHighScoreToLeaderBoardAndroid(300, MusicList.Instance.GetValue(1)!.LeaderboardGPGSId);
        lb.PostHighScoreToLeaderBoardAndroid(300, LeaderBoardManager.TotalScoreLeaderboardId);
        Assert.True(game.Until(() => game.Count("post hi score sucess") == 2), string.Join("\n", game.Log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public async Task Signed_in_the_menu_shows_the_overall_rank_and_the_rows_theirs_after_a_refresh()
    {
        await using var server = await ServicesServer.StartAsync();
        using var game = new ServicesGame(server.Address);
        GameBootstrap.Register(game.Host);
        // The server keeps boards for its own catalogue's songs.
        MusicList.ConfigTextSource = () => ServicesServer.Catalogue;
        SignInAndPostSong1(game);

        game.Host.Scenes.LoadNow(MainMenuScene.Name);
        var menu = EngineObject.FindFirstObjectByType<UIMenuManager>()!;
        var list = EngineObject.FindFirstObjectByType<SelectMusicSongList>()!;
        Assert.True(game.Until(() => menu.rankText!.text == "1" && list.IsRefreshed), $"rank '{menu.rankText!.text}'");

        // The rows ask for their ranks only when the interface refreshes.
        var row0 = list.panels[0].songItems[0];
        var row1 = list.panels[0].songItems[1];
        var row2 = list.panels[0].songItems[2];
        game.For(0.3);
        Assert.Equal("--", row1.rankText!.text);
        EventManager.DoRefreshUIStatus();
        Assert.True(game.Until(() => row1.rankText.text == "1"), "the row's rank never came");
        // Not on that board, or no song at all: the label keeps its text.
        Assert.Equal("--", row0.rankText!.text);
        Assert.Equal("--", row2.rankText!.text);
    }

    [Fact]
    public async Task One_request_answers_the_menu_and_every_row_and_is_kept_for_thirty_seconds()
    {
        // The shipped catalogue on both sides: 39 songs, each with its board.
        var catalogue = File.ReadAllText(Path.Combine(ServicesServer.RepositoryContent(), "config", "songconfig.csv"));
        await using var server = await ServicesServer.StartAsync(new Dictionary<string, string> { ["content/config/songconfig.csv"] = catalogue });
        using var game = new ServicesGame(server.Address);
        GameBootstrap.Register(game.Host);
        MusicList.ConfigTextSource = () => catalogue;
        SignInAndPostSong1(game);
        int songs = MusicList.Instance.GetMusicCount();
        int before = server.Requests.Count;
        int RankRequests() => server.Requests.Skip(before).Count(r => r == "GET /api/v1/players/me/ranks");
        int Answers() => game.Count("Retrieved 1 scores") + game.Count("Failed to retrieved score");

        game.Host.Scenes.LoadNow(MainMenuScene.Name);
        var menu = EngineObject.FindFirstObjectByType<UIMenuManager>()!;
        var list = EngineObject.FindFirstObjectByType<SelectMusicSongList>()!;
        Assert.True(game.Until(() => menu.rankText!.text == "1" && list.IsRefreshed));
        EventManager.DoRefreshUIStatus();
        var row1 = list.panels[0].songItems[1];
        Assert.True(game.Until(() => row1.rankText!.text == "1" && Answers() == 1 + songs), $"{Answers()} answers");
        // The menu's board and every row, each with its own line, from one request and no page of any board.
        Assert.Equal(1, RankRequests());
        Assert.DoesNotContain(server.Requests.Skip(before), r => r.StartsWith("GET /api/v1/leaderboards/", StringComparison.Ordinal));
        Assert.Equal(2, game.Count("Retrieved 1 scores"));
        Assert.Equal("--", list.panels[0].songItems[0].rankText!.text);

        // Another refresh within the 30 s is answered from the kept answer; after them, it asks again, once.
        EventManager.DoRefreshUIStatus();
        Assert.True(game.Until(() => Answers() == 1 + 2 * songs));
        Assert.Equal(1, RankRequests());
        game.Headless.RunFor(LeaderBoardManager.RanksKeptSeconds + 1);
        EventManager.DoRefreshUIStatus();
        Assert.True(game.Until(() => Answers() == 1 + 3 * songs));
        Assert.Equal(2, RankRequests());
    }

    [Fact]
    public async Task With_the_server_gone_a_refresh_logs_one_failure_and_fills_no_rank()
    {
        await using var server = await ServicesServer.StartAsync();
        using var game = new ServicesGame(server.Address);
        GameBootstrap.Register(game.Host);
        var lb = LeaderBoardManager.Instance;
        game.Step();
        Assert.True(game.Until(() => lb.IsSignedIn), "not signed in");
        await server.StopAsync();
        game.Resume();

        game.Host.Scenes.LoadNow(MainMenuScene.Name);
        var list = EngineObject.FindFirstObjectByType<SelectMusicSongList>()!;
        Assert.True(game.Until(() => list.IsRefreshed));
        EventManager.DoRefreshUIStatus();
        Assert.True(game.Until(() => game.Count("Failed to retrieved score") == 1));
        game.For(0.5);
        EventManager.DoRefreshUIStatus();
        game.For(0.5);
        Assert.Equal(1, game.Count("Failed to retrieved score"));
        Assert.Single(game.Log.Entries, e => e.Message.StartsWith("Ranks: ", StringComparison.Ordinal));
        Assert.All(list.panels[0].songItems, row => Assert.Equal("--", row.rankText!.text));
    }

    [Fact]
    public void Signed_out_the_rank_label_keeps_its_text()
    {
        using var menu = new MainMenuHost();
        menu.Headless.RunFor(1);
        Assert.Equal("--", menu.Menu.rankText!.text);
    }
}
