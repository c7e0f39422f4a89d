using System.Numerics;
using Beatspire.Engine;

/// <summary>Small builders for the house advertisements' interface elements (canvas units, 1080 x 1920).</summary>
static class HouseAdUi
{
    public static RectTransform Element(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    public static Image Panel(string name, Transform parent, Color color, bool takesPointer)
    {
        var image = Element(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = takesPointer;
        return image;
    }

    public static Text Label(string name, Transform parent, int size, Alignment alignment)
    {
        var text = Element(name, parent).gameObject.AddComponent<Text>();
        // The game's own font, so the cards read like the rest of the game in every language.
        Quillmoor.OrbitLane.UiStyle.Apply(text, size, Color.white, bold: size >= 60);
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>Spans the parent's width along its bottom edge, <paramref name="height"/> tall.</summary>
    public static void BottomStrip(RectTransform r, float height)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1f, 0f);
        r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = new Vector2(0f, height);
        r.anchoredPosition = Vector2.Zero;
    }
}
