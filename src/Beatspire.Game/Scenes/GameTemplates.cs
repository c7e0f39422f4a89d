/*
 * Assembles the playfield's object trees from components, primitive shapes and materials, so
 * nothing here is loaded from a prefab file. Row, PointMarker, Gem and Hint create a root, hang
 * parts on it, store references to those parts in the root's or tile's component where it has
 * fields for them, and switch the finished template off. Row can also build a live row, which is
 * left active. Child passes the parent's kind on, so a tree is template or live throughout. The
 * materials are static and shared by the objects built from them, while the ball skins are passed
 * straight on to BallSkins.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>The game scene's templates, built in code: the track row, the point marker, the gem, the tutorial hint and the ball skins.</summary>
public static class GameTemplates
{
    public const int BallSkinCount = BallSkins.Count;

    static readonly Material TileMaterial = new("tile") { color = new Color(0.36f, 0.78f, 1f), emission = new Color(0.05f, 0.2f, 0.35f) };
    /// <summary>
    /// The alpha of 0.9 goes with the transparent blend; the other materials here set neither.
    /// </summary>
    static readonly Material MarkerMaterial = new("marker") { color = new Color(1f, 1f, 1f, 0.9f), blend = BlendKind.Transparent };
    static readonly Material DotMaterial = new("marker dot") { color = new Color(1f, 0.85f, 0.3f) };
    static readonly Material GemMaterial = new("gem") { color = new Color(0.3f, 1f, 0.6f), emission = new Color(0.1f, 0.5f, 0.2f) };
    static readonly Material HintMaterial = new("hint") { color = new Color(1f, 1f, 0.4f) };

    /// <summary>Registers the ball skins "GameBalls/Ball0" to "GameBalls/Ball14" with the host's resources.</summary>
    public static void RegisterBallSkins(Host host) => BallSkins.Register(host);

    /// <summary>The template of ball skin <paramref name="id"/> (see <see cref="BallSkins"/>).</summary>
    public static GameObject BallSkin(int id) => BallSkins.Build(id);

    /// <summary>A row: eight positions 45 degrees apart, each holding one tile whose depth is one beat.</summary>
    public static GameObject Row(bool template = true)
    {
        // The two kinds differ in the root's name, in how the root is created and in whether it
        // ends up active. Everything below is common to both, because Child looks at the root to
        // decide what to create.
        var row = template ? GameObject.CreateTemplate("PlatformParentPrefab", typeof(PlatformParent)) : new GameObject("FirstPlatform", typeof(PlatformParent));
        var parent = row.GetComponent<PlatformParent>()!;
        for (int k = 0; k < Obstacle.Size; k++)
        {
            var position = Child(row, "Position" + k);
            // The turn is about the z axis, so position 0 hangs straight down, position 2 is at 90
            // degrees and position 7 at 315. The tile below can then use the same local offset in
            // every position.
            position.transform.localRotation = Rotation.Euler(0f, 0f, 45f * k);
            var tile = Child(position, "Tile", typeof(CubePlatform));
            // Distance from the axis to the middle of the tile. Adding half the thickness puts the
            // tile's inner face exactly at SurfaceRadius, so a thicker tile grows outwards and the
            // surface stays where it is.
            float centre = TrackGeometry.SurfaceRadius + TrackGeometry.TileThickness * 0.5f;
            tile.transform.localPosition = new Vector3(0f, -centre, 0f);
            // The size is set as scale on the tile, so its children are placed in fractions of the
            // tile: 0.5 in y is half a thickness and -0.5 in z is half a depth.
            tile.transform.localScale = new Vector3(TrackGeometry.TileWidth, TrackGeometry.TileThickness, TrackGeometry.TileDepth);
            // The tile's box reaches back from the row's origin, so a row ends where its origin is.
            var mesh = Child(tile, "Mesh", typeof(MeshRenderer), typeof(BoxCollider));
            mesh.transform.localPosition = new Vector3(0f, 0f, -0.5f);
            var renderer = mesh.GetComponent<MeshRenderer>()!;
            renderer.shape = MeshShape.RoundedCube;
            renderer.material = TileMaterial;
            var anchor = Child(tile, "ItemPosition");
            // Middle of the inner face: half a thickness up from the tile's centre, which is
            // SurfaceRadius from the axis, and half a depth back, level with the mesh's centre.
            anchor.transform.localPosition = new Vector3(0f, 0.5f, -0.5f);
            var cube = tile.GetComponent<CubePlatform>()!;
            cube.m_renderer = renderer;
            cube.m_collider = mesh.GetComponent<BoxCollider>();
            cube.m_itemPosition = anchor;
            // The index is the position number, so entry k is the tile turned by 45 * k degrees.
            // The array has to exist on the component already and hold at least Obstacle.Size
            // entries.
            parent.CubePlatforms[k] = cube;
        }
        // A live first row skips this and stays active.
        if (template) row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Two flat discs around one centre, a 0.6 circle and a 0.2 dot a third as wide. Their
    /// renderers are given to the trigger separately, so it can change one without the other.
    /// </summary>
    public static GameObject PointMarker()
    {
        var go = GameObject.CreateTemplate("PointPrefab", typeof(PointTrigger));
        var circle = Child(go, "Circle", typeof(MeshRenderer));
        var c = circle.GetComponent<MeshRenderer>()!;
        c.shape = MeshShape.Disc;
        c.material = MarkerMaterial;
        circle.transform.localScale = new Vector3(0.6f, 1f, 0.6f);
        var dot = Child(go, "Dot", typeof(MeshRenderer));
        var d = dot.GetComponent<MeshRenderer>()!;
        d.shape = MeshShape.Disc;
        d.material = DotMaterial;
        dot.transform.localScale = new Vector3(0.2f, 1f, 0.2f);
        var trigger = go.GetComponent<PointTrigger>()!;
        trigger.circleSprite = c;
        trigger.dotSprite = d;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Unlike the marker, the gem has its renderer on the root, so the 0.4 scale is on the root too
    /// and would also shrink any child added to it.
    /// </summary>
    public static GameObject Gem()
    {
        var go = GameObject.CreateTemplate("GemPrefab", typeof(GemTrigger), typeof(MeshRenderer));
        var r = go.GetComponent<MeshRenderer>()!;
        r.shape = MeshShape.Cube;
        r.material = GemMaterial;
        go.transform.localScale = new Vector3(0.4f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The tutorial hint: left arrow, right arrow, and its look while waiting, in that order.</summary>
    public static GameObject Hint()
    {
        var go = GameObject.CreateTemplate("GameIntro", typeof(GameIntroTrigger));
        // The array's order becomes the child order, so a new part belongs at the end if the first
        // three are to keep their indices. The parts share one look and one place until something
        // moves them.
        foreach (var name in new[] { "ArrowLeft", "ArrowRight", "Waiting" })
        {
            var part = Child(go, name, typeof(MeshRenderer));
            var r = part.GetComponent<MeshRenderer>()!;
            r.shape = MeshShape.Quad;
            r.material = HintMaterial;
            part.transform.localScale = new Vector3(0.8f);
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Creates a part of the same kind as its parent and attaches it. Callers set the local
    /// position, rotation and scale afterwards, relative to that parent.
    /// </summary>
    static GameObject Child(GameObject parent, string name, params Type[] components)
    {
        GameObject go = parent.IsTemplate ? GameObject.CreateTemplate(name, components) : new GameObject(name, components);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
