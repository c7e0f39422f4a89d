using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

/// <summary>A headless host with a loaded scene and one scaled canvas (1080 x 1920 units), and helpers to add elements.</summary>
public sealed class UIScene : IDisposable
{
    public UIScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Test = new TestHost();
        Test.Host.Screen.Resize(screenWidth, screenHeight);
        Test.LoadScene("UI", () => { });
        Fingers = new FingerScript();
        Test.Host.Input.AddSource(Fingers);
        Root = new GameObject("Canvas", typeof(RectTransform));
        Canvas = Root.AddComponent<Canvas>();
        Scaler = Root.AddComponent<CanvasScaler>();
        RootRect = (RectTransform)Root.transform;
    }

    public TestHost Test { get; }
    public Host Host => Test.Host;
    public HeadlessHost Headless => Test.Headless;
    public FingerScript Fingers { get; }
    public GameObject Root { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public RectTransform RootRect { get; }

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>A new element under <paramref name="parent"/> (the canvas root by default) placed by its anchor point, pivot, position and size.</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2? anchor = null, Vector2? position = null, Vector2? size = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent ?? RootRect, false);
        var rt = (RectTransform)go.transform;
        var a = anchor ?? new Vector2(0.5f);
        rt.Place(a, pivot ?? a, position ?? Vector2.Zero, size ?? new Vector2(100f));
        return rt;
    }

    /// <summary>An element with an image, placed with its lower-left corner at <paramref name="min"/> of the canvas.</summary>
    public Image Box(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        var rt = Element(name, parent, Vector2.Zero, min, size, Vector2.Zero);
        return rt.gameObject.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        var img = Box(name, min, size, parent);
        return img.gameObject.AddComponent<Button>();
    }

    public void Dispose() => Test.Dispose();
}
