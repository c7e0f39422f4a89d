using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Support;

/// <summary>
/// A canvas at the 1080 x 1920 reference over a plain background: a red box at the lower left, a white
/// image filled a quarter by a clockwise sweep from the bottom, a green box cut by a mask to its parent,
/// a turned yellow bar, and a title in the default font.
/// </summary>
public static class InterfaceScene
{
    public const string Name = "Interface";
    public static readonly Color Background = new(0.1f, 0.1f, 0.3f);

    /// <summary>Builds the scene; returns the canvas root and the title for tests that add to them.</summary>
    public static (RectTransform Canvas, Text Title) Build()
    {
        var camera = new GameObject("Main Camera", typeof(Camera));
        camera.GetComponent<Camera>()!.backgroundColor = Background;

        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var canvas = (RectTransform)root.transform;

        Box(canvas, "Red", new Vector2(0, 0), new Vector2(540, 300), new Color(1, 0, 0));

        var sweep = Box(canvas, "Sweep", new Vector2(540, 0), new Vector2(540, 540), Color.white);
        sweep.type = ImageType.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = 0;
        sweep.fillAmount = 0.25f;

        var window = Box(canvas, "Window", new Vector2(0, 960), new Vector2(540, 200), new Color(0, 0, 1));
        window.gameObject.AddComponent<Mask>();
        var inside = Box(canvas, "Inside", Vector2.Zero, new Vector2(1080, 300), new Color(0, 1, 0));
        inside.transform.SetParent(window.transform, false);
        ((RectTransform)inside.transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0, -60), new Vector2(1080, 300));

        var bar = Box(canvas, "Bar", new Vector2(700, 1300), new Vector2(300, 40), new Color(1, 1, 0));
        ((RectTransform)bar.transform).pivot = new Vector2(0.5f);
        bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);

        var titleRt = Element(canvas, "Title", new Vector2(0, 1700), new Vector2(1080, 200));
        var title = titleRt.gameObject.AddComponent<Text>();
        title.text = "BEATSPIRE";
        title.fontSize = 120;
        title.alignment = Alignment.MiddleCenter;
        title.color = Color.white;
        return (canvas, title);
    }

    static RectTransform Element(RectTransform parent, string name, Vector2 min, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.Place(Vector2.Zero, Vector2.Zero, min, size);
        return rt;
    }

    static Image Box(RectTransform parent, string name, Vector2 min, Vector2 size, Color color)
    {
        var img = Element(parent, name, min, size).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }
}
