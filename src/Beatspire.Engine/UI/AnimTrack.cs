namespace Beatspire.Engine;

/// <summary>
/// One property of one object over time: the object by its path below the animator's object ("" for the
/// object itself, "Star/Light" for a grandchild), the property, and the keys in time order.
/// </summary>
public sealed class AnimTrack
{
    readonly AnimKey[] keys;

    public AnimTrack(string path, AnimatedProperty property, AnimKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time) || !float.IsFinite(keys[i].value))
                throw new ArgumentException($"Key {i} of the track on '{path}' is not a finite time and value.", nameof(keys));
            if (i > 0 && keys[i].time < keys[i - 1].time)
                throw new ArgumentException($"The keys of the track on '{path}' must be in time order.", nameof(keys));
        }
        this.path = path ?? "";
        this.property = property;
        this.keys = (AnimKey[])keys.Clone();
    }

    public string path { get; }
    public AnimatedProperty property { get; }
    public ReadOnlySpan<AnimKey> Keys => keys;
    public float EndTime => keys[^1].time;

    /// <summary>The value at <paramref name="t"/> seconds: the first key's value before it, the last's after it.</summary>
    public float Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0f ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
        }
        return keys[^1].value;
    }
}
