namespace Beatspire.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. <see cref="Append"/> places a
/// tween after everything so far, <see cref="Join"/> alongside the item placed last, <see cref="Insert"/>
/// at a time; intervals and callbacks go the same way. Its length is the latest end. Fill it in the code that
/// makes it: once it has started (the next tween pass) it cannot change. Items must not loop forever and
/// must not have started on their own. The rules are those of <see cref="Tween"/>; the default ease is linear
/// and applies to the whole timeline. Looping repeats the whole timeline: on every loop each item starts again
/// from its first start values and its callbacks, and the sequence's own, fire again.
/// </summary>
public sealed class TweenSequence : Tween
{
    readonly List<Item> items = new();
    float lastPlaced;
    float lastTime = Fresh;

    // The playhead before the first step of a pass: items and callbacks at 0 count as reached.
    const float Fresh = -1f;

    readonly record struct Item(float At, float End, Tween? Tween, Action? Callback);

    internal TweenSequence(object? target) : base(0f, target)
    {
        ease = Ease.Linear;
        Play();
    }

    /// <summary>Items in the order they play (by start time, then in the order they were added).</summary>
    public int ItemCount => items.Count;

    /// <summary>Places <paramref name="tween"/> after everything so far.</summary>
    public TweenSequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Places <paramref name="tween"/> at the same start as the item placed last.</summary>
    public TweenSequence Join(Tween tween) => Place(lastPlaced, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public TweenSequence Insert(float atSeconds, Tween tween)
    {
        CheckSeconds(atSeconds, nameof(atSeconds));
        return Place(atSeconds, tween);
    }

    /// <summary>A pause after everything so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        CheckSeconds(seconds, nameof(seconds));
        duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once the timeline reaches everything so far.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public TweenSequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        CheckSeconds(atSeconds, nameof(atSeconds));
        Add(new Item(atSeconds, atSeconds, null, callback));
        return this;
    }

    TweenSequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        for (Tween? p = this; p is not null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.parent is not null) throw new ArgumentException("That tween is already part of a sequence.", nameof(tween));
        if (tween.started || tween.killed || tween.completed)
            throw new ArgumentException("Only a tween that has not started yet can join a sequence.", nameof(tween));
        if (tween.EffectiveLoops < 0)
            throw new ArgumentException("A tween that loops forever has no end and cannot join a sequence.", nameof(tween));
        if (!ReferenceEquals(tween.system, system))
            throw new ArgumentException("That tween belongs to another host.", nameof(tween));
        tween.parent = this;
        Add(new Item(at, at + tween.TotalDuration, tween, null));
        lastPlaced = at;
        return this;
    }

    void Add(Item item)
    {
        // Keep start order; equal starts play in the order they were added.
        int i = items.Count;
        while (i > 0 && items[i - 1].At > item.At) i--;
        items.Insert(i, item);
        if (item.End > duration) duration = item.End;
    }

    void CheckOpen()
    {
        if (started || killed || completed || parent is not null)
            throw new InvalidOperationException("A sequence cannot change once it has started or joined another sequence.");
    }

    private protected override void CaptureStart() { }

    private protected override void Apply(float e)
    {
        float now = Math.Clamp(e, 0f, 1f) * duration;
        float prev = lastTime;
        lastTime = now;
        if (now >= prev) PlayForward(prev, now);
        else PlayBackward(prev, now);
    }

    // Every item whose span reaches past prev and has begun by now, in start order, so that a later item on
    // the same value reads its start after an earlier one has set its end.
    void PlayForward(float prev, float now)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.At > now) break;
            if (it.Tween is null)
            {
                if (it.At > prev) Fire(it.Callback);
            }
            else if (!it.Tween.killed && it.End > prev)
            {
                // At or past its end: exactly its end, not now − at with its rounding.
                it.Tween.Goto(now >= it.End ? it.Tween.EndPosition : now - it.At);
            }
            if (killed) return;
        }
    }

    // Values only, latest item first, so the earliest one on a value has the last word.
    void PlayBackward(float prev, float now)
    {
        system.muted++;
        try
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.Tween is null || it.Tween.killed || it.At >= prev || it.End <= now) continue;
                it.Tween.Goto(now - it.At);
            }
        }
        finally
        {
            system.muted--;
        }
    }

    private protected override void LoopStarted(int loop)
    {
        if (loopKind == LoopKind.Restart)
        {
            // Back to every item's start before playing again.
            PlayBackward(duration, 0f);
            RewindItems();
        }
        else if ((loop & 1) == 0)
        {
            RewindItems();
        }
        lastTime = loopKind == LoopKind.Restart || (loop & 1) == 0 ? Fresh : duration;
    }

    private protected override void LoopReentered(int loop)
    {
        // Only a restarting timeline jumps between loops; going back, the previous loop is at its end.
        if (loopKind != LoopKind.Restart) return;
        system.muted++;
        try
        {
            lastTime = Fresh;
            PlayForward(Fresh, duration);
            lastTime = duration;
        }
        finally
        {
            system.muted--;
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        RewindItems();
    }

    void RewindItems()
    {
        lastTime = Fresh;
        for (int i = 0; i < items.Count; i++) items[i].Tween?.Rewind();
    }

    internal override bool Touches(object obj)
    {
        if (base.Touches(obj)) return true;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Tween is { } t && !t.killed && t.Touches(obj)) return true;
        return false;
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Tween is { } t && !t.killed && t.HasDeadTarget()) return true;
        return false;
    }
}
