using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// Fits the camera's view to the designed aspect (<see cref="targetAspects"/>, 9 : 16) at start: bars above
/// and below on a taller screen, left and right on a wider one. The result is kept in
/// <see cref="viewportRect"/> (fractions of the screen); the engine's camera draws the whole playfield,
/// which the desktop already letter-boxes to 9 : 16, so there the rectangle is always the full view.
/// </summary>
public class MainCameraAspectRatio : Behaviour
{
    public Vector2 targetAspects = new(9f, 16f);

    /// <summary>The camera's viewport rectangle as worked out at start.</summary>
    public Rect viewportRect = new(0f, 0f, 1f, 1f);

    protected override void Start() => viewportRect = ViewportFor(Screen.width, Screen.height, targetAspects);

    /// <summary>The viewport that shows <paramref name="target"/>'s aspect whole and centred on a screen of that size.</summary>
    public static Rect ViewportFor(float screenWidth, float screenHeight, Vector2 target)
    {
        // A degenerate screen or target: keep the full view.
        if (screenWidth <= 0f || screenHeight <= 0f || target.X <= 0f || target.Y <= 0f) return new Rect(0f, 0f, 1f, 1f);
        float r = screenWidth / screenHeight / (target.X / target.Y);
        if (r < 1f) return new Rect(0f, (1f - r) / 2f, 1f, r);
        return new Rect((1f - 1f / r) / 2f, 0f, 1f / r, 1f);
    }
}
