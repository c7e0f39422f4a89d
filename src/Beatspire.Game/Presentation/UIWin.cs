using System.Collections;
using System.Numerics;
using Beatspire.Engine;
using static Quillmoor.OrbitLane.ResultShow;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The win screen: plays back the run's stored result. Stars pop in one after another while the gem
/// count, the percentage dial and the score roll up frame by frame; then the double-gem offer slides in,
/// then the button row, and when the run opened a new song level the new-song panel is asked for.
/// A doubling announced with <c>OnRefreshGemEvent</c> rolls the gem number on to the new total.
/// </summary>
public class UIWin : Behaviour
{
    public UIGameManager? uIGameManager;
    public Image[] imgStars = [];
    public Text? musicName;
    public Text? texGemCount;
    public Text? textScore;
    public Text? textGamePercent;
    public GameObject? buttonsPanel;
    public GameObject? goldPanel;
    public GameObject? btnDoubleGem;
    public GameObject? btnNextLevel;
    public GridLayoutGroup? buttonGird;
    public Image? circleProgress;
    public GameObject? objDot;
    public bool scoreRollFinished;
    public int curGem;
    public Vector2 bigSpace, smallSpace;

    /// <summary>The percentage and gem roll-ups have ended (the labels show the stored values).</summary>
    public bool percentRollFinished, gemRollFinished;

    /// <summary>The button row has finished sliding in.</summary>
    public bool buttonsShown;

    protected override void Awake()
    {
        smallSpace = buttonGird ? buttonGird!.spacing : Vector2.Zero;
        bigSpace = new Vector2(2.5f * smallSpace.X, smallSpace.Y);
    }

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.RefreshGemEvent>(OnRefreshGemEvent);

    protected override void OnEnable()
    {
        SetText(textScore, "");
        SetText(texGemCount, "");
        SetText(textGamePercent, "");
        if (circleProgress) circleProgress!.fillAmount = 0f;
        if (objDot)
        {
            objDot!.transform.localRotation = Quaternion.Identity;
            objDot.SetActive(false);
        }
        if (goldPanel) goldPanel!.transform.localPosition = LaidOut(goldPanel.transform) with { X = 100f };
        int song = PlayerPrefsManager.GetSelectedSongId();
        SetText(musicName, MusicList.Instance.GetValue(song)?.musicName ?? "");
        scoreRollFinished = percentRollFinished = gemRollFinished = buttonsShown = false;
        if (buttonsPanel) buttonsPanel!.SetActive(false);
        if (btnDoubleGem) btnDoubleGem!.SetActive(false);
        curGem = 0;
        StartCoroutine(ShowRoutine());
        bool next = PlayerPrefsManager.GetSongStatus(song + 1) != 0 && PlayerPrefsManager.GetCurGamePercent() >= 100;
        if (btnNextLevel) btnNextLevel!.SetActive(next);
        if (buttonGird) buttonGird!.spacing = next ? smallSpace : bigSpace;
    }

    IEnumerator ShowRoutine()
    {
        yield return new WaitForSeconds(0.1f);
        StartCoroutine(GemRollUp());
        int s = Math.Min(PlayerPrefsManager.GetCurStar(), imgStars.Length);
        for (int i = 0; i < s; i++)
        {
            PopStar(imgStars[i].transform, i);
        }
        // With the last star's sequence (or at once with none) the dial and the score start rolling.
        StartCoroutine(PercentRollUp());
        StartCoroutine(ScoreRollUp());
    }

    static readonly RollStyle GemRoll = new(1, ShowAfterStep: true, Before: "+");
    static readonly RollStyle PercentRoll = new(1, After: "%");
    static readonly RollStyle ScoreRoll = new(11111);

    // Rolls on from the number already shown, so after a doubling it counts on from the old total.
    IEnumerator GemRollUp()
    {
        gemRollFinished = false;
        yield return RollUp(texGemCount, curGem, PlayerPrefsManager.GetCurGem(), GemRoll, ShownGem, ShowGem);
        gemRollFinished = true;
    }

    int ShownGem() => curGem;

    void ShowGem(int n) => curGem = n;

    IEnumerator PercentRollUp()
    {
        if (objDot) objDot!.SetActive(true);
        int target = PlayerPrefsManager.GetCurGamePercent();
        yield return RollUp(textGamePercent, 1, target, PercentRoll, shown: TurnDial);
        // The marker keeps the angle of the last step.
        if (circleProgress) circleProgress!.fillAmount = target / 100f;
        percentRollFinished = true;
    }

    void TurnDial(int n)
    {
        float fill = n / 100f;
        if (circleProgress) circleProgress!.fillAmount = fill;
        if (objDot) objDot!.transform.localRotation = Rotation.Euler(0f, 0f, -(fill * 360f));
    }

    IEnumerator ScoreRollUp()
    {
        yield return new WaitForSeconds(0.1f);
        yield return RollUp(textScore, 1, PlayerPrefsManager.GetCurScore(), ScoreRoll);
        scoreRollFinished = true;
        ShowDoubleGem();
    }

    void ShowDoubleGem()
    {
        if (btnDoubleGem) SlideIn(btnDoubleGem!, 100f, 0.2f);
        goldPanel?.transform.LocalMoveXTo(0f, 0.2f);
        Tween.Sequence(this).AppendInterval(0.1f).AppendCallback(StartButtons);
    }

    void StartButtons()
    {
        if (isActiveAndEnabled) StartCoroutine(ButtonRoutine());
    }

    IEnumerator ButtonRoutine()
    {
        while (!scoreRollFinished) yield return null;
        yield return new WaitForSeconds(0.2f);
        if (!buttonsPanel || buttonsPanel!.activeSelf) yield break;
        Tweens.Kill(buttonsPanel.transform);
        SlideIn(buttonsPanel, 800f, 0.3f);
        yield return new WaitForSeconds(0.3f);
        buttonsShown = true;
        yield return new WaitForSeconds(0.5f);
        if (PlayerPrefsManager.GetNewMusicLv() > 0) EventManager.DOUpgradeEvent();
    }

    void OnRefreshGemEvent(EventManager.RewardType type)
    {
        StartCoroutine(GemRollUp());
        if (type != EventManager.RewardType.doubleGem) return;
        goldPanel?.transform.LocalMoveXTo(100f, 0.2f);
        if (btnDoubleGem) btnDoubleGem!.SetActive(false);
    }
}
