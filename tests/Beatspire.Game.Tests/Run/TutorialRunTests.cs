using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The run controller's side of a tutorial run: hints before turns, no gems, the tutorial over at the first speed-up.</summary>
[Collection("Game")]
public class TutorialRunTests
{
    [Fact]
    public void A_first_song_teaches_until_its_first_pass_ends_and_then_pays_its_reward()
    {
        using var run = new RunFixture(song: 0, tutorial: true, autoplay: true);
        var gm = run.Game;
        run.Step(90);
        Assert.True(gm.isGameGuid);
        var head = gm.platformParents[0];
        var hint = head.CubePlatforms[head.GetActiveCubeIndex()].gameIntro;
        Assert.NotNull(hint);
        int turn = gm.platformParents[1].GetActiveCubeIndex() - head.GetActiveCubeIndex();
        Assert.Equal(turn is -1 or 7, hint!.GetComponent<GameIntroTrigger>()!.isLeft);
        Assert.All(gm.platformParents, r => Assert.Null(r.CubePlatforms[r.GetActiveCubeIndex()].gemObj));

        Assert.True(run.RunUntil(() => gm.m_point >= 9, 20));
        int drawn = GameManager.GetGemRate().Count;
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 20), $"falls {run.Ball.fallCount}");

        Assert.False(gm.isGameGuid);
        Assert.Equal(0, PlayerPrefsManager.GameGuide);
        Assert.All(new[] { 0, 1, 2 }, id => Assert.Equal(0, PlayerPrefsManager.GetGameGuide(id)));
        Assert.Equal(1, PlayerPrefsManager.GetGameGuide(3));
        // The reward: a gem for each drawn gem row, for the share of the pass played (all of it).
        Assert.Equal(drawn, gm.gemCount);
        Assert.Equal(drawn, PlayerPrefsManager.GetGold());
        Assert.True(run.Display.imgSpeedLv!.gameObject.activeSelf);
    }
}
