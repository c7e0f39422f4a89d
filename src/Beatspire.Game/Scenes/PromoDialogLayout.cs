using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>
/// The promotion dialog on the menu's canvas: the promotion's picture in a frame, the sponsor's icon and name,
/// the star rating, the title and text, the call-to-action button and the round close control, in the dark
/// glowing look of the offer dialogs. It hands itself to the launch's <see cref="PromoManager"/>, and shows
/// the update notice or promotion that came while no menu was open, until the player closes it.
/// </summary>
public sealed class PromoDialogLayout : Behaviour
{
    public static readonly Vector2 PanelSize = new(920f, 1480f);
    static readonly Vector2 PictureSize = new(820f, 440f);

    /// <summary>The dialog this layout holds (its root starts hidden).</summary>
    public PromoDialogUI dialog = null!;

    /// <summary>The dialog's panel, the call-to-action button and the close control.</summary>
    public RectTransform panel = null!;
    public Button callToAction = null!;
    public Button close = null!;

    /// <summary>Builds the dialog, hidden, as the last child of <paramref name="canvas"/> so that it draws over the menu's pages and dialogs.</summary>
    public static PromoDialogLayout Build(Transform canvas)
    {
        var holder = ShopUi.Element("PromoDialog", canvas);
        holder.Stretch();
        var layout = holder.gameObject.AddComponent<PromoDialogLayout>();
        var (root, plate) = ShopUi.Dialog("PanelPromo", holder, PanelSize);
        var ui = root.AddComponent<PromoDialogUI>();
        var p = plate.transform;
        layout.dialog = ui;
        layout.panel = plate.rectTransform!;

        // The picture's frame: a soft glow on a darker plate, under the picture when it arrives.
        var frame = ShopUi.Picture("Frame", p, UiStyle.SpritePanel, UiStyle.BackgroundBottom, Alignment.UpperCenter, new Vector2(0f, -150f),
            PictureSize + new Vector2(20f), sliced: true);
        ShopUi.Picture("Glow", frame.transform, UiStyle.SpriteGlow, UiStyle.Magenta.WithAlpha(0.35f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(440f));
        ShopUi.Picture("Rim", frame.transform, UiStyle.SpritePanelGlow, UiStyle.Magenta.WithAlpha(0.5f), Alignment.MiddleCenter, Vector2.Zero, PictureSize + new Vector2(20f), sliced: true)
            .rectTransform!.Stretch(-4f, -4f, -4f, -4f);
        ui.imageImage = Downloaded("Image", frame.transform, Alignment.MiddleCenter, Vector2.Zero, PictureSize);

        // The sponsor's line: icon and name on the left, the rating on the right.
        float sponsorY = -650f;
        var iconBack = ShopUi.Picture("SponsorIcon", p, UiStyle.SpriteCircle, UiStyle.PanelLight, Alignment.UpperLeft, new Vector2(60f, sponsorY), new Vector2(110f));
        ui.sponsoredImageImage = Downloaded("SponsoredImage", iconBack.transform, Alignment.MiddleCenter, Vector2.Zero, new Vector2(96f));
        var sponsor = ShopUi.Label("SponsoredName", p, "", UiStyle.SizeBody, UiStyle.TextDim, Alignment.UpperLeft, new Vector2(195f, sponsorY - 15f), new Vector2(420f, 80f));
        sponsor.alignment = Alignment.MiddleLeft;
        Fit(sponsor, UiStyle.SizeBody);
        ShopUi.Picture("Star", p, UiStyle.SpriteStar, UiStyle.Gold, Alignment.UpperRight, new Vector2(-200f, sponsorY - 20f), new Vector2(70f));
        var rating = ShopUi.Label("StarRating", p, "", UiStyle.SizeHeading, UiStyle.Gold, Alignment.UpperRight, new Vector2(-60f, sponsorY - 15f), new Vector2(135f, 80f), bold: true);
        rating.alignment = Alignment.MiddleLeft;
        Fit(rating, UiStyle.SizeHeading);
        ui.sponsoredNameText = sponsor;
        ui.starRatingText = rating;

        var title = ShopUi.Label("Title", p, "", UiStyle.SizeTitle, UiStyle.Gold, Alignment.UpperCenter, new Vector2(0f, -800f), new Vector2(820f, 110f), bold: true);
        Fit(title, UiStyle.SizeTitle);
        ui.titleText = title;
        var content = ShopUi.Label("Content", p, "", UiStyle.SizeBody, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -930f), new Vector2(820f, 280f));
        content.alignment = Alignment.UpperCenter;
        content.verticalOverflow = TextVerticalOverflow.Truncate;
        ui.contentText = content;

        var action = ShopUi.Button("BtnCallToAction", p, "", UiStyle.Cyan, Alignment.LowerCenter, new Vector2(0f, 70f), new Vector2(640f, 150f));
        ShopUi.Picture("Rim", action.transform, UiStyle.SpritePanelGlow, UiStyle.Cyan.WithAlpha(0.6f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(640f, 150f), sliced: true)
            .rectTransform!.Stretch(-6f, -6f, -6f, -6f);
        ui.callToActionText = action.transform.GetChild(0).GetComponent<Text>();
        action.onClick.AddListener(ui.CallToAction);
        layout.callToAction = action;

        layout.close = ShopUi.CloseButton(p);
        layout.close.onClick.AddListener(layout.CloseDialog);
        return layout;
    }

    // A picture that arrives from the network: drawn only once it has one (an empty image would be a white block).
    static Image Downloaded(string name, Transform parent, Alignment where, Vector2 position, Vector2 size)
    {
        var image = ShopUi.Picture(name, parent, null, Color.white, where, position, size);
        image.preserveAspect = true;
        image.enabled = false;
        return image;
    }

    static void Fit(Text label, int size)
    {
        label.bestFit = true;
        label.maxSize = size;
        label.minSize = 24;
    }

    protected override void Start()
    {
        if (PromoManager.instance is not { } manager || manager.promoDialogUI) return;
        manager.promoDialogUI = dialog;
        // What the manager found while no menu was open is shown now, unless the player already closed it.
        if (manager.CurrentDialog is { } pending && !ReferenceEquals(pending, GameLaunch.Current.promoDialogClosed))
        {
            dialog.gameObject.SetActive(true);
            dialog.SetPromoDialog(pending);
        }
    }

    protected override void Update()
    {
        if (!dialog.gameObject.activeSelf) return;
        Reveal(dialog.imageImage);
        Reveal(dialog.sponsoredImageImage);
    }

    static void Reveal(Image? image)
    {
        if (!image) return;
        bool has = image!.sprite is not null;
        if (image.enabled != has) image.enabled = has;
    }

    /// <summary>The close control: the dialog stays closed for the rest of the launch, even when the menu opens again.</summary>
    public void CloseDialog()
    {
        GameLaunch.Current.promoDialogClosed = PromoManager.instance?.CurrentDialog;
        dialog.Close();
        // Without a manager (a scene of its own) the dialog still closes.
        if (dialog.gameObject.activeSelf) dialog.gameObject.SetActive(false);
    }
}
