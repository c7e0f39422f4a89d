using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>A launch over saved progress that cannot be read: the menu tells the player once.</summary>
[Collection("Game")]
public sealed class StoreKeptAsideNoticeTests
{
    [Fact]
    public void The_first_menu_of_the_launch_says_the_progress_was_kept_aside_and_later_ones_do_not()
    {
        var data = Directory.CreateTempSubdirectory("beatspire-kept-aside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.db"), "these bytes are not a database, whatever the name says");
            using var headless = new HeadlessHost(new HostOptions { ContentRoot = ShippedContent.Root, DataPath = data, LogSink = null });
            GameBootstrap.Register(headless.Host);
            // Nothing listens there: the catalogue falls back to the shipped copy at once.
            GameSettings.Current = new GameSettings { ServerAddress = "http://127.0.0.1:9" };
            headless.Host.Scenes.LoadNow(GameBootstrap.FirstScene);
            Assert.True(headless.RunUntil(() => headless.Host.Scenes.ActiveScene.name == MainMenuScene.Name, 30), "the menu never opened");
            headless.RunFrames(2);

            var toast = EngineObject.FindFirstObjectByType<UINoticeToast>()!;
            Assert.True(toast.strip!.activeSelf);
            Assert.Equal(I18NManager.Instance.GetValue("ProgressKeptAside"), toast.text!.text);
            Assert.NotEqual("ProgressKeptAside", toast.text.text);
            // The fresh store is the one the launch plays on: the first launch's profile was seeded into it.
            Assert.Equal(0, PlayerPrefsManager.FirstGame);
            Assert.True(headless.Host.Prefs.IsDurable);

            headless.Host.Scenes.LoadNow(MainMenuScene.Name);
            headless.RunFrames(2);
            Assert.False(EngineObject.FindFirstObjectByType<UINoticeToast>()!.strip!.activeSelf);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
