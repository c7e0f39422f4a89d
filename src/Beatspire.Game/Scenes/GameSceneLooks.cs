using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>
/// The game scene's looks: a glowing tube against a dark gradient. The tiles take textured glass panes that
/// switch between the normal and the high look with the backdrop and the edge glow (colour themes), and the
/// music drives a light in the tube, a portal at its far end with a ring of bars and sparks, and a floor of
/// bars below it. Everything that moves with the ball hangs from the ball's holder.
/// </summary>
public static class GameSceneLooks
{
    /// <summary>Tile textures: [0] the high look, [1] to [5] the normal choices.</summary>
    public static readonly string[] TileTextures = ["textures/tile0", "textures/tile1", "textures/tile2", "textures/tile3", "textures/tile4", "textures/tile5"];

    /// <summary>Backdrops: [0] the high look, [1] the normal look.</summary>
    public static readonly string[] Backdrops = ["backgrounds/high", "backgrounds/normal"];

    /// <summary>How far ahead of the ball the portal and the bar floor stand.</summary>
    public const float PortalAhead = 42f;

    const float BackdropDistance = 400f;

    public static void Add(GameManager gameManager, ObjectPooling pool, Player player, AudioSource? music)
    {
        var holder = player.transform.parent ?? player.transform;
        var tiles = TileLook(gameManager, pool);
        var backdrop = Backdrop(holder);

        var colors = new GameObject("ColorManager", typeof(ColorManager)).GetComponent<ColorManager>()!;
        colors.imgBg = backdrop;
        colors.platFormMeshRender = tiles;
        colors.imgSprite = Backdrops;
        colors.platFormMaterial = TileTextures;

        EdgeGlow();
        TubeLight(holder);
        Portal(holder);
        BarFloor(holder, music);

        var shared = new GameObject("MaterialManager", typeof(MaterialManager)).GetComponent<MaterialManager>()!;
        shared.uiGrayMaterial = new Material("ui grey") { color = new Color(0.5f, 0.5f, 0.5f) };
    }

    /// <summary>One material for every tile; the pool's copies start from it, the scene's first row gets its own copy.</summary>
    static Material TileLook(GameManager gameManager, ObjectPooling pool)
    {
        var tiles = new Material("tiles") { color = Color.white, emission = new Color(0.05f, 0.05f, 0.07f), texturePath = TileTextures[1] };
        foreach (var kind in pool.poolingObjects)
            if (kind.objectToPool?.GetComponent<PlatformParent>() is { } row) Use(row, tiles, copy: false);
        if (gameManager.firstPlatForm is { } first) Use(first, tiles, copy: true);
        return tiles;
    }

    static void Use(PlatformParent row, Material tiles, bool copy)
    {
        foreach (var tile in row.CubePlatforms)
            if (tile?.m_renderer is { } r) r.material = copy ? tiles.Clone() : tiles;
    }

    /// <summary>A picture filling the view far behind the tube, carried by the camera.</summary>
    static MeshRenderer Backdrop(Transform holder)
    {
        var camera = holder.gameObject.GetComponentInChildren<Camera>(includeInactive: true);
        // The picture hides the sky's gradient: painting it first would only be covered again.
        if (camera is not null) camera.clearFlags = CameraClearFlags.SolidColor;
        var go = new GameObject("Backdrop", typeof(MeshRenderer));
        go.transform.SetParent(camera is not null ? camera.transform : holder, false);
        float fov = camera?.fieldOfView ?? 60f;
        // A little larger than the view, so the camera's intro never shows its edges.
        float height = 2f * BackdropDistance * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * 1.3f;
        go.transform.localPosition = new Vector3(0f, 0f, BackdropDistance);
        go.transform.localScale = new Vector3(height * 9f / 16f * 1.3f, height, 1f);
        var r = go.GetComponent<MeshRenderer>()!;
        r.shape = MeshShape.Quad;
        r.material = new Material("backdrop") { color = Color.white, texturePath = Backdrops[1], mipmaps = false };
        return r;
    }

    /// <summary>A soft coloured rim over the playfield's edges, in the colour of the look; below every other interface.</summary>
    static void EdgeGlow()
    {
        var normal = Resources.Load<Sprite>("backgrounds/glow-normal");
        var high = Resources.Load<Sprite>("backgrounds/glow-high");
        // Without its pictures the rim would be a blank sheet over the playfield.
        if (normal is null || high is null) return;
        var root = new GameObject("EdgeGlow", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(SpriteSkinController));
        root.GetComponent<Canvas>()!.sortingOrder = -100;
        var rim = new GameObject("Rim", typeof(RectTransform));
        rim.transform.SetParent(root.transform, false);
        ((RectTransform)rim.transform).Stretch();
        var image = rim.AddComponent<Image>();
        image.sprite = normal;
        image.raycastTarget = false;
        var skins = root.GetComponent<SpriteSkinController>()!;
        skins.spriteRenderer = [image];
        skins.normalSkinSprite = [normal];
        skins.highSkinSprite = [high];
    }

    /// <summary>A light a little ahead of the ball that flashes on the low beats.</summary>
    static void TubeLight(Transform holder)
    {
        var go = new GameObject("TubeLight", typeof(Light), typeof(SpectrumLight));
        go.transform.SetParent(holder, false);
        go.transform.localPosition = new Vector3(0f, 0f, 6f);
        var light = go.GetComponent<Light>()!;
        light.kind = LightKind.Point;
        light.color = new Color(0.55f, 0.8f, 1f);
        light.range = 16f;
    }

