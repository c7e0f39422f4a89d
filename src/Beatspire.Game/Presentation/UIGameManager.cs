using System.Collections;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The in-run display: which panel shows follows the run's events; the run controller and the ball call it
/// to refresh the score, stars, speed level and perfect streak; the result screens' buttons call its
/// rewarded offers (double the run's gems and experience, a flat gem bonus), the next song and the way home.
/// Labels are rewritten only when their value changes, so a steady frame builds no text.
/// </summary>
public class UIGameManager : MonoBehaviorHelper
{
    public new GameManager? gameManager;
    public GameIntro? gameIntro;
    public GameObject? panelGame;
    public GameObject? panelWin;
    public GameObject? panelRevive;
    public GameObject? panelGameOver;
    public GameObject? panelUpSpeed;
    public GameObject? panelPerfect;
    public GameObject? panelLearning;
    public GameObject? panelGem;
    public GameObject? panelTapTostart;
    public GameObject? buttonSkipGuid;
    public GameObject? panelNewSong;

    /// <summary>The unlock dialog for a song that is for sale or opens by advertisements (its object).</summary>
    public GameObject? panelSecretSong;

    /// <summary>Tells the unlock dialog which song it offers (its <c>songId</c>); set with the dialog.</summary>
    public Action<int>? setSecretSongId;

    public GameObject? panelBuyGem;
    public Button? btnGem;
    public Text? textUpspeed;
    public ArtNumText? textUpSpeedLv;
    public Text? perfectCount;
    public Animator? perfectAnimation;
    public Image[] imgStars = [];
    public Image[] imgStarsLight = [];
    public Image? imgSpeedLv;
    public ArtNumText? textSpeedLv;
    public Sprite?[] spriteSpeedScale = new Sprite?[2];
    public ArtNumText? textScore;
    public Text? txtGold;
    public bool isSwitchScene;
    public Vector3 btnGemPosition;

    /// <summary>The speed-up notice's finish button (ends the run with a win).</summary>
    public Button? btnEndGame;

    /// <summary>The result screens on <see cref="panelWin"/> and <see cref="panelGameOver"/>.</summary>
    public UIWin? uiWin;
    public UIGameOver? uiGameOver;

    /// <summary>The last landings' timing errors and the early or late hint.</summary>
    public HitErrorBar? hitErrorBar;

    /// <summary>The run's pause panel and its countdown.</summary>
    public RunPause? runPause;

    /// <summary>Where the "No Ads" notice (and any other notice) is shown for a moment.</summary>
    public GameObject? panelNotice;
    public Text? textNotice;

    /// <summary>The state of the perfect notice's animator that plays it from the start.</summary>
    public const string PerfectState = "Show";

    /// <summary>What the labels show now (-1: not written yet).</summary>
    public int shownScore = -1;
    public int shownSpeedLv = -1;
    public int shownGold = -1;
    public int shownCombo = -1;

    /// <summary>Advertisement counters of the launch when this run's scene started (the run's own are the difference).</summary>
    public int interstitialsAtStart, rewardsAtStart;

    const float NoticeSeconds = 2f;

    Action<bool>? doubleRewardSuccess, adsRewardSucc;
    Action? gemShakeDone;
    Coroutine? hideNotice;

    protected override void Awake()
    {
        doubleRewardSuccess = DoubleRewardSuccess;
        adsRewardSucc = AdsRewardSucc;
        gemShakeDone = PutGemBack;
        if (FindFirstObjectByType<AdsControl>() is { } ads)
        {
            interstitialsAtStart = ads.InterstitialsShown;
            rewardsAtStart = ads.RewardsEarned;
        }
    }

