using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>
/// The "MainMenu" scene, built in code: for now the title, the menu music with the playing song's name and
/// tempo, and a play button that plays the stored song; the loading overlay and the message panel.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        LoadingSceneUi.Camera();
        var canvas = LoadingSceneUi.Canvas("Canvas");
        var title = LoadingSceneUi.Label("Title", canvas, LoadingSceneBuilder.Title, 84, Alignment.UpperCenter, new Vector2(0f, -330f), new Vector2(1000f, 240f));
        title.color = LoadingSceneUi.Accent;
        title.shadow = true;
        var songName = LoadingSceneUi.Label("AudioName", canvas, "", 56, Alignment.MiddleCenter, new Vector2(0f, 260f), new Vector2(1000f, 90f));
        var songTime = LoadingSceneUi.Label("AudioTime", canvas, "", 44, Alignment.MiddleCenter, new Vector2(0f, 170f), new Vector2(600f, 70f));
        songTime.color = new Color(1f, 1f, 1f, 0.7f);
        var play = LoadingSceneUi.Button("BtnPlay", canvas, "Play", Alignment.MiddleCenter, new Vector2(0f, -120f), new Vector2(460f, 160f));

        var musicObject = new GameObject("MusicManager", typeof(AudioSource), typeof(MusicManager));
        var music = musicObject.GetComponent<MusicManager>()!;
        music.audioSource = musicObject.GetComponent<AudioSource>();
        music.audioNameText = songName;
        music.audioTimeText = songTime;

        var overlay = LoadingSceneUi.Picture("PanelMusicLoading", canvas, new Color(0f, 0f, 0f, 0.75f), Alignment.MiddleCenter, Vector2.Zero, Vector2.Zero);
        overlay.rectTransform!.Stretch();
        overlay.raycastTarget = true; // a tap on the dimmed screen reaches nothing below while the song loads
        var overlayText = LoadingSceneUi.Label("LoadingText", overlay.transform, "Loading...", 60, Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 120f));

        var message = LoadingSceneUi.Picture("PanelMessenge", canvas, new Color(0.1f, 0.08f, 0.2f, 0.95f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 520f));
        message.raycastTarget = true;
        LoadingSceneUi.Label("Text", message.transform, "This song could not be loaded.\nCheck the connection and try again.", 46, Alignment.MiddleCenter, new Vector2(0f, 80f), new Vector2(820f, 240f));
        var close = LoadingSceneUi.Button("BtnClose", message.transform, "OK", Alignment.MiddleCenter, new Vector2(0f, -150f), new Vector2(300f, 120f));

        var controller = new GameObject("MenuManager").AddComponent<MainMenuStub>();
        controller.panelMusicLoading = overlay.gameObject;
        controller.loadingText = overlayText;
        controller.panelMessenge = message.gameObject;
        controller.soundManager = music;
        play.onClick.AddListener(controller.OnPlay);
        close.onClick.AddListener(controller.CloseMessenge);
    }
}
