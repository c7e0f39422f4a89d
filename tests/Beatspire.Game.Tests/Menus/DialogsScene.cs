using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>
/// A shop scene over the shipped content: a canvas with the ball gallery and the dialogs, advertisements
/// from a network the test drives, the ball skins registered, and a stand-in for the menu's handlers (the
/// selected ball stored, the gem dialog opened on a want of gems). It records what the shop raises.
/// </summary>
sealed class DialogsScene : IDisposable
{
    public readonly GameTestHost t = new(ShippedContent.Root);
    public readonly FakeAdNetwork ads = new();
    public GameObject gallery = null!;
    public MenuDialogs dialogs = null!;
    public readonly List<string> raised = new();

    readonly EventManager.SelectBallEvent onBall;
    readonly EventManager.SelectSongEvent onSong;
    readonly EventManager.ShowShop onShop;
    readonly EventManager.GoldNotEnough onShort;
    readonly EventManager.RefreshUIStatus onRefresh;
    readonly EventManager.ShowNotice onNotice;

    public DialogsScene(string scene = "MainMenu", bool adsReady = true)
    {
        ads.LoadAtOnce = adsReady;
        BallSkins.Register(t.Host);
        onBall = id =>
        {
            raised.Add("ball " + id);
            PlayerPrefsManager.SetSelectedBallId(id);
        };
        onSong = id => raised.Add("song " + id);
        onShop = () =>
        {
            raised.Add("shop");
            dialogs.buyGem.gameObject.SetActive(true);
        };
        onShort = () => raised.Add("short");
        onRefresh = () => raised.Add("refresh");
        onNotice = n => raised.Add("notice " + n);
        EventManager.OnSelectBallEvent += onBall;
        EventManager.OnSelectSongEvent += onSong;
        EventManager.OnShowShop += onShop;
        EventManager.OnGoldNotEnough += onShort;
        EventManager.OnRefreshUIStatus += onRefresh;
        EventManager.OnShowNotice += onNotice;
        t.Load(scene, () =>
        {
            new GameObject("AdsControl").AddComponent<AdsControl>().network = ads;
            new GameObject("Main Camera", typeof(Camera)).tag = "MainCamera";
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
            gallery = BallGalleryPanel.Build(canvas.transform);
            dialogs = MenuDialogs.Build(canvas.transform);
        });
        t.Step();
    }

    public Host Host => t.Host;

    /// <summary>The newest rewarded advertisement of the network.</summary>
    public FakeFullScreenAd Rewarded => ads.Rewarded[^1];

    /// <summary>A tap on the middle of an element, then a few frames.</summary>
    public void Tap(Component element)
    {
        var rect = ((RectTransform)element.transform).canvasRect;
        Assert.True(element.gameObject.activeInHierarchy, element.name + " is not on screen");
        t.Headless.Script.TapNow(rect.center.X, rect.center.Y);
        t.Step(3);
    }

    /// <summary>Scrolls the gallery so that <paramref name="entry"/> sits in the middle of its view (or as near as the ends allow).</summary>
    public static void Reveal(GameObject page, Component entry)
    {
        var view = page.GetComponentInChildren<ScrollRect>()!;
        var viewRect = ((RectTransform)view.transform).canvasRect;
        var target = ((RectTransform)entry.transform).canvasRect;
        var content = view.content!;
        float range = MathF.Max(0f, content.rect.height - viewRect.height);
        float y = Math.Clamp(content.anchoredPosition.Y + viewRect.center.Y - target.center.Y, 0f, range);
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, y);
        view.StopMovement();
    }

    /// <summary>Scrolls the gallery to the entry, then taps it.</summary>
    public void TapInGallery(Component element)
    {
        Reveal(gallery, element);
        t.Step();
        Tap(element);
    }

    public void Open(Behaviour dialog)
    {
        dialog.gameObject.SetActive(true);
        t.Step(2);
    }

    public static bool Visible(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    public void Dispose()
    {
        EventManager.OnSelectBallEvent -= onBall;
        EventManager.OnSelectSongEvent -= onSong;
        EventManager.OnShowShop -= onShop;
        EventManager.OnGoldNotEnough -= onShort;
        EventManager.OnRefreshUIStatus -= onRefresh;
        EventManager.OnShowNotice -= onNotice;
        t.Dispose();
    }
}
