/*
 * Measures waits in frames and checks how routines end. Runner.WaitOn yields the value under test
 * and stores Time.frameCount when it resumes; the theory subtracts the startFrame it noted just
 * before starting the routine. The other tests follow the isRunning handle, the runner's log and
 * the host's log through stops, exceptions and refused starts.
 */
using System.Collections;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

/// <summary>On which frame a routine goes on after each thing it can wait for, and how it ends.</summary>
[Collection("Engine")]
public sealed class RoutineWaitTests
{
    /// <summary>
    /// Public because the public record Case names it in its Wait delegate, and Case in turn is a
    /// parameter of a public test method.
    /// </summary>
    public sealed class Runner : Behaviour
    {
        /// <summary>
        /// Stays -1 until the routine gets past its wait, which sets "never resumed" apart from any
        /// frame count.
        /// </summary>
        public int resumedAt = -1;
        public int startFrame;
        public readonly List<string> log = new();

        /// <summary>
        /// The delegate is called inside the iterator body, so the wait object is created when the
        /// routine first runs and not when WaitOn is called.
        /// </summary>
        public IEnumerator WaitOn(Func<Runner, object?> wait)
        {
            yield return wait(this);
            resumedAt = Time.frameCount;
        }

        /// <summary>
        /// Logs on the nth frame after the start. With n = 0 it logs and ends inside
        /// StartCoroutine, which gives a routine that is already over.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
            log.Add("inner done");
        }

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }

        public void Called() => log.Add("called at " + Time.frameCount);
    }

    public sealed record Case(string Name, float TimeScale, Func<Runner, object?> Wait, int Frames)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Frames is the distance from startFrame to the resume. At 60 frames a second a quarter second
    /// is 0.25 * 60 = 15 frames; at half speed each frame adds only 1/120 s, so it takes 30. A
    /// result of 0 means that the routine went on within StartCoroutine itself.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("null: the next frame", 1f, _ => null, 1),
        new("a quarter second of scaled time", 1f, _ => new WaitForSeconds(0.25f), 15),
        new("a quarter second at half speed", 0.5f, _ => new WaitForSeconds(0.25f), 30),
        new("a quarter of a real second while time stands still", 0f, _ => new WaitForSecondsRealtime(0.25f), 15),
        new("the end of the next frame", 1f, _ => WaitForEndOfFrame.Instance, 1),
        // The frame before left five sixths of a step; the next one completes it.
        new("the next fixed step", 1f, _ => WaitForFixedUpdate.Instance, 1),
        new("until a condition holds", 1f, r => new WaitUntil(() => Time.frameCount >= r.startFrame + 3), 3),
        new("while a condition holds", 1f, r => new WaitWhile(() => Time.frameCount < r.startFrame + 3), 3),
        new("a condition that already holds: no wait", 1f, _ => new WaitUntil(() => true), 0),
        new("a nested routine of two frames", 1f, r => r.Frames(2), 2),
        // The waiting routine is looked at before the other takes its last step: it goes on a frame later.
        new("another routine of two frames: the frame after it ends", 1f, r => r.StartCoroutine(r.Frames(2)), 3),
        new("another routine that has already ended: no wait", 1f, r => r.StartCoroutine(r.Frames(0)), 0),
        new("an unknown value: the next frame", 1f, _ => 42, 1),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_routine_goes_on_after(Case c)
    {
        using var t = new TestHost();
        Runner? r = null;
        t.LoadScene("A", () => r = new GameObject("r").AddComponent<Runner>());
        // Runs at normal speed, before the case's time scale is set, and leaves the part of a
        // fixed step that the fixed step case counts on.
        t.Step();
        Time.timeScale = c.TimeScale;
        // Must be set before the routine starts, because the condition cases read it, the first
        // time as early as StartCoroutine.
        r!.startFrame = Time.frameCount;
        r.StartCoroutine(r.WaitOn(c.Wait));
        // Longer than the longest wait in the cases, 30 frames.
        t.Step(40);
        Assert.Equal(c.Frames, r.resumedAt - r.startFrame);
    }

    [Fact]
    public void A_routine_waiting_on_another_goes_on_when_that_one_is_stopped()
    {
        using var t = new TestHost();
        Runner? r = null;
        t.LoadScene("A", () => r = new GameObject("r").AddComponent<Runner>());
        var forever = r!.StartCoroutine(r.Forever());
        var waiting = r.StartCoroutine(r.WaitOn(_ => forever));
        t.Step(3);
        Assert.True(waiting.isRunning);
        r.StopCoroutine(forever);
        t.Step(2);
        Assert.False(waiting.isRunning);
        // A false isRunning could also mean that the waiter was dropped; this shows that the code
        // after its yield ran.
        Assert.NotEqual(-1, r.resumedAt);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_the_others_run_on()
    {
        using var t = new TestHost();
        Runner? r = null;
        t.LoadScene("A", () => r = new GameObject("r").AddComponent<Runner>());
        var bad = r!.StartCoroutine(Throws());
        // Needs three frames, while the other routine throws in the first, so it is still under
        // way when the exception comes.
        var good = r.StartCoroutine(r.Frames(3));
        t.Step(5);
        Assert.False(bad.isRunning);
        Assert.False(good.isRunning);
        Assert.Equal(["inner done"], r.log);
        Assert.Contains(t.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("routine"));

        static IEnumerator Throws()
        {
            // Puts the exception into a stepped frame and not into the StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_routine_is_not_started_on_an_inactive_object()
    {
        using var t = new TestHost();
        Runner? r = null;
        t.LoadScene("A", () => r = new GameObject("r").AddComponent<Runner>());
        r!.gameObject.SetActive(false);
        // The refused start still returns a handle, one that is not running, and a warning goes to
        // the log.
        var handle = r.StartCoroutine(r.Frames(1));
        t.Step(3);
        Assert.False(handle.isRunning);
        Assert.Empty(r.log);
        Assert.Contains(t.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("inactive"));
    }

    [Fact]
    public void A_routine_that_stops_itself_takes_no_further_step()
    {
        using var t = new TestHost();
        Runner? r = null;
        t.LoadScene("A", () => r = new GameObject("r").AddComponent<Runner>());
        Coroutine? self = null;
        self = r!.StartCoroutine(StopsItself());
        t.Step(3);
        Assert.Equal(["before"], r.log);
        Assert.False(self.isRunning);

        IEnumerator StopsItself()
        {
            // The first stretch runs before StartCoroutine returns, so self is still null there;
            // this yield delays the stop until it has been assigned.
            yield return null;
            r!.log.Add("before");
            // Stopping does not cut the method short: it runs on to its next yield, and only the
            // step after that is withheld.
            r.StopCoroutine(self);
            yield return null;
            r.log.Add("after");
        }
    }

    [Fact]
    public void Invoke_calls_the_method_after_its_delay_in_scaled_time()
    {
        using var t = new TestHost();
        Runner? r = null;
        t.LoadScene("A", () => r = new GameObject("r").AddComponent<Runner>());
        int start = Time.frameCount;
        r!.Invoke(nameof(Runner.Called), 0.25f);
        // Twice the 15 frames the delay takes, so a repeated call would show up as a second entry.
        t.Step(30);
        Assert.Equal(["called at " + (start + 15)], r.log);
    }
}
