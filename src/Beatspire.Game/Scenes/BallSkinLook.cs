using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>
/// A ball skin's trail and burst colours: when the skin is put on the run's ball, the ball's trail and its
/// fall burst take them. A skin shown anywhere else (the gallery's previews) changes nothing.
/// </summary>
public sealed class BallSkinLook : Behaviour
{
    public Color trailStartColor = Color.white;
    public Color trailEndColor = Color.clear;
    public Color burstColor = Color.white;

    // At start, once the ball has put its chosen skin on and dropped the placeholder.
    protected override void Start()
    {
        var player = GetComponentInParent<Player>();
        if (player is null || player.Ball != transform) return;
        if (player.ballTrailer is { } trail)
        {
            trail.startColor = trailStartColor;
            trail.endColor = trailEndColor;
        }
        if (player.particleExplosion is { } burst) burst.startColor = burstColor;
    }
}
