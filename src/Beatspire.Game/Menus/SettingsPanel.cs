using System.Globalization;
using Beatspire.Engine;
using Beatspire.Game;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The settings page's own controls: the music and effects volumes (applied while the sliders move), the
/// audio offset (a slider in 1 ms steps, a step either way, and the calibration test), the window's mode, and
/// the language (applied at once: the menu is built again in it, this page showing). Every value is kept in
/// the preference store as it changes.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? musicVolume;
    public Text? musicVolumeText;
    public Slider? effectsVolume;
    public Text? effectsVolumeText;
    public Slider? audioOffset;
    public Text? audioOffsetText;
    public Button? windowed;
    public Button? fullscreen;
    public Text? languageText;
    public UIMenuManager? menu;

    bool shownFullscreen;

    protected override void Awake()
    {
        musicVolume?.onValueChanged.AddListener(OnMusicVolume);
        effectsVolume?.onValueChanged.AddListener(OnEffectsVolume);
        audioOffset?.onValueChanged.AddListener(OnAudioOffset);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the stored values.</summary>
    public void Refresh()
    {
        musicVolume?.SetValueWithoutNotify(PlayerSettings.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(PlayerSettings.EffectsVolume);
        audioOffset?.SetValueWithoutNotify(PlayerSettings.AudioOffsetMs);
        ShowTexts();
        ShowMode(WindowPreferences.Of(Host.Current).Fullscreen);
        if (languageText) languageText!.text = I18NManager.NativeName(I18NManager.Instance.language);
    }

    // The window can change mode by its own keys (F11) while the page shows.
    protected override void Update()
    {
        bool full = WindowPreferences.Of(Host.Current).Fullscreen;
        if (full != shownFullscreen) ShowMode(full);
    }

    void OnMusicVolume(float v)
    {
        PlayerSettings.MusicVolume = (int)v;
        Host.Current.Audio.MusicVolume = v / 100f;
        ShowTexts();
    }

    void OnEffectsVolume(float v)
    {
        PlayerSettings.EffectsVolume = (int)v;
        Host.Current.Audio.EffectsVolume = v / 100f;
        ShowTexts();
    }

    void OnAudioOffset(float v)
    {
        PlayerSettings.AudioOffsetMs = (int)v;
        ShowTexts();
    }

    /// <summary>The offset one millisecond earlier or later.</summary>
    public void StepOffset(int ms)
    {
        if (audioOffset) audioOffset!.value = PlayerSettings.AudioOffsetMs + ms;
    }

    public void OffsetDown() => StepOffset(-1);

    public void OffsetUp() => StepOffset(1);

    public void Calibrate()
    {
        if (menu is null || menu.panelCalibration is not { } test) return;
        test.OnStored = Refresh;
        menu.ShowCalibration();
    }

    void ShowTexts()
    {
        if (musicVolumeText) musicVolumeText!.text = PlayerSettings.MusicVolume.ToString(CultureInfo.InvariantCulture) + " %";
        if (effectsVolumeText) effectsVolumeText!.text = PlayerSettings.EffectsVolume.ToString(CultureInfo.InvariantCulture) + " %";
        if (audioOffsetText) audioOffsetText!.text = CalibrationTest.OffsetText(PlayerSettings.AudioOffsetMs);
    }

    public void ChooseWindowed() => ChooseMode(false);

    public void ChooseFullscreen() => ChooseMode(true);

    void ChooseMode(bool full)
    {
        WindowPreferences.Of(Host.Current).Request(full);
        ShowMode(full);
    }

    void ShowMode(bool full)
    {
        shownFullscreen = full;
        Tint(windowed, !full);
        Tint(fullscreen, full);
    }

    static void Tint(Button? b, bool chosen)
    {
        if (b is null || b.targetGraphic is not Image plate) return;
        plate.sprite = Resources.Load<Sprite>(chosen ? MenuSprites.ButtonCyan : MenuSprites.ButtonDark);
        if (b.GetComponentInChildren<Text>(true) is { } label) label.color = chosen ? UiStyle.ButtonText : UiStyle.Text;
    }

    public void PreviousLanguage() => StepLanguage(-1);

    public void NextLanguage() => StepLanguage(1);

    /// <summary>Moves to the next (or previous) of the ten languages and builds the menu again in it.</summary>
    public void StepLanguage(int step)
    {
        var codes = I18NManager.Codes;
        int at = 0;
        for (int i = 0; i < codes.Count; i++)
            if (codes[i] == I18NManager.Instance.language) at = i;
        ChooseLanguage(codes[((at + step) % codes.Count + codes.Count) % codes.Count]);
    }

    public void ChooseLanguage(string code)
    {
        if (!SceneSwitchGuard.TryBegin()) return;
        I18NManager.Choose(code);
        var launch = GameLaunch.Current;
        launch.showSettingsAtMenu = true;
        // The rebuilt menu is the same visit: no offer opens on it.
        PlayerPrefsManager.LoadIn = 1;
        SceneManager.LoadSceneAsync(MainMenuScene.Name);
    }
}
