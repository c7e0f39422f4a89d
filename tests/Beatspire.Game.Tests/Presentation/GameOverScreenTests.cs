/*
 * Opens the game-over screen and checks its final numbers against what PlayerPrefsManager holds.
 * One test gets there by a real fall; the others use Stored, which writes a chosen result into the
 * preferences and then opens the screen. The preferences are the screen's input and, once an offer
 * has paid, also the place where the new totals are read back. Tests wait on the finish flag of
 * each roll-up, since the numbers take different times to arrive.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The game-over screen plays back the stored result; three taps skip it; its offers add what they say.</summary>
[Collection("Game")]
public class GameOverScreenTests
{
    [Fact]
    public void Each_roll_up_ends_on_exactly_what_the_run_stored()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        Assert.True(run.RunUntil(() => run.Game.m_point >= 12, 30));
        // Forces the fall. The revive offer that follows is left unanswered, and its running out
        // brings the game-over screen within the 8 seconds allowed.
        run.Ball.AnimationGameOver();
        run.UntilReviveOffer();
        Assert.True(run.RunUntil(() => run.Display.ScreenName == "gameOver", 8));
        var over = run.Display.uiGameOver!;
        string? perfect = null, score = null, gem = null, exp = null;
        // Each label is kept as it stood when its flag was first seen true, so a text put right
        // later could not pass for the roll-up's own end.
        Assert.True(run.RunUntil(() =>
        {
            if (perfect is null && over.perfectRollFinished) perfect = over.textPerfectPercent!.text;
            if (score is null && over.scoreRollFinished) score = over.textScore!.text;
            if (gem is null && over.gemRollFinished) gem = over.texGemCount!.text;
            if (exp is null && over.expRollFinished) exp = over.textExp!.text;
            return over.buttonsShown && over.gemRollFinished && over.expRollFinished;
        }, 10));

        Assert.Equal(PlayerPrefsManager.GetCurPerfect() + "%", perfect);
        Assert.Equal(PlayerPrefsManager.GetCurScore().ToString(), score);
        Assert.Equal(run.Game.totalScore, PlayerPrefsManager.GetCurScore());
        Assert.Equal(PlayerPrefsManager.GetCurGem().ToString(), gem);
        Assert.Equal(PlayerPrefsManager.GetCurExp().ToString(), exp);
        Assert.Equal(PlayerPrefsManager.GetCurStar(), over.imgStars.Count(s => s.gameObject.activeSelf));
        // The label counts songs from one, so song 3 shows as 4.
        Assert.Equal("4", over.musicId!.text);
        // The offer matches the run's gems but is never below 10: 4 gems offer +10, 25 would offer
        // +25.
        Assert.Equal("+" + Math.Max(PlayerPrefsManager.GetCurGem(), 10), over.textAdsRewardGem!.text);
        Assert.True(over.Ads1Panel!.activeSelf);
        run.RunFor(0.6);
        Assert.False(over.btnFullScreen!.gameObject.activeSelf);
    }

    /// <summary>
    /// The result is written before ShowGameOver, because the screen plays back what is stored. The
    /// caller owns the returned run and must dispose it.
    /// </summary>
    static (RunFixture run, UIGameOver over) Stored(int stars, int score, int perfect, int gems, int exp)
    {
        var run = new RunFixture(song: 3, beforeLoad: () => ScreensTap.ShipScreens(Host.Current));
        run.Step(5);
        // The ball is gone, as after a fall: taps on the screen go to the interface alone.
        run.Ball.gameObject.SetActive(false);
        PlayerPrefsManager.SetCurStar(stars);
        PlayerPrefsManager.SetCurScore(score);
        PlayerPrefsManager.SetCurPerfect(perfect);
        PlayerPrefsManager.SetCurGem(gems);
        PlayerPrefsManager.SetCurExp(exp);
        run.Display.ShowGameOver();
        return (run, run.Display.uiGameOver!);
    }

    [Fact]
    public void Three_taps_bring_the_buttons_in_while_the_numbers_keep_rolling()
    {
        // 300000 is large enough to be still rolling at the third tap; a small score would be
        // finished by then and could not show that the roll goes on.
        var (run, over) = Stored(3, 300000, 40, 5, 120);
        using var _ = run;
        run.RunFor(0.2);
        run.TapAt(new System.Numerics.Vector2(60f, 1000f));
        run.TapAt(new System.Numerics.Vector2(60f, 1000f));
        Assert.False(over.buttonsPanel!.activeSelf);
        run.TapAt(new System.Numerics.Vector2(60f, 1000f));
        Assert.Equal(3, over.butFullScreenClickTime);
        Assert.True(over.buttonsPanel.activeSelf);
        Assert.False(over.scoreRollFinished);
        Assert.True(run.RunUntil(() => over.scoreRollFinished, 5));
        Assert.Equal("300000", over.textScore!.text);
    }

    /// <summary>
    /// The step is about a tenth of the number shown, so it reaches 1111 near 11,110 and 11111 near
    /// 111,110. Both scores go well past that point, and the larger one has the higher cap.
    /// </summary>
    [Theory]
    [InlineData(300000, 11111)]
    [InlineData(200000, 1111)]
    public void The_score_rolls_by_a_tenth_a_frame_up_to_its_cap(int score, int cap)
    {
        var (run, over) = Stored(0, score, 0, 0, 0);
        using var _ = run;
        int last = 0, biggest = 0;
        Assert.True(run.RunUntil(() =>
        {
            if (int.TryParse(over.textScore!.text, out int n))
            {
                // The largest gap between two readings is the cap only if no step is missed, so
                // the label is read at each check of the condition. Text that is not a number yet
                // is passed over.
                biggest = Math.Max(biggest, n - last);
                last = n;
            }
            return over.scoreRollFinished;
        }, 30));
        Assert.Equal(cap, biggest);
        Assert.Equal("0%", over.textPerfectPercent!.text);
    }

    [Fact]
    public void A_doubling_with_four_run_gems_adds_ten_and_the_gems_roll_on_from_four_to_fourteen()
    {
        // 4 gems and 3 experience are both under the minimum offer of 10, so the expected totals
        // are 4 + 10 = 14 and 3 + 10 = 13.
        var (run, over) = Stored(0, 10, 0, 4, 3);
        using var _ = run;
        Assert.Equal("+10", over.textAdsRewardGem!.text);
        Assert.Equal("+10", over.textAdsRewardExp!.text);
        Assert.True(run.RunUntil(() => over.buttonsShown && over.gemRollFinished, 5));
        Assert.Equal("4", over.texGemCount!.text);
        // The balances are taken before the tap, so that the checks below measure only what the
        // offers add.
        int gold = PlayerPrefsManager.GetGold(), exp = PlayerPrefsManager.GetExp();

        run.Tap(over.btnDoubleGem!.GetComponent<Button>()!);
        var overlay = ScreensTap.Overlay;
        // Waits until closing is allowed, because an advertisement closed early pays nothing.
        Assert.True(run.RunUntil(() => overlay.CloseAllowed, 6));
        run.Tap(overlay.CloseButton!);
        Assert.Equal(gold + 10, PlayerPrefsManager.GetGold());
        Assert.Equal(exp + 10, PlayerPrefsManager.GetExp());
        Assert.Equal(14, PlayerPrefsManager.GetCurGem());
        Assert.False(over.btnDoubleGem.activeSelf);
        var seen = new List<string>();
        Assert.True(run.RunUntil(() =>
        {
            seen.Add(over.texGemCount.text);
            return over.gemRollFinished && over.expRollFinished;
        }, 5));
        // On from the four already shown, a gem a frame (the tap's own frames have rolled a few).
        Assert.InRange(int.Parse(seen[0]), 5, 8);
        // Each reading is paired with the next. A label may stand still for a frame, but a jump of
        // 2 or a fall back to a lower number fails.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(int.Parse(p.Second) - int.Parse(p.First), 0, 1));
        Assert.Equal("14", over.texGemCount.text);
        Assert.Equal("13", over.textExp!.text);

        // The flat bonus: 30 gems, and the offer stays.
        var bonus = over.Ads1Panel!.transform.Find("BtnAdsReward")!.GetComponent<Button>()!;
        var ads = AdsControl.Instance;
        // The doubling used up one rewarded advertisement, so the next offer has to wait until
        // another is ready.
        Assert.True(run.RunUntil(() => ads.GetRewardAvailable(), 2));
        run.Tap(bonus);
        Assert.True(run.RunUntil(() => overlay.CloseAllowed, 6));
        run.Tap(overlay.CloseButton!);
        Assert.Equal(gold + 10 + 30, PlayerPrefsManager.GetGold());
        // 14 + 30 = 44: the bonus adds to the total the doubling left, while the gold has grown by
        // 10 + 30 = 40.
        Assert.Equal(44, PlayerPrefsManager.GetCurGem());
        Assert.True(run.RunUntil(() => over.gemRollFinished, 5));
        Assert.Equal("44", over.texGemCount.text);
        Assert.Equal((gold + 40).ToString(), run.Display.txtGold!.text);
    }
}
