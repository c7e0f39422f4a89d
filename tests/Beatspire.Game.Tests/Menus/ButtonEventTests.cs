/*
 * Drives the small menu buttons by invoking their click event and watching what comes out: events
 * on EventManager, a hidden box, or an advertisement shown by a fake network. Make puts one button
 * component into a loaded scene and Click fires it. Handlers are subscribed after the host is
 * created and removed before it is disposed.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The one-event buttons raise their event once per click through their own button, and no-thanks paces the interstitial.</summary>
[Collection("Game")]
public sealed class ButtonEventTests
{
    /// <summary>
    /// Image and Button are listed before T, so both already exist on the object when T is added.
    /// The result is filled in by the scene callback, which has to run before Load returns.
    /// </summary>
    static T Make<T>(GameTestHost t) where T : Behaviour
    {
        T? made = null;
        t.Load("Game", () => made = new GameObject(typeof(T).Name, typeof(Image), typeof(Button), typeof(T)).GetComponent<T>());
        return made!;
    }

    /// <summary>
    /// Invokes onClick directly, so neither the position on screen nor the interactable flag plays
    /// a part.
    /// </summary>
    static void Click(Behaviour b) => b.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void Each_event_button_raises_its_event_once_per_click()
    {
        var seen = new List<string>();
        EventManager.BackHomeEvent home = () => seen.Add("home");
        EventManager.AnimLearningEvent learning = g => seen.Add("learning " + g);
        EventManager.SkipGuid skip = () => seen.Add("skip");
        // Each host has its own handlers: every click is heard on the host it happens in.
        using (var t = new GameTestHost())
        {
            EventManager.OnBackHomeEvent += home;
            Click(Make<ButtonBackHome>(t));
            EventManager.OnBackHomeEvent -= home;
        }
        using (var t = new GameTestHost())
        {
            EventManager.OnAnimLearningEvent += learning;
            Click(Make<ButtonLearning>(t));
            EventManager.OnAnimLearningEvent -= learning;
        }
        using (var t = new GameTestHost())
        {
            EventManager.OnSkipGuid += skip;
            Click(Make<ButtonSkipGuid>(t));
            EventManager.OnSkipGuid -= skip;
        }
        // The learning button passes the text "end" with its event. Comparing the whole list also
        // catches an event raised twice or by the wrong button.
        Assert.Equal(["home", "learning end", "skip"], seen);
    }

    [Fact]
    public void The_message_button_hides_its_box_and_does_nothing_without_one()
    {
        using var t = new GameTestHost();
        var yes = Make<ButtonMessageYes>(t);
        // messageBox is still null here; the check is that this click does not throw.
        Click(yes);
        var box = new GameObject("MessageBox");
        yes.messageBox = box;
        Click(yes);
        Assert.False(box.activeSelf);
    }

    [Fact]
    public void No_thanks_ends_the_run_every_time_and_asks_for_an_interstitial_from_the_fourth_time_on()
    {
        using var t = new GameTestHost();
        var network = new FakeAdNetwork();
        ButtonNoThanks? button = null;
        t.Load("Game", () =>
        {
            new GameObject("AdsControl").AddComponent<AdsControl>().network = network;
            button = new GameObject("NoThanks", typeof(Image), typeof(Button), typeof(ButtonNoThanks)).GetComponent<ButtonNoThanks>();
        });
        int ends = 0;
        EventManager.AnimGameEndEvent onEnd = () => ends++;
        EventManager.OnAnimGameEndEvent += onEnd;
        try
        {
            var rows = new List<(int ends, int counter, int shown)>();
            // The counter climbs 1, 2, 3 with nothing shown; taps 4 and 5 find it at 3, leave it
            // there and show one advertisement each, while the run ends on each of the five taps.
            for (int tap = 1; tap <= 5; tap++)
            {
                Click(button!);
                // A shown interstitial is closed again, and a fresh one loads.
                if (network.Interstitials[^1].Shows > 0) network.Interstitials[^1].Close();
                // Shows are added up over the whole list because each advertisement object counts
                // its own only.
                rows.Add((ends, PlayerPrefsManager.PassInterstitialTime, network.Interstitials.Sum(a => a.Shows)));
            }
            Assert.Equal([(1, 1, 0), (2, 2, 0), (3, 3, 0), (4, 3, 1), (5, 3, 2)], rows);
        }
        finally
        {
            EventManager.OnAnimGameEndEvent -= onEnd;
        }
    }
}
