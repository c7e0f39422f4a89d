/*
 * Assembles the dialogs in code, one builder method per dialog. A builder gets a root and a panel
 * from ShopUi, adds the dialog's component to the root, hands it the labels and buttons it works
 * with, and binds the clicks to that component's methods. Build runs the builders one after
 * another under the same canvas, so their order is also the sibling order and the notice strip,
 * made last, lies above the dialogs. Only layout and wiring happen here: labels created with an
 * empty text have to be filled by the dialog components.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The offer dialogs laid out on a canvas (the menu's or the game scene's): the song offer, the ball offer,
/// the gems-for-an-advertisement dialog, the new-level dialog, and the notice strip. Every dialog starts
/// hidden; opening one means setting its id and activating it. Build it after the pages so the dialogs draw on top.
/// </summary>
public sealed class MenuDialogs
{
    /// <summary>
    /// Filled by the initializer in Build, like the other fields marked null!; an instance made
    /// with new alone would hold null here despite the non-nullable type.
    /// </summary>
    public UISecretSong secretSong = null!;
    /// <summary>Null when built without the ball offer (the game scene has none).</summary>
    public UISecretBall? secretBall;
    public UIVedioBuyGem buyGem = null!;
    public UINewSong newSong = null!;
    /// <summary>Null when built without the notice strip (a scene that shows notices its own way).</summary>
    public UINoticeToast? notice;

    /// <summary>
    /// Shared by the stacked action buttons and the price button's rim, so a change here resizes
    /// them together; the positions below are fixed numbers and do not follow.
    /// </summary>
    static readonly Vector2 ButtonSize = new(600f, 150f);

    /// <summary>Builds every dialog under <paramref name="canvas"/>; the ball offer (and the preview camera it needs) and the notice strip only when asked.</summary>
    public static MenuDialogs Build(Transform canvas, bool withBallOffer = true, bool withNotice = true) => new()
    {
        secretSong = SecretSong(canvas),
        secretBall = withBallOffer ? SecretBall(canvas) : null,
        buyGem = BuyGem(canvas),
        newSong = NewSong(canvas),
        notice = withNotice ? Notice(canvas) : null,
    };

    // The title keeps clear of the close button at the panel's upper right (28 in, 110 wide), on both sides so it stays centred.
    const float TitleInset = 150f;

    /// <summary>
    /// Adds a panel's heading, 70 units below its top edge. The width comes from the panel: 920
    /// wide leaves 920 − 2 × 150 = 620 for the text, 860 leaves 560. The 760 applies only when the
    /// transform is not a RectTransform.
    /// </summary>
    static Text Title(Transform panel, string key, float height)
    {
        float width = panel is RectTransform rt ? rt.sizeDelta.X - 2f * TitleInset : 760f;
        var title = ShopUi.Label("TextTitle", panel, ShopUi.T(key), UiStyle.SizeTitle, UiStyle.Gold, Alignment.UpperCenter, new Vector2(0f, -70f), new Vector2(width, height), bold: true);
        // A title longer than its line (a translation, say) shrinks as a whole instead of wrapping out of its box.
        title.bestFit = true;
        // The upper bound equals the normal title size, so best fit can shrink a long title but
        // not blow up a short one to fill its box.
        title.maxSize = UiStyle.SizeTitle;
        return title;
    }

    /// <summary>
    /// Adds a square halo, centred on the panel plus an offset. Call it before adding the picture
    /// it surrounds, because later siblings draw on top.
    /// </summary>
    static void Glow(Transform panel, Color color, Vector2 position, float size) =>
        ShopUi.Picture("Glow", panel, UiStyle.SpriteGlow, color, Alignment.MiddleCenter, position, new Vector2(size, size));

    /// <summary>A button whose caption is a price in gems: a dark plate, a cyan gem, the price in the price colours.</summary>
    static (Button button, Text price) PriceButton(string name, Transform panel, Vector2 position)
    {
        // The sprite argument gives the button an icon as well as a caption. The two lookups below
        // depend on that child order, icon at 0 and caption at 1; with another order GetComponent
        // finds nothing and the assignment throws.
        var button = ShopUi.Button(name, panel, "", UiStyle.PanelLight, Alignment.MiddleCenter, position, ButtonSize, UiStyle.SpriteGem);
        button.transform.GetChild(0).GetComponent<Image>()!.color = UiStyle.Cyan;
        var price = button.transform.GetChild(1).GetComponent<Text>()!;
        // The price starts in the cannot-pay colour. The dialogs receive the gold one separately
        // as textColor, so both colours are at hand when the price is refreshed.
        price.color = UiStyle.PriceShort;
        ShopUi.Picture("Rim", button.transform, UiStyle.SpritePanelGlow, UiStyle.Gold.WithAlpha(0.6f), Alignment.MiddleCenter, Vector2.Zero, ButtonSize, sliced: true)
            .rectTransform!.Stretch(-4f, -4f, -4f, -4f);
        return (button, price);
    }

    /// <summary>
    /// Lays out the song offer. The buy, advertisement and play buttons have the same size and the
    /// same position, so only one of them can sensibly be visible at a time; two active ones would
    /// cover each other.
    /// </summary>
    static UISecretSong SecretSong(Transform canvas)
    {
        var (root, panel) = ShopUi.Dialog("PanelSecretSong", canvas, new Vector2(920f, 1060f));
        var dialog = root.AddComponent<UISecretSong>();
        // An image's colour tints its sprite, so white lets the background pictures show in their
        // own colours.
        panel.color = Color.white;
        dialog.imgBg = panel;
        // The array index matches the number in the file name, 0 to 3. The dialog keeps the whole
        // array next to imgBg, and the first picture stands in from the start so the panel is not
        // bare.
        dialog.spBg = [ShopUi.Sprite("ui/shop/dialog-bg0"), ShopUi.Sprite("ui/shop/dialog-bg1"), ShopUi.Sprite("ui/shop/dialog-bg2"), ShopUi.Sprite("ui/shop/dialog-bg3")];
        panel.sprite = dialog.spBg[0];
        var p = panel.transform;
        dialog.textTitle = Title(p, "NewTracks", 110f);
        Glow(p, UiStyle.Magenta.WithAlpha(0.55f), new Vector2(0f, 230f), 360f);
        ShopUi.Picture("Icon", p, UiStyle.SpriteStar, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(0f, 230f), new Vector2(180f, 180f));
        dialog.textName = ShopUi.MarqueeName(p, UiStyle.SizeHeading, UiStyle.Text, new Vector2(0f, 50f), new Vector2(780f, 100f));
        dialog.textAdsNum = ShopUi.Label("TextAdsNum", p, "", UiStyle.SizeHeading, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, -60f), new Vector2(400f, 80f), bold: true);
        var (buy, price) = PriceButton("BtnBuy", p, new Vector2(0f, -200f));
        dialog.btnBuy = buy;
        dialog.newSongCost = price;
        dialog.textColor = UiStyle.Gold;
        dialog.btnAds = ShopUi.Button("BtnAds", p, ShopUi.T("WatchAd"), UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, -200f), ButtonSize, UiStyle.SpriteAd);
        dialog.btnPlay = ShopUi.Button("BtnPlay", p, ShopUi.T("Play"), UiStyle.Green, Alignment.MiddleCenter, new Vector2(0f, -200f), ButtonSize);
        dialog.panelBuySuccess = ShopUi.SuccessNotice(p, new Vector2(0f, -380f));
        var close = ShopUi.CloseButton(p);
        // Listeners are added once, at build time, so opening the dialog again does not stack a
        // second call on the same tap. The buttons must have been assigned above before this
        // point.
        dialog.btnBuy.onClick.AddListener(dialog.BuyNewSong);
        dialog.btnAds.onClick.AddListener(dialog.AdsOpenMusic);
        dialog.btnPlay.onClick.AddListener(dialog.SelectMusic);
        close.onClick.AddListener(dialog.ButtonClose);
        return dialog;
    }

    /// <summary>
    /// Lays out the ball offer, with its three action buttons stacked on one spot as in the song
    /// offer. The preview stage is fetched first because both the texture and the rotation
    /// component need it.
    /// </summary>
    static UISecretBall SecretBall(Transform canvas)
    {
        var previews = BallPreviewStage.Ensure();
        var (root, panel) = ShopUi.Dialog("PanelSecretBall", canvas, new Vector2(920f, 1140f));
        var dialog = root.AddComponent<UISecretBall>();
        var p = panel.transform;
        dialog.textTitle = Title(p, "Discount", 110f);
        Glow(p, UiStyle.Cyan.WithAlpha(0.45f), new Vector2(0f, 170f), 520f);
        var preview = ShopUi.Element("BallPreview", p, Alignment.MiddleCenter, new Vector2(0f, 170f), new Vector2(300f, 300f));
        var raw = preview.gameObject.AddComponent<RawImage>();
        raw.texture = BallPreviewStage.Texture(previews);
        // The preview is only a picture, so it lets pointer input through to whatever lies behind
        // it.
        raw.raycastTarget = false;
        // Starts switched off, so the preview area stays empty until the component is enabled.
        raw.enabled = false;
        // Scales the 300-unit element to 435 units on screen, which still fits inside the 520-unit
        // glow behind it.
        preview.localScale = new Vector3(1.45f, 1.45f, 1f);
        var rotate = preview.gameObject.AddComponent<TextureRotate>();
        // Must be the same stage the texture was taken from, or the rotation would act on
        // something other than the ball on view.
        rotate.cameraManger = previews;
        dialog.textureRotate = rotate;
        dialog.textOriginalPrice = ShopUi.Label("TextOriginalPrice", p, "", UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(0f, -120f), new Vector2(600f, 70f));
        var (buy, price) = PriceButton("BtnBuy", p, new Vector2(0f, -240f));
        dialog.btnBuy = buy;
        dialog.textPrice = price;
        dialog.textColor = UiStyle.Gold;
        dialog.btnAds = ShopUi.Button("BtnAds", p, ShopUi.T("WatchAd"), UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, -240f), ButtonSize, UiStyle.SpriteAd);
        dialog.btnPlay = ShopUi.Button("BtnPlay", p, ShopUi.T("Select"), UiStyle.Green, Alignment.MiddleCenter, new Vector2(0f, -240f), ButtonSize);
        dialog.panelBuySuccess = ShopUi.SuccessNotice(p, new Vector2(0f, -420f));
        var close = ShopUi.CloseButton(p);
        dialog.btnBuy.onClick.AddListener(dialog.BuyNewBall);
        dialog.btnAds.onClick.AddListener(dialog.AdsOpenBall);
        dialog.btnPlay.onClick.AddListener(dialog.SelectBall);
        close.onClick.AddListener(dialog.ButtonClose);
        return dialog;
    }

    /// <summary>
    /// Lays out the gems-for-an-advertisement dialog. Its heading is fixed, so the label Title
    /// returns is not kept, and with a single action button nothing has to share a position.
    /// </summary>
    static UIVedioBuyGem BuyGem(Transform canvas)
    {
        var (root, panel) = ShopUi.Dialog("PanelBuyGem", canvas, new Vector2(860f, 920f));
        var dialog = root.AddComponent<UIVedioBuyGem>();
        var p = panel.transform;
        Title(p, "GetGems", 110f);
        Glow(p, UiStyle.Cyan.WithAlpha(0.5f), new Vector2(0f, 130f), 420f);
        ShopUi.Picture("Gem", p, UiStyle.SpriteGem, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, 130f), new Vector2(220f, 220f));
        dialog.textVedioBuyGem = ShopUi.Label("TextVedioBuyGem", p, "", UiStyle.SizeTitle, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(0f, -60f), new Vector2(500f, 110f), bold: true);
        dialog.adsBtn = ShopUi.Button("BtnAds", p, ShopUi.T("WatchAd"), UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, -220f), ButtonSize, UiStyle.SpriteAd);
        dialog.panelBuySuccess = ShopUi.SuccessNotice(p, new Vector2(0f, -360f));
        var close = ShopUi.CloseButton(p);
        dialog.adsBtn.onClick.AddListener(dialog.GetVedioGem);
        close.onClick.AddListener(dialog.ButtonClose);
        return dialog;
    }

    /// <summary>
    /// Lays out the new-level dialog: the level on top, three song rows, the gem reward, then the
    /// doubling button and two ways to close.
    /// </summary>
    static UINewSong NewSong(Transform canvas)
    {
        var (root, panel) = ShopUi.Dialog("PanelNewSong", canvas, new Vector2(920f, 1240f));
        var dialog = root.AddComponent<UINewSong>();
        var p = panel.transform;
        Title(p, "NewSongs", 110f);
        ShopUi.Label("TextLevel", p, ShopUi.T("Level"), UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(-110f, 370f), new Vector2(300f, 80f));
        Glow(p, UiStyle.Magenta.WithAlpha(0.5f), new Vector2(90f, 370f), 220f);
        dialog.textLv = ShopUi.Label("TextLv", p, "", UiStyle.SizeTitle, UiStyle.Text, Alignment.MiddleCenter, new Vector2(90f, 370f), new Vector2(200f, 110f), bold: true);
        // Rows sit at heights 210, 85 and −40: each is 105 high at a step of 125, leaving a gap of
        // 20. The dialog's textIds and textNames arrays must already exist with at least three
        // slots, since the loop only fills them.
        for (int k = 0; k < 3; k++)
        {
            var row = ShopUi.Picture("Song" + k, p, UiStyle.SpritePanel, UiStyle.PanelLight, Alignment.MiddleCenter, new Vector2(0f, 210f - 125f * k), new Vector2(780f, 105f), sliced: true);
            dialog.textIds[k] = ShopUi.Label("TextId", row.transform, "", UiStyle.SizeBody, UiStyle.Cyan, Alignment.MiddleLeft, new Vector2(20f, 0f), new Vector2(110f, 90f), bold: true);
            var name = ShopUi.Label("TextName", row.transform, "", UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleLeft, new Vector2(140f, 0f), new Vector2(610f, 90f));
            name.alignment = Alignment.MiddleLeft;
            name.bestFit = true;
            name.maxSize = UiStyle.SizeBody;
            // Best fit may take a long song name from 44 down to 24, and no smaller, to keep it
            // within its row.
            name.minSize = 24;
            dialog.textNames[k] = name;
        }
        dialog.textExp = ShopUi.Label("TextExp", p, ShopUi.T("Reward"), UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(-180f, -190f), new Vector2(300f, 90f));
        ShopUi.Picture("Gem", p, UiStyle.SpriteGem, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(40f, -190f), new Vector2(90f, 90f));
        dialog.textGem = ShopUi.Label("TextGem", p, "", UiStyle.SizeTitle, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(200f, -190f), new Vector2(240f, 100f), bold: true);
        dialog.btnDouble = ShopUi.Button("BtnDouble", p, ShopUi.T("Double"), UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(0f, -340f), ButtonSize, UiStyle.SpriteAd);
        dialog.btnCloseShow = ShopUi.Button("BtnCloseShow", p, ShopUi.T("OK"), UiStyle.Green, Alignment.MiddleCenter, new Vector2(0f, -500f), new Vector2(420f, 130f));
        // The quiet way out occupies the same spot as the OK button, so the two are alternatives
        // and should not be visible together.
        var hide = ShopUi.Element("BtnCloseHide", p, Alignment.MiddleCenter, new Vector2(0f, -500f), new Vector2(420f, 110f));
        // The clear image draws nothing but catches taps over the full 420 × 110 area, so the
        // player need not hit the letters themselves.
        ShopUi.AddImage(hide.gameObject, null, Color.clear).raycastTarget = true;
        ShopUi.Label("Text", hide, ShopUi.T("NoThanks"), UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, Vector2.Zero, new Vector2(420f, 110f));
        dialog.btnCloseHide = hide.gameObject.AddComponent<Button>();
        dialog.btnDouble.onClick.AddListener(dialog.DoubleReward);
        // Both closing buttons run the same method, so closing has the same effect whichever of
        // them is showing.
        dialog.btnCloseShow.onClick.AddListener(dialog.AdsClose);
        dialog.btnCloseHide.onClick.AddListener(dialog.AdsClose);
        // Hands over both closing buttons, because either one may be the visible one.
        p.gameObject.AddComponent<CancelButton>().buttons = [dialog.btnCloseHide, dialog.btnCloseShow];
        return dialog;
    }

    /// <summary>
    /// Lays out the notice strip. The component sits on the full-canvas holder and gets the strip
    /// as a separate object, so hiding the strip leaves the component's own object active.
    /// </summary>
    static UINoticeToast Notice(Transform canvas)
    {
        var holder = ShopUi.Element("NoticeToast", canvas);
        holder.Stretch();
        var toast = holder.gameObject.AddComponent<UINoticeToast>();
        var strip = ShopUi.Picture("Strip", holder, UiStyle.SpritePanel, UiStyle.PanelLight, Alignment.LowerCenter, new Vector2(0f, 320f), new Vector2(900f, 130f), sliced: true);
        ShopUi.Picture("Rim", strip.transform, UiStyle.SpritePanelGlow, UiStyle.Magenta.WithAlpha(0.7f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 130f), sliced: true);
        // Added after the rim so that the text draws over it; 860 wide inside the 900 strip keeps
        // 20 units free at either end.
        toast.text = ShopUi.Label("Text", strip.transform, "", UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(860f, 120f));
        toast.text.bestFit = true;
        toast.text.maxSize = UiStyle.SizeBody;
        toast.text.minSize = 24;
        toast.strip = strip.gameObject;
        return toast;
    }
}
