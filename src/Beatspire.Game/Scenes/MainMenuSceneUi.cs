using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>Small builders for the menu's interface, in canvas units of the 1080 x 1920 reference.</summary>
static class MainMenuSceneUi
{
    public static RectTransform Element(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    public static RectTransform Element(string name, Transform parent, Alignment where, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.Place(where, position, size);
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Element(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A picture (by resource path; a flat shape without one), taking no pointer.</summary>
    public static Image Picture(string name, Transform parent, string? sprite, Color color, Alignment where, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, where, position, size);
        return AddImage(rt.gameObject, sprite, color);
    }

    public static Image AddImage(GameObject go, string? sprite, Color color, float slice = 0f)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite is null ? null : Resources.Load<Sprite>(sprite);
        image.color = color;
        image.raycastTarget = false;
        if (slice > 0f && image.sprite is not null)
        {
            image.type = ImageType.Sliced;
            image.sliceBorder = new Vector4(slice);
        }
        return image;
    }

    /// <summary>A picture stretched over its parent.</summary>
    public static Image Cover(string name, Transform parent, string? sprite, Color color, float slice = 0f)
    {
        var rt = Stretched(name, parent);
        return AddImage(rt.gameObject, sprite, color, slice);
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Alignment where, Vector2 position, Vector2 box,
        Alignment align = Alignment.MiddleCenter, bool bold = false)
    {
        // A box lower than a line would show no line at all.
        box.Y = MathF.Max(box.Y, size * 1.4f);
        var rt = Element(name, parent, where, position, box);
        var label = rt.gameObject.AddComponent<Text>();
        Style(label, text, size, color, align, bold);
        return label;
    }

    public static ArtNumText Number(string name, Transform parent, int size, Color color, Alignment where, Vector2 position, Vector2 box)
    {
        box.Y = MathF.Max(box.Y, size * 1.4f);
        var rt = Element(name, parent, where, position, box);
        var label = rt.gameObject.AddComponent<ArtNumText>();
        Style(label, "", size, color, Alignment.MiddleCenter, bold: true);
        label.lineSpacing = 2f;
        return label;
    }

    /// <summary>
    /// Lets a one-line label in a fixed box (a button's caption, a badge) shrink as a whole, down from its size,
    /// when its text is wider than the box: a longer translation then stays inside its button.
    /// </summary>
    public static Text Fitted(Text label)
    {
        label.maxSize = label.fontSize;
        label.bestFit = true;
        return label;
    }

    static void Style(Text label, string text, int size, Color color, Alignment align, bool bold)
    {
        UiStyle.Apply(label, size, color, bold);
        label.text = text;
        label.alignment = align;
        label.raycastTarget = false;
        label.horizontalOverflow = TextWrap.Overflow;
    }

    /// <summary>A button: a sliced plate (its picture and tint) that takes the pointer.</summary>
    public static Button Button(string name, Transform parent, string sprite, Color tint, Alignment where, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, where, position, size);
        // Sliced only where both rounded ends fit; a lower button takes the plate stretched whole.
        var plate = AddImage(rt.gameObject, sprite, tint, size.Y >= 2f * MenuSprites.ButtonBorder ? MenuSprites.ButtonBorder : 0f);
        plate.raycastTarget = true;
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>An icon centred on a parent, moved by <paramref name="offset"/>.</summary>
    public static Image Icon(string name, Transform parent, string sprite, Color color, Vector2 offset, float size) =>
        Picture(name, parent, sprite, color, Alignment.MiddleCenter, offset, new Vector2(size));

    /// <summary>The font path <see cref="UiStyle.Apply"/> gives a label (null while the font is not shipped).</summary>
    public static string? FontPath(bool bold)
    {
        var probe = new Text();
        UiStyle.Apply(probe, 10, Color.white, bold);
        return probe.fontPath;
    }

    /// <summary>Translated text of a table key.</summary>
    public static string T(string key) => I18NManager.Instance.GetValue(key);
}
