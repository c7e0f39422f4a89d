using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Switches the track and the background between the normal and the high look. The high look has one
/// tile texture; the normal look draws one of five from the game's random source once per speed level,
/// so every return to it within a level shows the same texture and each new level (and run) draws anew.
/// </summary>
public class ColorManager : MonoBehaviorHelper
{
    /// <summary>The background picture's surface (the backdrop behind the tube).</summary>
    public MeshRenderer? imgBg;

    /// <summary>The tiles' material; only its texture changes. Rows copied from the template later start from it.</summary>
    public Material? platFormMeshRender;

    /// <summary>Background pictures by resource path: [0] for the high look, [1] for the normal look.</summary>
    public string?[] imgSprite = [];

    /// <summary>Tile textures by resource path: [0] for the high look, [1] to [5] the normal choices.</summary>
    public string?[] platFormMaterial = [];

    public ColorStatus colorStatus;

    /// <summary>Index into <see cref="platFormMaterial"/> of this level's normal texture; 0 or below: draw anew.</summary>
    public int defaultColor = -1;

    /// <summary>The normal textures are indices 1 to 5.</summary>
    public const int NormalTextureCount = 5;

    // Every look's pictures are read here: a switch of look mid-run then finds them loaded, not on disk.
    protected override void Start()
    {
        Preload(imgSprite);
        Preload(platFormMaterial);
    }

    static void Preload(string?[] paths)
    {
        foreach (var path in paths)
            if (path is not null) Resources.Load<Texture2D>(path);
    }

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.PlatformColor>(OnChangePlatformColor);
        on.Event<EventManager.UpSpeed>(OnUpSpeed);
    }

    protected override void OnEnable()
    {
        EventManager.DOPlatformColor((int)ColorStatus.Normal);
    }

    void OnUpSpeed(AnimStatus status)
    {
        if (status != AnimStatus.end) return;
        defaultColor = -1;
        EventManager.DOPlatformColor((int)ColorStatus.Normal);
    }

    /// <summary>Shows the look <paramref name="status"/> (1 high, anything else normal).</summary>
    public void OnChangePlatformColor(int status)
    {
        colorStatus = (ColorStatus)status;
        if (status == (int)ColorStatus.High)
        {
            Show(At(imgSprite, 0), At(platFormMaterial, 0));
            return;
        }
        if (defaultColor <= 0) defaultColor = Utils.RandomRange(1, NormalTextureCount + 1);
        Show(At(imgSprite, 1), At(platFormMaterial, defaultColor));
    }

    static string? At(string?[] paths, int i) => (uint)i < (uint)paths.Length ? paths[i] : null;

    void Show(string? background, string? tileTexture)
    {
        // A missing entry keeps what is showing rather than blanking the picture.
        if (background is not null && imgBg && imgBg!.material is { } bg) bg.texturePath = background;
        if (tileTexture is null || platFormMeshRender is null) return;
        platFormMeshRender.texturePath = tileTexture;
        // Every laid or pooled row carries its own copy of the tiles' material: the pool's copies and the scene's first row.
        if (objectPooling is { } pool)
        {
            var t = pool.transform;
            for (int i = 0; i < t.childCount; i++) Apply(t.GetChild(i).gameObject.GetComponent<PlatformParent>(), tileTexture);
        }
        Apply(gameManager?.firstPlatForm, tileTexture);
    }

    static void Apply(PlatformParent? row, string texture)
    {
        if (row is null || !row) return;
        var tiles = row.CubePlatforms;
        for (int k = 0; k < tiles.Length; k++)
            if (tiles[k]?.m_renderer?.material is { } m) m.texturePath = texture;
    }
}
