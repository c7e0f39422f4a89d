using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Offers one song: a song for sale, a secret song to unlock by three rewarded advertisements, or a secret
/// song the stars have just opened (then it only offers to play it). Its setup runs each time it is opened.
/// </summary>
public class UISecretSong : Behaviour
{
    public int songId;
    public Text? textName;
    public Image? imgBg;
    /// <summary>Backgrounds by level; the last serves every higher level.</summary>
    public Sprite?[] spBg = [];
    public Text? textTitle;
    public Text? textAdsNum;
    public Button? btnAds;
    public Button? btnBuy;
    public Button? btnPlay;
    public Text? newSongCost;
    /// <summary>The price's colour once the gems suffice; the scene's colour stays until then.</summary>
    public Color textColor = UiStyle.Gold;
    public int price;
    public UIBuySuccess? panelBuySuccess;

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.RefreshUIStatus>(OnRefreshUIStatus);

    protected override void OnEnable()
    {
        DialogActions.Show(panelBuySuccess, false);
        if (songId == 0)
        {
            PlayOnly();
            return;
        }
        var song = MusicList.Instance.GetValue(songId);
        // A song the catalogue lacks keeps the name shown before; the rest works on the id.
        if (song is not null && textName) ShopUi.SetMarqueeName(textName!, song.MusicName);
        if (imgBg && spBg.Length > 0) imgBg!.sprite = spBg[Math.Min(songId / 4, spBg.Length - 1)];
        int status = PlayerPrefsManager.GetSongStatus(songId);
        if (status == 2)
        {
            PlayOnly();
            return;
        }
        DialogActions.Show(btnPlay, false);
        DialogActions.Show(btnAds, false);
        DialogActions.Show(btnBuy, false);
        int cost = PlayerPrefsManager.GetSongCost(songId);
        if (songId % 4 != 3)
        {
            if (textTitle) textTitle!.text = I18NManager.Instance.GetValue("NewTracks");
            price = cost;
            DialogActions.Show(btnBuy, true);
        }
        else
        {
            if (textTitle) textTitle!.text = I18NManager.Instance.GetValue("HiddenTracks");
            price = 2 * cost;
            DialogActions.Show(btnAds, true);
            ShowAdsNum(Math.Abs(status));
        }
        if (newSongCost) newSongCost!.text = price.ToString(CultureInfo.InvariantCulture);
        OnRefreshUIStatus();
    }

    void PlayOnly()
    {
        DialogActions.Show(btnPlay, true);
        DialogActions.Show(btnAds, false);
        DialogActions.Show(btnBuy, false);
    }

    void ShowAdsNum(int n)
    {
        if (textAdsNum) textAdsNum!.text = n.ToString(CultureInfo.InvariantCulture) + "/3";
    }

    public void OnRefreshUIStatus()
    {
        if (PlayerPrefsManager.GetGold() >= price && newSongCost) newSongCost!.color = textColor;
    }

    /// <summary>The play button: the song starts through the menu.</summary>
    public void SelectMusic() => EventManager.DOSelectSongEvent(songId);

    public void BuyNewSong()
    {
        if (PlayerPrefsManager.GetSongStatus(songId) == 2)
        {
            DialogActions.Show(btnBuy, false);
            DialogActions.Show(btnPlay, true);
            return;
        }
        int gems = PlayerPrefsManager.GetGold();
        if (gems < price)
        {
            EventManager.DoGoldNotEnough();
            return;
        }
        PlayerPrefsManager.SetSongStatus(songId, 2);
        PlayerPrefsManager.SetGold(gems - price);
        EventManager.DoRefreshUIStatus();
        DialogActions.Show(btnBuy, false);
        DialogActions.Show(btnPlay, true);
        DialogActions.Success(panelBuySuccess, "PurchSucc");
        if (DialogActions.InGameScene) EventManager.DOSelectSongEvent(songId);
    }

    /// <summary>One rewarded advertisement towards unlocking the secret song.</summary>
    public void AdsOpenMusic() => AdsControl.Instance.RequestRewarded(_ => AdsOpenMusicSuccess());

    public void AdsOpenMusicSuccess()
    {
        int status = PlayerPrefsManager.GetSongStatus(songId);
        if (status < 0)
        {
            if (status == -1)
            {
                PlayerPrefsManager.SetSongStatus(songId, 2);
                DialogActions.Show(btnAds, false);
                DialogActions.Show(btnPlay, true);
                DialogActions.Success(panelBuySuccess, "UnlockSucc");
            }
            else
            {
                PlayerPrefsManager.SetSongStatus(songId, status + 1);
                ShowAdsNum(-status - 1);
            }
            EventManager.DoRefreshUIStatus();
        }
        if (PlayerPrefsManager.GetSongStatus(songId) == 2 && DialogActions.InGameScene) EventManager.DOSelectSongEvent(songId);
    }

    public void ButtonClose()
    {
        DialogActions.Show(panelBuySuccess, false);
        gameObject.SetActive(false);
    }
}
