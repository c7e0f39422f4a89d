using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Something animated over time by the host's tween pass: a value (<see cref="ValueTween{T}"/>), a shake
/// (<see cref="ShakeTween"/>) or a <see cref="TweenSequence"/> of them. Made with the transform and material
/// extensions (<c>transform.MoveTo(end, seconds)</c>, <c>material.FadeTo(0, 0.2f)</c>), with
/// <see cref="To(Func{float}, Action{float}, float, float, object?)"/> and its overloads for any float, int,
/// <see cref="Vector3"/> or <see cref="Color"/> behind a getter and a setter, and with <see cref="Sequence"/>;
/// set up with the chained options of <see cref="TweenOptions"/> (<c>.Ease(Ease.OutQuart).Loops(-1)</c>).
/// Other parts of the engine add their own extensions the same way: a <c>Tween.To</c> over their
/// property, with the object as its target (the interface's graphics fade and tint like this).
/// <para>The rules every tween keeps:</para>
/// <list type="number">
/// <item>A tween plays as soon as it is made; there is nothing to start. Made during a frame before the tween
/// pass (in an update), it shows its start in that frame's pass; its time runs from the next frame, so it
/// ends delay + length (× loops) seconds of its clock after it was made.</item>
/// <item>Start values are read when the tween starts (after its delay), once: loops and sequence repeats
/// replay from the same start. <see cref="ValueTween{T}.From"/> gives the start instead.</item>
/// <item>Scaled time by default (it stands still while the time scale is 0); <c>.Unscaled()</c> runs it on
/// the frame's real step. Items of a sequence run on their sequence's clock, whatever they were set to.</item>
/// <item>Eased progress is exactly 0 and 1 at the ends, so a finished tween holds exactly its end value.
/// Default ease: <see cref="DefaultEase"/> for tweens, <see cref="Ease.Linear"/> for sequences.</item>
/// <item>Loops: a count, or -1 for endless; <see cref="LoopKind.Restart"/> jumps back to the start,
/// <see cref="LoopKind.Yoyo"/> plays back (each way counts as one loop). A tween of no length plays once.</item>
/// <item>Callbacks: start once when it starts (after the delay), update after every step that changed it,
/// complete once when it ends. An endless tween never completes on its own. Inside a sequence, an item's
/// start and complete fire again on every loop of the sequence; the way back of a yoyo changes values only.</item>
/// <item>Kill (by handle, by target through <see cref="Tweens"/>, or all) stops it where it is, with no
/// callback; killing with complete jumps to the end value (an endless tween: the end of its current pass)
/// and fires complete once. A killed or finished handle stays inert: tweens are never recycled under the game.</item>
/// <item>The target is the object a tween animates (the transform, the material, the graphic; set another
/// with <c>.WithTarget(obj)</c>). Kill by target and "is tweening" count a sequence as animating its own target
/// and every item's, so killing one object's tweens stops a whole sequence that moves it. A tween whose
/// target, or any of whose items' targets, is a destroyed <see cref="EngineObject"/> is killed silently at the
/// next pass. Deactivated objects keep their tweens.</item>
/// <item>Tweens made or killed from inside a tween's callback are safe: new ones join the running list at
/// the next pass and step from then on; killed ones stop at once and leave the list after the walk.</item>
/// <item>An exception from a callback is logged and the tween goes on; one from a getter or setter is logged
/// and kills that tween.</item>
/// <item>A steady frame allocates nothing: making a tween allocates, stepping one does not.</item>
/// </list>
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of a tween made without one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal readonly TweenSystem system;
    internal TweenSequence? parent;
    internal int addedFrame;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopKind loopKind;
    internal Ease ease = DefaultEase;
    internal bool unscaled;
    internal object? target;
    internal Action? onStart, onUpdate, onComplete;

    double playhead;
    int loopIndex;
    bool captured;
    internal bool started;
    internal bool completed;
    internal bool killed;
    bool busy;
    bool completeRequested;

    // Loops crossed one by one in a single step, at most; beyond that a very short looping tween after a
    // long stall skips the loops in between instead of replaying them all.
    const int MaxLoopsPerStep = 64;

    private protected Tween(float seconds, object? target)
    {
        CheckSeconds(seconds, nameof(seconds));
        duration = seconds;
        this.target = target;
        system = Host.Current.Tweens;
    }

    /// <summary>Hands the tween to the host, once its maker has checked everything (a refused tween never plays).</summary>
    private protected void Play() => system.Register(this);

    /// <summary>The object this tween animates (null for a bare value).</summary>
    public object? Target => target;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    /// <summary>Delay plus every loop; infinity when it loops forever.</summary>
    public float TotalDuration => EffectiveLoops < 0 ? float.PositiveInfinity : delay + duration * EffectiveLoops;

    /// <summary>Seconds played since it was made, the delay included.</summary>
    public float Elapsed => (float)playhead;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => completed ? Math.Max(EffectiveLoops, loopIndex + 1) : loopIndex;

    /// <summary>Still playing (or waiting to): neither finished nor killed, nor part of a sequence that is.</summary>
    public bool IsActive => !killed && !completed && (parent is null || parent.IsActive);

    public bool IsComplete => completed;

    /// <summary>Stops this tween where it is; with <paramref name="complete"/>, first jumps to its end and fires complete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || completed) return;
        if (complete)
        {
            // Asked from inside its own step: finish once the step is over.
            if (busy) { completeRequested = true; return; }
            Finish();
        }
        killed = true;
    }

    /// <summary>Jumps to the end and fires complete (the tween is then finished, not killed).</summary>
    public void Complete()
    {
        if (killed || completed) return;
        if (busy) { completeRequested = true; return; }
        Finish();
    }

    /// <summary>A float tween from the getter's value at the start to <paramref name="end"/>.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float seconds, object? target = null) =>
        new(getter, setter, end, seconds, target);

    /// <summary>An int tween (a count rolling up), rounded to the nearest whole number each step.</summary>
    public static IntTween To(Func<int> getter, Action<int> setter, int end, float seconds, object? target = null) =>
        new(getter, setter, end, seconds, target);

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds, object? target = null) =>
        new(getter, setter, end, seconds, target);

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color end, float seconds, object? target = null) =>
        new(getter, setter, end, seconds, target);

    /// <summary>
    /// Shakes a vector around its value at the start and ends back on it: <paramref name="vibrato"/> moves
    /// per second to random points within <paramref name="strength"/> on each axis, each turned away from
    /// the way back by at most <paramref name="randomness"/> degrees, shrinking towards the end when
    /// <paramref name="fadeOut"/>, rounded to whole numbers when <paramref name="snapping"/>.
    /// </summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float seconds, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, object? target = null) =>
        new(getter, setter, seconds, strength, vibrato, randomness, snapping, fadeOut, target);

    /// <summary>An empty sequence: fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static TweenSequence Sequence(object? target = null) => new(target);

    internal int EffectiveLoops => duration > 0f ? loops : 1;

    /// <summary>Where the playhead stands at the end (delay included); infinity when it loops forever.</summary>
    internal double EndPosition => EffectiveLoops < 0 ? double.PositiveInfinity : delay + (double)duration * EffectiveLoops;

    internal bool IsLiveTopLevel => !killed && !completed && parent is null;

    /// <summary>Options that shape the timeline may only change before it starts or joins a sequence.</summary>
    internal void CheckLayoutOpen(string what)
    {
        if (parent is not null || started || killed || completed)
            throw new InvalidOperationException($"A tween's {what} is set before it starts or joins a sequence.");
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f))
            throw new ArgumentOutOfRangeException(name, seconds, "A tween's times are zero or more seconds.");
    }

    /// <summary>One frame of the top-level pass.</summary>
    internal void Step(float dt) => Goto(playhead + dt);

    /// <summary>
    /// Plays to <paramref name="position"/> seconds after the tween was made (its delay included), forward or
    /// back (a sequence playing an item backwards).
    /// </summary>
    internal void Goto(double position)
    {
        busy = true;
        try
        {
            GotoCore(position);
        }
        finally
        {
            busy = false;
        }
        if (completeRequested)
        {
            completeRequested = false;
            Finish();
        }
    }

    void GotoCore(double position)
    {
        playhead = position;
        if (position < delay)
        {
            // Back inside the delay (a sequence on its way back): show the start again.
            if (started)
            {
                MoveTo(0, 0f);
                if (!killed) Fire(onUpdate);
            }
            return;
        }
        int n = EffectiveLoops;
        bool atEnd = n > 0 && position >= EndPosition;
        int loop;
        float t;
        if (atEnd)
        {
            loop = n - 1;
            t = duration;
        }
        else
        {
            double local = position - delay;
            double whole = Math.Floor(local / duration);
            if (n > 0 && whole >= n) whole = n - 1; // rounding just short of the end
            loop = whole >= int.MaxValue ? int.MaxValue - 1 : (int)whole;
            t = (float)Math.Min(local - whole * duration, duration);
        }
        MoveTo(loop, t);
        if (killed) return;
        Fire(onUpdate);
        if (killed || completed || !atEnd) return;
        completed = true;
        Fire(onComplete);
    }

    /// <summary>Renders loop <paramref name="loop"/> at <paramref name="t"/> seconds, crossing the loops in between.</summary>
    void MoveTo(int loop, float t)
    {
        if (!started)
        {
            started = true;
            if (!captured)
            {
                captured = true;
                CaptureStart();
            }
            Fire(onStart);
            if (killed) return;
        }
        if (loop > loopIndex)
        {
            if (loop - loopIndex > MaxLoopsPerStep) loopIndex = loop - 1;
            while (loopIndex < loop)
            {
                RenderAt(loopIndex, duration);
                loopIndex++;
                if (killed) return;
                LoopStarted(loopIndex);
                if (killed) return;
            }
        }
        else if (loop < loopIndex)
        {
            if (loopIndex - loop > MaxLoopsPerStep) loopIndex = loop + 1;
            while (loopIndex > loop)
            {
                RenderAt(loopIndex, 0f);
                loopIndex--;
                LoopReentered(loopIndex);
            }
        }
        RenderAt(loopIndex, t);
    }

    void RenderAt(int loop, float t)
    {
        float f = duration > 0f ? t / duration : 1f;
        if (loopKind == LoopKind.Yoyo && (loop & 1) == 1) f = 1f - f;
        Apply(Easing.Evaluate(ease, f));
    }

    /// <summary>Jumps to the end: the last loop's end, or for an endless tween the end of its current forward pass.</summary>
    void Finish()
    {
        if (killed || completed) return;
        int n = EffectiveLoops;
        if (n > 0)
        {
            Goto(EndPosition);
            return;
        }
        int loop = loopKind == LoopKind.Yoyo && (loopIndex & 1) == 1 ? loopIndex + 1 : loopIndex;
        busy = true;
        try
        {
            MoveTo(loop, duration);
            if (killed) return;
            Fire(onUpdate);
            if (killed) return;
            completed = true;
            Fire(onComplete);
        }
        finally
        {
            busy = false;
        }
    }

    /// <summary>Back to "not started" for the next loop of the sequence it is in (its start values stay).</summary>
    internal virtual void Rewind()
    {
        started = false;
        completed = false;
    }

    /// <summary>Reads the start values (once, when the tween first starts).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows the tween at eased progress <paramref name="e"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float e);

    /// <summary>A new loop begins (a sequence rewinds its items here).</summary>
    private protected virtual void LoopStarted(int loop) { }

    /// <summary>Playing backwards, the previous loop is entered at its end.</summary>
    private protected virtual void LoopReentered(int loop) { }

    /// <summary>Whether this tween animates <paramref name="obj"/> (a sequence: it or any of its items).</summary>
    internal virtual bool Touches(object obj) => ReferenceEquals(target, obj);

    /// <summary>Whether a target of this tween (or of an item) is a destroyed scene object.</summary>
    internal virtual bool HasDeadTarget() => target is EngineObject { IsDestroyed: true };

    private protected void Fire(Action? callback)
    {
        if (callback is null || system.muted > 0) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            system.LogCallbackFailure(ex, this);
        }
    }
}
