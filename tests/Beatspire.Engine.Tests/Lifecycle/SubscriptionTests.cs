/*
 * Checks how long handlers declared in a behaviour's Subscribe stay attached to an EventChannel.
 * Listener declares one handler that follows enabling and one standby handler that needs Bind, and
 * RaisePing and RaiseTouch call whatever is subscribed at that moment. What was heard, together
 * with the channel counts, shows who was bound when. Channels belong to the current host, so a
 * handler left in one host must not be called in the next.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

[Collection("Engine")]
public sealed class SubscriptionTests
{
    public delegate void Ping(string what);

    public delegate void Touch();

    static void RaisePing(string what)
    {
        foreach (var h in EventChannel<Ping>.Subscribed) h(what);
    }

    static void RaiseTouch()
    {
        foreach (var h in EventChannel<Touch>.Subscribed) h();
    }

    sealed class Listener : Behaviour
    {
        public readonly List<string> heard = new();
        public Subscription? touches;
        public string label = "";

        /// <summary>
        /// Event needs nothing more, while Standby returns a Subscription that must be kept, as
        /// Bind and Rebind are called on it.
        /// </summary>
        protected override void Subscribe(Subscriptions on)
        {
            on.Event<Ping>(OnPing);
            touches = on.Standby<Touch>(OnTouch);
        }

        /// <summary>
        /// The label is read when the event arrives, so tests may set it after the handler is
        /// bound.
        /// </summary>
        void OnPing(string what) => heard.Add($"{label}:{what}");

        void OnTouch() => heard.Add($"{label}:touch");
    }

    [Fact]
    public void Declared_handlers_are_bound_from_enable_to_disable_and_a_standby_one_only_when_bound()
    {
        using var t = new TestHost();
        Listener l = null!;
        t.LoadScene("A", () => l = new GameObject("l").AddComponent<Listener>());
        l.label = "l";

        RaisePing("1");
        RaiseTouch();                       // not bound yet
        l.touches!.Bind();
        RaiseTouch();
        l.touches.Rebind();                 // still once
        RaiseTouch();
        l.enabled = false;
        RaisePing("off");
        RaiseTouch();
        l.enabled = true;                   // the standby one waits to be bound again
        RaisePing("2");
        RaiseTouch();
        l.gameObject.SetActive(false);
        RaisePing("inactive");

        // Two touches are heard, one after Bind and one after Rebind; a doubled binding would give
        // three. Those raised before Bind and after the listener is enabled again are missing, as
        // are the pings sent while it was off.
        Assert.Equal(["l:1", "l:touch", "l:touch", "l:2"], l.heard);
        Assert.Equal(0, EventChannel<Ping>.Current.Count);
        Assert.Equal(0, EventChannel<Touch>.Current.Count);
    }

    [Fact]
    public void A_copy_of_a_listener_hears_with_its_own_handlers()
    {
        using var t = new TestHost();
        Listener original = null!;
        t.LoadScene("A", () => original = new GameObject("l").AddComponent<Listener>());
        original.label = "original";
        // The copy must bind its own OnPing. If it took over the original's handler, the original
        // would hear the ping twice and the copy not at all.
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<Listener>()!;
        copy.label = "copy";

        RaisePing("p");

        Assert.Equal(["original:p"], original.heard);
        Assert.Equal(["copy:p"], copy.heard);
    }

    [Fact]
    public void Hosts_one_after_the_other_share_no_handler_and_a_host_that_ends_with_one_says_which()
    {
        var heard = new List<string>();
        // This handler belongs to no behaviour, so no disable or scene end removes it and it is
        // still subscribed when the host is disposed.
        Ping outsider = what => heard.Add(what);
        Host first;
        using (var t = new TestHost())
        {
            // The host is kept beyond the using block because the warning is written as it ends
            // and read afterwards.
            first = t.Host;
            EventChannel<Ping>.Current.Add(outsider);
            RaisePing("first");
        }
        Assert.Contains(first.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("Handlers still subscribed when the game ended: SubscriptionTests.Ping: SubscriptionTests.<", StringComparison.Ordinal));

        Host second;
        using (var t = new TestHost())
        {
            second = t.Host;
            // The first host ended with a handler still attached, yet the second starts with an
            // empty channel.
            Assert.Equal(0, EventChannel<Ping>.Current.Count);
            RaisePing("second");
            t.LoadScene("A", () => new GameObject("l").AddComponent<Listener>());
        }

        Assert.Equal(["first"], heard);
        // The second host's listener went with its scene: nothing is left to report.
        Assert.False(second.Log.Contains("Handlers still subscribed"));
    }
}
