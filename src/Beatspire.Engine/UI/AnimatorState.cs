namespace Beatspire.Engine;

/// <summary>
/// A named state of an <see cref="Animator"/>: a clip of keyed properties, and/or actions run on entering
/// and leaving it (starting tweens, say) with a <see cref="length"/> of its own; and its ways out. States
/// are definitions: copies of an animator share them.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new(2);
    float? explicitLength;

    internal AnimatorState(string name, AnimClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimClip? clip { get; }

    /// <summary>Plays again from the start at its end.</summary>
    public bool loop;

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float speed = 1f;

    /// <summary>Run when the state is entered (after its clip's first frame is shown).</summary>
    public Action<Animator>? onEnter;

    /// <summary>Run when the state is left.</summary>
    public Action<Animator>? onExit;

    /// <summary>Seconds: the clip's length unless set.</summary>
    public float length
    {
        get => explicitLength ?? clip?.length ?? 0f;
        set => explicitLength = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state's length is zero or more seconds.");
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Goes to <paramref name="target"/> when the trigger is set.</summary>
    public AnimatorState OnTrigger(string trigger, string target)
    {
        transitions.Add(new AnimatorTransition(target, trigger, null, false, false));
        return this;
    }

    /// <summary>Goes to <paramref name="target"/> while the bool has <paramref name="value"/>.</summary>
    public AnimatorState WhenBool(string boolName, bool value, string target)
    {
        transitions.Add(new AnimatorTransition(target, null, boolName, value, false));
        return this;
    }

    /// <summary>Goes to <paramref name="target"/> when the state ends (a looping state: at the end of a pass).</summary>
    public AnimatorState ThenGoTo(string target)
    {
        transitions.Add(new AnimatorTransition(target, null, null, false, true));
        return this;
    }
}
