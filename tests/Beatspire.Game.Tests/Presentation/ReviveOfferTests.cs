/*
 * Brings a run to a fall and its revive offer, answers the offer in different ways and checks what
 * follows. Offer is the common start: it loads the game, counts the end, revive and notice events,
 * plays to 8 points, forces the fall and notes when the offer is up. Each test then taps, waits or
 * closes the advertisement and compares the counters with the panels on show. Times are measured
 * on the run's own clock from Shown.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The revive offer after a fall, both ways, through the headless host with the house advertisements.</summary>
[Collection("Game")]
public class ReviveOfferTests
{
    sealed class Offer : IDisposable
    {
        public readonly RunFixture run;
        public int gameEnds, revives;
        public readonly List<string> notices = new();
        /// <summary>
        /// Kept in fields so that Dispose removes the same delegates that were added; a lambda
        /// written out again would not match.
        /// </summary>
        readonly EventManager.AnimGameEndEvent onEnd;
        readonly EventManager.AnimReviveEvent onRevive;
        readonly EventManager.ShowNotice onNotice;

        public Offer(Action? beforeLoad = null)
        {
            // The test's own setup runs before the game loads, so it can put objects such as an
            // AdsControl in place first.
            run = new RunFixture(song: 3, autoplay: true, beforeLoad: () =>
            {
                ScreensTap.ShipScreens(Host.Current);
                beforeLoad?.Invoke();
            });
            onEnd = () => gameEnds++;
            // Only the start is counted, so the later stages of one revival do not count as more.
            onRevive = s => { if (s == AnimStatus.start) revives++; };
            onNotice = notices.Add;
            EventManager.OnAnimGameEndEvent += onEnd;
            EventManager.OnAnimReviveEvent += onRevive;
            EventManager.OnShowNotice += onNotice;
            Assert.True(run.RunUntil(() => run.Game.m_point >= 8, 30));
            run.Ball.AnimationGameOver();
            run.UntilReviveOffer();
            // Taken as soon as the offer is up, as the zero point for the 3.65 to 3.8 and 5.4 to
            // 5.6 second windows below.
            Shown = run.Now;
        }

        public double Shown { get; }
        public TimeCountDown CountDown => run.ReviveOffer;
        /// <summary>
        /// The events are static and outlive the run, so the handlers come off first; left on, they
        /// would go on counting events of later tests.
        /// </summary>
        public void Dispose()
        {
            EventManager.OnAnimGameEndEvent -= onEnd;
            EventManager.OnAnimReviveEvent -= onRevive;
            EventManager.OnShowNotice -= onNotice;
            run.Dispose();
        }
    }

    [Fact]
    public void Accepted_and_watched_to_the_end_the_run_goes_on_from_the_checkpoint()
    {
        using var offer = new Offer();
        var run = offer.run;
        run.RunFor(1);
        run.Tap(offer.CountDown.btnFreeVedio!);
        var overlay = ScreensTap.Overlay;
        Assert.True(overlay.IsShowing && overlay.Rewarded);
        float circle = offer.CountDown.circleProgress!.fillAmount;
        Assert.True(run.RunUntil(() => overlay.CloseAllowed, 6));
        // The time stood still while the advertisement played.
        Assert.Equal(circle, offer.CountDown.circleProgress.fillAmount);
        run.Tap(overlay.CloseButton!);

        Assert.Equal(1, offer.revives);
        Assert.Equal(0, offer.gameEnds);
        Assert.Equal(1, run.Game.reviveCount);
        Assert.Equal("game", ScreensTap.Visible(run.Display, perfect: false));
        // The ball is back at its starting place but not rolling, and the camera animation is
        // still under way. The automatic player starts it again afterwards.
        Assert.False(run.Ball.isStarted);
        Assert.Equal(run.Ball.parentOriginalPosition, run.Ball.transform.parent!.localPosition);
        var camera = EngineObject.FindFirstObjectByType<CameraLogic>()!;
        Assert.False(camera.AnimationIsEnded);
        Assert.True(run.RunUntil(() => run.Ball.isStarted, 5), "the automatic player did not start again after the camera intro");
        int points = run.Recorder.points;
        Assert.True(run.RunUntil(() => run.Recorder.points >= points + 5, 10));
        // The one fall is the forced one: five more points were made without another.
        Assert.Equal(1, run.Ball.fallCount);
        Assert.Equal(1, AdsControl.Instance.RewardsEarned);
    }

    [Fact]
    public void Accepted_and_closed_early_pays_nothing_and_the_time_runs_on_to_the_end_of_the_run()
    {
        using var offer = new Offer();
        var run = offer.run;
        run.RunFor(1);
        run.Tap(offer.CountDown.btnFreeVedio!);
        var overlay = ScreensTap.Overlay;
        Assert.True(overlay.IsShowing);
        run.RunFor(2);
        // Closes after 2 seconds without waiting for CloseAllowed, which is what makes it early.
        overlay.Close();
        run.Step();
        Assert.True(offer.CountDown.isCountDown);
        // One second of the roughly 5.5 had passed before the tap and the advertisement's time
        // does not count, so about 4.5 are left and 6 is enough.
        Assert.True(run.RunUntil(() => offer.gameEnds > 0, 6));
        run.RunFor(1);
        Assert.Equal(1, offer.gameEnds);
        Assert.Equal(0, offer.revives);
        Assert.Equal(0, AdsControl.Instance.RewardsEarned);
        Assert.Equal("gameOver gem", ScreensTap.Visible(run.Display, perfect: false));
        // A fresh rewarded advertisement replaces the one closed early.
        Assert.True(AdsControl.Instance.GetRewardAvailable());
    }

    [Fact]
    public void Declined_with_no_thanks_once_it_has_faded_in_ends_the_run()
    {
        using var offer = new Offer();
        var run = offer.run;
        var thanks = offer.CountDown.btnThanks!;
        run.RunFor(2);
        // A tap on the button while it is still fading in must do nothing.
        run.Tap(thanks);
        Assert.Equal(0, offer.gameEnds);
        Assert.True(run.RunUntil(() => thanks.interactable, 3));
        Assert.InRange(run.Now - offer.Shown, 3.65, 3.8);
        Assert.Equal(1f, offer.CountDown.nothanks!.color.a);
        run.Tap(thanks);
        Assert.Equal(1, offer.gameEnds);
        // Declining by the button raises this count to 1; letting the time run out leaves it at 0.
        Assert.Equal(1, PlayerPrefsManager.PassInterstitialTime);
        Assert.Equal("gameOver gem", ScreensTap.Visible(run.Display, perfect: false));
        Assert.Equal("gameOver", run.Game.ResultName);
    }

    [Fact]
    public void Left_alone_the_offer_ends_the_run_once_about_five_and_a_half_seconds_after_it_showed()
    {
        using var offer = new Offer();
        var run = offer.run;
        Assert.True(run.RunUntil(() => offer.gameEnds > 0, 8));
        Assert.InRange(run.Now - offer.Shown, 5.4, 5.6);
        Assert.Equal(0f, offer.CountDown.circleProgress!.fillAmount);
        // Two more seconds give a second end the chance to show itself; the count must stay at 1.
        run.RunFor(2);
        Assert.Equal(1, offer.gameEnds);
        Assert.Equal(0, offer.revives);
        Assert.Equal(0, PlayerPrefsManager.PassInterstitialTime);
    }

    [Fact]
    public void With_no_advertisement_ready_the_offer_shows_No_Ads_and_nothing_else()
    {
        // Advertisements are asked for but do not load at once, so none is ready when the button
        // is tapped.
        var network = new FakeAdNetwork { LoadAtOnce = false };
        using var offer = new Offer(() =>
        {
            var ads = new GameObject(nameof(AdsControl));
            // The object is inactive while the component is added, which puts off its Awake until
            // the network is set; otherwise it would wake without this one.
            ads.SetActive(false);
            ads.AddComponent<AdsControl>().network = network;
            ads.SetActive(true);
        });
        var run = offer.run;
        run.RunFor(1);
        float before = offer.CountDown.circleProgress!.fillAmount;
        run.Tap(offer.CountDown.btnFreeVedio!);
        Assert.Equal(["No Ads"], offer.notices);
        Assert.True(run.Display.panelNotice!.activeSelf);
        Assert.Equal(I18NManager.Instance.GetValue("NoAds"), run.Display.textNotice!.text);
        Assert.All(network.Rewarded, ad => Assert.Equal(0, ad.Shows));
        // The failed tap must not stop the offer's time: the circle goes on shrinking, and the
        // player can still decline.
        Assert.True(offer.CountDown.isCountDown);
        run.RunFor(0.5);
        Assert.True(offer.CountDown.circleProgress.fillAmount < before);
        Assert.Equal(0, offer.revives);
        Assert.Equal(0, offer.gameEnds);
        Assert.Equal("revive", ScreensTap.Visible(run.Display, perfect: false));
    }
}
