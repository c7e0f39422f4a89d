using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.MainMenuSceneUi;

namespace Beatspire.Game;

public static partial class MainMenuScene
{
    // The settings page: the music toggle, rating the game, the leaderboard, and quitting.
    static GameObject SettingsPage(Transform canvas, UIMenuManager menu)
    {
        var page = Stretched("PanelSetting", canvas);
        Label("Title", page, T("Settings"), UiStyle.SizeTitle, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -TopBarHeight - 60f),
            new Vector2(900f, 100f), bold: true);
        var box = Element("Box", page, Alignment.MiddleCenter, new Vector2(0f, 60f), new Vector2(900f, 900f));
        AddImage(box.gameObject, MenuSprites.Panel, UiStyle.Panel, MenuSprites.PanelBorder);

        Label("Music", box, T("Music"), UiStyle.SizeHeading, UiStyle.Text, Alignment.UpperLeft, new Vector2(70f, -90f), new Vector2(400f, 100f),
            Alignment.MiddleLeft, bold: true);
        var on = Button("BtnMusicOpen", box, MenuSprites.ButtonCyan, Color.white, Alignment.UpperRight, new Vector2(-70f, -90f), new Vector2(300f, 110f));
        Icon("Icon", on.transform, MenuSprites.MusicOn, UiStyle.ButtonText, new Vector2(-80f, 0f), 64f);
        Label("Text", on.transform, T("On"), UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, new Vector2(40f, 0f), new Vector2(160f, 80f), bold: true);
        on.onClick.AddListener(menu.CloseMusic);
        menu.btnMusicOpen = on.gameObject;
        var off = Button("BtnMusicClose", box, MenuSprites.ButtonDark, Color.white, Alignment.UpperRight, new Vector2(-70f, -90f), new Vector2(300f, 110f));
        Icon("Icon", off.transform, MenuSprites.MusicOff, Color.white, new Vector2(-80f, 0f), 64f);
        Label("Text", off.transform, T("Off"), UiStyle.SizeButton, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(40f, 0f), new Vector2(160f, 80f), bold: true);
        off.onClick.AddListener(menu.OpenMusic);
        menu.btnMusicClose = off.gameObject;

        Wide(box, "BtnRate", MenuSprites.Button, UiStyle.ButtonText, "Rate", -300f).onClick.AddListener(menu.ButtonRateClicked);
        Wide(box, "BtnLeaderboard", MenuSprites.ButtonMagenta, UiStyle.Text, "Leaderboard", -470f).onClick.AddListener(menu.ShowLeaderBoard);
        Wide(box, "BtnQuit", MenuSprites.ButtonDark, UiStyle.Text, "Quit", -640f).onClick.AddListener(menu.QuitGame);
        return page.gameObject;
    }

    static Button Wide(Transform box, string name, string sprite, Color textColor, string key, float y)
    {
        var b = Button(name, box, sprite, Color.white, Alignment.UpperCenter, new Vector2(0f, y), new Vector2(760f, 130f));
        Label("Text", b.transform, T(key), UiStyle.SizeButton, textColor, Alignment.MiddleCenter, Vector2.Zero, new Vector2(720f, 100f), bold: true);
        return b;
    }

    // Dims the menu while the chosen song's audio is fetched; shows the download's percentage.
    static void LoadingOverlay(Transform canvas, UIMenuManager menu)
    {
        var overlay = Cover("PanelMusicLoading", canvas, null, UiStyle.Dim);
        overlay.raycastTarget = true; // taps on the dimmed menu reach nothing below while the song loads
        var ring = Picture("Ring", overlay.transform, MenuSprites.SelectedRing, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, 120f), new Vector2(220f));
        ring.gameObject.AddComponent<SelectMusicSelectedSong>();
        menu.loadingCaption = T("Loading");
        menu.loadingText = Label("LoadingText", overlay.transform, menu.loadingCaption, UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter,
            new Vector2(0f, -60f), new Vector2(900f, 100f));
        menu.panelMusicLoading = overlay.gameObject;
        overlay.gameObject.SetActive(false);
    }

    // Shown when a chosen song's audio cannot be had.
    static void MessagePanel(Transform canvas, UIMenuManager menu)
    {
        var shade = Cover("PanelMessenge", canvas, null, UiStyle.Dim);
        shade.raycastTarget = true;
        var box = Element("Box", shade.transform, Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 560f));
        AddImage(box.gameObject, MenuSprites.Panel, UiStyle.PanelLight, MenuSprites.PanelBorder);
        var text = Label("Text", box, T("DownloadFailed"), UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, 80f), new Vector2(800f, 260f));
        text.horizontalOverflow = TextWrap.Wrap;
        var ok = Button("BtnOk", box, MenuSprites.Button, Color.white, Alignment.LowerCenter, new Vector2(0f, 50f), new Vector2(340f, 120f));
        Label("Text", ok.transform, T("OK"), UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, Vector2.Zero, new Vector2(300f, 100f), bold: true);
        ok.onClick.AddListener(menu.CloseMessenge);
        box.gameObject.AddComponent<CancelButton>().buttons = [ok];
        menu.panelMessenge = shade.gameObject;
        shade.gameObject.SetActive(false);
    }
}
