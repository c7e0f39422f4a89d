using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game;

/// <summary>
/// The fifteen ball skins, templates "GameBalls/Ball0" to "GameBalls/Ball14": one sphere each with its own
/// colour, surface texture (content/textures/balls, drawn by make-balls.sh), glow, and trail and burst colours.
/// The run's ball and the gallery's previews copy the same templates.
/// </summary>
public static class BallSkins
{
    public const int Count = 15;

    /// <summary>One skin's look.</summary>
    public readonly record struct Skin(string Name, Color Color, string? Texture, Color Emission, Color TrailStart, Color TrailEnd, Color Burst);

    static readonly Color None = Color.black;

    static Color Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>The skins by id; ball 0 is the starting ball.</summary>
    public static readonly Skin[] All =
    [
        new("Pearl", Rgb(0.96f, 0.96f, 1f), null, Rgb(0.08f, 0.08f, 0.12f), Rgb(1f, 1f, 1f, 0.9f), Rgb(0.6f, 0.7f, 1f, 0f), Rgb(1f, 1f, 1f)),
        new("Ember", Rgb(1f, 0.45f, 0.2f), null, Rgb(0.6f, 0.18f, 0.02f), Rgb(1f, 0.6f, 0.2f, 0.95f), Rgb(1f, 0.1f, 0.05f, 0f), Rgb(1f, 0.55f, 0.15f)),
        new("Lagoon", Rgb(0.3f, 0.85f, 1f), "textures/balls/stripes", None, Rgb(0.4f, 0.95f, 1f, 0.9f), Rgb(0.1f, 0.4f, 1f, 0f), Rgb(0.4f, 0.9f, 1f)),
        new("Checker", Rgb(1f, 1f, 1f), "textures/balls/checker", None, Rgb(1f, 1f, 1f, 0.85f), Rgb(0.2f, 0.2f, 0.2f, 0f), Rgb(0.9f, 0.9f, 0.9f)),
        new("Candy", Rgb(1f, 0.55f, 0.8f), "textures/balls/dots", None, Rgb(1f, 0.6f, 0.85f, 0.9f), Rgb(1f, 0.9f, 1f, 0f), Rgb(1f, 0.6f, 0.9f)),
        new("Neon Grid", Rgb(0.5f, 0.8f, 1f), "textures/balls/grid", Rgb(0.05f, 0.35f, 0.5f), Rgb(0.2f, 1f, 1f, 1f), Rgb(0.2f, 0.3f, 1f, 0f), Rgb(0.3f, 1f, 1f)),
        new("Beach", Rgb(1f, 1f, 1f), "textures/balls/beach", None, Rgb(1f, 0.85f, 0.3f, 0.9f), Rgb(0.3f, 0.8f, 1f, 0f), Rgb(1f, 0.8f, 0.3f)),
        new("Marble", Rgb(0.95f, 0.93f, 0.9f), "textures/balls/marble", None, Rgb(0.9f, 0.88f, 0.85f, 0.8f), Rgb(0.5f, 0.5f, 0.55f, 0f), Rgb(0.95f, 0.95f, 0.9f)),
        new("Gold", Rgb(1f, 0.8f, 0.3f), null, Rgb(0.35f, 0.22f, 0.02f), Rgb(1f, 0.85f, 0.35f, 1f), Rgb(1f, 0.5f, 0.1f, 0f), Rgb(1f, 0.85f, 0.3f)),
        new("Zebra", Rgb(1f, 1f, 1f), "textures/balls/zigzag", None, Rgb(1f, 1f, 1f, 0.85f), Rgb(0.1f, 0.1f, 0.1f, 0f), Rgb(1f, 1f, 1f)),
        new("Galaxy", Rgb(1f, 1f, 1f), "textures/balls/galaxy", Rgb(0.18f, 0.06f, 0.35f), Rgb(0.75f, 0.35f, 1f, 1f), Rgb(1f, 0.3f, 0.8f, 0f), Rgb(0.8f, 0.5f, 1f)),
        new("Lime", Rgb(0.6f, 1f, 0.3f), "textures/balls/rings", None, Rgb(0.6f, 1f, 0.3f, 0.9f), Rgb(0.1f, 0.6f, 0.2f, 0f), Rgb(0.7f, 1f, 0.4f)),
        new("Magma", Rgb(1f, 1f, 1f), "textures/balls/magma", Rgb(0.85f, 0.3f, 0.05f), Rgb(1f, 0.45f, 0.05f, 1f), Rgb(0.6f, 0.05f, 0f, 0f), Rgb(1f, 0.4f, 0.05f)),
        new("Ice", Rgb(0.75f, 0.92f, 1f), "textures/balls/ice", Rgb(0.12f, 0.3f, 0.4f), Rgb(0.8f, 0.95f, 1f, 0.95f), Rgb(0.4f, 0.8f, 1f, 0f), Rgb(0.8f, 0.95f, 1f)),
        new("Prism", Rgb(1f, 1f, 1f), "textures/balls/prism", Rgb(0.2f, 0.2f, 0.2f), Rgb(1f, 0.3f, 0.85f, 1f), Rgb(0.25f, 0.95f, 1f, 0f), Rgb(1f, 1f, 1f)),
    ];

    /// <summary>Registers every skin's template with the host's resources.</summary>
    public static void Register(Host host)
    {
        for (int i = 0; i < Count; i++)
        {
            int id = i;
            host.Resources.RegisterTemplate("GameBalls/Ball" + id, () => Build(id));
        }
    }

    /// <summary>The template of skin <paramref name="id"/>: a sphere of the run's ball size with the skin's material and colours.</summary>
    public static GameObject Build(int id)
    {
        var skin = All[Math.Clamp(id, 0, Count - 1)];
        var go = GameObject.CreateTemplate("Ball" + id, typeof(MeshRenderer), typeof(BallSkinLook));
        var r = go.GetComponent<MeshRenderer>()!;
        r.shape = MeshShape.Sphere;
        r.material = new Material("ball " + skin.Name) { color = skin.Color, emission = skin.Emission, texturePath = skin.Texture };
        var look = go.GetComponent<BallSkinLook>()!;
        look.trailStartColor = skin.TrailStart;
        look.trailEndColor = skin.TrailEnd;
        look.burstColor = skin.Burst;
        go.transform.localScale = new Vector3(TrackGeometry.BallRadius * 2f);
        return go;
    }
}
