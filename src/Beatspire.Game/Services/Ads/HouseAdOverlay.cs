using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// The full-screen house card over the whole interface: the card's picture, title and text, a countdown,
/// and a close control that appears when the countdown ends. The countdown runs on unscaled time, since
/// the game stops its clock under a revive offer. Escape closes the card at any time (early, it pays nothing).
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    Action<bool>? finished;
    GameObject? panel;
    Image? picture;
    Text? title, body, badge, countdown, closeLabel;
    GameObject? countdownPanel;
    int countdownShown = -1;

    public bool IsShowing { get; private set; }

    public HouseAdCard? Card { get; private set; }

    public Sprite? Image { get; private set; }

    /// <summary>A rewarded card (its countdown reads "reward in"), or an interstitial.</summary>
    public bool Rewarded { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>The whole seconds the countdown label shows.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>The countdown has ended: the close control is shown.</summary>
    public bool CloseAllowed { get; private set; }

    /// <summary>The card ran its whole countdown.</summary>
    public bool Watched => CloseAllowed;

    /// <summary>The close control (shown once the countdown has ended).</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The countdown's label.</summary>
    public Text? CountdownLabel => countdown;

    /// <summary>The card's picture, which covers the whole canvas and takes every tap while shown.</summary>
    public Image? Picture => picture;

    /// <summary>Builds the card's elements, hidden, as the last child of the canvas (so it draws over the banner).</summary>
    internal void Build()
    {
        var root = (RectTransform)transform;
        var card = HouseAdUi.Element("Card", root);
        card.Stretch();
        panel = card.gameObject;
        picture = panel.AddComponent<Image>();

        var badgeBack = HouseAdUi.Panel("Badge", card, new Color(0f, 0f, 0f, 0.55f), false);
        badgeBack.rectTransform!.Place(Alignment.UpperLeft, new Vector2(40f, -40f), new Vector2(380f, 80f));
        badge = HouseAdUi.Label("Text", badgeBack.transform, 34, Alignment.MiddleCenter);
        badge.rectTransform!.Stretch();

        var count = HouseAdUi.Panel("Countdown", card, new Color(0f, 0f, 0f, 0.55f), false);
        count.rectTransform!.Place(Alignment.UpperRight, new Vector2(-40f, -40f), new Vector2(420f, 100f));
        countdownPanel = count.gameObject;
        countdown = HouseAdUi.Label("Text", count.transform, 42, Alignment.MiddleCenter);
        countdown.rectTransform!.Stretch();

        var close = HouseAdUi.Panel("Close", card, new Color(0f, 0f, 0f, 0.75f), true);
        close.rectTransform!.Place(Alignment.UpperRight, new Vector2(-40f, -40f), new Vector2(300f, 120f));
        CloseButton = close.gameObject.AddComponent<Button>();
        CloseButton.targetGraphic = close;
        CloseButton.onClick.AddListener(Close);
        closeLabel = HouseAdUi.Label("Text", close.transform, 46, Alignment.MiddleCenter);
        closeLabel.rectTransform!.Stretch();

        var info = HouseAdUi.Panel("Info", card, new Color(0f, 0f, 0f, 0.6f), false);
        HouseAdUi.BottomStrip(info.rectTransform!, 560f);
        title = HouseAdUi.Label("Title", info.transform, 68, Alignment.MiddleCenter);
        title.rectTransform!.Place(Alignment.UpperCenter, new Vector2(0f, -50f), new Vector2(980f, 130f));
        body = HouseAdUi.Label("Text", info.transform, 44, Alignment.UpperCenter);
        body.rectTransform!.Place(Alignment.UpperCenter, new Vector2(0f, -200f), new Vector2(960f, 300f));

        panel.SetActive(false);
    }

    internal void Present(HouseAdCard card, Sprite? image, bool rewarded, float seconds, Action<bool> onClosed)
    {
        Card = card;
        Image = image;
        Rewarded = rewarded;
        SecondsLeft = MathF.Max(0f, seconds);
        CloseAllowed = SecondsLeft <= 0f;
        finished = onClosed;
        IsShowing = true;
        if (panel is null) return;
        var texts = I18NManager.Instance;
        picture!.sprite = image;
        title!.text = texts.GetValue(card.Title);
        body!.text = texts.GetValue(card.Text);
        badge!.text = texts.GetValue("Advertisement");
        closeLabel!.text = texts.GetValue("Close");
        countdownShown = -1;
        Refresh();
        panel.SetActive(true);
    }

    /// <summary>Closes the card; it counts as watched only when its countdown had ended.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        panel?.SetActive(false);
        var done = finished;
        finished = null;
        done?.Invoke(CloseAllowed);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        if (CloseAllowed) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - Time.unscaledDeltaTime);
        if (SecondsLeft <= 0f) CloseAllowed = true;
        Refresh();
    }

    // The label's text is rebuilt only when its whole second changes.
    void Refresh()
    {
        if (panel is null) return;
        CloseButton!.gameObject.SetActive(CloseAllowed);
        countdownPanel!.SetActive(!CloseAllowed);
        int n = CountdownSeconds;
        if (CloseAllowed || n == countdownShown) return;
        countdownShown = n;
        countdown!.text = I18NManager.Instance.GetValue(Rewarded ? "RewardIn" : "CloseIn") + " " + n;
    }
}
