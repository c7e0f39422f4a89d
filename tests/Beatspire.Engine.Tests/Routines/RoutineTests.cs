/*
 * Checks how coroutines run, nest and stop, with a Runner behaviour whose routines write to a log.
 * Make loads a scene holding one Runner, a test starts routines on it and steps frames, and the
 * order or number of log entries shows how far each routine got.
 */
using System.Collections;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

[Collection("Engine")]
public sealed class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Scaled(float s)
        {
            yield return new WaitForSeconds(s);
            log.Add("scaled");
        }

        public IEnumerator Real(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            log.Add("real");
        }

        public IEnumerator Outer()
        {
            log.Add("outer-1");
            yield return Inner();
            log.Add("outer-2");
        }

        IEnumerator Inner()
        {
            log.Add("inner-1");
            yield return null;
            log.Add("inner-2");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    static Runner Make(TestHost t)
    {
        Runner? r = null;
        // The callback has to run before LoadScene returns, since r is handed back as non-null
        // right after.
        t.LoadScene("A", () => r = new GameObject("r").AddComponent<Runner>());
        return r!;
    }

    [Fact]
    public void At_time_scale_zero_a_scaled_wait_never_ends_and_a_real_one_does()
    {
        using var t = new TestHost();
        var r = Make(t);
        r.StartCoroutine(r.Scaled(0.5f));
        r.StartCoroutine(r.Real(0.5f));
        Time.timeScale = 0f;
        // One real second is twice the 0.5 s wait, yet scaled time adds up to nothing. The later
        // 0.6 s at scale 1 is enough to end the scaled wait.
        t.Headless.RunFor(1.0);
        Assert.Equal(new[] { "real" }, r.log);
        Time.timeScale = 1f;
        t.Headless.RunFor(0.6);
        Assert.Equal(new[] { "real", "scaled" }, r.log);
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_the_outer_goes_on_when_it_ends()
    {
        using var t = new TestHost();
        var r = Make(t);
        r.StartCoroutine(r.Outer());
        // StartCoroutine runs the routine at once, through the nested one, up to the first yield
        // of null.
        Assert.Equal(new[] { "outer-1", "inner-1" }, r.log);
        // A single frame finishes Inner and carries Outer on, so the return from a nested routine
        // costs no extra frame.
        t.Step();
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2", "outer-2" }, r.log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("all")]
    [InlineData("destroy")]
    public void A_routine_stops(string how)
    {
        using var t = new TestHost();
        var r = Make(t);
        // Stopping by name is paired with a start by name; the other ways start from the
        // enumerator.
        var handle = how == "name" ? r.StartCoroutine(nameof(Runner.Forever)) : r.StartCoroutine(r.Forever());
        t.Step(2);
        switch (how)
        {
            case "deactivate": r.gameObject.SetActive(false); break;
            case "handle": r.StopCoroutine(handle); break;
            case "name": r.StopCoroutine(nameof(Runner.Forever)); break;
            case "all": r.StopAllCoroutines(); break;
            case "destroy": EngineObject.Destroy(r.gameObject); break;
        }
        // The count is taken one frame after the stop, so a stop that takes effect only by the end
        // of that frame, as a destroy may, still passes.
        t.Step();
        int ticks = r.log.Count;
        // Reactivating the object must not revive a routine that its deactivation ended.
        if (how == "deactivate") r.gameObject.SetActive(true);
        t.Step(5);
        Assert.Equal(ticks, r.log.Count);
        Assert.False(handle.isRunning);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines_running()
    {
        using var t = new TestHost();
        var r = Make(t);
        r.StartCoroutine(r.Forever());
        r.enabled = false;
        // Already 1 here, because the first tick is logged inside StartCoroutine.
        int before = r.log.Count;
        t.Step(3);
        Assert.Equal(before + 3, r.log.Count);
    }
}
