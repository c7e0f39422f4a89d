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

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_guided_turn_of_a_shipped_tutorial_song_shows_its_arrow_and_the_finger(int song)
    {
        using var run = new RunFixture(song: song, tutorial: true, autoplay: true, shipped: true);
        var gm = run.Game;
        var finger = run.Display.gameIntro!.uipanelFinger!;
        int fingers = 0;
        bool fingerUp = false;
        // Each guide marker out on the track (a pooled marker goes straight to the next row: told apart by
        // the tile it sits on), and whether the ball has reached it (its arrow shows).
        var out_ = new Dictionary<(GameIntroTrigger, CubePlatform?), bool>();
        int placed = 0, reached = 0, missed = 0;
        run.Step(30);
        Assert.True(gm.isGameGuid);
        while (gm.isGameGuid && run.Ball.fallCount == 0 && run.Now < 300)
        {
            run.Step();
            if (finger.activeSelf && !fingerUp) fingers++;
            fingerUp = finger.activeSelf;
            var now = EngineObject.FindObjectsByType<GameIntroTrigger>().Select(m => (m, m.placedBy)).ToList();
            foreach (var key in now)
            {
                var m = key.m;
                if (out_.TryAdd(key, false)) placed++;
                if (!m.isCollision || out_[key]) continue;
                out_[key] = true;
                reached++;
                Assert.True(m.transform.GetChild(m.isLeft ? 0 : 1).gameObject.activeSelf, "a marker reached shows no arrow");
            }
            foreach (var gone in out_.Keys.Except(now).ToList())
            {
                if (!out_[gone]) missed++;
                out_.Remove(gone);
            }
        }
        Assert.Equal(0, run.Ball.fallCount);
        Assert.False(gm.isGameGuid);
        Assert.True(placed > 10, $"{placed} guide markers");
        // The tutorial ends at the pass's last judged marker, and with it the hint on the last row.
        Assert.True(missed <= 1, $"{missed} of {placed} guide markers never reached");
        Assert.True(fingers >= reached, $"finger shown {fingers} times for {reached} markers reached");
    }
}
