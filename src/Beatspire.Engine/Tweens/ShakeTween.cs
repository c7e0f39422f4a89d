using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Shakes a vector around its value at the start and comes back to it exactly at the end. The path is
/// drawn when the shake starts: a few random points, each roughly opposite the last, joined by straight
/// moves. The rules are those of <see cref="Tween"/>; the default ease is linear.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly float randomness;
    readonly bool snapping;
    readonly bool fadeOut;
    readonly int moves;
    Vector3 origin;
    Vector3[] points = Array.Empty<Vector3>();

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float seconds, Vector3 strength,
        int vibrato, float randomness, bool snapping, bool fadeOut, object? target)
        : base(seconds, target)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake moves at least once a second.");
        this.strength = strength;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        // One move per 1/vibrato s, at least two (out and back).
        moves = Math.Max(2, (int)MathF.Ceiling(vibrato * seconds));
        ease = Ease.Linear;
        Play();
    }

    /// <summary>The value the shake started from and ends on.</summary>
    public Vector3 Origin => origin;

    private protected override void CaptureStart()
    {
        origin = getter();
        // points[0] and points[moves] stay zero: the shake leaves from and returns to the origin.
        points = new Vector3[moves + 1];
        var rng = Random.Shared;
        var dir = RandomDirection(rng);
        for (int k = 1; k < moves; k++)
        {
            if (k > 1)
            {
                // Roughly back the way it came, turned by up to the randomness.
                float angle = (rng.NextSingle() * 2f - 1f) * randomness * Mathf.Deg2Rad;
                dir = Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(RandomDirection(rng), angle));
            }
            float size = fadeOut ? 1f - (float)k / moves : 1f;
            points[k] = dir * strength * size;
        }
    }

    static Vector3 RandomDirection(Random rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f);
            float len = v.Length();
            if (len > 0.05f && len <= 1f) return v / len;
        }
        return Vector3.UnitX;
    }

    private protected override void Apply(float e)
    {
        float x = Math.Clamp(e, 0f, 1f) * moves;
        int i = Math.Min((int)x, moves - 1);
        var offset = Vector3.Lerp(points[i], points[i + 1], x - i);
        var v = origin + offset;
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        // Exactly the origin at the end, whatever the rounding on the way.
        setter(e >= 1f ? origin : v);
    }
}
