using System.Collections;

namespace Beatspire.Engine;

/// <summary>
/// A running routine: an iterator resumed once per frame (or when what it yielded is over) on the main
/// thread. What a routine may yield:
/// <list type="bullet">
/// <item>null: the next frame;</item>
/// <item><see cref="WaitForSeconds"/> / <see cref="WaitForSecondsRealtime"/>: scaled / real seconds;</item>
/// <item><see cref="WaitForFixedUpdate"/>, <see cref="WaitForEndOfFrame"/>;</item>
/// <item>another iterator: runs nested, at once, and the outer one continues when it ends;</item>
/// <item>a <see cref="Coroutine"/>: waits for that routine to end;</item>
/// <item>any <see cref="YieldInstruction"/>: polled each frame (web requests, scene loads, WaitUntil).</item>
/// </list>
/// A routine belongs to a behaviour and stops when that behaviour's object is deactivated or destroyed,
/// when it is stopped by handle or by name, or with StopAllCoroutines.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour? owner;
    internal string? methodName;
    internal WaitKind wait;
    internal double deadline;
    internal object? waitOn;
    internal int lastStepFrame = -1;
    internal bool running;

    public bool isRunning => running;

    public override bool keepWaiting => running;

    internal enum WaitKind
    {
        Frame,
        ScaledTime,
        RealTime,
        FixedStep,
        EndOfFrame,
        Routine,
        Instruction,
    }
}
