/*
 * Checks that Host.LaunchState makes an object on the first request for its type and returns the
 * same one afterwards, separately for each host. ForgetLaunchState drops one type's object, so the
 * next request makes a new one and leaves the others alone.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class LaunchStateTests
{
    /// <summary>
    /// Each type argument makes a distinct type, so one empty class supplies as many keys as the
    /// test needs.
    /// </summary>
    sealed class Kept<T>;

    // A launch-long instance that asks for another one while it is made.
    sealed class Outer
    {
        /// <summary>
        /// The initializer runs inside the making of Outer, so this request is nested in another on
        /// the same host.
        /// </summary>
        public readonly Kept<Outer> Inner = Host.Current.LaunchState(static () => new Kept<Outer>());
    }

    static T Of<T>(Host host) where T : class, new() => host.LaunchState(static () => new T());

    [Fact]
    public void Each_host_keeps_one_instance_of_each_type_until_it_is_forgotten()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        // Outer asks Host.Current, not the host passed to Of, so a must be current for Inner to
        // land in it.
        a.Host.MakeCurrent();
        // More types than a host first has room for, some first asked for inside another's making.
        var outer = Of<Outer>(a.Host);
        var kept = new object[] { Of<Kept<int>>(a.Host), Of<Kept<long>>(a.Host), Of<Kept<byte>>(a.Host), Of<Kept<char>>(a.Host),
            Of<Kept<short>>(a.Host), Of<Kept<float>>(a.Host), Of<Kept<double>>(a.Host), Of<Kept<decimal>>(a.Host), Of<Kept<bool>>(a.Host) };
        Assert.Same(outer, Of<Outer>(a.Host));
        Assert.Same(outer.Inner, Of<Kept<Outer>>(a.Host));
        Assert.Same(kept[8], Of<Kept<bool>>(a.Host));
        Assert.Same(kept[0], Of<Kept<int>>(a.Host));
        Assert.Equal(9, kept.Distinct().Count());

        Assert.NotSame(kept[0], Of<Kept<int>>(b.Host));
        Assert.Same(Of<Kept<int>>(b.Host), Of<Kept<int>>(b.Host));

        a.Host.ForgetLaunchState<Kept<int>>();
        var again = Of<Kept<int>>(a.Host);
        Assert.NotSame(kept[0], again);
        Assert.Same(again, Of<Kept<int>>(a.Host));
        Assert.Same(kept[1], Of<Kept<long>>(a.Host));
    }
}
