/*
 * Follows the tutorial's texts, arrows, finger hint and skip button through an autoplayed run of
 * song 0. One test plays to the end of the first pass, one skips part way and one falls and
 * revives. They wait on game state with RunUntil and then compare which panels are active. The
 * first two also check the stored guide flags, which differ: a finished pass clears more of them
 * than a skip.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The tutorial's display for a new player on the first songs: texts, arrows, finger hint and skip.</summary>
[Collection("Game")]
public class TutorialScreenTests
{
    [Fact]
    public void A_tutorial_run_shows_its_texts_arrows_and_finger_until_the_first_pass_ends()
    {
        using var run = new RunFixture(song: 0, tutorial: true, autoplay: true);
        var ui = run.Display;
        var intro = ui.gameIntro!;
        run.Step(2);
        // From here to the first tap the start text and skip button show and the speed image is
        // hidden; the tap removes the text but leaves the button.
        Assert.True(run.RunUntil(() => ui.panelTapTostart!.activeSelf, 5));
        Assert.True(intro.startGuid!.activeSelf);
        Assert.True(ui.buttonSkipGuid!.activeSelf);
        Assert.False(ui.imgSpeedLv!.gameObject.activeSelf);
        Assert.True(run.RunUntil(() => run.Ball.isStarted, 2));
        Assert.False(intro.startGuid!.activeSelf);
        Assert.True(ui.buttonSkipGuid.activeSelf);

        // Each marker reached shows its arrow and the finger; the next touch takes the finger away.
        int fingers = 0, arrowsRight = 0;
        // Remembers the last frame's state, so a finger that stays up for many frames counts once.
        bool wasShown = false;
        // The checks sit inside the condition because the hints come and go while the run
        // advances; looking after the pass would miss them.
        Assert.True(run.RunUntil(() =>
        {
            bool shown = intro.uipanelFinger!.activeSelf;
            if (shown && !wasShown)
            {
                fingers++;
                foreach (var marker in EngineObject.FindObjectsByType<GameIntroTrigger>())
                {
                    // Markers not yet reached are skipped, as their arrows are not expected to
                    // show.
                    if (!marker.isCollision) continue;
                    // Child 0 is the left arrow and child 1 the right one, so exactly one of them
                    // shows; child 2 stays off.
                    Assert.Equal(marker.isLeft, marker.transform.GetChild(0).gameObject.activeSelf);
                    Assert.Equal(!marker.isLeft, marker.transform.GetChild(1).gameObject.activeSelf);
                    Assert.False(marker.transform.GetChild(2).gameObject.activeSelf);
                    if (!marker.isLeft) arrowsRight++;
                }
            }
            wasShown = shown;
            return run.Game.ballPass == 1;
        }, 30), $"falls {run.Ball.fallCount}");
        Assert.True(fingers > 0, "no finger hint was shown");
        Assert.True(arrowsRight > 0);

        Assert.True(intro.endGuid!.activeSelf);
        Assert.False(ui.buttonSkipGuid.activeSelf);
        Assert.True(ui.imgSpeedLv.gameObject.activeSelf);
        // The closing text must be gone after a little more than two seconds.
        run.RunFor(2.05);
        Assert.False(intro.endGuid.activeSelf);
        // Finishing the pass clears the overall flag and those of songs 0, 1 and 2.
        Assert.Equal(0, PlayerPrefsManager.GameGuide);
        Assert.All(new[] { 0, 1, 2 }, id => Assert.Equal(0, PlayerPrefsManager.GetGameGuide(id)));
    }

    [Fact]
    public void The_skip_button_ends_this_song_s_tutorial_and_pays_the_share_played()
    {
        using var run = new RunFixture(song: 0, tutorial: true, autoplay: true);
        var ui = run.Display;
        var gm = run.Game;
        Assert.True(run.RunUntil(() => run.Ball.isStarted && gm.m_point >= 3, 20));
        // Gold and reward are read before the tap, because the tap pays out and changes the
        // balance.
        int gold = PlayerPrefsManager.GetGold();
        // Integer arithmetic, multiplying first: 50 gems at 3 of 100 beats give 150 / 100 = 1,
        // where dividing first would give 0.
        int reward = GameManager.GetGemRate().Count * gm.m_point / gm.musicData!.ValidRhythmCount;

        run.Tap(ui.buttonSkipGuid!.GetComponent<Button>()!);

        Assert.False(gm.isGameGuid);
        Assert.False(ui.buttonSkipGuid.activeSelf);
        Assert.True(ui.imgSpeedLv!.gameObject.activeSelf);
        Assert.Equal(gold + reward, PlayerPrefsManager.GetGold());
        Assert.Equal(0, PlayerPrefsManager.GetGameGuide(0));
        // Skipping clears song 0's flag alone: song 1 and the overall flag keep the tutorial on.
        Assert.Equal(1, PlayerPrefsManager.GetGameGuide(1));
        Assert.Equal(1, PlayerPrefsManager.GameGuide);
        // The tap on the skip button, in the top band, was no hop: the run goes on.
        Assert.Equal(0, run.Ball.fallCount);
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 10));
        Assert.Equal(0, run.Ball.fallCount);
    }

    [Fact]
    public void After_a_revive_in_the_tutorial_the_start_prompt_says_how_to_carry_on()
    {
        using var run = new RunFixture(song: 0, tutorial: true, autoplay: true);
        var intro = run.Display.gameIntro!;
        Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 20));
        run.Ball.AnimationGameOver();
        run.UntilReviveOffer();
        Assert.False(intro.uipanelFinger!.activeSelf);
        run.Revive();
        Assert.True(run.RunUntil(() => run.Display.panelTapTostart!.activeSelf, 5));
        Assert.True(intro.revive!.activeSelf);
        Assert.False(intro.startGuid!.activeSelf);
        // The flag is already cleared once the prompt is up, while the revive text it led to is
        // still showing.
        Assert.False(intro.isRevive);
    }
}
