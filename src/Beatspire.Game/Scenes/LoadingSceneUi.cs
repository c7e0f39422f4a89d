/*
 * Creates the camera, canvas and simple widgets from which a start-up screen is put together.
 * Canvas gives the root transform that the other builders take as parent. Element makes a bare
 * rectangle, and Picture, Label, Bar and Button each start from one, place it and add their
 * components. Positions are offsets from the alignment passed as the anchor, so values under an
 * upper alignment are usually negative. Callers get the component back and may change its
 * defaults, as the loading screen does with its title and percentage.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game;

/// <summary>Small builders for the start-up screens' interface (canvas units of the 1080 x 1920 reference).</summary>
static class LoadingSceneUi
{
    /// <summary>The game's night-blue backdrop, the camera's clear colour on every start-up screen.</summary>
    public static readonly Color Backdrop = new(0.04f, 0.03f, 0.1f);

    /// <summary>
    /// Shared by the bar's fill and the button's plate, and by the loading title, so changing it
    /// recolours all of them.
    /// </summary>
    public static readonly Color Accent = new(0.98f, 0.78f, 0.32f);

    /// <summary>
    /// The tag is set along with the name, so the camera can be found by either.
    /// </summary>
    public static void Camera()
    {
        var camera = new GameObject("Main Camera", typeof(Camera));
        camera.tag = "MainCamera";
        camera.GetComponent<Camera>()!.backgroundColor = Backdrop;
    }

    /// <summary>A canvas laid out for 1080 x 1920 whatever the playfield's size.</summary>
    public static RectTransform Canvas(string name, int order = 0)
    {
        var root = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        root.GetComponent<Canvas>()!.sortingOrder = order;
        return (RectTransform)root.transform;
    }

    /// <summary>
    /// The rectangle comes back without a size or position; the caller has to call Place, Stretch
    /// or Center on it.
    /// </summary>
    public static RectTransform Element(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// Takes no pointer, so a decoration laid over a button does not swallow its presses.
    /// </summary>
    public static Image Picture(string name, Transform parent, Color color, Alignment where, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.Place(where, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// The alignment parameter places the box on its parent, while the text is always centred
    /// inside the box at first. For other text alignment, set it on the returned label, as the
    /// loading percentage does.
    /// </summary>
    public static Text Label(string name, Transform parent, string text, int size, Alignment where, Vector2 position, Vector2 box)
    {
        var rt = Element(name, parent);
        rt.Place(where, position, box);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = Alignment.MiddleCenter;
        label.color = Color.white;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A bar that fills from the left: its track, its fill, and no handle; it takes no pointer.</summary>
    public static Slider Bar(string name, Transform parent, Alignment where, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.Place(where, position, size);
        var track = rt.gameObject.AddComponent<Image>();
        track.color = new Color(1f, 1f, 1f, 0.15f);
        track.raycastTarget = false;
        var slider = rt.gameObject.AddComponent<Slider>();
        // The bar only displays progress, so it must not react to input; its two images ignore the
        // pointer as well.
        slider.interactable = false;
        var area = Element("Fill Area", rt);
        // A margin of 6 on each side leaves the track visible as a frame: a 700 x 44 bar has a 688
        // x 32 fill area.
        area.Stretch(6f, 6f, 6f, 6f);
        var fill = Element("Fill", area);
        fill.Stretch();
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Accent;
        fillImage.raycastTarget = false;
        // The slider sizes this rectangle from its value, which is why the fill sits in an area of
        // its own and not directly on the track.
        slider.fillRect = fill;
        // Starts empty without raising the slider's change event.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A button: a coloured plate with a centred caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Alignment where, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.Place(where, position, size);
        // The plate's raycastTarget is left alone, unlike that of the other images here, because
        // the plate is what receives the press. The caption ignores the pointer and lets it
        // through.
        var plate = rt.gameObject.AddComponent<Image>();
        plate.color = Accent;
        var button = rt.gameObject.AddComponent<Button>();
        var label = Label("Text", rt, caption, 64, Alignment.MiddleCenter, Vector2.Zero, size);
        label.color = Backdrop;
        return button;
    }
}
