using System.Collections;
using System.Numerics;
using Beatspire.Engine;
using static Quillmoor.OrbitLane.ResultShow;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The game-over screen: plays back the run's stored result. Stars pop in; once the last has landed the
/// perfect rate and the score roll up; then the gem and experience icons pop and their numbers roll up,
/// the rewarded offer slides in and finally the button row. Three taps on the screen skip to the buttons.
/// A doubling or gem bonus announced with <c>OnRefreshGemEvent</c> rolls the numbers on to the new totals.
/// </summary>
public class UIGameOver : Behaviour
{
    public MaterialManager? materialManager;
    public UIGameManager? uIGameManager;
    public Image[] imgStars = [];
    public Text? musicId;
    public Text? musicName;
    public Text? textPerfect;
    public Text? textPerfectPercent;
    public Text? texGemCount;
    public Text? textExp;
    public Text? textAdsRewardGem;
    public Text? textAdsRewardExp;
    public Text? textScore;
    public GameObject? buttonsPanel;
    public GameObject? Ads1Panel;
    public GameObject? imgGem;
    public GameObject? imgExp;
    public GameObject? btnDoubleGem;
    public bool scoreRollFinished;
    public int curGem;
    public int curExp;
    public Button? btnFullScreen;
    public int butFullScreenClickTime;

    /// <summary>The perfect, gem and experience roll-ups have ended (the labels show the stored values).</summary>
    public bool perfectRollFinished, gemRollFinished, expRollFinished;

    /// <summary>The button row has finished sliding in.</summary>
    public bool buttonsShown;

    Action? onGemPopped, onExpPopped, onLastStar, startButtons;

    protected override void Awake()
    {
        onGemPopped = GemPopped;
        onExpPopped = ExpPopped;
        onLastStar = StartRollUps;
        startButtons = StartButtons;
        btnFullScreen?.onClick.AddListener(BtnFullScreenClicked);
    }

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.RefreshGemEvent>(OnRefreshGemEvent);

    protected override void OnEnable()
    {
        SetText(textPerfectPercent, "");
        SetText(textExp, "");
        SetText(textScore, "");
        SetText(texGemCount, "");
        int gem = Math.Max(PlayerPrefsManager.GetCurGem(), PlayerPrefsManager.VEDIO_REWARD_MIN);
        int exp = Math.Max(PlayerPrefsManager.GetCurExp(), PlayerPrefsManager.VEDIO_REWARD_MIN);
        SetNumber(textAdsRewardGem, gem, before: "+");
        SetNumber(textAdsRewardExp, exp, before: "+");
        int song = PlayerPrefsManager.GetSelectedSongId();
        SetText(musicName, MusicList.Instance.GetValue(song)?.musicName ?? "");
        SetNumber(musicId, song + 1);
        if (buttonsPanel) buttonsPanel!.SetActive(false);
        if (Ads1Panel) Ads1Panel!.SetActive(false);
        if (imgGem) imgGem!.transform.localScale = Vector3.Zero;
        if (imgExp) imgExp!.transform.localScale = Vector3.Zero;
        curGem = curExp = 0;
        scoreRollFinished = perfectRollFinished = gemRollFinished = expRollFinished = buttonsShown = false;
        if (btnFullScreen) btnFullScreen!.gameObject.SetActive(true);
        if (textPerfect) textPerfect!.gameObject.SetActive(false);
        if (textPerfectPercent) textPerfectPercent!.gameObject.SetActive(false);
        StartCoroutine(ShowRoutine());
    }

    IEnumerator ShowRoutine()
    {
        yield return new WaitForSeconds(0.1f);
        int s = Math.Min(PlayerPrefsManager.GetCurStar(), imgStars.Length);
        for (int i = 0; i < s; i++)
        {
            var pop = PopStar(imgStars[i].transform, i);
            // Unlike the win screen, the numbers wait for the last star to land.
            if (i == s - 1) pop.OnComplete(onLastStar);
        }
        if (s == 0) StartRollUps();
    }

