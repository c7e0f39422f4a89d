/*
 * Assembles the main menu: Build creates the camera, the shared materials, the music player, the
 * canvas and the menu controller, then hangs the backdrops, pages and overlays on the canvas. The
 * helpers take the canvas and often the controller; they return what they built or store it in the
 * controller's fields, and they connect button clicks to its Show methods. Order matters in two
 * ways: an object must exist before it is passed on, and what joins the canvas later is drawn over
 * what came before. The bar heights set here also fix the limits of the song list.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.MainMenuSceneUi;

namespace Beatspire.Game;

/// <summary>
/// The "MainMenu" scene, built in code: the backdrops, the menu bar (gems, rank, the three page tabs), the
/// song list page with the playing song, the ball gallery page, the settings page, the offer dialogs, the
/// loading overlay and the message panel, the menu music, and the controller that ties them together.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Height of the bar across the top (gems, rank) and of the tabs along the bottom.</summary>
    public const float TopBarHeight = 170f;
    /// <summary>
    /// The song list's lower limit is computed from this height, so a change here moves the list as
    /// well. The tab buttons are 110 high, which leaves 10 above and below them.
    /// </summary>
    public const float TabBarHeight = 130f;

    /// <summary>The tabs sit above the advertisement banner's strip along the bottom edge.</summary>
    public const float TabBarBottom = HouseBannerStrip.Height;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", typeof(Camera));
        camera.tag = "MainCamera";
        camera.GetComponent<Camera>()!.backgroundColor = UiStyle.BackgroundBottom;

        // The level panel and its song row both hold this one object, so a look changed here is
        // shared by both.
        var shared = new GameObject("MaterialManager").AddComponent<MaterialManager>();
        shared.uiGrayMaterial = new Material("ui grey") { color = new Color(0.5f, 0.5f, 0.5f) };
        shared.textGrayColor = new Color(0.45f, 0.44f, 0.52f);
        // ConvertAll keeps the order, so sprite i belongs to path i.
        shared.uiAdsNum = Array.ConvertAll(MenuSprites.AdsNum, p => Resources.Load<Sprite>(p));
        // Index 0 is the plain row, 1 the selected one.
        shared.musicListBg = [Resources.Load<Sprite>(MenuSprites.Row), Resources.Load<Sprite>(MenuSprites.RowSelected)];

        var musicObject = new GameObject("MusicManager", typeof(AudioSource), typeof(MusicManager));
        // One MusicManager serves the controller, the playing song's header and the rows'
        // previews.
        var music = musicObject.GetComponent<MusicManager>()!;
        music.audioSource = musicObject.GetComponent<AudioSource>();

        var root = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = (RectTransform)root.transform;

        // Created before the pages, because the helpers fill its fields and the bar's buttons
        // attach its methods.
        var menu = new GameObject("UIMenuManager").AddComponent<UIMenuManager>();
        root.AddComponent<MenuBack>().menu = menu;
        menu.soundManager = music;
        // The backdrops, the glow and the sparkles join the canvas first, so that they stay behind
        // the pages.
        menu.imageMusicBg = Cover("ImageMusicBg", canvas, MenuSprites.BgMusic, Color.white).gameObject;
        menu.imageCommonBg = Cover("ImageCommonBg", canvas, MenuSprites.BgCommon, Color.white).gameObject;
        menu.selectSongLight = Light(canvas);
        menu.selectSongParticle = Sparkles(canvas);

        menu.panelSelectSong = SongPage(canvas, menu, music, shared);
        menu.panelSelectBall = BallGalleryPanel.Build(canvas);
        menu.panelSetting = SettingsPage(canvas, menu);
        // The bar follows the three pages so that it stays visible over them, and the dialogs and
        // overlays follow the bar so that they can cover it. Add a new page above this line.
        menu.panelMenu = MenuBar(canvas, menu);
        Dialogs(canvas, menu);
        LoadingOverlay(canvas, menu);
        MessagePanel(canvas, menu);
        menu.panelCalibration = CalibrationPanel(canvas);
        PromoDialogLayout.Build(canvas);
    }

    // A soft glow behind the playing song's header.
    static GameObject Light(Transform canvas)
    {
        // Reaches from 60 to 820 below the top edge, well beyond the header, which takes 190 to
        // 400, so the glow shows around it.
        var glow = Picture("SelectSongLight", canvas, MenuSprites.Glow, UiStyle.Cyan.WithAlpha(0.28f), Alignment.UpperCenter,
            new Vector2(0f, -60f), new Vector2(1300f, 760f));
        glow.gameObject.AddComponent<LoadingScale>().scaleMax = 1.08f;
        return glow.gameObject;
    }

    // Sparkles drifting over the song list's backdrop, each pulsing on its own beat.
    static GameObject Sparkles(Transform canvas)
    {
        var group = Stretched("SelectSongParticle", canvas);
        var spots = new (float x, float y, float size, float time)[]
        {
            (120, 1650, 40, 0.5f), (960, 1580, 56, 0.7f), (240, 1100, 30, 0.4f), (880, 900, 44, 0.6f),
            (80, 560, 36, 0.55f), (1000, 420, 30, 0.45f), (520, 1780, 28, 0.65f), (640, 260, 34, 0.5f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, size, time) = spots[i];
            var s = Picture("Sparkle" + i, group, MenuSprites.Sparkle, (i % 2 == 0 ? UiStyle.Cyan : UiStyle.Magenta).WithAlpha(0.7f),
                Alignment.LowerLeft, new Vector2(x, y), new Vector2(size));
            // Placed again with a centred pivot, so x and y become the sparkle's middle and it
            // grows evenly. The first one, 40 wide at x 120, spans 100 to 140 at rest and 88 to
            // 152 at its largest scale of 1.6.
            s.rectTransform!.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(x, y), new Vector2(size));
            var pulse = s.gameObject.AddComponent<LoadingScale>();
            pulse.scaleMax = 1.6f;
            // Growing and shrinking take the same time, so a full beat lasts twice the value in
            // the table: 0.5 gives 1.0.
            pulse.scaleBigTime = time;
            pulse.scaleSmallTime = time;
        }
        return group.gameObject;
    }

    // The bar across the top (gems, rank) and the three page tabs along the bottom.
    static GameObject MenuBar(Transform canvas, UIMenuManager menu)
    {
        // This full-size parent has no image, and the two strips on it do not take the pointer.
        // Only the buttons do, so the page underneath stays usable.
        var bar = Stretched("PanelMenu", canvas);
        var top = Element("TopBar", bar, Alignment.UpperCenter, Vector2.Zero, new Vector2(1080f, TopBarHeight));
        AddImage(top.gameObject, null, UiStyle.Panel.WithAlpha(0.85f));

        // Sits 10 below the bar's middle: 100 high in a bar of 170, it spans 45 to 145 from the
        // top. The rank button mirrors it on the right.
        var gem = Button("BtnGem", top, MenuSprites.ButtonDark, Color.white, Alignment.MiddleLeft, new Vector2(30f, -10f), new Vector2(330f, 100f));
        Icon("Gem", gem.transform, MenuSprites.Gem, Color.white, new Vector2(-110f, 0f), 72f);
        menu.txtGold = Label("TxtGold", gem.transform, "0", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, new Vector2(20f, 0f),
            new Vector2(180f, 80f), bold: true);
        Label("Plus", gem.transform, "+", UiStyle.SizeHeading, UiStyle.Green, Alignment.MiddleRight, new Vector2(-22f, 2f), new Vector2(50f, 80f), bold: true);
        gem.onClick.AddListener(menu.ShowBuyGem);
        menu.btnGem = gem.gameObject;

        var rank = Button("BtnRank", top, MenuSprites.ButtonDark, Color.white, Alignment.MiddleRight, new Vector2(-30f, -10f), new Vector2(330f, 100f));
        Icon("Trophy", rank.transform, MenuSprites.Trophy, Color.white, new Vector2(-110f, 0f), 64f);
        Label("Caption", rank.transform, T("Rank"), UiStyle.SizeSmall - 6, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(30f, 20f), new Vector2(200f, 40f));
        menu.rankText = Label("RankText", rank.transform, "--", UiStyle.SizeSmall, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(30f, -18f),
            new Vector2(200f, 40f), bold: true);
        rank.onClick.AddListener(menu.ShowLeaderBoard);

        var tabs = Element("Tabs", bar, Alignment.LowerCenter, new Vector2(0f, TabBarBottom), new Vector2(1080f, TabBarHeight));
        AddImage(tabs.gameObject, null, UiStyle.Panel.WithAlpha(0.9f));
        // Tabs 330 wide at steps of 350 leave gaps of 20, and 540 - 515 = 25 at the outer edges of
        // the bar. A fourth would not fit at this width.
        Tab(tabs, "BtnSongs", MenuSprites.TabSongs, "Songs", -350f, UiStyle.Cyan).onClick.AddListener(menu.ShowSelectMusic);
        Tab(tabs, "BtnBalls", MenuSprites.TabBalls, "Balls", 0f, UiStyle.Magenta).onClick.AddListener(menu.ShowSelectBall);
        Tab(tabs, "BtnSettings", MenuSprites.TabSettings, "Settings", 350f, UiStyle.Gold).onClick.AddListener(menu.ShowSetting);
        return bar.gameObject;
    }

    /// <summary>
    /// Builds one tab and returns its button, so that the caller can attach the click. The caption
    /// is looked up by key as the scene is built and shrinks if a translation is wider than 230,
    /// which keeps it inside the button.
    /// </summary>
    static Button Tab(Transform tabs, string name, string icon, string key, float x, Color color)
    {
        var tab = Button(name, tabs, MenuSprites.ButtonDark, Color.white, Alignment.MiddleCenter, new Vector2(x, 0f), new Vector2(330f, 110f));
        Icon("Icon", tab.transform, icon, color, new Vector2(-105f, 0f), 70f);
        Fitted(Label("Text", tab.transform, T(key), UiStyle.SizeSmall, UiStyle.Text, Alignment.MiddleCenter, new Vector2(40f, 0f), new Vector2(230f, 60f)));
        return tab;
    }

    // The offer dialogs (shared with the game scene) and the notice strip, over the pages.
    static void Dialogs(Transform canvas, UIMenuManager menu)
    {
        // One call builds the three offer dialogs; the controller keeps a reference to each. The
        // song details are built afterwards and nothing is stored for them here.
        var dialogs = MenuDialogs.Build(canvas);
        menu.panelSecretSong = dialogs.secretSong;
        menu.panelSecretBall = dialogs.secretBall;
        menu.panelBuyGem = dialogs.buyGem;
        SongDetailsLayout.Build(canvas);
    }
}
