/*
 * Decides what to offer each time the object is enabled, so ballId has to be set before that.
 * OnEnable works out the price and shows at most one of the play, advertisement and buy buttons,
 * while a coroutine puts the ball's model into the preview a moment later. Buying and the rewarded
 * advertisement both end by storing ownership, raising the refresh event, swapping their button
 * for play and opening the success panel. Play then raises the selection event and closes the
 * page.
 */
using System.Collections;
using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Offers one ball with its rolling preview: at a fifth off for gems, or, when the draw says so and an
/// advertisement is ready, for one rewarded advertisement.
/// </summary>
public class UISecretBall : Behaviour
{
    public TextureRotate? textureRotate;
    public int ballId;
    public Button? btnAds;
    public Button? btnBuy;
    public Button? btnPlay;
    public UIBuySuccess? panelBuySuccess;
    public Text? textTitle;
    public Text? textPrice;
    public Text? textOriginalPrice;
    public Color textColor = UiStyle.Gold;
    /// <summary>
    /// Gems that BuyNewBall charges. OnEnable sets it for every ball but 0, which returns before
    /// the price is worked out.
    /// </summary>
    public int price;

    static readonly WaitForSeconds PreviewDelay = new(0.001f);

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.RefreshUIStatus>(OnRefreshUIStatus);

    protected override void OnEnable()
    {
        DialogActions.Show(panelBuySuccess, false);
        StartCoroutine(Show3DModel());
        if (ballId == 0)
        {
            DialogActions.Show(btnPlay, true);
            DialogActions.Show(btnAds, false);
            DialogActions.Show(btnBuy, false);
            return;
        }
        int cost = PlayerPrefsManager.GetBallCost(ballId);
        if (textOriginalPrice) textOriginalPrice!.text = I18NManager.Instance.GetValue("OriginalPrice") + cost.ToString(CultureInfo.InvariantCulture);
        // The cast drops the fraction, so the discount rounds in the player's favour: a cost of 99
        // gives 79.2 and a price of 79.
        price = (int)(cost * 0.8f);
        if (textPrice) textPrice!.text = price.ToString(CultureInfo.InvariantCulture);
        // Runs only once price is set, because the handler compares the player's gems with it.
        OnRefreshUIStatus();
        DialogActions.Show(btnPlay, false);
        DialogActions.Show(btnAds, false);
        DialogActions.Show(btnBuy, false);
        // An owned ball gets no offer: the three buttons hidden just above stay hidden.
        if (PlayerPrefsManager.GetIsGotBall(ballId) == 1) return;
        // Availability is asked only when the draw gives 0; a draw of 0 with no advertisement
        // ready falls through to the discount.
        if (Utils.RandomRange(0, 2) == 0 && AdsControl.Instance.GetRewardAvailable())
        {
            if (textTitle) textTitle!.text = I18NManager.Instance.GetValue("UnlockNewBall");
            DialogActions.Show(btnAds, true);
            DialogActions.Show(textOriginalPrice, false);
        }
        else
        {
            if (textTitle) textTitle!.text = I18NManager.Instance.GetValue("Discount");
            DialogActions.Show(btnBuy, true);
            DialogActions.Show(textOriginalPrice, true);
        }
    }

    IEnumerator Show3DModel()
    {
        // ballId is read after this wait, not when the coroutine starts.
        yield return PreviewDelay;
        textureRotate?.Show3DModel(ballId);
    }

    public void OnRefreshUIStatus()
    {
        if (PlayerPrefsManager.GetGold() >= price && textPrice) textPrice!.color = textColor;
    }

    /// <summary>The play button: this ball is used from now on.</summary>
    public void SelectBall()
    {
        EventManager.DOSelectBallEvent(ballId);
        ButtonClose();
    }

    public void BuyNewBall()
    {
        int gems = PlayerPrefsManager.GetGold();
        if (gems < price)
        {
            EventManager.DoGoldNotEnough();
            return;
        }
        PlayerPrefsManager.SetIsGotBall(ballId);
        PlayerPrefsManager.SetGold(gems - price);
        // Raised after both values are stored, so listeners that read them see the new balance:
        // 100 gems at a price of 79 leave 21.
        EventManager.DoRefreshUIStatus();
        DialogActions.Show(btnBuy, false);
        DialogActions.Show(btnPlay, true);
        DialogActions.Success(panelBuySuccess, "PurchSucc");
    }

    public void AdsOpenBall() => AdsControl.Instance.RequestRewarded(_ => AdsOpenBallSuccess());

    public void AdsOpenBallSuccess()
    {
        // Grants the ball without touching the gems.
        PlayerPrefsManager.SetIsGotBall(ballId);
        DialogActions.Show(btnAds, false);
        DialogActions.Show(btnPlay, true);
        EventManager.DoRefreshUIStatus();
        DialogActions.Success(panelBuySuccess, "UnlockSucc");
    }

    public void ButtonClose()
    {
        DialogActions.Show(panelBuySuccess, false);
        gameObject.SetActive(false);
    }
}
