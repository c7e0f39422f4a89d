/*
 * Builds a fixed scene of four plainly coloured shapes around the origin, so a test can say
 * beforehand which colour a pixel must have. Build places the camera and the shapes through Shape,
 * and stops there unless extras are wanted. The extras add a light, a see-through quad, a disc,
 * sparks and a trail, which makes the scene lit and changes the shapes' colours from plain to
 * shaded.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Support;

/// <summary>
/// A scene whose picture is known: a camera 10 units behind the origin looking along +Z, a red cube to
/// the right (+X), a green sphere to the left, a yellow rounded cube above and a magenta cylinder below.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public static readonly Color Background = new(0.1f, 0.1f, 0.3f);

    public static void Build(bool withExtras = false)
    {
        var camera = new GameObject("Main Camera", typeof(Camera));
        camera.transform.position = new Vector3(0, 0, -10);
        camera.GetComponent<Camera>()!.backgroundColor = Background;

        Shape("Right", MeshShape.Cube, new Vector3(2.5f, 0, 0), new Color(1, 0, 0));
        Shape("Left", MeshShape.Sphere, new Vector3(-2.5f, 0, 0), new Color(0, 1, 0));
        Shape("Top", MeshShape.RoundedCube, new Vector3(0, 3, 0), new Color(1, 1, 0));
        Shape("Bottom", MeshShape.Cylinder, new Vector3(0, -3, 0), new Color(1, 0, 1));
        if (!withExtras) return;

        Shape("Disc", MeshShape.Disc, new Vector3(0, -4.5f, 0), new Color(0, 1, 1)).transform.localScale = new Vector3(3, 1, 3);
        // Sits behind the origin as the camera sees it and spans one unit either side of the
        // centre, so it stays clear of the four shapes.
        Shape("Quad", MeshShape.Quad, new Vector3(0, 0, 2), new Color(1, 1, 1, 0.4f), BlendKind.Transparent).transform.localScale = new Vector3(2, 2, 1);
        var light = new GameObject("Light", typeof(Light));
        light.transform.position = new Vector3(0, 2, -4);
        var l = light.GetComponent<Light>()!;
        l.range = 20;
        l.intensity = 1.2f;
        var sparks = new GameObject("Sparks", typeof(ParticleSystem));
        sparks.transform.position = new Vector3(0, 1, -2);
        var ps = sparks.GetComponent<ParticleSystem>()!;
        ps.startColor = new Color(1, 0.6f, 0.2f);
        ps.startLifetime = 5;
        ps.startSpeed = 1.5f;
        // Emitted last, so the 40 sparks start with the colour, lifetime and speed set above.
        ps.Emit(40);
        // The trail needs movement to grow, so a test finds this object by name and moves it every
        // frame.
        var comet = new GameObject("Comet", typeof(TrailRenderer));
        comet.transform.position = new Vector3(-2, -1, -1);
        comet.GetComponent<TrailRenderer>()!.time = 5;
    }

    static GameObject Shape(string name, MeshShape shape, Vector3 at, Color color, BlendKind blend = BlendKind.Opaque)
    {
        var go = new GameObject(name, typeof(MeshRenderer));
        go.transform.position = at;
        // A default size; callers that want another overwrite it on the returned object.
        go.transform.localScale = new Vector3(1.5f);
        var r = go.GetComponent<MeshRenderer>()!;
        r.shape = shape;
        r.material = new Material(name) { color = color, blend = blend };
        return go;
    }
}
