using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The menus' look in one place: font files, colours, text sizes, and the gallery's and dialogs' sprites drawn by
/// content/ui/shop/make-shop-ui.sh. Change a value here and every menu screen and dialog follows.
/// </summary>
public static class UiStyle
{
    /// <summary>Font resources (under content/); a label falls back to the drawer's default font while the file is missing.</summary>
    public const string FontRegular = "fonts/Regular";
    public const string FontBold = "fonts/Bold";

    // Colours: deep blue-violet backgrounds, luminous accents.
    public static readonly Color BackgroundTop = new(0.16f, 0.08f, 0.36f);
    public static readonly Color BackgroundBottom = new(0.03f, 0.02f, 0.10f);
    public static readonly Color Panel = new(0.12f, 0.09f, 0.28f, 0.96f);
    public static readonly Color PanelLight = new(0.20f, 0.15f, 0.42f, 0.96f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Cyan = new(0.30f, 0.92f, 1f);
    public static readonly Color Magenta = new(1f, 0.36f, 0.86f);
    public static readonly Color Gold = new(1f, 0.82f, 0.30f);
    public static readonly Color Green = new(0.36f, 1f, 0.62f);
    public static readonly Color Text = new(0.96f, 0.95f, 1f);
    public static readonly Color TextDim = new(0.70f, 0.66f, 0.86f);
    /// <summary>A price the player cannot pay yet (it turns gold once the gems suffice).</summary>
    public static readonly Color PriceShort = new(1f, 0.45f, 0.45f);
    public static readonly Color ButtonText = new(0.06f, 0.04f, 0.16f);

    // Text sizes in canvas units of the 1080 x 1920 reference.
    public const int SizeTitle = 72;
    public const int SizeHeading = 56;
    public const int SizeBody = 44;
    public const int SizeButton = 48;
    public const int SizeSmall = 34;

    // The gallery's and dialogs' sprites (content/ui/shop/*.png, white so that an image's colour tints them).
    public const string SpritePanel = "ui/shop/panel";
    public const string SpritePanelGlow = "ui/shop/panel-glow";
    public const string SpriteButton = "ui/shop/button";
    public const string SpriteBackground = "ui/shop/background";
    public const string SpriteGlow = "ui/shop/glow";
    public const string SpriteCircle = "ui/shop/circle";
    public const string SpriteGem = "ui/shop/gem";
    public const string SpriteStar = "ui/shop/star";
    public const string SpriteLock = "ui/shop/lock";
    public const string SpriteCheck = "ui/shop/check";
    public const string SpriteAd = "ui/shop/ad";
    public const string SpriteClose = "ui/shop/close";

    /// <summary>Corner size in sprite pixels of the sliced panel and button sprites.</summary>
    public const float SliceBorder = 40f;

    static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    /// <summary>Gives a label the game's font (when the file is there), size and colour.</summary>
    public static void Apply(Text label, int size, Color color, bool bold = false)
    {
        var path = bold ? FontBold : FontRegular;
        if (FontPresent(path)) label.fontPath = path;
        label.fontSize = size;
        label.color = color;
    }

    // Looked up once per launch: a missing font would otherwise be reported by every label.
    static bool FontPresent(string path)
    {
        var host = Host.Current;
        var fonts = GameLaunch.Of(host).fontsPresent;
        if (!fonts.TryGetValue(path, out bool found))
        {
            found = host.Resources.Find(path, FontExtensions) is not null;
            fonts[path] = found;
        }
        return found;
    }
}
