/*
 * Checks how the platform colour event and the end of a speed-up change the tile texture, the
 * backdrop and the sprite skins. Build puts a ColorManager with known picture names into a scene
 * and returns a Looks, through which two tests read the material paths after raising static
 * EventManager events. Record plays an automatic run instead and notes the look at each colour
 * event, so that two runs of one seed can be compared. The events and the seeded source are
 * static, and each host is disposed before another is made.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The normal and high looks: which pictures show, and when the normal texture is drawn anew.</summary>
[Collection("Game")]
public class ColorThemeTests
{
    /// <summary>
    /// Index 0 is the high look; the normal look uses one of 1 to 5, which is why the expected
    /// draws are Next(1, 6).
    /// </summary>
    static readonly string[] Tiles = ["t0", "t1", "t2", "t3", "t4", "t5"];

    /// <summary>
    /// The paths are read afresh on each access, so one Looks serves before and after an event.
    /// Tile reads the very Material that Build made: a change shows only if the manager writes into
    /// that object instead of swapping it.
    /// </summary>
    sealed class Looks(VisualHost host, ColorManager colors, MeshRenderer backdrop, Material tiles)
    {
        public VisualHost Host => host;
        public ColorManager Colors => colors;
        public string? Backdrop => backdrop.material!.texturePath;
        public string? Tile => tiles.texturePath;
    }

    /// <summary>
    /// Seeds before loading, because the manager makes its first draw as it is enabled; seeding
    /// afterwards would leave the first index to chance. The fields are filled inside the Load
    /// callback so that the first look already finds its pictures.
    /// </summary>
    static Looks Build(VisualHost host, int seed)
    {
        ColorManager? colors = null;
        MeshRenderer? backdrop = null;
        var tiles = new Material("tiles");
        Utils.Seed(seed);
        host.Load(() =>
        {
            backdrop = new GameObject("Backdrop", typeof(MeshRenderer)).GetComponent<MeshRenderer>()!;
            backdrop.material = new Material("backdrop");
            colors = new GameObject("Colors", typeof(ColorManager)).GetComponent<ColorManager>()!;
            colors.imgBg = backdrop;
            colors.platFormMeshRender = tiles;
            // The high backdrop comes first and the normal one second, the reverse of the order in
            // which they show.
            colors.imgSprite = ["bg-high", "bg-normal"];
            colors.platFormMaterial = Tiles;
        });
        return new Looks(host, colors!, backdrop!, tiles);
    }

    [Fact]
    public void The_normal_texture_is_drawn_from_the_seeded_source_once_per_speed_level()
    {
        using var host = new VisualHost();
        var looks = Build(host, seed: 42);
        // A second generator with the same seed foretells the manager's draws. The upper bound is
        // exclusive, so each is from 1 to 5, and the three must be taken in this order.
        var expected = new System.Random(42);
        int first = expected.Next(1, 6), second = expected.Next(1, 6), third = expected.Next(1, 6);

        // Enabling shows the normal look with the first draw.
        Assert.Equal(ColorStatus.Normal, looks.Colors.colorStatus);
        Assert.Equal(first, looks.Colors.defaultColor);
        Assert.Equal(("bg-normal", Tiles[first]), (looks.Backdrop, looks.Tile));

        // Markers within the level switch back and forth without drawing again; any value but 1 is normal.
        foreach (var (status, look, backdrop, tile) in new[]
        {
            (1, ColorStatus.High, "bg-high", "t0"),
            (0, ColorStatus.Normal, "bg-normal", Tiles[first]),
            (1, ColorStatus.High, "bg-high", "t0"),
            (7, (ColorStatus)7, "bg-normal", Tiles[first]),
        })
        {
            // The status is stored as it came, even where it names no look: 7 is kept as
            // (ColorStatus)7 while the pictures are the normal ones.
            EventManager.DOPlatformColor(status);
            Assert.Equal((look, backdrop, tile), (looks.Colors.colorStatus, looks.Backdrop, looks.Tile));
        }
        Assert.Equal(first, looks.Colors.defaultColor);

        // The speed-up's start changes nothing; its end starts a level with the next draw.
        EventManager.DOPlatformColor(1);
        EventManager.DoUpSpeed(AnimStatus.start);
        Assert.Equal(ColorStatus.High, looks.Colors.colorStatus);
        EventManager.DoUpSpeed(AnimStatus.end);
        Assert.Equal((ColorStatus.Normal, second, Tiles[second]), (looks.Colors.colorStatus, looks.Colors.defaultColor, looks.Tile));
        // A second end without a start between them still draws, so the end alone opens a level.
        EventManager.DoUpSpeed(AnimStatus.end);
        Assert.Equal(third, looks.Colors.defaultColor);
    }

    [Fact]
    public void Short_picture_lists_keep_what_shows_and_a_disabled_manager_stops_listening()
    {
        using var host = new VisualHost();
        var looks = Build(host, seed: 3);
        string? tile = looks.Tile;
        // With one tile left, the normal index, at least 1, is out of range and the old texture
        // stays, while index 0 still serves the high look. The empty backdrop list has neither, so
        // "bg-normal" survives both events.
        looks.Colors.platFormMaterial = ["only-high"];
        looks.Colors.imgSprite = [];

        EventManager.DOPlatformColor(0);
        Assert.Equal(tile, looks.Tile);
        EventManager.DOPlatformColor(1);
        Assert.Equal(("only-high", "bg-normal"), (looks.Tile, looks.Backdrop));

        looks.Colors.enabled = false;
        EventManager.DOPlatformColor(0);
        EventManager.DoUpSpeed(AnimStatus.end);
        // High is left over from the last event before the manager was disabled; either of the two
        // events after it would have turned it to normal.
        Assert.Equal(ColorStatus.High, looks.Colors.colorStatus);
    }

    [Fact]
    public void In_a_run_the_markers_and_each_speed_level_switch_every_tile_and_the_backdrop()
    {
        var first = Record(seed: 9);
        var again = Record(seed: 9);

        // The same seed gives the same looks in the same order.
        Assert.Equal(first, again);
        // Without a high event the loop below would never test the high pictures and would pass
        // all the same.
        Assert.Contains(first, e => e.status == 1);
        // Recording stops once the level is 2, so a third level turns up here only if reaching it
        // brings a colour event by then.
        Assert.Equal(3, first.Select(e => e.level).Distinct().Count());
        foreach (var e in first)
        {
            Assert.True(e.allTilesAgree, $"tiles disagree at {e}");
            Assert.Equal(e.status == 1 ? "backgrounds/high" : "backgrounds/normal", e.backdrop);
            if (e.status == 1) Assert.Equal("textures/tile0", e.tile);
        }
        // The looks change the scene's own materials, never the templates' shared one.
        using (var fresh = new VisualHost())
            Assert.Null(GameTemplates.Row().GetComponent<PlatformParent>()!.CubePlatforms[0].m_renderer!.material!.texturePath);
        // Within one level every normal look shows the same texture.
        foreach (var level in first.Where(e => e.status == 0).GroupBy(e => e.level))
            Assert.Single(level.Select(e => e.tile).Distinct());
    }

    [Fact]
    public void Sprite_skins_follow_the_look_and_ignore_other_values()
    {
        using var host = new VisualHost();
        SpriteSkinController? skins = null;
        Image? a = null, b = null;
        Sprite normal0 = new("n0", null), normal1 = new("n1", null), high0 = new("h0", null);
        host.Load(() =>
        {
            skins = new GameObject("Skins", typeof(SpriteSkinController)).GetComponent<SpriteSkinController>()!;
            a = new GameObject("A", typeof(RectTransform), typeof(Image)).GetComponent<Image>()!;
            b = new GameObject("B", typeof(RectTransform), typeof(Image)).GetComponent<Image>()!;
            skins.spriteRenderer = [a, b];
            skins.normalSkinSprite = [normal0, normal1];
            // A high set shorter than the renderers leaves the rest as they are.
            skins.highSkinSprite = [high0];
        });

        // The rows build on each other. 0 sets both images; 1 has a single sprite, so only the
        // first image changes; 2 and -1 must leave that mixed state alone; the last 0 restores
        // both.
        foreach (var (status, first, second) in new[] { (0, normal0, normal1), (1, high0, normal1), (2, high0, normal1), (-1, high0, normal1), (0, normal0, normal1) })
        {
            EventManager.DOPlatformColor(status);
            Assert.Same(first, a!.sprite);
            Assert.Same(second, b!.sprite);
        }
    }

    [Fact]
    public void The_shipped_pictures_load_and_the_edge_glow_switches_with_the_look()
    {
        using var host = new VisualHost();
        host.LoadGame(seed: 1, pictures: true);
        // Goes through the same path lists that the scene uses, so a listed picture that no longer
        // loads fails here.
        foreach (var path in GameSceneLooks.TileTextures.Concat(GameSceneLooks.Backdrops))
            Assert.NotNull(Resources.Load<Texture2D>(path));

        var glow = EngineObject.FindFirstObjectByType<SpriteSkinController>()!;
        var rim = glow.spriteRenderer[0]!;
        Assert.Equal("backgrounds/glow-normal", rim.sprite!.Path);
        // The rim lies over the screen, and as a raycast target it would catch touches meant for
        // what is under it.
        Assert.False(rim.raycastTarget);
        EventManager.DOPlatformColor(1);
        Assert.Equal("backgrounds/glow-high", rim.sprite!.Path);
        EventManager.DOPlatformColor(0);
        Assert.Equal("backgrounds/glow-normal", rim.sprite!.Path);
    }

    /// <summary>
    /// Being a record struct it compares by value, which lets Assert.Equal match two recorded lists
    /// entry by entry.
    /// </summary>
    record struct LookEvent(int level, int status, string? tile, string? backdrop, bool allTilesAgree);

    /// <summary>
    /// Plays song 0 with the automatic player until speed level 2, for at most 60 seconds, and
    /// returns one entry for each colour event raised after the load.
    /// </summary>
    static List<LookEvent> Record(int seed)
    {
        using var host = new VisualHost();
        var events = new List<LookEvent>();
        host.LoadGame(seed, song: 0, autoplay: true);
        var colors = EngineObject.FindFirstObjectByType<ColorManager>()!;
        var gm = EngineObject.FindFirstObjectByType<GameManager>()!;
        EventManager.PlatformColor record = status =>
        {
            var tiles = EngineObject.FindObjectsByType<CubePlatform>(true);
            // All is true for an empty list, so the count check keeps a scene without tiles from
            // passing as agreement.
            bool agree = tiles.Count > 8 && tiles.All(t => t.m_renderer!.material!.texturePath == colors.platFormMeshRender!.texturePath);
            events.Add(new LookEvent(gm.speedScale, status, colors.platFormMeshRender!.texturePath, colors.imgBg!.material!.texturePath, agree));
        };
        // Added after the load, so it is called after the handlers added during it and reads the
        // look they have already set.
        EventManager.OnChangePlatformColor += record;
        try
        {
            Assert.True(host.Headless.RunUntil(() => gm.speedScale == 2, 60), $"level {gm.speedScale}");
        }
        finally
        {
            // The event is static and outlives the host: a handler left on it would go on reading
            // this run's scene during later tests.
            EventManager.OnChangePlatformColor -= record;
        }
        return events;
    }
}
