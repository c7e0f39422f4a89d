/*
 * Builds the menu's settings page and two overlays: one shown while a song's audio loads, the
 * other when it cannot be had. Controls are laid out from the top of a fixed box, and their events
 * go to SettingsPanel for sliders, window mode and language, or to UIMenuManager for music and the
 * bottom buttons. The small helpers keep rows and captions alike and leave most click handlers to
 * the caller. References to the controls are stored in those two components, which drive them
 * afterwards. Both overlays are built hidden.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.MainMenuSceneUi;

namespace Beatspire.Game;

public static partial class MainMenuScene
{
    // The settings page: the music toggle, the two volumes, the audio offset with its calibration test, the
    // window's mode, the language, then rating the game, the leaderboard and quitting.
    static GameObject SettingsPage(Transform canvas, UIMenuManager menu)
    {
        var page = Stretched("PanelSetting", canvas);
        Label("Title", page, T("Settings"), UiStyle.SizeTitle, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -TopBarHeight - 40f),
            new Vector2(900f, 100f), bold: true);
        var box = Element("Box", page, Alignment.UpperCenter, new Vector2(0f, -TopBarHeight - 160f), new Vector2(980f, 1250f));
        AddImage(box.gameObject, MenuSprites.Panel, UiStyle.Panel, MenuSprites.PanelBorder);
        // The settings component sits on the page itself, so it is active only while the page is.
        var settings = page.gameObject.AddComponent<SettingsPanel>();
        settings.menu = menu;

        RowLabel(box, "Music", "Music", -60f);
        // The two music buttons share one place and size, so just one of them should show at a
        // time. Both are handed to the menu, which can switch between them.
        var on = Button("BtnMusicOpen", box, MenuSprites.ButtonCyan, Color.white, Alignment.UpperRight, new Vector2(-60f, -50f), new Vector2(300f, 110f));
        Icon("Icon", on.transform, MenuSprites.MusicOn, UiStyle.ButtonText, new Vector2(-80f, 0f), 64f);
        // The caption takes the button's width right of its icon: "Off" runs long in several languages.
        Fitted(Label("Text", on.transform, T("On"), UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, new Vector2(50f, 0f), new Vector2(180f, 80f), bold: true));
        // The caption tells the present state, not the action: pressing the button marked "On"
        // turns the music off, so it calls CloseMusic. The "Off" button below is wired the
        // opposite way for the same reason.
        on.onClick.AddListener(menu.CloseMusic);
        menu.btnMusicOpen = on.gameObject;
        var off = Button("BtnMusicClose", box, MenuSprites.ButtonDark, Color.white, Alignment.UpperRight, new Vector2(-60f, -50f), new Vector2(300f, 110f));
        Icon("Icon", off.transform, MenuSprites.MusicOff, Color.white, new Vector2(-80f, 0f), 64f);
        Fitted(Label("Text", off.transform, T("Off"), UiStyle.SizeButton, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(50f, 0f), new Vector2(180f, 80f), bold: true));
        off.onClick.AddListener(menu.OpenMusic);
        menu.btnMusicClose = off.gameObject;

        // The slider is returned and its value label comes back through the out parameter,
        // straight into the settings fields. Each slider takes 150 units of height, hence -200,
        // -350 and -500.
        settings.musicVolume = SettingSlider(box, "SliderMusicVolume", "MusicVolume", -200f, 0f, 100f, out settings.musicVolumeText);
        settings.effectsVolume = SettingSlider(box, "SliderEffectsVolume", "EffectsVolume", -350f, 0f, 100f, out settings.effectsVolumeText);
        // The limits come from PlayerSettings, so the slider cannot offer an offset outside the
        // range defined there. Passing the settings component also adds the two step buttons.
        settings.audioOffset = SettingSlider(box, "SliderAudioOffset", "AudioOffset", -500f, PlayerSettings.MinOffsetMs, PlayerSettings.MaxOffsetMs,
            out settings.audioOffsetText, stepButtons: settings);
        var calibrate = Button("BtnCalibrate", box, MenuSprites.ButtonMagenta, Color.white, Alignment.UpperRight, new Vector2(-60f, -650f), new Vector2(420f, 100f));
        Fitted(Label("Text", calibrate.transform, T("Calibrate"), UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(400f, 80f), bold: true));
        calibrate.onClick.AddListener(settings.Calibrate);

        RowLabel(box, "Window", "WindowMode", -790f);
        // Positions count from the box's right edge. At 270 wide, this button covers 610 to 340
        // and the fullscreen one 330 to 60, which leaves a gap of 10; a wider button would make
        // them overlap.
        settings.windowed = Choice(box, "BtnWindowed", "Windowed", new Vector2(-340f, -780f));
        settings.windowed.onClick.AddListener(settings.ChooseWindowed);
        settings.fullscreen = Choice(box, "BtnFullscreen", "Fullscreen", new Vector2(-60f, -780f));
        settings.fullscreen.onClick.AddListener(settings.ChooseFullscreen);

        RowLabel(box, "Language", "Language", -920f);
        // The arrows and the name form one strip measured from the right edge: previous covers 580
        // to 480, the name 470 to 170, next 160 to 60.
        var prev = Button("BtnLanguagePrevious", box, MenuSprites.ButtonDark, Color.white, Alignment.UpperRight, new Vector2(-480f, -910f), new Vector2(100f, 100f));
        Label("Text", prev.transform, "<", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(80f, 80f), bold: true);
        prev.onClick.AddListener(settings.PreviousLanguage);
        // Empty here; the settings component writes the language's name into it.
        settings.languageText = Label("LanguageName", box, "", UiStyle.SizeBody, UiStyle.Gold, Alignment.UpperRight, new Vector2(-170f, -910f),
            new Vector2(300f, 100f), bold: true);
        var next = Button("BtnLanguageNext", box, MenuSprites.ButtonDark, Color.white, Alignment.UpperRight, new Vector2(-60f, -910f), new Vector2(100f, 100f));
        Label("Text", next.transform, ">", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(80f, 80f), bold: true);
        next.onClick.AddListener(settings.NextLanguage);

        // Three buttons of 290 at a spacing of 305 leave gaps of 15 and take 900 of the box's 980
        // units.
        Small(box, "BtnRate", MenuSprites.Button, UiStyle.ButtonText, "Rate", -305f).onClick.AddListener(menu.ButtonRateClicked);
        Small(box, "BtnLeaderboard", MenuSprites.ButtonMagenta, UiStyle.Text, "Leaderboard", 0f).onClick.AddListener(menu.ShowLeaderBoard);
        Small(box, "BtnQuit", MenuSprites.ButtonDark, UiStyle.Text, "Quit", 305f).onClick.AddListener(menu.QuitGame);
        return page.gameObject;
    }

    /// <summary>
    /// The name is the object's own, the key selects the translated text. A row's y is negative,
    /// since it is measured down from the top of the box.
    /// </summary>
    static void RowLabel(Transform box, string name, string key, float y) =>
        Label(name, box, T(key), UiStyle.SizeBody, UiStyle.Text, Alignment.UpperLeft, new Vector2(60f, y), new Vector2(440f, 90f), Alignment.MiddleLeft, bold: true);

    // A labelled slider of whole numbers: its name and value on one line, the slider (track, fill, handle) below,
    // and with step buttons a one-step button at either end.
    static Slider SettingSlider(Transform box, string name, string key, float y, float min, float max, out Text value, SettingsPanel? stepButtons = null)
    {
        RowLabel(box, name + "Label", key, y);
        value = Label(name + "Value", box, "", UiStyle.SizeBody, UiStyle.Gold, Alignment.UpperRight, new Vector2(-60f, y), new Vector2(260f, 90f),
            Alignment.MiddleRight, bold: true);
        // Room given up at each end for a step button. The slider shrinks from 860 to 640 and so
        // covers 170 to 810 of the 980 box; the buttons cover 60 to 150 and 830 to 920, 20 units
        // clear of it.
        float inset = stepButtons is null ? 0f : 110f;
        // The slider's middle lies at y - 85 - 28 = y - 113. The step buttons, 76 high from y -
        // 75, have the same middle, so a change to one height or offset needs a matching change to
        // the other.
        var rt = Element(name, box, Alignment.UpperCenter, new Vector2(0f, y - 85f), new Vector2(860f - 2f * inset, 56f));
        var track = AddImage(rt.gameObject, MenuSprites.Gauge, UiStyle.PanelLight);
        // The track takes the pointer, so the slider can be pressed along its length and not just
        // on the handle.
        track.raycastTarget = true;
        var slider = rt.gameObject.AddComponent<Slider>();
        var area = Element("Area", rt);
        // Fill and handle share this inner area, 10 units in from each side, so both are measured
        // over the same length and the fill's end stays with the handle.
        area.Stretch(10f, 10f, 10f, 10f);
        var fill = Element("Fill", area);
        fill.Stretch();
        AddImage(fill.gameObject, MenuSprites.Gauge, UiStyle.Cyan);
        var handle = Element("Handle", area);
        // Fixed to the area's left middle by its own centre; the slider moves it from there. At 76
        // it is larger than the 56 track, which makes it easier to grab.
        handle.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(76f));
        AddImage(handle.gameObject, UiStyle.SpriteCircle, Color.white);
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = min;
        slider.maxValue = max;
        // Values move in steps of one, so a volume is a whole number from 0 to 100.
        slider.wholeNumbers = true;
        // The handlers below change the audio offset whatever slider they stand beside, so another
        // slider must leave this parameter null or get handlers of its own.
        if (stepButtons is not null)
        {
            var down = Button(name + "Down", box, MenuSprites.ButtonDark, Color.white, Alignment.UpperLeft, new Vector2(60f, y - 75f), new Vector2(90f, 76f));
            Label("Text", down.transform, "-", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(80f, 70f), bold: true);
            down.onClick.AddListener(stepButtons.OffsetDown);
            var up = Button(name + "Up", box, MenuSprites.ButtonDark, Color.white, Alignment.UpperRight, new Vector2(-60f, y - 75f), new Vector2(90f, 76f));
            Label("Text", up.transform, "+", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(80f, 70f), bold: true);
            up.onClick.AddListener(stepButtons.OffsetUp);
        }
        return slider;
    }

    /// <summary>
    /// Returned without a click handler, which the caller must add. The settings component keeps
    /// both buttons, so it can mark the chosen one.
    /// </summary>
    static Button Choice(Transform box, string name, string key, Vector2 at)
    {
        var b = Button(name, box, MenuSprites.ButtonDark, Color.white, Alignment.UpperRight, at, new Vector2(270f, 100f));
        Fitted(Label("Text", b.transform, T(key), UiStyle.SizeSmall, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(250f, 80f), bold: true));
        return b;
    }

    /// <summary>
    /// Also returned without a handler; the settings page adds it in the same statement. The x is
    /// counted from the middle of the box.
    /// </summary>
    static Button Small(Transform box, string name, string sprite, Color textColor, string key, float x)
    {
        var b = Button(name, box, sprite, Color.white, Alignment.LowerCenter, new Vector2(x, 60f), new Vector2(290f, 120f));
        Fitted(Label("Text", b.transform, T(key), UiStyle.SizeSmall, textColor, Alignment.MiddleCenter, Vector2.Zero, new Vector2(270f, 100f), bold: true));
        return b;
    }

    // Dims the menu while the chosen song's audio is fetched; shows the download's percentage.
    static void LoadingOverlay(Transform canvas, UIMenuManager menu)
    {
        var overlay = Cover("PanelMusicLoading", canvas, null, UiStyle.Dim);
        overlay.raycastTarget = true; // taps on the dimmed menu reach nothing below while the song loads
        var ring = Picture("Ring", overlay.transform, MenuSprites.SelectedRing, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, 120f), new Vector2(220f));
        ring.gameObject.AddComponent<SelectMusicSelectedSong>();
        // Stored as well as shown, so the menu still has the translated word by itself once the
        // label's text has changed to include a percentage.
        menu.loadingCaption = T("Loading");
        menu.loadingText = Label("LoadingText", overlay.transform, menu.loadingCaption, UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter,
            new Vector2(0f, -60f), new Vector2(900f, 100f));
        menu.panelMusicLoading = overlay.gameObject;
        // Switched off after the menu has its references; the menu reaches the overlay through
        // panelMusicLoading.
        overlay.gameObject.SetActive(false);
    }

    // Shown when a chosen song's audio cannot be had.
    static void MessagePanel(Transform canvas, UIMenuManager menu)
    {
        var shade = Cover("PanelMessenge", canvas, null, UiStyle.Dim);
        // The dimmed area takes the pointer, so the menu beneath cannot be used until the message
        // is closed.
        shade.raycastTarget = true;
        var box = Element("Box", shade.transform, Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 560f));
        AddImage(box.gameObject, MenuSprites.Panel, UiStyle.PanelLight, MenuSprites.PanelBorder);
        var text = Label("Text", box, T("DownloadFailed"), UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, 80f), new Vector2(800f, 260f));
        // The translated sentence may be longer than the 800-unit box, so it wraps; the box ends
        // 60 units above the button.
        text.horizontalOverflow = TextWrap.Wrap;
        var ok = Button("BtnOk", box, MenuSprites.Button, Color.white, Alignment.LowerCenter, new Vector2(0f, 50f), new Vector2(340f, 120f));
        Label("Text", ok.transform, T("OK"), UiStyle.SizeButton, UiStyle.ButtonText, Alignment.MiddleCenter, Vector2.Zero, new Vector2(300f, 100f), bold: true);
        ok.onClick.AddListener(menu.CloseMessenge);
        // Lies inside the shade, so it is inactive whenever the message is hidden.
        box.gameObject.AddComponent<CancelButton>().buttons = [ok];
        menu.panelMessenge = shade.gameObject;
        shade.gameObject.SetActive(false);
    }
}
