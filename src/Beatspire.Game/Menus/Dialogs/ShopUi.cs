using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Small builders for the ball gallery's and the dialogs' interface, in canvas units of the 1080 x 1920 reference, in <see cref="UiStyle"/>'s look.</summary>
public static class ShopUi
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

    public static Sprite? Sprite(string path) => Resources.Load<Sprite>(path);

    /// <summary>An image on <paramref name="go"/>: the sprite (sliced when it is a panel or button plate), tinted, taking no pointer.</summary>
    public static Image AddImage(GameObject go, string? sprite, Color color, bool sliced = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite is null ? null : Sprite(sprite);
        image.color = color;
        image.raycastTarget = false;
        if (sliced && image.sprite is not null)
        {
            image.type = ImageType.Sliced;
            image.sliceBorder = new Vector4(UiStyle.SliceBorder);
        }
        return image;
    }

    public static Image Picture(string name, Transform parent, string? sprite, Color color, Alignment where, Vector2 position, Vector2 size, bool sliced = false)
    {
        var rt = Element(name, parent, where, position, size);
        var image = AddImage(rt.gameObject, sprite, color, sliced);
        image.preserveAspect = !sliced && sprite is not null;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Alignment where, Vector2 position, Vector2 box, bool bold = false)
    {
        var rt = Element(name, parent, where, position, box);
        var label = rt.gameObject.AddComponent<Text>();
        UiStyle.Apply(label, size, color, bold);
        label.text = text;
        label.alignment = Alignment.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>The translation of <paramref name="key"/>.</summary>
    public static string T(string key) => I18NManager.Instance.GetValue(key);

    /// <summary>A button: a tinted rounded plate, optionally an icon on its left, and a caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Color plate, Alignment where, Vector2 position, Vector2 size, string? icon = null)
    {
        var rt = Element(name, parent, where, position, size);
        var image = AddImage(rt.gameObject, UiStyle.SpriteButton, plate, sliced: true);
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        float textLeft = 0f;
        if (icon is not null)
        {
            float s = size.Y * 0.56f;
            Picture("Icon", rt, icon, UiStyle.ButtonText, Alignment.MiddleLeft, new Vector2(size.Y * 0.32f, 0f), new Vector2(s, s));
            textLeft = size.Y * 0.32f + s * 0.6f;
        }
        var label = Label("Text", rt, caption, UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, new Vector2(textLeft * 0.5f, 0f), new Vector2(size.X - textLeft - 24f, size.Y), bold: true);
        label.bestFit = true;
        label.maxSize = UiStyle.SizeButton;
        label.minSize = 24;
        return button;
    }

    /// <summary>A dialog's root: a dim layer over the whole canvas that takes every tap, inactive until opened, and its panel.</summary>
    public static (GameObject root, Image panel) Dialog(string name, Transform canvas, Vector2 size)
    {
        var root = Element(name, canvas);
        root.Stretch();
        var dim = AddImage(root.gameObject, null, UiStyle.Dim);
        dim.raycastTarget = true;
        var panel = Picture("Panel", root, UiStyle.SpritePanel, UiStyle.Panel, Alignment.MiddleCenter, Vector2.Zero, size, sliced: true);
        panel.raycastTarget = true;
        var rim = Picture("Rim", panel.transform, UiStyle.SpritePanelGlow, UiStyle.Cyan.WithAlpha(0.55f), Alignment.MiddleCenter, Vector2.Zero, size, sliced: true);
        rim.rectTransform!.Stretch(-6f, -6f, -6f, -6f);
        root.gameObject.SetActive(false);
        return (root.gameObject, panel);
    }

    /// <summary>The round close control at a panel's upper right corner.</summary>
    public static Button CloseButton(Transform panel)
    {
        var rt = Element("BtnClose", panel, Alignment.UpperRight, new Vector2(-28f, -28f), new Vector2(110f, 110f));
        var plate = AddImage(rt.gameObject, UiStyle.SpriteCircle, UiStyle.PanelLight);
        plate.raycastTarget = true;
        Picture("Icon", rt, UiStyle.SpriteClose, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(50f, 50f));
        var close = rt.gameObject.AddComponent<Button>();
        // Escape in the dialog closes it as this button does.
        panel.gameObject.AddComponent<CancelButton>().buttons = [close];
        return close;
    }

    /// <summary>The small success notice inside a dialog, hidden until a purchase or unlock.</summary>
    public static UIBuySuccess SuccessNotice(Transform panel, Vector2 position)
    {
        var rt = Element("PanelBuySuccess", panel, Alignment.MiddleCenter, position, new Vector2(640f, 110f));
        AddImage(rt.gameObject, UiStyle.SpritePanel, UiStyle.Green.WithAlpha(0.92f), sliced: true);
        Picture("Check", rt, UiStyle.SpriteCheck, UiStyle.ButtonText, Alignment.MiddleLeft, new Vector2(40f, 0f), new Vector2(60f, 60f));
        var success = rt.gameObject.AddComponent<UIBuySuccess>();
        success.notice = Label("Notice", rt, "", UiStyle.SizeBody, UiStyle.ButtonText, Alignment.MiddleCenter, new Vector2(40f, 0f), new Vector2(520f, 100f), bold: true);
        rt.gameObject.SetActive(false);
        return success;
    }

    /// <summary>A name in a masked box that scrolls as a marquee when it is longer than the box.</summary>
    public static Text MarqueeName(Transform parent, int size, Color color, Vector2 position, Vector2 box)
    {
        var rt = Element("NameBox", parent, Alignment.MiddleCenter, position, box);
        var back = rt.gameObject.AddComponent<Image>();
        back.color = Color.clear;
        back.raycastTarget = false;
        rt.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var view = rt.gameObject.AddComponent<ScrollRect>();
        view.horizontal = true;
        view.vertical = false;
        view.keyboardScrolling = false;
        view.movementType = ScrollMovement.Clamped;
        var scroll = rt.gameObject.AddComponent<TextScroll>();
        var label = Element("Name", rt);
        label.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, box);
        var text = label.gameObject.AddComponent<Text>();
        UiStyle.Apply(text, size, color, bold: true);
        text.alignment = Alignment.MiddleCenter;
        text.horizontalOverflow = TextWrap.Overflow;
        text.raycastTarget = false;
        view.content = label;
        scroll.text = text;
        return text;
    }

    /// <summary>Sets a marquee's name and makes its label as wide as the name (at least the box).</summary>
    public static void SetMarqueeName(Text label, string name)
    {
        label.text = name;
        var rt = label.rectTransform;
        var box = rt?.parent as RectTransform;
        if (rt is null || box is null) return;
        float width = MathF.Max(box.rect.width, label.preferredWidth);
        rt.SetWidth(width);
        label.alignment = width > box.rect.width ? Alignment.MiddleLeft : Alignment.MiddleCenter;
        box.GetComponent<ScrollRect>()?.StopMovement();
        if (box.GetComponent<ScrollRect>() is { } view) view.horizontalNormalizedPosition = 0f;
    }
}
