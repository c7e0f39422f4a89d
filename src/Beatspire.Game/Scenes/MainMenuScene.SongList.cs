/*
 * Builds the song list page of the menu: a header for the playing song above a masked view that
 * scrolls up and down. SongPage is the way in; it calls NowPlaying for the header and LevelPanel
 * for the panel, which in turn calls SongRow for its one row. The methods mostly create objects
 * and store references to them in components such as SelectMusicLvPanel, SelectMusicSongItem and
 * MusicManager, so those two managers must exist before SongPage runs. Positions are worked out by
 * hand in canvas units, so a size changed in one method or constant can make parts overlap in
 * another.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.MainMenuSceneUi;

namespace Beatspire.Game;

public static partial class MainMenuScene
{
    /// <summary>Size of one level panel and of one song row on it; rows are <see cref="RowStep"/> apart.</summary>
    public static readonly Vector2 PanelSize = new(1000f, 940f);
    /// <summary>
    /// A row is 40 units narrower than its panel and 10 lower than RowStep, which leaves 20 free at
    /// each side and 10 between rows. Four rows end at 120 + 3 * 200 + 190 = 910, inside the
    /// panel's 940; a fifth would end at 1110.
    /// </summary>
    public static readonly Vector2 RowSize = new(960f, 190f);
    public const float RowStep = 200f;
    /// <summary>
    /// Space kept free above the first row. The level badge ends at 24 + 80 = 104, so a row
    /// starting at 120 clears it.
    /// </summary>
    public const float PanelHeadHeight = 120f;

    /// <summary>The song list's view: between the playing song's header and the tabs.</summary>
    public const float ListBottom = TabBarBottom + TabBarHeight + 10f;
    /// <summary>
    /// This is 1920 - 170 - 250 = 1500, counted up from the bottom edge. The header starts 190
    /// below the top and is 210 high, so it ends at 1520 and leaves 20 units free; a taller header
    /// needs more than 250 here.
    /// </summary>
    public const float ListTop = 1920f - TopBarHeight - 250f;

    static GameObject SongPage(Transform canvas, UIMenuManager menu, MusicManager music, MaterialManager shared)
    {
        var page = Stretched("PanelSelectSong", canvas);
        NowPlaying(page, music);

        var view = Element("SongListView", page, Alignment.LowerCenter, new Vector2(0f, ListBottom), new Vector2(1080f, ListTop - ListBottom));
        // Drags anywhere on the view reach the scroll view, also between the panels.
        AddImage(view.gameObject, null, Color.clear).raycastTarget = true;
        // The mask cuts off what scrolls out of the view. It takes its shape from the clear image
        // on the same object, which is itself not drawn.
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = view.gameObject.AddComponent<ScrollRect>();

        var content = Element("Content", view);
        // Anchored to the view's top edge with the pivot at the top, so growing content extends
        // downwards and the first panel stays where it is. The zero width in sizeDelta means
        // exactly as wide as the view.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, PanelSize.Y);
        content.anchoredPosition = Vector2.Zero;
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 30f;
        stack.padding = new Padding(0f, 0f, 20f, 40f);
        stack.childAlignment = Alignment.UpperCenter;
        // The height follows the stacked children, so the PanelSize.Y set above is only a starting
        // value. With a fixed height the scroll range would not grow with the content.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;

        // Child order is stacking order in the layout group, so the level panel is built before
        // MySongsLevel is handed the same content.
        var panel = LevelPanel(content, shared, music);
        MySongsImporting(canvas, MySongsLevel(content));
        var list = content.gameObject.AddComponent<SelectMusicSongList>();
        list.scrollContent = content;
        list.lvPanel = panel;
        return page.gameObject;
    }

    // The playing song: a pulsing note, its name (a marquee when long) and its tempo, later the time left.
    static void NowPlaying(Transform page, MusicManager music)
    {
        var head = Element("NowPlaying", page, Alignment.UpperCenter, new Vector2(0f, -TopBarHeight - 20f), new Vector2(1000f, 210f));
        AddImage(head.gameObject, MenuSprites.Panel, UiStyle.Panel.WithAlpha(0.7f), MenuSprites.PanelBorder);
        var mic = Picture("Mic", head, MenuSprites.MusicOn, UiStyle.Cyan, Alignment.MiddleLeft, Vector2.Zero, new Vector2(96f));
        // It pulses about its own centre, clear of the name beside it.
        mic.rectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(105f, 0f), new Vector2(96f));
        // The component sits on the header but is pointed at the picture, so the name and the time
        // beside it are not its target.
        var micPulse = head.gameObject.AddComponent<SelectMusicMicScale>();
        micPulse.mic = mic.gameObject;
        // Both labels start empty and are filled through MusicManager's fields. The name's box
        // runs from 215 to 960 in a header 1000 wide, clear of the picture, whose right edge at
        // rest is 105 + 48 = 153.
        music.audioNameText = Marquee(head, "AudioName", UiStyle.SizeHeading, UiStyle.Text, new Vector2(215f, 30f), new Vector2(745f, 80f), bold: true);
        music.audioTimeText = Label("AudioTime", head, "", UiStyle.SizeBody, UiStyle.Cyan, Alignment.MiddleLeft, new Vector2(215f, -50f),
            new Vector2(500f, 60f), Alignment.MiddleLeft);
    }

    /// <summary>A label inside a clipped box that scrolls sideways when its text is longer than the box.</summary>
    static Text Marquee(Transform parent, string name, int size, Color color, Vector2 position, Vector2 box, bool bold = false)
    {
        // The frame keeps the fixed size and clips; the label inside carries the plain name.
        // Neither takes the pointer, as AddImage and Style both switch raycastTarget off, so a
        // click on a song's name reaches the row behind it.
        var frame = Element(name + "Box", parent, Alignment.MiddleLeft, position, box);
        AddImage(frame.gameObject, null, Color.clear);
        frame.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        // The text stops at its ends and does not glide on after a move; keys do not scroll it
        // either.
        scroll.movementType = ScrollMovement.Clamped;
        scroll.inertia = false;
        scroll.keyboardScrolling = false;
        var label = Label(name, frame, "", size, color, Alignment.MiddleLeft, Vector2.Zero, box, Alignment.MiddleLeft, bold);
        // With the pivot on the left edge, the text grows to the right and its beginning stays at
        // the box's edge. A centred pivot would push both ends out of the box.
        label.rectTransform!.pivot = new Vector2(0f, 0.5f);
        label.rectTransform.anchoredPosition = Vector2.Zero;
        // The fitter replaces the box's width with the text's own. A text 420 wide in a box of 300
        // then leaves 120 to scroll.
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        scroll.content = label.rectTransform;
        scroll.viewport = frame;
        frame.gameObject.AddComponent<TextScroll>().text = label;
        return label;
    }

    /// <summary>
    /// Builds the panel's head, one song row and a hidden cover, and returns the component with its
    /// references set. It gets RowStep rather than the row's height as itemHeight, so the gap of 10
    /// is included.
    /// </summary>
    static SelectMusicLvPanel LevelPanel(Transform content, MaterialManager shared, MusicManager music)
    {
        var rt = Element("LvPanel0", content, Alignment.UpperCenter, Vector2.Zero, PanelSize);
        var plate = AddImage(rt.gameObject, MenuSprites.Panel, UiStyle.Panel, MenuSprites.PanelBorder);
        var panel = rt.gameObject.AddComponent<SelectMusicLvPanel>();
        panel.materialManager = shared;
        panel.itemHeight = RowStep;

        var badge = Picture("LvBadge", rt, MenuSprites.Button, Color.white, Alignment.UpperLeft, new Vector2(30f, -24f), new Vector2(260f, 80f));
        // Picture does not slice, so it is done here. The borders of 40 at top and bottom just
        // fill the badge's height of 80.
        badge.type = ImageType.Sliced;
        badge.sliceBorder = new Vector4(40f);
        panel.textLv = Label("TextLv", badge.transform, "LV  1", UiStyle.SizeHeading, UiStyle.ButtonText, Alignment.MiddleCenter, Vector2.Zero,
            new Vector2(240f, 80f), bold: true);
        // Level with the middle of the badge: 62 + 4 / 2 = 24 + 80 / 2 = 64. It starts 20 after
        // the badge and ends at 970.
        var line = Picture("Line", rt, null, UiStyle.Cyan.WithAlpha(0.5f), Alignment.UpperLeft, new Vector2(310f, -62f), new Vector2(660f, 4f));
        panel.allImages = [plate, badge, line];
        panel.allTexts = [panel.textLv];

        panel.songItem = SongRow(rt, shared, music);

        // Built after the row so that it lies over it, and set to take the pointer so that clicks
        // do not reach the row underneath while it is shown.
        var soon = Stretched("PanelComingsoon", rt);
        AddImage(soon.gameObject, MenuSprites.Panel, UiStyle.Dim, MenuSprites.PanelBorder).raycastTarget = true;
        Picture("Glow", soon, MenuSprites.Glow, UiStyle.Magenta.WithAlpha(0.35f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 600f));
        Label("Text", soon, T("ComingSoon"), UiStyle.SizeTitle, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 120f), bold: true);
        panel.panelComingsoon = soon.gameObject;
        soon.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Parts are placed from the row's left or right edge: ring 16 to 176, name 190 to 490, score
    /// 190 to 400, rank 496 to 624, listen 628 to 726, last button 756 to 936 of 960. Gaps are
    /// small, so widening one part means moving its neighbours.
    /// </summary>
    static SelectMusicSongItem SongRow(Transform panel, MaterialManager shared, MusicManager music)
    {
        var rt = Element("SongItem0", panel, Alignment.UpperCenter, new Vector2(0f, -PanelHeadHeight), RowSize);
        var item = rt.gameObject.AddComponent<SelectMusicSongItem>();
        item.materialManager = shared;
        item.musicPreview = music;
        // Index 0 is the regular font, 1 the bold one; an entry can be null.
        item.fonts = [FontPath(bold: false), FontPath(bold: true)];

        var bg = AddImage(rt.gameObject, MenuSprites.Row, Color.white, MenuSprites.RowBorder);
        bg.raycastTarget = true;
        item.imgBgIcon = bg;
        // The row is a control of its own: its click (and Enter on it) opens the song's details.
        var rowButton = rt.gameObject.AddComponent<Button>();
        rowButton.pressedColor = new Color(0.88f, 0.88f, 0.88f);
        rt.gameObject.AddComponent<SongRowDetails>().row = rowButton;

        // The number, or the best speed level passed; the turning ring marks the selected song.
        var ring = Picture("ImgIconSelected", rt, MenuSprites.SelectedRing, Color.white, Alignment.MiddleLeft, new Vector2(16f, 0f), new Vector2(160f));
        // It turns about its own centre.
        ring.rectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(96f, 0f), new Vector2(160f));
        ring.gameObject.AddComponent<SelectMusicSelectedSong>();
        item.imgIconSelected = ring;
        // The number and the speed icon share the ring's centre: 26 + 140 / 2 and 56 + 80 / 2 both
        // give 96. Move all three together.
        item.textId = Number("TextId", rt, UiStyle.SizeTitle, UiStyle.Text, Alignment.MiddleLeft, new Vector2(26f, 0f), new Vector2(140f, 100f));
        var speed = Picture("ImgIcon", rt, MenuSprites.Speed, Color.white, Alignment.MiddleLeft, new Vector2(56f, 22f), new Vector2(80f));
        item.imgIcon = speed;
        item.txtDiffLv = Number("TxtDiffLv", speed.transform, UiStyle.SizeBody, UiStyle.Gold, Alignment.LowerCenter, new Vector2(0f, -56f), new Vector2(120f, 56f));

        item.textName = Marquee(rt, "TextName", UiStyle.SizeBody, UiStyle.Text, new Vector2(190f, 42f), new Vector2(300f, 64f), bold: true);
        item.textScore = Label("TextScore", rt, "0", UiStyle.SizeSmall, UiStyle.Cyan, Alignment.LowerLeft, new Vector2(190f, 26f), new Vector2(210f, 50f),
            Alignment.MiddleLeft);

        var stars = Element("PanelStar", rt, Alignment.LowerLeft, new Vector2(400f, 22f), new Vector2(190f, 56f));
        var empty = new List<Image>();
        var full = new Image?[3];
        // Each full star lies exactly over its empty one, so hiding it uncovers the empty one. The
        // third ends at 2 * 62 + 54 = 178, inside the box's 190.
        for (int i = 0; i < 3; i++)
        {
            empty.Add(Picture("StarEmpty" + i, stars, MenuSprites.StarEmpty, Color.white, Alignment.MiddleLeft, new Vector2(i * 62f, 0f), new Vector2(54f)));
            full[i] = Picture("Star" + i, stars, MenuSprites.Star, Color.white, Alignment.MiddleLeft, new Vector2(i * 62f, 0f), new Vector2(54f));
        }
        item.imgStars = full;
        item.panelStar = stars.gameObject;

        // Starts at the same x as the stars and overlaps them, so the two groups are handed over
        // as whole objects that can be switched separately.
        var gift = Element("PanelGift", rt, Alignment.LowerLeft, new Vector2(400f, 14f), new Vector2(270f, 76f));
        Picture("Star", gift, MenuSprites.Star, Color.white, Alignment.UpperLeft, new Vector2(0f, 0f), new Vector2(36f));
        item.textSecretCurStar = Label("TextSecretCurStar", gift, "0", UiStyle.SizeSmall, UiStyle.Gold, Alignment.UpperLeft, new Vector2(42f, 4f),
            new Vector2(60f, 40f), Alignment.MiddleRight, bold: true);
        item.textSecretNeedStar = Label("TextSecretNeedStar", gift, "/ 6", UiStyle.SizeSmall, UiStyle.TextDim, Alignment.UpperLeft, new Vector2(108f, 4f),
            new Vector2(90f, 40f), Alignment.MiddleLeft);
        var track = Picture("GaugeTrack", gift, MenuSprites.Gauge, UiStyle.PanelLight, Alignment.LowerLeft, new Vector2(0f, 6f), new Vector2(190f, 22f));
        var fill = Picture("SecretSlider", gift, MenuSprites.Gauge, UiStyle.Gold, Alignment.LowerLeft, new Vector2(0f, 6f), new Vector2(190f, 22f));
        // Only a share of the width is drawn, and the track of the same size shows behind the
        // rest.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        item.secretSlider = fill;
        item.imgGift =
        [
            Picture("GiftClosed", gift, MenuSprites.GiftClosed, Color.white, Alignment.MiddleRight, new Vector2(0f, 0f), new Vector2(70f)),
            Picture("GiftOpen", gift, MenuSprites.GiftOpen, Color.white, Alignment.MiddleRight, new Vector2(0f, 0f), new Vector2(70f)),
        ];
        item.panelGift = gift.gameObject;

        var rank = Button("BtnRank", rt, MenuSprites.ButtonDark, Color.white.WithAlpha(0.8f), Alignment.UpperLeft, new Vector2(496f, -14f), new Vector2(128f, 60f));
        Icon("Trophy", rank.transform, MenuSprites.Trophy, Color.white, new Vector2(-36f, 0f), 40f);
        item.rankText = Label("RankText", rank.transform, "--", UiStyle.SizeSmall - 6, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(18f, 0f),
            new Vector2(80f, 44f), bold: true);
        item.btnRank = rank;

        var listen = Button("BtnListen", rt, MenuSprites.ButtonCyan, Color.white, Alignment.MiddleRight, new Vector2(-234f, 0f), new Vector2(98f, 98f));
        Icon("Icon", listen.transform, MenuSprites.Listen, UiStyle.ButtonText, Vector2.Zero, 60f);
        item.btnListen = listen;

        // The play, buy, locked and ads buttons all take this same spot and are all built active.
        // With several active, the last one built covers the others.
        var play = Button("BtnPlay", rt, MenuSprites.Button, Color.white, Alignment.MiddleRight, new Vector2(-24f, 0f), new Vector2(180f, 110f));
        Icon("Icon", play.transform, MenuSprites.Play, UiStyle.ButtonText, Vector2.Zero, 80f);
        // Added switched off, so it has no effect until it is enabled.
        play.gameObject.AddComponent<ButtonWarningScale>().enabled = false;
        item.btnPlay = play;

        var buy = Button("BtnBuy", rt, MenuSprites.ButtonMagenta, Color.white, Alignment.MiddleRight, new Vector2(-24f, 0f), new Vector2(180f, 110f));
        Icon("Gem", buy.transform, MenuSprites.Gem, Color.white, new Vector2(-50f, 0f), 52f);
        item.textCost = Label("TextCost", buy.transform, "100", UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, new Vector2(22f, 0f),
            new Vector2(110f, 80f), bold: true);
        item.btnBuy = buy;

        var locked = Button("BtnClose", rt, MenuSprites.ButtonDark, Color.white, Alignment.MiddleRight, new Vector2(-24f, 0f), new Vector2(180f, 110f));
        var lockIcon = Icon("Lock", locked.transform, MenuSprites.Lock, Color.white, Vector2.Zero, 70f);
        item.btnClose = locked;

        var ads = Button("BtnAds", rt, MenuSprites.ButtonCyan, Color.white, Alignment.MiddleRight, new Vector2(-24f, 0f), new Vector2(180f, 110f));
        Icon("Icon", ads.transform, MenuSprites.Ads, UiStyle.ButtonText, new Vector2(0f, 12f), 64f);
        item.imgAdsNum = Picture("ImgAdsNum", ads.transform, null, Color.white, Alignment.LowerCenter, new Vector2(0f, 6f), new Vector2(120f, 30f));
        item.btnAds = ads;

        // Ten images in all: the row's plate, the locked button's plate and icon, the gauge track
        // and six stars. The other buttons are left out, so a change made through this group does
        // not touch them.
        var images = new List<Image?> { bg, locked.GetComponent<Image>(), lockIcon, track };
        images.AddRange(empty);
        images.AddRange(full); // a locked level shows all its stars, greyed
        item.allImages = images.ToArray();
        item.allTexts = [item.textName, item.textScore, item.textId, item.rankText];
        return item;
    }
}
