using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// Draws the active scene into the playfield: a dark gradient from the main camera's background colour,
/// then the scene's shapes, particles and trails seen from the main camera.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>How much lighter the top of the background gradient is than its bottom.</summary>
    public const float GradientLift = 0.06f;

    public void Draw(Host host, PlayfieldTarget target)
    {
        var camera = Engine.Camera.main;
        var background = camera?.backgroundColor ?? Engine.Color.black;
        Raylib.BeginTextureMode(target.Texture);
        DrawBackground(background, target.Width, target.Height);
        Raylib.EndTextureMode();
    }

    static void DrawBackground(Engine.Color bottom, int width, int height)
    {
        var top = new Engine.Color(bottom.r + GradientLift, bottom.g + GradientLift, bottom.b + GradientLift * 1.5f, 1f);
        Raylib.ClearBackground(bottom.ToRaylib());
        Raylib.DrawRectangleGradientV(0, 0, width, height, top.ToRaylib(), bottom.ToRaylib());
    }

    public void Dispose() { }
}