    /// <summary>The tube's far end: a glowing disc that jumps on the beat, its core on the tuning tool's band, a ring of bars and sparks.</summary>
    static void Portal(Transform holder)
    {
        var portal = Child(holder, "Portal", new Vector3(0f, 0f, PortalAhead));

        var halo = Disc(portal, "Halo", new Color(0.35f, 0.25f, 0.9f, 0.55f), new Vector3(3f, 1f, 3f));
        var size = portal.gameObject.AddComponent<SpectrumSize>();
        size.theObject = halo;

        var core = Disc(portal, "Core", new Color(0.6f, 0.9f, 1f, 0.8f), new Vector3(1.2f, 1f, 1.2f));
        var tuning = portal.gameObject.AddComponent<ChannelDebug>();
        tuning.theObject = core;

        const int bars = 24;
        var ring = Child(portal, "Ring", Vector3.Zero);
        var cubes = new GameObject?[bars];
        for (int i = 0; i < bars; i++)
        {
            float angle = 360f / bars * i;
            var arm = Child(ring, "Arm" + i, Vector3.Zero);
            arm.localRotation = Rotation.Euler(0f, 0f, angle);
            var bar = new GameObject("Bar" + i, typeof(MeshRenderer));
            bar.transform.SetParent(arm, false);
            bar.transform.localPosition = new Vector3(0f, 5.5f, 0f);
            bar.transform.localScale = new Vector3(0.35f, 0.2f, 0.35f);
            var r = bar.GetComponent<MeshRenderer>()!;
            r.material = new Material("ring bar " + i) { color = new Color(0.3f, 0.55f, 1f), emission = new Color(0.1f, 0.2f, 0.4f) };
            cubes[i] = bar;
        }
        var vis = ring.gameObject.AddComponent<SpectrumVis>();
        vis.cubes = cubes;
        vis.barColor = new Color(0.3f, 0.55f, 1f);
        vis.currentChannel = channelColour.red;

        var sparks = new GameObject("Sparks", typeof(ParticleSystem), typeof(SpectrumPartStartColor));
        sparks.transform.SetParent(portal, false);
        var ps = sparks.GetComponent<ParticleSystem>()!;
        ps.maxParticles = 96;
        ps.rateOverTime = 24f;
        ps.startLifetime = 2.5f;
        ps.startSpeed = 3f;
        ps.playOnAwake = true;
        var beat = sparks.GetComponent<SpectrumPartStartColor>()!;
        beat.beatColor = new Color(1f, 0.35f, 0.85f);
        beat.normalColor = new Color(0.35f, 0.6f, 1f);
    }

    /// <summary>An equalizer of three-segment bars on the floor ahead, centred under the tube.</summary>
    static void BarFloor(Transform holder, AudioSource? music)
    {
        var floor = Child(holder, "BarFloor", new Vector3(0f, 0f, PortalAhead));
        var graph = floor.gameObject.AddComponent<AudioVisualization>();
        graph.audioSource = music;
        graph.cube = BarTemplate();
        // Centres bars 10 to 39 (0.65 apart) on the tube's axis.
        graph.posX = (graph.minIndex + graph.maxIndex - 1) * 0.5f * 0.65f / AudioVisualization.SampleCount;
    }

    static GameObject BarTemplate()
    {
        var bar = GameObject.CreateTemplate("Bar");
        // Children 0 to 2 are the bar's frame; 3, 4 and 5 its low, middle and top segments.
        Segment(bar, "Base", new Color(0.08f, 0.1f, 0.2f), new Vector3(0.5f, 0.05f, 0.5f));
        Segment(bar, "Frame", null, Vector3.One);
        Segment(bar, "Cap", null, Vector3.One);
        Segment(bar, "Low", new Color(0.25f, 0.8f, 1f), new Vector3(0.5f, 0f, 0.5f));
        Segment(bar, "Middle", new Color(0.6f, 0.4f, 1f), new Vector3(0.5f, 0f, 0.5f));
        Segment(bar, "Top", new Color(1f, 0.35f, 0.8f), new Vector3(0.5f, 0f, 0.5f));
        return bar;
    }

    static void Segment(GameObject bar, string name, Color? color, Vector3 scale)
    {
        var go = color is null ? GameObject.CreateTemplate(name) : GameObject.CreateTemplate(name, typeof(MeshRenderer));
        go.transform.SetParent(bar.transform, false);
        go.transform.localScale = scale;
        if (color is { } c) go.GetComponent<MeshRenderer>()!.material = new Material(name) { color = c, emission = c * new Color(0.4f, 0.4f, 0.4f) };
    }

    static GameObject Disc(Transform parent, string name, Color color, Vector3 scale)
    {
        var go = new GameObject(name, typeof(MeshRenderer));
        go.transform.SetParent(parent, false);
        // A disc faces up; turned to face the ball.
        go.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        go.transform.localScale = scale;
        var r = go.GetComponent<MeshRenderer>()!;
        r.shape = MeshShape.Disc;
        r.material = new Material(name) { color = color, emission = color, blend = BlendKind.Additive };
        return go;
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
