using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game;

/// <summary>
/// The "Loading" scene, built in code: the remote-files component (kept for the whole launch), the launch
/// bookkeeping, and the loading screen: the game's title, the pulsing microphone, the bar and its percentage.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string Name = "Loading";

    public const string Title = "Beatspire - Piano Music";

    /// <summary>
    /// How fast the bar closes on its target, per second. At 10 the bar passes 0.9 eleven fixed steps
    /// (0.22 s) after the catalogue is in: long enough to be seen, short enough for a quick start.
    /// </summary>
    public const float LoadingSpeed = 10f;

    public static void Build(Scene scene)
    {
        LoadingSceneUi.Camera();

        // First, so the instance is there when the loader asks it for the catalogue.
        var remote = new GameObject("RemoteFilesData").AddComponent<RemoteFilesData>();
        remote.server = GameSettings.Current.ServerAddress;
        remote.versionCode = Application.versionCode;

        new GameObject("LoadingScene", typeof(LoadingScene));

        var canvas = LoadingSceneUi.Canvas("Canvas");
        var title = LoadingSceneUi.Label("Title", canvas, Title, 84, Alignment.UpperCenter, new Vector2(0f, -330f), new Vector2(1000f, 240f));
        title.color = LoadingSceneUi.Accent;
        title.shadow = true;
        var mic = Microphone(canvas);
        var bar = LoadingSceneUi.Bar("LoadingSlider", canvas, Alignment.LowerCenter, new Vector2(-70f, 380f), new Vector2(700f, 44f));
        var percent = LoadingSceneUi.Label("LoadingText", canvas, "0%", 48, Alignment.LowerCenter, new Vector2(400f, 380f), new Vector2(180f, 60f));
        percent.alignment = Alignment.MiddleLeft;

        var loader = new GameObject("AsyncLoadScene").AddComponent<AsyncLoadScene>();
        loader.loadingSlider = bar;
        loader.loadingText = percent;
        loader.imgMic = mic;
        loader.autoSwitch = true;
        loader.loadingSpeed = LoadingSpeed;
    }

    // A stage microphone drawn with plain shapes: the grille head, its holder, the stand and its foot.
    static Transform Microphone(Transform canvas)
    {
        var mic = LoadingSceneUi.Element("ImgMic", canvas);
        mic.Center(new Vector2(300f, 420f), new Vector2(0f, 100f));
        var white = new Color(0.92f, 0.92f, 0.97f);
        var grille = new Color(0.55f, 0.55f, 0.68f);
        LoadingSceneUi.Picture("Head", mic, white, Alignment.UpperCenter, new Vector2(0f, -10f), new Vector2(130f, 200f));
        for (int i = 0; i < 4; i++)
            LoadingSceneUi.Picture("Grille" + i, mic, grille, Alignment.UpperCenter, new Vector2(0f, -40f - 40f * i), new Vector2(110f, 8f));
        LoadingSceneUi.Picture("HolderLeft", mic, white, Alignment.UpperCenter, new Vector2(-100f, -120f), new Vector2(16f, 150f));
        LoadingSceneUi.Picture("HolderRight", mic, white, Alignment.UpperCenter, new Vector2(100f, -120f), new Vector2(16f, 150f));
        LoadingSceneUi.Picture("HolderBottom", mic, white, Alignment.UpperCenter, new Vector2(0f, -262f), new Vector2(216f, 16f));
        LoadingSceneUi.Picture("Stand", mic, white, Alignment.UpperCenter, new Vector2(0f, -278f), new Vector2(16f, 100f));
        LoadingSceneUi.Picture("Foot", mic, white, Alignment.UpperCenter, new Vector2(0f, -378f), new Vector2(170f, 18f));
        return mic;
    }
}
