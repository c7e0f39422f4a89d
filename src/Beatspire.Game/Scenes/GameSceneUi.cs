/*
 * Creates, places and styles the interface elements that the scene builders put together. Element
 * is the base: it makes an object with a RectTransform under a parent, and the other builders add
 * their components to it. Picture and Label leave pointer hits off, so decoration does not block
 * the controls under it, and a caller that wants hits turns them on afterwards. The builders
 * return the component they made, so callers adjust defaults by setting properties after the call.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>
/// Small builders for the game scene's interface, in canvas units of the 1080 x 1920 reference; fonts and
/// colours come from <see cref="UiStyle"/>, the scene's own sprites from content/ui/game (drawn by
/// content/ui/game/make-game-ui.sh).
/// </summary>
static class GameSceneUi
{
    public const string SpriteRing = "ui/game/ring";
    public const string SpriteRingTrack = "ui/game/ring-track";
    public const string SpriteDot = "ui/game/dot";
    public const string SpriteArrow = "ui/game/arrow";
    public const string SpriteFinger = "ui/game/finger";
    public const string SpriteBadge = "ui/game/badge";
    public const string SpriteExp = "ui/game/exp";

    public static Sprite? Load(string path) => Resources.Load<Sprite>(path);

    /// <summary>
    /// Looks the text up once, at build time. Labels hold the resulting string, so a later change
    /// of language does not reach them through this call.
    /// </summary>
    public static string T(string key) => I18NManager.Instance.GetValue(key);

    public static RectTransform Element(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Passing false keeps the local values, so the element is laid out relative to its parent
        // instead of holding its world position.
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>An empty element that fills its parent (a panel switched as a whole).</summary>
    public static GameObject Panel(string name, Transform parent)
    {
        var rt = Element(name, parent);
        rt.Stretch();
        return rt.gameObject;
    }

    public static Image Picture(string name, Transform parent, string? sprite, Color color, Alignment where, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.Place(where, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        // With no sprite, or one that fails to load, the image is a plain rectangle in the given
        // colour, and the next line then leaves its aspect free.
        image.sprite = sprite is null ? null : Load(sprite);
        image.preserveAspect = image.sprite is not null;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A full-size plate behind a panel's contents (sliced panel sprite), taking the pointer when asked.</summary>
    public static Image Plate(string name, Transform parent, Color color, Alignment where, Vector2 position, Vector2 size, bool takesPointer = false)
    {
        // Picture's defaults are then overridden: a sliced plate must stretch to any size while
        // its borders keep their width, so its aspect cannot be held.
        var image = Picture(name, parent, UiStyle.SpritePanel, color, where, position, size);
        image.preserveAspect = false;
        image.type = ImageType.Sliced;
        image.sliceBorder = new Vector4(UiStyle.SliceBorder);
        image.raycastTarget = takesPointer;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Alignment where, Vector2 position, Vector2 box, bool bold = false)
        => Label<Text>(name, parent, text, size, color, where, position, box, bold);

    /// <summary>
    /// The type parameter lets a caller get a subclass of Text back without a cast. Inside this
    /// method T is that type and hides the translation method T.
    /// </summary>
    public static T Label<T>(string name, Transform parent, string text, int size, Color color, Alignment where, Vector2 position, Vector2 box, bool bold = false)
        where T : Text
    {
        var rt = Element(name, parent);
        rt.Place(where, position, box);
        var label = rt.gameObject.AddComponent<T>();
        // Styling comes first, so the text, alignment and pointer setting below have the last
        // word.
        UiStyle.Apply(label, size, color, bold);
        label.text = text;
        label.alignment = Alignment.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button: a tinted plate with a centred caption that swells while pressed.</summary>
    public static Button Button(string name, Transform parent, string caption, Color plate, Alignment where, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var rt = Element(name, parent);
        rt.Place(where, position, size);
        // Added directly, not through Picture, so pointer hits are not turned off. The caption
        // ignores the pointer, so a tap on the words reaches the plate.
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Load(UiStyle.SpriteButton);
        image.type = ImageType.Sliced;
        image.sliceBorder = new Vector4(UiStyle.SliceBorder);
        image.color = plate;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        rt.gameObject.AddComponent<ButtonScale>();
        if (onClick is not null) button.onClick.AddListener(onClick);
        var label = Label("Text", rt, caption, UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, Vector2.Zero, size - new Vector2(24f, 8f), bold: true);
        // Long translations shrink to fit the box, and short ones grow no larger than the normal
        // button size. The box is 24 narrower than the plate: 616 for a button 640 wide.
        label.bestFit = true;
        label.maxSize = UiStyle.SizeButton;
        return button;
    }

    /// <summary>A row of <paramref name="count"/> stars centred on <paramref name="position"/>, each with an empty star behind it.</summary>
    public static Image[] Stars(string name, Transform parent, int count, Vector2 position, float size, float gap)
    {
        var row = Element(name, parent);
        // Three stars of 130 with gaps of 40 make a row 470 wide.
        row.Place(Alignment.MiddleCenter, position, new Vector2(count * size + (count - 1) * gap, size));
        var stars = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(i * (size + gap) + size * 0.5f, 0f);
            var slot = Element("Slot" + i, row);
            // Anchored to the row's left edge but pivoted at its own centre, so the position means
            // the star's centre: 65, 235 and 405 in that 470 wide row.
            slot.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), at, new Vector2(size));
            var empty = slot.gameObject.AddComponent<Image>();
            empty.sprite = Load(UiStyle.SpriteStar);
            empty.preserveAspect = true;
            empty.color = new Color(1f, 1f, 1f, 0.18f);
            empty.raycastTarget = false;
            // The gold star is a child of the slot and is what the caller gets, so hiding it
            // uncovers the empty star.
            stars[i] = Picture("Star", slot, UiStyle.SpriteStar, UiStyle.Gold, Alignment.MiddleCenter, Vector2.Zero, new Vector2(size));
        }
        return stars;
    }

    /// <summary>A ring over a faint track, filled clockwise from the top: the revive circle and the percentage dial.</summary>
    public static Image Ring(string name, Transform parent, Color color, Vector2 position, float size)
    {
        var track = Picture(name + "Track", parent, SpriteRingTrack, Color.white, Alignment.MiddleCenter, position, new Vector2(size));
        // The ring hangs from its track and is the part returned. Changing its fill leaves the
        // track whole, while moving the track moves both. Origin 2 is the top.
        var ring = Picture(name, track.transform, SpriteRing, color, Alignment.MiddleCenter, Vector2.Zero, new Vector2(size));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = true;
        return ring;
    }
}
