using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The menu's rank labels against the game-services server on loopback.</summary>
[Collection("Game")]
public sealed class MainMenuRankTests
{
    [Fact]
    public async Task Signed_in_the_menu_shows_the_overall_rank_and_the_rows_theirs_after_a_refresh()
    {
        await using var server = await ServicesServer.StartAsync();
        using var game = new ServicesGame(server.Address);
        GameBootstrap.Register(game.Host);
        // The server keeps boards for its own catalogue's songs.
        MusicList.ConfigTextSource = () => ServicesServer.Catalogue;
        var lb = LeaderBoardManager.Instance;
        game.Step();
        Assert.True(game.Until(() => lb.IsSignedIn), "not signed in");
        string board1 = MusicList.Instance.GetValue(1)!.LeaderboardGPGSId;
        lb.PostHighScoreToLeaderBoardAndroid(300, board1);
        lb.PostHighScoreToLeaderBoardAndroid(300, LeaderBoardManager.TotalScoreLeaderboardId);
        Assert.True(game.Until(() => game.Count("post hi score sucess") == 2), string.Join("\n", game.Log.Entries.Select(e => e.Message)));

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
    public void Signed_out_the_rank_label_keeps_its_text()
    {
        using var menu = new MainMenuHost();
        menu.Headless.RunFor(1);
        Assert.Equal("--", menu.Menu.rankText!.text);
    }
}
