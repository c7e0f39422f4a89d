namespace Beatspire.Engine;

/// <summary>Tracks played together: a notice popping in, a star flashing. Its length is its last key's time unless set.</summary>
public sealed class AnimClip
{
    readonly List<AnimTrack> tracks = new(2);
    float? explicitLength;

    public AnimClip(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimTrack> Tracks => tracks;

    public float length
    {
        get
        {
            if (explicitLength is { } l) return l;
            float end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.EndTime);
            return end;
        }
        set => explicitLength = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is zero or more seconds.");
    }

    /// <summary>Adds a track; returns the clip for chaining.</summary>
    public AnimClip Track(string path, AnimatedProperty property, params AnimKey[] keys)
    {
        tracks.Add(new AnimTrack(path, property, keys));
        return this;
    }
}
