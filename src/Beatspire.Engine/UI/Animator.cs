using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// A simple animator: named states built in code (<see cref="AddState"/>), one playing at a time. A state
/// shows its clip's tracks on the objects below this one at its time each frame, and leaves by its
/// transitions: a trigger (<see cref="SetTrigger"/>, used up when it fires a transition), a bool
/// (<see cref="SetBool"/>), or its end. <see cref="Play"/> jumps to a state at once and shows its first
/// frame. <see cref="onStateEnd"/> runs with the state's name when a state reaches its end (a looping
/// state: at the end of every pass). The first state added plays when the animator starts, unless
/// another was played before. A state entered during a frame shows its first frame in that frame and its
/// time runs from the next one. Scaled time unless <see cref="unscaledTime"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly record struct Flag(string name, bool value);

    List<AnimatorState> states = new(4);
    List<Flag> bools = new(2);
    List<string> triggers = new(2);
    AnimatorState? current;
    Transform?[] bound = [];
    float time;
    int passesEnded;
    int enteredFrame = -1;

    public float speed = 1f;
    public bool unscaledTime;

    public UIEvent<string> onStateEnd { get; private set; } = new();

    /// <summary>Adds a state; the first added is the default.</summary>
    public AnimatorState AddState(string name, AnimClip? clip = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (FindState(name) is not null) throw new ArgumentException($"The animator on '{gameObject.name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, clip);
        states.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return states[i];
        return null;
    }

    /// <summary>Plays <paramref name="state"/> from <paramref name="normalizedTime"/> (0 the first frame, 1 the end), even when it is the one playing.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = FindState(state);
        if (s is null)
        {
            Host.Current.Log.Warning($"Animator on '{gameObject.name}' has no state '{state}'.");
            return;
        }
        Enter(s, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        for (int i = 0; i < bools.Count; i++)
        {
            if (bools[i].name != name) continue;
            bools[i] = new Flag(name, value);
            return;
        }
        bools.Add(new Flag(name, value));
    }

    /// <summary>The bool's value; false when never set.</summary>
    public bool GetBool(string name)
    {
        for (int i = 0; i < bools.Count; i++)
            if (bools[i].name == name) return bools[i].value;
        return false;
    }

    public AnimatorStateInfo GetCurrentState()
    {
        if (current is null) return new AnimatorStateInfo("", 0f, 0f, false);
        float len = current.length;
        return new AnimatorStateInfo(current.name, len > 0f ? time / len : 1f, len, current.loop);
    }

    protected override void Start()
    {
        if (current is null && states.Count > 0) Enter(states[0], 0f);
    }

    protected override void Update()
    {
        if (current is null) return;
        // Entered this frame: it shows its first frame now and its time runs from the next frame.
        float dt = enteredFrame == Time.frameCount ? 0f : (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed * current.speed;
        var s = current;
        time += dt;
        float len = s.length;
        bool endedNow = false;
        if (len <= 0f)
        {
            endedNow = passesEnded == 0;
            passesEnded = Math.Max(passesEnded, 1);
        }
        else if (!s.loop)
        {
            if (time >= len)
            {
                time = len;
                endedNow = passesEnded == 0;
                passesEnded = 1;
            }
        }
        else
        {
            int passes = (int)MathF.Floor(time / len);
            if (passes > passesEnded)
            {
                passesEnded = passes;
                endedNow = true;
            }
        }
        Sample();
        if (endedNow)
        {
            onStateEnd.Invoke(s.name);
            // A listener may have played another state.
            if (!ReferenceEquals(current, s)) return;
        }
        TakeTransition(endedNow);
    }

    void TakeTransition(bool endedNow)
    {
        var s = current!;
        var list = s.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            bool go = t.trigger is not null ? triggers.Contains(t.trigger)
                : t.boolName is not null ? GetBool(t.boolName) == t.boolValue
                : t.atEnd && endedNow;
            if (!go) continue;
            if (t.trigger is not null) triggers.Remove(t.trigger);
            var next = FindState(t.target);
            if (next is null)
            {
                Host.Current.Log.Warning($"Animator on '{gameObject.name}': state '{s.name}' leads to missing state '{t.target}'.");
                continue;
            }
            Enter(next, 0f);
            return;
        }
    }

    void Enter(AnimatorState s, float normalizedTime)
    {
        var previous = current;
        if (previous is not null) Run(previous.onExit, previous.name);
        current = s;
        enteredFrame = Time.frameCount;
        time = MathF.Max(0f, normalizedTime) * s.length;
        passesEnded = s.length > 0f && s.loop ? (int)MathF.Floor(time / s.length) : 0;
        Bind(s);
        Sample();
        Run(s.onEnter, s.name);
    }

    void Run(Action<Animator>? action, string state)
    {
        if (action is null) return;
        try
        {
            action(this);
        }
        catch (Exception ex)
        {
            Host.Current.Log.Exception(ex, $"animator state '{state}' on '{gameObject.name}'");
        }
    }

    void Bind(AnimatorState s)
    {
        var tracks = s.clip?.Tracks;
        int n = tracks?.Count ?? 0;
        if (bound.Length < n) bound = new Transform?[n];
        for (int i = 0; i < n; i++)
        {
            var path = tracks![i].path;
            var t = path.Length == 0 ? transform : transform.Find(path);
            if (t is null) Host.Current.Log.Warning($"Animator on '{gameObject.name}': no object '{path}' for state '{s.name}'.");
            bound[i] = t;
        }
    }

    void Sample()
    {
        var clip = current?.clip;
        if (clip is null) return;
        float len = current!.length;
        float t = current.loop && len > 0f ? time - MathF.Floor(time / len) * len : time;
        // A looping state exactly at the end of a pass shows its end, not its start.
        if (current.loop && len > 0f && t == 0f && time > 0f) t = len;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count && i < bound.Length; i++)
        {
            var target = bound[i];
            if (target is null || target.IsDestroyed) continue;
            Apply(target, tracks[i].property, tracks[i].Evaluate(t));
        }
    }

    static void Apply(Transform t, AnimatedProperty p, float v)
    {
        switch (p)
        {
            case AnimatedProperty.PositionX: t.localPosition = t.localPosition with { X = v }; break;
            case AnimatedProperty.PositionY: t.localPosition = t.localPosition with { Y = v }; break;
            case AnimatedProperty.PositionZ: t.localPosition = t.localPosition with { Z = v }; break;
            case AnimatedProperty.ScaleX: t.localScale = t.localScale with { X = v }; break;
            case AnimatedProperty.ScaleY: t.localScale = t.localScale with { Y = v }; break;
            case AnimatedProperty.ScaleZ: t.localScale = t.localScale with { Z = v }; break;
            case AnimatedProperty.Scale: t.localScale = new Vector3(v); break;
            case AnimatedProperty.RotationZ: t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * (MathF.PI / 180f)); break;
            case AnimatedProperty.Alpha:
                var g = t.gameObject.GetComponent<Graphic>();
                if (g is not null) g.color = g.color.WithAlpha(Mathf.Clamp01(v));
                else if (t.gameObject.GetComponent<CanvasGroup>() is { } cg) cg.alpha = v;
                break;
            case AnimatedProperty.FillAmount:
                if (t.gameObject.GetComponent<Image>() is { } img) img.fillAmount = v;
                break;
            case AnimatedProperty.Active:
                t.gameObject.SetActive(v >= 0.5f);
                break;
        }
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        states = new List<AnimatorState>(states);
        bools = new List<Flag>(bools);
        triggers = new List<string>(triggers);
        current = null;
        bound = [];
        time = 0f;
        passesEnded = 0;
        onStateEnd = new UIEvent<string>();
    }
}
