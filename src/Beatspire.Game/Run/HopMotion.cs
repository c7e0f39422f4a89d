using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One step of the ball, animated without making objects (it runs every beat): the holder turns 45 degrees
/// over 0.8 T (sine out) while the ball hops in four legs on its local y (0.3 T up, sine out; 0.3 T down;
/// 0.2 T into the tile, sine out; 0.1 T back to rest, sine in) and the shadow shrinks and grows back
/// (0.4 T each), T being half a beat. The owner is told when each leg begins and when the turn and the hop end.
/// </summary>
public struct HopMotion
{
    public const float TurnShare = 0.8f;
    public const float HopShare = 0.9f;

    static readonly float[] LegEnds = [0.3f, 0.6f, 0.8f, 0.9f];
    static readonly Ease[] LegEases = [Ease.OutSine, Tween.DefaultEase, Ease.OutSine, Ease.InSine];

    float t;
    float elapsed;
    Quaternion turnFrom;
    Quaternion turnTo;
    float legFromY;
    int leg;
    float restY;
    Vector3 shadowScale;

    public bool Turning { get; private set; }

    public bool Hopping { get; private set; }

    public bool Active => Turning || Hopping;

    /// <summary>Starts a step of <paramref name="halfBeat"/> T seconds toward <paramref name="sign"/> (+1, -1).</summary>
    public void Begin(float halfBeat, Transform? holder, Transform ball, int sign, float restY, Vector3 shadowScale)
    {
        t = MathF.Max(halfBeat, 1e-4f);
        elapsed = 0f;
        leg = 0;
        legFromY = ball.localPosition.Y;
        this.restY = restY;
        this.shadowScale = shadowScale;
        Hopping = true;
        Turning = holder is not null;
        if (holder is null) return;
        turnFrom = holder.rotation;
        turnTo = Rotation.Euler(0f, 0f, holder.eulerAngles.Z + 45f * sign);
    }

    public void Stop()
    {
        Turning = false;
        Hopping = false;
    }

    /// <summary>Advances by <paramref name="seconds"/>; returns the leg that began (1 to 3), 4 when the hop ended,
    /// 5 when the turn ended (hop still under way), else 0. Several can fall in one frame: call until 0.</summary>
    public int Advance(float seconds, Transform? holder, Transform ball, Transform? shadow)
    {
        elapsed += seconds;
        return Apply(holder, ball, shadow);
    }

    /// <summary>Reports the next pending change without advancing time (after <see cref="Advance"/> returned one).</summary>
    public int Next(Transform? holder, Transform ball, Transform? shadow) => Apply(holder, ball, shadow);

    int Apply(Transform? holder, Transform ball, Transform? shadow)
    {
        float x = elapsed / t;
        if (Turning && holder is not null)
        {
            float k = Math.Clamp(x / TurnShare, 0f, 1f);
            holder.rotation = Quaternion.Slerp(turnFrom, turnTo, Easing.Evaluate(Ease.OutSine, k));
            if (k >= 1f)
            {
                Turning = false;
                return 5;
            }
        }
        if (!Hopping) return 0;
        if (shadow is not null)
        {
            float s = x < 0.4f ? 1f - Easing.Evaluate(Ease.OutSine, x / 0.4f) : Easing.Evaluate(Ease.InSine, Math.Clamp((x - 0.4f) / 0.4f, 0f, 1f));
            shadow.localScale = shadowScale * s;
        }
        float legStart = leg == 0 ? 0f : LegEnds[leg - 1];
        float k2 = Math.Clamp((x - legStart) / (LegEnds[leg] - legStart), 0f, 1f);
        float target = leg switch { 0 => -1.03f, 1 => -2.53f, 2 => restY - 0.5f, _ => restY };
        var p = ball.localPosition;
        ball.localPosition = new Vector3(p.X, legFromY + (target - legFromY) * Easing.Evaluate(LegEases[leg], k2), p.Z);
        if (k2 < 1f) return 0;
        legFromY = target;
        leg++;
        if (leg < LegEnds.Length) return leg;
        Hopping = false;
        return 4;
    }
}
