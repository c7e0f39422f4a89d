/*
 * Fills the dialog each time it is enabled, from the open level and gem reward held in
 * PlayerPrefsManager, and hides it again when no level above 0 is open. DoubleReward requests an
 * advertisement, whose callback DoubleRewardSuccess pays the gems and locks the button. Two close
 * buttons swap places: btnCloseHide shows before the doubling, btnCloseShow after it.
 */
using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The new-level dialog after a won run that opened a level: the level's new songs and the gem reward,
/// which one rewarded advertisement doubles.
/// </summary>
public class UINewSong : Behaviour
{
    public MaterialManager? materialManager;
    public Text?[] textNames = new Text?[3];
    public Text?[] textIds = new Text?[3];
    public Text? textLv;
    public Text? textGem;
    public Text? textExp;
    public Button? btnDouble;
    public Button? btnCloseShow;
    public Button? btnCloseHide;

    protected override void OnEnable()
    {
        int a = PlayerPrefsManager.GetMusicOpenLv();
        if (a <= 0) gameObject.SetActive(false);
        else
        {
            PlayerPrefsManager.SetNewMusicLv(0);
            for (int k = 0; k < 3; k++)
            {
                // Songs come in groups of four per level, and the fourth (4a + 3) is the secret
                // one, so it is not listed. Level 1 gives ids 4, 5 and 6, shown as 5, 6 and 7.
                int id = 4 * a + k;
                var song = MusicList.Instance.GetValue(id);
                if (song is null) continue;
                if (k < textNames.Length && textNames[k]) textNames[k]!.text = song.MusicName;
                // Numbered as the song list numbers them (from 1), so the player finds them there.
                if (k < textIds.Length && textIds[k]) textIds[k]!.text = (id + 1).ToString(CultureInfo.InvariantCulture);
            }
            if (textLv) textLv!.text = (a + 1).ToString(CultureInfo.InvariantCulture);
            if (textGem) textGem!.text = PlayerPrefsManager.GetUpgradeGem().ToString(CultureInfo.InvariantCulture);
        }
        DialogActions.Show(btnCloseShow, false);
        DialogActions.Show(btnCloseHide, true);
    }

    public void DoubleReward()
    {
        if (btnDouble && !btnDouble!.interactable) return;
        AdsControl.Instance.RequestRewarded(_ => DoubleRewardSuccess());
    }

    public void DoubleRewardSuccess()
    {
        int g = PlayerPrefsManager.GetUpgradeGem();
        // Only g is added here, while the label shows 2g: a reward of 50 adds 50 and reads 100.
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + g);
        if (textGem) textGem!.text = (2 * g).ToString(CultureInfo.InvariantCulture);
        if (btnDouble)
        {
            if (btnDouble!.GetComponent<Image>() is { } image) image.grey = true;
            btnDouble.interactable = false;
        }
        // Raised after the gold is stored, because the menu's listener re-reads the balance.
        EventManager.DoRefreshUIStatus();
        DialogActions.Show(btnCloseShow, true);
        DialogActions.Show(btnCloseHide, false);
    }

    public void AdsClose() => AdsCloseSuccess();

    public void AdsCloseSuccess() => gameObject.SetActive(false);
}
