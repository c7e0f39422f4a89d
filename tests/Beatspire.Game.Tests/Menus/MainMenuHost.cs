using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>
/// The game's own "MainMenu" scene over the shipped content, after a launch's bookkeeping (the first launch's
/// profile), with an advertisement network the test controls. <paramref name="prepare"/> changes the store
/// before the menu opens.
/// </summary>
sealed class MainMenuHost : IDisposable
{
    public MainMenuHost(Action? prepare = null, bool adsReady = false, int seed = 1, Action<GameTestHost>? onLoadingScreen = null)
    {
        Test = new GameTestHost(ShippedContent.Root);
        GameBootstrap.Register(Host);
        Ads = new FakeAdNetwork { LoadAtOnce = adsReady };
        Test.Load("Boot", () =>
        {
            new GameObject("LoadingScene").AddComponent<LoadingScene>();
            new GameObject("AdsControl").AddComponent<AdsControl>().network = Ads;
        });
        prepare?.Invoke();
        onLoadingScreen?.Invoke(Test);
        Utils.Seed(seed);
        Host.Scenes.LoadNow(MainMenuScene.Name);
        Menu = EngineObject.FindFirstObjectByType<UIMenuManager>()!;
        List = EngineObject.FindFirstObjectByType<SelectMusicSongList>()!;
        Step(2);
    }

    public GameTestHost Test { get; }
    public Host Host => Test.Host;
    public HeadlessHost Headless => Test.Headless;
    public FakeAdNetwork Ads { get; }
    public UIMenuManager Menu { get; }
    public SelectMusicSongList List { get; }

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Steps until the song list has refreshed every panel.</summary>
    public void UntilListShown() => Assert.True(Headless.RunUntil(() => List.IsRefreshed, 5), "the song list never refreshed");

    public SelectMusicSongItem Row(int songId) => List.panels[songId / 4].songItems[songId % 4];

    public ScrollRect ListView => List.GetComponentInParent<ScrollRect>()!;

    /// <summary>Scrolls the list (directly) so that the element sits in the middle of the view.</summary>
    public void ScrollTo(Component element)
    {
        var view = ListView;
        var content = view.content!;
        float viewMid = view.viewport!.canvasRect.center.Y;
        float at = ((RectTransform)element.transform).canvasRect.center.Y;
        content.anchoredPosition += new Vector2(0f, viewMid - at);
        view.StopMovement();
        Step();
    }

    /// <summary>Taps the middle of an element (headless pixels are canvas units) and lets the tap land.</summary>
    public void Tap(Component element)
    {
        var c = ((RectTransform)element.transform).canvasRect.center;
        Headless.Script.TapNow(c.X, c.Y);
        Step(3);
    }

    /// <summary>The rewarded advertisement now on screen, watched to its end.</summary>
    public void WatchAd() => Ads.Rewarded[^1].Watch(1, "unlock");

    public void Dispose() => Test.Dispose();
}
