namespace Beatspire.Engine;

/// <summary>A way out of a state: to <see cref="target"/> when a trigger is set, a bool has a value, or the state has ended.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string target, string? trigger, string? boolName, bool boolValue, bool atEnd)
    {
        this.target = target;
        this.trigger = trigger;
        this.boolName = boolName;
        this.boolValue = boolValue;
        this.atEnd = atEnd;
    }

    public string target { get; }
    public string? trigger { get; }
    public string? boolName { get; }
    public bool boolValue { get; }
    public bool atEnd { get; }
}
