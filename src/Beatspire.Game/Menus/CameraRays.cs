using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// Points between a perspective camera's view and the world: viewport points (0..1 across and up, and a
/// distance along the view), playfield pixels and rays through them. The view is the camera's vertical
/// field of view over the playfield's (or its target texture's) aspect, as the drawers project it.
/// </summary>
public static class CameraRays
{
    /// <summary>Width over height of what the camera draws into.</summary>
    public static float Aspect(Camera cam)
    {
        if (cam.targetTexture is { } rt) return rt.width / (float)Math.Max(1, rt.height);
        var s = Host.Current.Screen;
        return s.width / (float)Math.Max(1, s.height);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="viewport"/>.Z units in front of the camera.</summary>
    public static Vector3 ViewportToWorldPoint(Camera cam, Vector3 viewport)
    {
        var t = cam.transform;
        float h = HalfHeight(cam);
        float w = h * Aspect(cam);
        float d = viewport.Z;
        return t.position + t.forward * d + t.right * ((viewport.X * 2f - 1f) * w * d) + t.up * ((viewport.Y * 2f - 1f) * h * d);
    }

    /// <summary>Where a world point shows: viewport x and y, and its distance in front of the camera as z.</summary>
    public static Vector3 WorldToViewportPoint(Camera cam, Vector3 world)
    {
        var t = cam.transform;
        var rel = world - t.position;
        float d = Vector3.Dot(rel, t.forward);
        // On the camera's own plane a point has no place on the view.
        if (MathF.Abs(d) < 1e-6f) return new Vector3(0.5f, 0.5f, d);
        float h = HalfHeight(cam);
        float w = h * Aspect(cam);
        float x = Vector3.Dot(rel, t.right) / (d * w);
        float y = Vector3.Dot(rel, t.up) / (d * h);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, d);
    }

    /// <summary>The ray from the camera through a playfield pixel (origin bottom left, y up).</summary>
    public static (Vector3 origin, Vector3 direction) ScreenPointToRay(Camera cam, Vector2 pixel)
    {
        int width = cam.targetTexture?.width ?? Host.Current.Screen.width;
        int height = cam.targetTexture?.height ?? Host.Current.Screen.height;
        var viewport = new Vector3(pixel.X / Math.Max(1, width), pixel.Y / Math.Max(1, height), 1f);
        var t = cam.transform;
        var through = ViewportToWorldPoint(cam, viewport);
        return (t.position, Vector3.Normalize(through - t.position));
    }

    static float HalfHeight(Camera cam) => MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
}
