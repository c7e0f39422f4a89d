using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The settings page: what its controls apply at once, and all of it found again by the next launch on the same data folder.</summary>
[Collection("Game")]
public class SettingsTests
{
    // One launch into the menu on the shipped content, over the given data folder.
    sealed class Launch : IDisposable
    {
        public Launch(string data, string? systemLanguage = null)
        {
            Headless = new HeadlessHost(new HostOptions { ContentRoot = ShippedContent.Root, DataPath = data, LogSink = null, SystemLanguage = systemLanguage });
            Host.MakeCurrent();
            GameLaunch.Current.languageFromCommandLine = systemLanguage is not null;
            GameBootstrap.Register(Host);
            Host.Scenes.Register("Boot", _ =>
            {
                new GameObject("LoadingScene").AddComponent<LoadingScene>();
                new GameObject("AdsControl").AddComponent<AdsControl>().network = new FakeAdNetwork();
            });
            Host.Scenes.LoadNow("Boot");
            Host.Scenes.LoadNow(MainMenuScene.Name);
            Headless.RunFrames(3);
        }

        public HeadlessHost Headless { get; }
        public Host Host => Headless.Host;
        public UIMenuManager Menu => EngineObject.FindFirstObjectByType<UIMenuManager>()!;
        public SettingsPanel Page => EngineObject.FindObjectsByType<SettingsPanel>(true)[0];

        public SettingsPanel OpenSettings()
        {
            Menu.ShowSetting();
            Headless.RunFrames(1);
            return Page;
        }

        public void Dispose() => Headless.Dispose();
    }

    [Fact]
    public void Volumes_offset_window_mode_and_language_survive_a_relaunch()
    {
        var root = Directory.CreateTempSubdirectory("beatspire-settings-").FullName;
        try
        {
            string data = Path.Combine(root, "data");
            using (var first = new Launch(data))
            {
                var page = first.OpenSettings();
                // The sliders apply while they move.
                page.musicVolume!.value = 70;
                Assert.Equal(0.7f, first.Host.Audio.MusicVolume, 3);
                page.effectsVolume!.value = 40;
                Assert.Equal(0.4f, first.Host.Audio.EffectsVolume, 3);
                page.audioOffset!.value = 35;
                page.OffsetUp();
                Assert.Equal("+36 ms", page.audioOffsetText!.text);
                page.ChooseFullscreen();
                Assert.True(WindowPreferences.Of(first.Host).TakeRequestedMode());
                WindowPreferences.Of(first.Host).Remember(true, new WindowPlacement(40, 30, 540, 960));

                // The language applies at once: the menu is built again in it, on the settings page.
                page.ChooseLanguage(I18NManager.DE);
                Assert.True(first.Headless.RunUntil(() => first.Page && first.Page.isActiveAndEnabled && !SceneSwitchGuard.IsSwitching, 5));
                Assert.Equal("Einstellungen", first.Page.transform.Find("Title")!.GetComponent<Text>()!.text);
                Assert.Equal("Deutsch", first.Page.languageText!.text);
                Assert.Equal(MenuOffer.None, first.Menu.LastOffer);
            }

            using (var second = new Launch(data))
            {
                Assert.Equal(0.7f, second.Host.Audio.MusicVolume, 3);
                Assert.Equal(0.4f, second.Host.Audio.EffectsVolume, 3);
                Assert.Equal(36, PlayerSettings.AudioOffsetMs);
                var window = WindowPreferences.Of(second.Host);
                Assert.True(window.Fullscreen);
                Assert.Equal(new WindowPlacement(40, 30, 540, 960), window.Placement);
                Assert.Equal(I18NManager.DE, I18NManager.Instance.language);
                var page = second.OpenSettings();
                Assert.Equal(70f, page.musicVolume!.value);
                Assert.Equal(36f, page.audioOffset!.value);
            }

            // --lang chooses for one launch; the kept choice stays.
            using (var third = new Launch(data, systemLanguage: "ja"))
            {
                Assert.Equal(I18NManager.JA, I18NManager.Instance.language);
                Assert.Equal(I18NManager.DE, PlayerSettings.Language);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
    public static TheoryData<string> Languages => new(I18NManager.Codes);

    // The menu's one-line captions (the settings' toggle, choices and buttons, the tabs, the dialogs' buttons)
    // stay inside their buttons in every language, shrinking as a whole where a translation runs long.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_one_line_button_caption_of_the_menu_fits_its_button(string code)
    {
        var data = Directory.CreateTempSubdirectory("beatspire-captions-").FullName;
        try
        {
            using var launch = new Launch(data, code);
            launch.OpenSettings();
            var over = new List<string>();
            // A song row is a button too (it opens the song's details); its name, score and tempo are the row's
            // own texts, each with its own rules, not a caption.
            foreach (var button in EngineObject.FindObjectsByType<Button>(true))
            {
                if (button.GetComponent<SelectMusicSongItem>() is not null) continue;
                foreach (var caption in button.GetComponentsInChildren<Text>(true))
                {
                    if (caption.horizontalOverflow != TextWrap.Overflow || caption.text.Length == 0) continue;
                    float width = caption.preferredWidth * caption.resolvedFontSize / caption.fontSize;
                    float box = ((RectTransform)caption.transform).rect.width;
                    if (width > box + 0.5f) over.Add($"{button.name}: \"{caption.text}\" {width:0} > {box:0}");
                }
            }
            Assert.True(over.Count == 0, code + ": " + string.Join("; ", over));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
