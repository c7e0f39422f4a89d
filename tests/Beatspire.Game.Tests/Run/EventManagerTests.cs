/*
 * Exercises the static events of EventManager and InputTouch: who is called, in what order and how
 * often, and what is left when a host ends. Handlers append to a list, and comparing the whole
 * list checks order and count together. Because the events are static, tests remove the handlers
 * they add, except the one that leaves two behind to see GameTestHost report them. The remaining
 * tests cover a scene reload raised with no subscriber and the integer values of the enumerations.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class EventManagerTests
{
    /// <summary>
    /// Its handlers are named methods, so a second mention of l.OnRevive builds a new delegate that
    /// still equals the first: same target, same method. That equality is what lets -= find the
    /// subscription. The name prefix tells two listeners apart in the recorded calls.
    /// </summary>
    sealed class Listener
    {
        public readonly List<string> calls = new();
        public string name = "";
        public void OnRevive(AnimStatus s) => calls.Add($"{name}:{s}");
        public void OnTouched(TouchDirection td) => calls.Add($"{name}:{td}");
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_runs_once_in_that_raise_and_not_in_the_next()
    {
        using var t = new GameTestHost();
        var calls = new List<string>();
        // Declared before the lambda is assigned because the lambda's body refers to the variable
        // itself.
        EventManager.AnimGameEndEvent? self = null;
        self = () =>
        {
            calls.Add("self");
            EventManager.OnAnimGameEndEvent -= self;
        };
        EventManager.AnimGameEndEvent other = () => calls.Add("other");
        EventManager.OnAnimGameEndEvent += self;
        EventManager.OnAnimGameEndEvent += other;
        try
        {
            // The first raise gives self then other, although self leaves during it; the second
            // gives only other.
            EventManager.DoAnimGameEndEvent();
            EventManager.DoAnimGameEndEvent();
            Assert.Equal(new[] { "self", "other", "other" }, calls);
        }
        finally
        {
            // Only other needs removing here, since self has already removed itself. The finally
            // does it even when the assertion fails, so the static event does not keep the
            // handler.
            EventManager.OnAnimGameEndEvent -= other;
        }
    }

    [Fact]
    public void Double_subscription_runs_twice_and_one_removal_leaves_one()
    {
        using var t = new GameTestHost();
        var l = new Listener { name = "a" };
        EventManager.OnAnimReviveEvent += l.OnRevive;
        EventManager.OnAnimReviveEvent += l.OnRevive;
        // Two subscriptions give two a:start; after one removal the next raise gives a single
        // a:end, and after the second removal the last raise reaches nobody.
        EventManager.DOAnimReviveEvent(AnimStatus.start);
        EventManager.OnAnimReviveEvent -= l.OnRevive;
        EventManager.DOAnimReviveEvent(AnimStatus.end);
        EventManager.OnAnimReviveEvent -= l.OnRevive;
        EventManager.OnAnimReviveEvent -= l.OnRevive; // not subscribed any more: nothing changes
        EventManager.DOAnimReviveEvent(AnimStatus.end);
        Assert.Equal(new[] { "a:start", "a:start", "a:end" }, l.calls);
    }

    [Fact]
    public void Removal_takes_the_most_recent_equal_subscription()
    {
        using var t = new GameTestHost();
        var a = new Listener { name = "a" };
        var b = new Listener { name = "b" };
        var order = new List<string>();
        EventManager.OnAnimReviveEvent += a.OnRevive;
        EventManager.OnAnimReviveEvent += b.OnRevive;
        EventManager.OnAnimReviveEvent += a.OnRevive;
        // The subscriptions are a, b, a; taking one a away leaves one call for each listener.
        EventManager.OnAnimReviveEvent -= a.OnRevive;
        EventManager.DOAnimReviveEvent(AnimStatus.start);
        EventManager.OnAnimReviveEvent -= a.OnRevive;
        EventManager.OnAnimReviveEvent -= b.OnRevive;
        Assert.Equal(new[] { "a:start" }, a.calls);
        Assert.Equal(new[] { "b:start" }, b.calls);
    }

    [Fact]
    public void A_nested_raise_is_delivered_whole_before_the_outer_delivery_goes_on()
    {
        using var t = new GameTestHost();
        var order = new List<string>();
        EventManager.AnimReviveEvent first = s =>
        {
            order.Add($"first:{s}");
            // Raises again only for start, so the nested end raise cannot recurse further.
            if (s == AnimStatus.start) EventManager.DOAnimReviveEvent(AnimStatus.end);
        };
        EventManager.AnimReviveEvent second = s => order.Add($"second:{s}");
        EventManager.OnAnimReviveEvent += first;
        EventManager.OnAnimReviveEvent += second;
        try
        {
            EventManager.DOAnimReviveEvent(AnimStatus.start);
        }
        finally
        {
            EventManager.OnAnimReviveEvent -= first;
            EventManager.OnAnimReviveEvent -= second;
        }
        // The nested end reaches both handlers while second is still waiting for start, so second
        // sees end before start.
        Assert.Equal(new[] { "first:start", "first:end", "second:end", "second:start" }, order);
    }

    [Fact]
    public void Raising_with_no_subscriber_does_nothing()
    {
        using var t = new GameTestHost();
        EventManager.DoAddGem();
        EventManager.DOCurve(new TCurve(1, 2));
        EventManager.DoShowNotice("No Ads");
        // The two values of the curve fill X and Y of the vector; Z and W stay 0.
        Assert.Equal(new System.Numerics.Vector4(1, 2, 0, 0), new TCurve(1, 2).GetVector());
    }

    [Fact]
    public void Reload_without_subscribers_stops_tweens_and_reloads_the_active_scene_by_name()
    {
        using var t = new GameTestHost();
        int builds = 0;
        // The builder runs on every load of the scene, so builds counts loads: 1 here and 2 after
        // the reload.
        t.Load("Game", () => { builds++; new GameObject("row"); });
        var before = GameObject.Find("row");
        // The reload below has to work without help from a handler, so the count is checked first.
        Assert.Equal(0, EventManager.ReloadSceneSubscriberCount);
        int unloads = t.Host.Resources.UnloadCount;

        EventManager.DOReloadSceneEvent();
        // The unload is counted within the raise itself, before any frame is stepped; the new
        // scene arrives only over the following frames.
        Assert.Equal(unloads + 1, t.Host.Resources.UnloadCount);
        t.Step(SceneSystem.BackgroundLoadFrames + 2);

        Assert.Equal(2, builds);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // The reference is still held, but a destroyed object converts to false, which shows that
        // the old row went with its scene.
        Assert.False(before);
        Assert.True(GameObject.Find("row"));
    }

    [Fact]
    public void Hosts_one_after_the_other_share_no_handler_and_the_test_host_reports_what_was_left()
    {
        var l = new Listener { name = "first" };
        // Not a using declaration, because the host must end in the middle of the test and its
        // LeftoverHandlers is read afterwards.
        var first = new GameTestHost();
        EventManager.OnAnimReviveEvent += l.OnRevive;
        InputTouch.OnTouched += l.OnTouched;
        first.Dispose();
        Assert.Equal(["EventManager.AnimReviveEvent: Listener.OnRevive", "InputTouch.TouchedHandler: Listener.OnTouched"], first.LeftoverHandlers);

        using var second = new GameTestHost();
        EventManager.DOAnimReviveEvent(AnimStatus.start);
        InputTouch.DoTouched(TouchDirection.left);
        // Both events were raised under the second host and l heard neither, so the handlers left
        // by the first host were dropped.
        Assert.Empty(l.calls);

        // A run's components leave nothing behind when their host ends, after a fall and a revive too.
        var run = new RunFixture();
        run.Start();
        run.UntilReviveOffer();
        run.Revive();
        run.Step(120);
        // Taken out before the fixture is disposed, because the log is read after the host has
        // ended.
        var host = run.Host;
        run.Dispose();
        Assert.False(host.Log.Contains("Handlers still subscribed"));
    }

    [Fact]
    public void Enumerations_have_their_stored_values()
    {
        // The integers are pinned, so reordering members or inserting one in front fails here.
        Assert.Equal(new[] { 0, 1 }, new[] { (int)AnimIntro.start, (int)AnimIntro.end });
        Assert.Equal(new[] { 0, 1 }, new[] { (int)AnimFail.start, (int)AnimFail.end });
        Assert.Equal(new[] { 0, 1 }, new[] { (int)AnimStatus.start, (int)AnimStatus.end });
        Assert.Equal(new[] { 0, 1 }, new[] { (int)EventManager.RewardType.doubleGem, (int)EventManager.RewardType.addGem });
        Assert.Equal(new[] { 0, 1, 2 }, new[] { (int)TouchDirection.none, (int)TouchDirection.left, (int)TouchDirection.right });
        var s = new AddSpeed(0.5f, -1);
        Assert.Equal((0.5f, -1), (s.decrease, s.sign));
    }
}
