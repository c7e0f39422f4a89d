using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Tweens of a transform's position, rotation and scale, with the transform as their target; rotations are
/// Euler degrees and take the shorter way round. See <see cref="Tween"/> for the rules.
/// </summary>
public static class TransformTweens
{
    public static Vector3Tween MoveTo(this Transform t, Vector3 end, float seconds) =>
        new(() => t.position, v => t.position = v, end, seconds, t);

    public static FloatTween MoveXTo(this Transform t, float end, float seconds) =>
        new(() => t.position.X, x => t.position = t.position with { X = x }, end, seconds, t);

    public static FloatTween MoveYTo(this Transform t, float end, float seconds) =>
        new(() => t.position.Y, y => t.position = t.position with { Y = y }, end, seconds, t);

    public static FloatTween MoveZTo(this Transform t, float end, float seconds) =>
        new(() => t.position.Z, z => t.position = t.position with { Z = z }, end, seconds, t);

    public static Vector3Tween LocalMoveTo(this Transform t, Vector3 end, float seconds) =>
        new(() => t.localPosition, v => t.localPosition = v, end, seconds, t);

    public static FloatTween LocalMoveXTo(this Transform t, float end, float seconds) =>
        new(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, end, seconds, t);

    public static FloatTween LocalMoveYTo(this Transform t, float end, float seconds) =>
        new(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, end, seconds, t);

    public static FloatTween LocalMoveZTo(this Transform t, float end, float seconds) =>
        new(() => t.localPosition.Z, z => t.localPosition = t.localPosition with { Z = z }, end, seconds, t);

    /// <summary>To the world rotation of <paramref name="eulerDegrees"/>.</summary>
    public static RotationTween RotateTo(this Transform t, Vector3 eulerDegrees, float seconds) =>
        new(() => t.rotation, q => t.rotation = q, Rotation.Euler(eulerDegrees), seconds, t);

    /// <summary>To the rotation of <paramref name="eulerDegrees"/> relative to the parent.</summary>
    public static RotationTween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float seconds) =>
        new(() => t.localRotation, q => t.localRotation = q, Rotation.Euler(eulerDegrees), seconds, t);

    public static Vector3Tween ScaleTo(this Transform t, Vector3 end, float seconds) =>
        new(() => t.localScale, v => t.localScale = v, end, seconds, t);

    /// <summary>To the same scale on all three axes.</summary>
    public static Vector3Tween ScaleTo(this Transform t, float end, float seconds) =>
        t.ScaleTo(new Vector3(end), seconds);

    /// <summary>Shakes the world position (see <see cref="Tween.Shake"/>) with the same strength on every axis.</summary>
    public static ShakeTween ShakePosition(this Transform t, float seconds, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(() => t.position, v => t.position = v, seconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut, t);

    /// <summary>Shakes the position relative to the parent, so it follows a moving parent.</summary>
    public static ShakeTween ShakeLocalPosition(this Transform t, float seconds, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(() => t.localPosition, v => t.localPosition = v, seconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut, t);
}
