/*
 * Drives the loaded game to one of four moments, presses R twice and checks that a single scene
 * load follows. The theory's string picks how the moment is reached, and Press sends the keys
 * through the scripted input. The handler on SceneLoaded counts loads from just before the first
 * R, so a second reload would show in the count.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>R: the same song again at once, from the run, its pause, its revive offer and its result screen.</summary>
[Collection("Game")]
public class QuickRetryTests
{
    static void Press(RunFixture run, Key key)
    {
        // The key is scripted for the frame after the current one, so the frames have to be
        // stepped afterwards for the game to read it.
        run.Headless.Script.KeyAtFrame(run.Host.Clock.frameCount + 1, key);
        run.Step(2);
    }

    [Theory]
    [InlineData("rolling")]
    [InlineData("paused")]
    [InlineData("revive offer")]
    [InlineData("result")]
    public void R_plays_the_same_song_again_through_the_one_switch_guard(string moment)
    {
        // The revive offer and the result are reached through a fall, which taps 400 ms off bring
        // about; the other two moments need clean play.
        bool falls = moment is "revive offer" or "result";
        using var run = new RunFixture(song: 3, autoplay: true, errorMs: falls ? 400 : 0);
        switch (moment)
        {
            case "rolling":
                Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));
                break;
            case "paused":
                Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));
                Press(run, Key.P);
                Assert.Equal(RunPause.State.Paused, run.Display.runPause!.state);
                break;
            case "revive offer":
                run.UntilReviveOffer();
                break;
            case "result":
                Assert.True(run.RunUntil(() => run.Display.ScreenName is not null, 40));
                break;
        }
        // Kept so that the end of the test can tell a newly loaded game from the old one carrying
        // on.
        var before = run.Game;
        int loads = 0;
        run.Host.Scenes.SceneLoaded += _ => loads++;

        Press(run, Key.R);
        Assert.True(SceneSwitchGuard.IsSwitching);
        // A second R while the reload is under way starts nothing more.
        Press(run, Key.R);
        Assert.True(run.RunUntil(() => loads > 0, 2));
        run.Step(2);

        Assert.Equal(1, loads);
        Assert.Equal(GameScene.Name, run.Host.Scenes.ActiveScene.name);
        Assert.NotSame(before, run.Game);
        Assert.Equal(3, PlayerPrefsManager.GetSelectedSongId());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SceneSwitchGuard.IsSwitching);
        // Zero in the "paused" case too: the pause made before R must not carry over into the new
        // run.
        Assert.Equal(0, run.Display.runPause!.pauses);
        run.Start();
    }
}
