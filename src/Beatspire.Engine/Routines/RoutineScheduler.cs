/*
 * Keeps the host's routines in one list in start order, each with its own stack of nested
 * iterators. Start adds a routine and steps it at once; each pass then asks Ready whether the
 * recorded wait is over, and Step runs the routine on to its next wait. Stopping only marks a
 * routine as finished, and Compact removes the marked ones after a pass, so routines can be
 * stopped while the list is being walked.
 */
using System.Collections;

namespace Beatspire.Engine;

/// <summary>
/// Resumes routines at their points in the frame: after the updates (frame and time waits, polled
/// instructions), after each fixed step, and at the end of the frame. Routines started while a pass runs
/// take their first step at once and their next one on a later pass.
/// </summary>
public sealed class RoutineScheduler
{
    readonly Host host;
    readonly List<Coroutine> routines = new();
    /// <summary>
    /// Set by Finish and cleared by Compact, so a pass skips the removal scan when nothing has
    /// ended since the last one.
    /// </summary>
    bool anyFinished;

    internal RoutineScheduler(Host host) => this.host = host;

    /// <summary>
    /// Finished routines are counted too, until a pass compacts the list.
    /// </summary>
    public int Count => routines.Count;

    /// <summary>
    /// The returned routine may already be finished, when its iterator ended or threw before its
    /// first wait.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var c = new Coroutine { owner = owner, methodName = name, running = true };
        c.stack.Push(routine);
        routines.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine? c)
    {
        if (c is null || !c.running) return;
        Finish(c);
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var c in routines)
            if (c.running && ReferenceEquals(c.owner, owner) && c.methodName == name) Finish(c);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in routines)
            if (c.running && ReferenceEquals(c.owner, owner)) Finish(c);
    }

    /// <summary>Stops the routines of every behaviour on one object (it was deactivated).</summary>
    internal void StopAllOf(GameObject go)
    {
        foreach (var c in routines)
            if (c.running && c.owner is not null && ReferenceEquals(c.owner.gameObject, go)) Finish(c);
    }

    /// <summary>Stops every routine (scene teardown, host shutdown).</summary>
    internal void StopEverything()
    {
        foreach (var c in routines)
            if (c.running) Finish(c);
    }

    internal void RunFramePass() => RunPass(PassKind.Frame);

    internal void RunFixedPass() => RunPass(PassKind.Fixed);

    internal void RunEndOfFramePass() => RunPass(PassKind.EndOfFrame);

    enum PassKind { Frame, Fixed, EndOfFrame }

    void RunPass(PassKind pass)
    {
        // No routines: nothing to resume.
        if (routines.Count == 0) return;
        int frame = host.Clock.frameCount;
        int count = routines.Count; // routines started during the pass wait for the next one
        // An index loop, since a step may start routines and so append to the list, which would
        // break a foreach.
        for (int i = 0; i < count; i++)
        {
            var c = routines[i];
            if (!c.running || !Ready(c, pass, frame)) continue;
            Step(c);
        }
        if (anyFinished) Compact();
    }

    bool Ready(Coroutine c, PassKind pass, int frame)
    {
        switch (c.wait)
        {
            case Coroutine.WaitKind.FixedStep:
                return pass == PassKind.Fixed;
            case Coroutine.WaitKind.EndOfFrame:
                return pass == PassKind.EndOfFrame;
        }
        // The frame check allows one frame-pass step per frame: a routine started during the
        // updates of frame 10 that yields null is skipped by that frame's pass and resumes in
        // frame 11. Fixed-step waits are answered above it, so several fixed steps in one frame
        // can each resume the same routine.
        if (pass != PassKind.Frame || c.lastStepFrame == frame) return false;
        switch (c.wait)
        {
            case Coroutine.WaitKind.Frame:
                return true;
            case Coroutine.WaitKind.ScaledTime:
                return host.Clock.time >= c.deadline;
            case Coroutine.WaitKind.RealTime:
                return host.Clock.realtimeSinceStartup >= c.deadline;
            case Coroutine.WaitKind.Routine:
                // If the awaited routine ends earlier in this same pass, the waiter resumes in it
                // too; if it sits later in the list, the waiter resumes a frame later.
                return !((Coroutine)c.waitOn!).running;
            case Coroutine.WaitKind.Instruction:
                return !((YieldInstruction)c.waitOn!).keepWaiting;
            default:
                return true;
        }
    }

    void Step(Coroutine c)
    {
        c.lastStepFrame = host.Clock.frameCount;
        c.waitOn = null;
        while (c.running)
        {
            var e = c.stack.Peek();
            bool more;
            try
            {
                more = e.MoveNext();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, $"routine {c.methodName ?? e.GetType().Name} of {c.owner?.name}");
                // An exception ends the whole routine; outer iterators on the stack do not get to
                // handle it.
                Finish(c);
                return;
            }
            // Finish has emptied the stack by now, so going on to Pop would throw.
            if (!c.running) return; // stopped from inside its own step
            if (!more)
            {
                c.stack.Pop();
                if (c.stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                continue;
            }
            switch (e.Current)
            {
                case null:
                    c.wait = Coroutine.WaitKind.Frame;
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.wait = Coroutine.WaitKind.ScaledTime;
                    // At time 10 a wait of 0.5 gives a deadline of 10.5; a wait of 0 still lasts
                    // until a later frame.
                    c.deadline = host.Clock.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.wait = Coroutine.WaitKind.RealTime;
                    c.deadline = host.Clock.realtimeSinceStartup + w.seconds;
                    return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case Coroutine other:
                    if (!other.running) continue;
                    c.wait = Coroutine.WaitKind.Routine;
                    c.waitOn = other;
                    return;
                case YieldInstruction y:
                    // A condition already met costs no frame: the loop moves the iterator on at
                    // once.
                    if (!y.keepWaiting) continue;
                    c.wait = Coroutine.WaitKind.Instruction;
                    c.waitOn = y;
                    return;
                default:
                    // Another yielded value, such as a number, waits one frame like null.
                    c.wait = Coroutine.WaitKind.Frame;
                    return;
            }
        }
    }

    void Finish(Coroutine c)
    {
        c.running = false;
        c.waitOn = null;
        c.stack.Clear();
        anyFinished = true;
    }

    void Compact()
    {
        anyFinished = false;
        routines.RemoveAll(static c => !c.running);
    }
}
