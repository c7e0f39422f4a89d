using Beatspire.Engine;

/// <summary>
/// The house banner: a thin strip along the bottom of the interface with one card's picture and title. It
/// takes no taps, so it never swallows one meant for the game's own buttons.
/// </summary>
public sealed class HouseBannerStrip : Behaviour
{
    /// <summary>Height of the strip in canvas units (of 1920).</summary>
    public const float Height = 120f;

    bool wanted;
    GameObject? strip;
    Image? thumb;
    Text? title;

    public HouseAdCard? Card { get; private set; }

    public Sprite? Image { get; private set; }

    /// <summary>Shown and holding a card.</summary>
    public bool IsVisible => wanted && Card is not null;

    /// <summary>The strip's element.</summary>
    public RectTransform? Strip => strip?.transform as RectTransform;

    internal void Build()
    {
        var back = HouseAdUi.Panel("Banner", transform, new Color(0.08f, 0.06f, 0.16f, 0.92f), false);
        HouseAdUi.BottomStrip(back.rectTransform!, Height);
        strip = back.gameObject;
        thumb = HouseAdUi.Panel("Picture", back.transform, Color.white, false);
        thumb.preserveAspect = true;
        thumb.rectTransform!.Place(Alignment.MiddleLeft, new System.Numerics.Vector2(24f, 0f), new System.Numerics.Vector2(60f, 104f));
        title = HouseAdUi.Label("Title", back.transform, 40, Alignment.MiddleLeft);
        title.rectTransform!.Stretch(left: 110f, right: 24f);
        strip.SetActive(false);
    }

    internal void SetCard(HouseAdCard card, Sprite? image)
    {
        Card = card;
        Image = image;
        if (thumb is not null) thumb.sprite = image;
        if (title is not null) title.text = I18NManager.Instance.GetValue(card.Title);
        Apply();
    }

    public void Show()
    {
        wanted = true;
        Apply();
    }

    public void Hide()
    {
        wanted = false;
        Apply();
    }

    void Apply() => strip?.SetActive(IsVisible);
}