    // The revive's end is raised from inside its start, so this display must be subscribed after the run
    // controller: the scene enables it last.
    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.PlayerStartEvent>(OnPlayerStartEvent);
        on.Event<EventManager.AnimFailEvent>(OnAnimFailEvent);
        on.Event<EventManager.AnimReviveEvent>(OnAnimReviveEvent);
        on.Event<EventManager.AnimWinEvent>(OnAnimWinEvent);
        on.Event<EventManager.AnimGameOverEvent>(ShowGameOver);
        on.Event<EventManager.UpSpeed>(OnUpSpeed);
        on.Event<EventManager.MusicSpeedEvent>(OnMusicSpeedEvent);
        on.Event<EventManager.SetComboCount>(OnSetComboCount);
        on.Event<EventManager.UpgradeEvent>(OnUpgradeEvent);
        on.Event<EventManager.AnimLearningEvent>(OnAnimLearningEvent);
        on.Event<EventManager.RefreshUIStatus>(RefreshGold);
        on.Event<EventManager.GoldNotEnough>(OnGoldNotEnough);
        on.Event<EventManager.SelectSongEvent>(OnSelectSong);
        on.Event<EventManager.BackHomeEvent>(OnBackHomeEvent);
        on.Event<EventManager.ShowNotice>(OnShowNotice);
    }

    protected override void OnDisable()
    {
        // The menu's keys work its controls again.
        Host.Current.UI.Focus.suspended = false;
        // The notice's countdown stops with the display, as a routine would.
        upSpeedHideAt = -1f;
    }

    protected override void Start()
    {
        if (btnGem) btnGemPosition = btnGem!.transform.localPosition;
        // The number labels' buffers are made now: some first change mid-run (the speed level at a pass).
        foreach (var label in (ReadOnlySpan<Text?>)[textScore, perfectCount, textSpeedLv, textUpSpeedLv, txtGold])
            if (label) label!.ReserveChars(16);
        if (textUpspeed) textUpspeed!.ReserveChars(64);
        Show(panelUpSpeed, false);
        Show(panelNotice, false);
        HideAllPanel();
        HideAllStars();
        ShowGame();
        disTapToStart();
        RefreshGold();
    }

    /// <summary>The result screen on display: "win", "gameOver", or null.</summary>
    public string? ScreenName => Showing(panelWin) ? "win" : Showing(panelGameOver) ? "gameOver" : null;

    /// <summary>The result screen on display has slid its button row in.</summary>
    public bool ResultButtonsShown => ScreenName switch
    {
        "win" => uiWin is { buttonsShown: true },
        "gameOver" => uiGameOver is { buttonsShown: true },
        _ => false,
    };

    static void Show(GameObject? panel, bool visible)
    {
        if (panel) panel!.SetActive(visible);
    }

    static bool Showing(GameObject? panel) => panel is not null && panel.activeSelf;

    public void HideAllPanel()
    {
        Show(panelGame, false);
        Show(panelWin, false);
        Show(panelRevive, false);
        Show(panelGameOver, false);
        Show(panelNewSong, false);
        Show(panelGem, false);
        Show(buttonSkipGuid, false);
        gameIntro?.DisAllGuidText();
    }

    void HideAllStars()
    {
        foreach (var s in imgStars) if (s) s.gameObject.SetActive(false);
        foreach (var s in imgStarsLight) if (s) s.gameObject.SetActive(false);
        // Sized with the lights, before the run: a first flash mid-run makes nothing.
        if (lightPulses.Length != imgStarsLight.Length) lightPulses = new UIPulse[imgStarsLight.Length];
        else Array.Clear(lightPulses);
    }

    public void ShowGame()
    {
        if (Showing(panelGame)) return;
        HideAllPanel();
        Show(panelPerfect, false);
        Show(panelGame, true);
        AdsControl.Instance.ShowBanner();
    }

    public void ShowRevive()
    {
        if (Showing(panelRevive)) return;
        HideAllPanel();
        Show(panelRevive, true);
    }

    public void ShowGameWin()
    {
        if (Showing(panelWin)) return;
        HideAllPanel();
        Show(panelWin, true);
        Show(panelGem, true);
        // The run's gems are in the store by now (a run ended at the speed-up notice announces no refresh).
        RefreshGold();
    }

    public void ShowGameOver()
    {
        if (Showing(panelGameOver)) return;
        HideAllPanel();
        Show(panelGameOver, true);
        Show(panelGem, true);
        RefreshGold();
    }

    public void ShowUpSpeed()
    {
        if (Showing(panelUpSpeed)) return;
        Show(panelUpSpeed, true);
        HideUpgradeSpeedLater();
    }

    // When the speed-up notice hides itself (game seconds), or negative: it is not counting down. A timer
    // of this display rather than a routine, as the notice comes at every pass of a run.
    float upSpeedHideAt = -1f;

    /// <summary>Hides the speed-up notice 2 seconds from now, unless an earlier countdown hides it first.</summary>
    void HideUpgradeSpeedLater()
    {
        float at = Time.time + 2f;
        if (upSpeedHideAt < 0f || at < upSpeedHideAt) upSpeedHideAt = at;
    }

    void HideUpgradeSpeedWhenDue()
    {
        if (upSpeedHideAt < 0f || Time.time < upSpeedHideAt) return;
        upSpeedHideAt = -1f;
        Show(panelUpSpeed, false);
        gameIntro?.DisAllGuidText();
    }

    /// <summary>The speed-up notice's "keep going": it goes on its own 2-second way.</summary>
    public void NextSpeedLv() => HideUpgradeSpeedLater();

    public void disTapToStart()
    {
        Show(panelTapTostart, false);
        gameIntro?.DisAllGuidText();
    }

    public void showTapToStart()
    {
        Show(panelTapTostart, true);
        if (gameManager is null || !gameManager.isGameGuid) return;
        gameIntro?.ShowStart();
        // The skip button belongs to the tutorial: it shows with the prompt, and the badge waits for the tutorial's end.
        Show(buttonSkipGuid, true);
        if (imgSpeedLv) imgSpeedLv!.gameObject.SetActive(false);
    }

    public void RefreshScore(int score)
    {
        if (score == shownScore) return;
        shownScore = score;
        if (textScore) textScore!.SetNumber(score);
    }

    public void RefreshStar(int star)
    {
        int n = Math.Min(star, imgStars.Length);
        for (int i = 0; i < n; i++)
        {
            var s = imgStars[i];
            if (!s || s.gameObject.activeSelf) continue;
            s.gameObject.SetActive(true);
            if (i < imgStarsLight.Length && imgStarsLight[i]) FlashLight(i);
        }
    }

    // A star's light grows, settles and fades out; the speed badge punches at a new level. Each plays a
    // few times a run and is moved on by this display's frame (see UIPulse).
    UIPulse[] lightPulses = [];
    UIPulse speedPulse = UIPulse.Idle;

    void FlashLight(int i)
    {
        if (lightPulses.Length != imgStarsLight.Length) lightPulses = new UIPulse[imgStarsLight.Length];
        lightPulses[i] = UIPulse.Flash(imgStarsLight[i], 1.5f, 0.3f, 0.2f, 0.1f);
    }

    /// <summary>
    /// The run has the keys (Space, Enter and the arrows tap): from the scene's start through play, but not on
    /// the learning panel, the pause panel, the revive offer or a result screen, where they work the controls.
    /// </summary>
    public bool RunTakesKeys => Showing(panelGame) && !Showing(panelLearning) && runPause is not { state: not RunPause.State.Running };

    protected override void OnEnable() => Host.Current.UI.Focus.suspended = RunTakesKeys;

    protected override void Update()
    {
        Host.Current.UI.Focus.suspended = RunTakesKeys;
        float dt = Time.deltaTime;
        for (int i = 0; i < lightPulses.Length; i++) lightPulses[i].Advance(dt);
        speedPulse.Advance(dt);
        HideUpgradeSpeedWhenDue();
    }

    public void RefreshSpeedLv(int hard)
    {
        shownSpeedLv = hard;
        if (imgSpeedLv)
        {
            imgSpeedLv!.sprite = spriteSpeedScale.Length > 1 ? spriteSpeedScale[hard > 0 ? 1 : 0] : imgSpeedLv.sprite;
            speedPulse = UIPulse.Punch(imgSpeedLv.transform, 1f, 1.6f, 0.3f, 0.2f);
        }
        if (textSpeedLv)
        {
            textSpeedLv!.gameObject.SetActive(hard > 0);
            if (hard > 0) textSpeedLv.SetNumber(hard);
        }
        if (textUpSpeedLv) textUpSpeedLv!.SetNumber(hard > 0 ? hard + 1 : 1);
    }

    public void OnMusicSpeedEvent(float value)
    {
        int p = (int)((value + 0.001f - 1f) * 100f);
        var texts = I18NManager.Instance;
        if (textUpspeed) textUpspeed!.SetNumber(texts.GetValue("Speedup"), p, texts.GetValue("Continue"));
    }

    /// <summary>A landing's timing error (ms, positive late) for the hit-error bar and its hint.</summary>
    public void ShowLandingTiming(double ms) => hitErrorBar?.Add(ms);

    public void OnSetComboCount(int count)
    {
        Show(panelPerfect, true);
        if (count != shownCombo)
        {
            shownCombo = count;
            if (perfectCount) perfectCount!.SetNumber(count);
        }
        if (perfectAnimation && perfectAnimation!.isActiveAndEnabled) perfectAnimation.Play(PerfectState, 0f);
    }

    public void OnEndGuid()
    {
        Show(buttonSkipGuid, false);
        if (imgSpeedLv) imgSpeedLv!.gameObject.SetActive(true);
    }

    public void RefreshGold()
    {
        int gold = PlayerPrefsManager.GetGold();
        if (gold == shownGold) return;
        shownGold = gold;
        if (txtGold) txtGold!.SetNumber(gold);
    }

    /// <summary>Ends the run at the speed-up notice (its finish button): the result, then the win screen.</summary>
    public void EndGame()
    {
        Show(panelUpSpeed, false);
        EventManager.DOAnimWinEvent(AnimStatus.start);
        // Counts on the same stored counter as the revive's no-thanks button.
        AdsControl.Instance.RunEndInterstitial();
    }

    /// <summary>The result screens' doubling: the run's gems and experience again (at least 10 each), for a rewarded advertisement.</summary>
    public void DoubleReward() => AdsControl.Instance.RequestRewarded(doubleRewardSuccess!);

    void DoubleRewardSuccess(bool earned)
    {
        if (!earned) return;
        int gem = Math.Max(PlayerPrefsManager.GetCurGem(), PlayerPrefsManager.VEDIO_REWARD_MIN);
        int exp = Math.Max(PlayerPrefsManager.GetCurExp(), PlayerPrefsManager.VEDIO_REWARD_MIN);
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + gem);
        PlayerPrefsManager.SetExp(PlayerPrefsManager.GetExp() + exp);
        PlayerPrefsManager.SetCurGem(PlayerPrefsManager.GetCurGem() + gem);
        PlayerPrefsManager.SetCurExp(PlayerPrefsManager.GetCurExp() + exp);
        EventManager.DoRefreshGemEvent(EventManager.RewardType.doubleGem);
        RefreshGold();
    }

    /// <summary>The result screens' gem bonus: a flat 30 gems for a rewarded advertisement.</summary>
    public void AdsReward() => AdsControl.Instance.RequestRewarded(adsRewardSucc!);

    void AdsRewardSucc(bool earned)
    {
        if (!earned) return;
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + PlayerPrefsManager.ADS_REWARD_GEM);
        PlayerPrefsManager.SetCurGem(PlayerPrefsManager.GetCurGem() + PlayerPrefsManager.ADS_REWARD_GEM);
        EventManager.DoRefreshGemEvent(EventManager.RewardType.addGem);
        RefreshGold();
    }

    public void ShowBuyGem() => Show(panelBuyGem, true);

    /// <summary>The next song: played when owned, offered in the unlock dialog when it can be bought or unlocked, else this song again.</summary>
    public void OnNextLevel()
    {
        int next = PlayerPrefsManager.GetSelectedSongId() + 1;
        int status = MusicList.Instance.GetValue(next) is null ? 0 : PlayerPrefsManager.GetSongStatus(next);
        if (status == 2)
        {
            if (!BeginSwitch()) return;
            PlayerPrefsManager.SetSelectedSongId(next);
            Reload();
        }
        else if (status == 1 || status < 0) ShowSecretSong(next);
        else if (BeginSwitch()) Reload();
    }

    public void ShowSecretSong(int songId)
    {
        if (panelSecretSong is null)
        {
            Debug.LogWarning($"No unlock dialog in this scene for song {songId}.");
            return;
        }
        setSecretSongId?.Invoke(songId);
        panelSecretSong.SetActive(true);
    }

    /// <summary>A song bought or unlocked in a dialog: play it.</summary>
    public void OnSelectSong(int id)
    {
        PlayerPrefsManager.SetSelectedSongId(id);
        if (BeginSwitch()) Reload();
    }

    public void OnBackHomeEvent()
    {
        if (!BeginSwitch()) return;
        Tweens.KillAll();
        SceneManager.LoadSceneAsync(Beatspire.Game.MainMenuScene.Name);
        GC.Collect();
    }

    // One switch per scene, and one for the whole launch while a load is under way (restart, next song,
    // home and the dialogs share the guard).
    bool BeginSwitch()
    {
        if (isSwitchScene || !SceneSwitchGuard.TryBegin()) return false;
        isSwitchScene = true;
        return true;
    }

    void Reload()
    {
        try
        {
            EventManager.DOReloadSceneEvent();
        }
        catch
        {
            isSwitchScene = false;
            SceneSwitchGuard.Cancel();
            throw;
        }
    }

    public void OnGoldNotEnough()
    {
        if (!btnGem) return;
        var t = btnGem!.transform;
        Tweens.Kill(t);
        t.localPosition = btnGemPosition;
        t.ShakeLocalPosition(0.5f, 30f, 30, 90f, false).OnComplete(gemShakeDone);
    }

    void PutGemBack()
    {
        if (btnGem) btnGem!.transform.localPosition = btnGemPosition;
    }

    void OnShowNotice(string notice)
    {
        if (!panelNotice) return;
        if (textNotice) textNotice!.text = I18NManager.Instance.GetValue(notice == "No Ads" ? "NoAds" : notice);
        panelNotice!.SetActive(true);
        if (hideNotice is not null) StopCoroutine(hideNotice);
        hideNotice = StartCoroutine(HideNotice());
    }

    IEnumerator HideNotice()
    {
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        Show(panelNotice, false);
        hideNotice = null;
    }

    void OnPlayerStartEvent()
    {
        ShowGame();
        disTapToStart();
    }

    void OnAnimFailEvent(AnimFail g)
    {
        // A run finished at the speed-up notice while the ball was falling has its result already: the
        // fall's end offers no revive, and the result screen stays.
        if (g == AnimFail.end && gameManager is not { resultDone: true }) ShowRevive();
    }

    void OnAnimReviveEvent(AnimStatus status)
    {
        if (status != AnimStatus.start) return;
        // A revive in the tutorial: the next start prompt says how to carry on.
        if (gameManager is { isGameGuid: true } && gameIntro) gameIntro!.isRevive = true;
        ShowGame();
        EventManager.DOAnimReviveEvent(AnimStatus.end);
    }

    void OnAnimWinEvent(AnimStatus status)
    {
        if (status == AnimStatus.end) ShowGameWin();
    }

    void OnUpSpeed(AnimStatus status)
    {
        if (status == AnimStatus.start) ShowUpSpeed();
    }

    void OnUpgradeEvent()
    {
        Show(panelNewSong, true);
        Show(panelGem, true);
    }

    void OnAnimLearningEvent(AnimIntro intro) => Show(panelLearning, intro == AnimIntro.start);
}