    void StartRollUps()
    {
        if (!isActiveAndEnabled) return;
        if (textPerfect) textPerfect!.gameObject.SetActive(true);
        if (textPerfectPercent) textPerfectPercent!.gameObject.SetActive(true);
        StartCoroutine(PerfectRollUp());
        StartCoroutine(ScoreRollUp());
    }

    static readonly RollStyle PerfectRoll = new(11, After: "%");
    static readonly RollStyle GemRoll = new(1, ShowAfterStep: true);
    static readonly RollStyle ExpRoll = new(11);

    IEnumerator PerfectRollUp()
    {
        yield return RollUp(textPerfectPercent, 1, PlayerPrefsManager.GetCurPerfect(), PerfectRoll);
        perfectRollFinished = true;
    }

    IEnumerator ScoreRollUp()
    {
        yield return new WaitForSeconds(0.1f);
        int target = PlayerPrefsManager.GetCurScore();
        yield return RollUp(textScore, 1, target, new RollStyle(target < 200001 ? 1111 : 11111));
        scoreRollFinished = true;
        Pop(imgGem, onGemPopped!);
        Pop(imgExp, onExpPopped!);
    }

    static void Pop(GameObject? icon, Action done)
    {
        if (!icon)
        {
            done();
            return;
        }
        var t = icon!.transform;
        Tween.Sequence(t)
            .Append(t.ScaleTo(2f, 0.2f).Ease(Ease.OutSine))
            .Append(t.ScaleTo(1f, 0.2f).Ease(Ease.OutSine))
            .OnComplete(done);
    }

    void GemPopped()
    {
        if (!isActiveAndEnabled) return;
        ShowOffer();
        StartCoroutine(GemRollUp());
    }

    void ExpPopped()
    {
        if (isActiveAndEnabled) StartCoroutine(ExpRollUp());
    }

    // The gem and experience numbers roll on from what they show, so after a doubling they count on from the old totals.
    IEnumerator GemRollUp()
    {
        gemRollFinished = false;
        yield return RollUp(texGemCount, curGem, PlayerPrefsManager.GetCurGem(), GemRoll, ShownGem, ShowGem);
        gemRollFinished = true;
    }

    IEnumerator ExpRollUp()
    {
        expRollFinished = false;
        yield return RollUp(textExp, curExp, PlayerPrefsManager.GetCurExp(), ExpRoll, ShownExp, ShowExp);
        expRollFinished = true;
    }

    int ShownGem() => curGem;

    void ShowGem(int n) => curGem = n;

    int ShownExp() => curExp;

    void ShowExp(int n) => curExp = n;

    void ShowOffer()
    {
        if (Ads1Panel) SlideIn(Ads1Panel!, 800f, 0.3f);
        Tween.Sequence(this).AppendInterval(0.1f).AppendCallback(startButtons!);
    }

    void StartButtons()
    {
        if (isActiveAndEnabled) StartCoroutine(ButtonRoutine());
    }

    IEnumerator ButtonRoutine()
    {
        while (!scoreRollFinished) yield return null;
        yield return new WaitForSeconds(0.2f);
        yield return ShowButtons();
    }

    IEnumerator ShowButtons()
    {
        if (!buttonsPanel || buttonsPanel!.activeSelf) yield break;
        Tweens.Kill(buttonsPanel.transform);
        SlideIn(buttonsPanel, 800f, 0.3f);
        yield return new WaitForSeconds(0.3f);
        buttonsShown = true;
        yield return new WaitForSeconds(0.5f);
        if (btnFullScreen) btnFullScreen!.gameObject.SetActive(false);
    }

    /// <summary>A tap anywhere on the screen: from the third on, the buttons come in at once.</summary>
    public void BtnFullScreenClicked()
    {
        butFullScreenClickTime++;
        if (butFullScreenClickTime >= 3 && buttonsPanel && !buttonsPanel!.activeSelf) StartCoroutine(ShowButtons());
    }

    void OnRefreshGemEvent(EventManager.RewardType type)
    {
        StartCoroutine(ExpRollUp());
        StartCoroutine(GemRollUp());
        if (type == EventManager.RewardType.doubleGem && btnDoubleGem) btnDoubleGem!.SetActive(false);
    }
}
