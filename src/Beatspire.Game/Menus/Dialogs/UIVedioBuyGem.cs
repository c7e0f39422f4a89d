using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Gems for one rewarded advertisement: the amount steps through the five table entries, one step per
/// advertisement watched, and the step is kept across launches.
/// </summary>
public class UIVedioBuyGem : Behaviour
{
    public Text? textVedioBuyGem;
    public Button? adsBtn;
    public UIBuySuccess? panelBuySuccess;

    protected override void OnEnable() => ShowAmount();

    void ShowAmount()
    {
        if (textVedioBuyGem) textVedioBuyGem!.text = "×" + PlayerPrefsManager.VEDIO_REWARD_GEM[GetShowVedioTime()].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stored step, put back to 0 when it is not an index of the table.</summary>
    public static int GetShowVedioTime()
    {
        int step = PlayerPrefsManager.GetShowVedioTime();
        if (step >= 0 && step < PlayerPrefsManager.VEDIO_REWARD_GEM.Length) return step;
        PlayerPrefsManager.SetShowVedioTime(0);
        return 0;
    }

    public void GetVedioGem()
    {
        DialogActions.Show(panelBuySuccess, false);
        AdsControl.Instance.RequestRewarded(_ => GetVedioGemSuccess());
    }

    public void GetVedioGemSuccess()
    {
        int step = GetShowVedioTime();
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + PlayerPrefsManager.VEDIO_REWARD_GEM[step]);
        PlayerPrefsManager.SetShowVedioTime(step + 1);
        ShowAmount();
        DialogActions.Success(panelBuySuccess, "PurchSucc");
        EventManager.DoRefreshUIStatus();
    }

    public void ButtonClose()
    {
        DialogActions.Show(panelBuySuccess, false);
        gameObject.SetActive(false);
    }
}
