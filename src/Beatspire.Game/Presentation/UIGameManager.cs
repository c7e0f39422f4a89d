using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The in-run display: which panel shows follows the run's events, and the run controller and the ball
/// call it to refresh the score, stars and speed level. Panels are plain scene objects until the
/// interface artwork arrives; the values shown are kept here so the run can be read back.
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
    public GameObject? panelTapTostart;
    public GameObject? buttonSkipGuid;
    public GameObject? imgSpeedLv;

    /// <summary>What the display shows now.</summary>
    public int shownScore;
    public int shownStars;
    public int shownSpeedLv;
    public string upSpeedText = "";
    public int comboCount;

    EventManager.PlayerStartEvent? onStart;
    EventManager.AnimFailEvent? onFail;
    EventManager.AnimReviveEvent? onRevive;
    EventManager.AnimWinEvent? onWin;
    EventManager.AnimGameOverEvent? onGameOver;
    EventManager.UpSpeed? onUpSpeed;
    EventManager.MusicSpeedEvent? onSpeed;
    EventManager.SetComboCount? onCombo;

    protected override void Awake()
    {
        onStart = OnPlayerStartEvent;
        onFail = OnAnimFailEvent;
        onRevive = OnAnimReviveEvent;
        onWin = OnAnimWinEvent;
        onGameOver = ShowGameOver;
        onUpSpeed = OnUpSpeed;
        onSpeed = OnMusicSpeedEvent;
        onCombo = OnSetComboCount;
    }

    // The revive's end is raised from inside its start, so this display must be subscribed after the run
    // controller: the scene enables it last.
    protected override void OnEnable()
    {
        EventManager.OnPlayerStartEvent += onStart;
        EventManager.OnAnimFailEvent += onFail;
        EventManager.OnAnimReviveEvent += onRevive;
        EventManager.OnAnimWinEvent += onWin;
        EventManager.OnAnimGameOverEvent += onGameOver;
        EventManager.OnUpSpeed += onUpSpeed;
        EventManager.OnMusicSpeedEvent += onSpeed;
        EventManager.OnSetComboCount += onCombo;
    }

    protected override void OnDisable()
    {
        EventManager.OnPlayerStartEvent -= onStart;
        EventManager.OnAnimFailEvent -= onFail;
        EventManager.OnAnimReviveEvent -= onRevive;
        EventManager.OnAnimWinEvent -= onWin;
        EventManager.OnAnimGameOverEvent -= onGameOver;
        EventManager.OnUpSpeed -= onUpSpeed;
        EventManager.OnMusicSpeedEvent -= onSpeed;
        EventManager.OnSetComboCount -= onCombo;
    }

    protected override void Start()
    {
        panelUpSpeed?.SetActive(false);
        HideAllPanel();
        ShowGame();
        disTapToStart();
    }

    void HideAllPanel()
    {
        panelGame?.SetActive(false);
        panelWin?.SetActive(false);
        panelRevive?.SetActive(false);
        panelGameOver?.SetActive(false);
        buttonSkipGuid?.SetActive(false);
        gameIntro?.DisAllGuidText();
    }

    static bool Showing(GameObject? panel) => panel is not null && panel.activeSelf;

    public void ShowGame()
    {
        if (Showing(panelGame)) return;
        HideAllPanel();
        panelGame?.SetActive(true);
    }

    public void ShowRevive()
    {
        if (Showing(panelRevive)) return;
        HideAllPanel();
        panelRevive?.SetActive(true);
    }

    public void ShowGameWin()
    {
        if (Showing(panelWin)) return;
        HideAllPanel();
        panelWin?.SetActive(true);
    }

    public void ShowGameOver()
    {
        if (Showing(panelGameOver)) return;
        HideAllPanel();
        panelGameOver?.SetActive(true);
    }

    public void ShowUpSpeed()
    {
        if (Showing(panelUpSpeed)) return;
        panelUpSpeed?.SetActive(true);
        StartCoroutine(HideUpgradeSpeed());
    }

    System.Collections.IEnumerator HideUpgradeSpeed()
    {
        yield return new WaitForSeconds(2f);
        panelUpSpeed?.SetActive(false);
        gameIntro?.DisAllGuidText();
    }

    public void disTapToStart()
    {
        panelTapTostart?.SetActive(false);
        gameIntro?.DisAllGuidText();
    }

    public void showTapToStart()
    {
        panelTapTostart?.SetActive(true);
        if (gameManager is not null && gameManager.isGameGuid) gameIntro?.ShowStart();
    }

    public void RefreshScore(int score) => shownScore = score;

    public void RefreshStar(int star)
    {
        if (star > shownStars) shownStars = star;
    }

    public void RefreshSpeedLv(int hard)
    {
        shownSpeedLv = hard;
        imgSpeedLv?.SetActive(true);
    }

    public void OnMusicSpeedEvent(float value)
    {
        int p = (int)((value + 0.001f - 1f) * 100f);
        upSpeedText = I18NManager.Instance.GetValue("Speedup") + p.ToString(System.Globalization.CultureInfo.InvariantCulture) + I18NManager.Instance.GetValue("Continue");
    }

    public void OnSetComboCount(int count) => comboCount = count;

    public void OnEndGuid()
    {
        buttonSkipGuid?.SetActive(false);
        imgSpeedLv?.SetActive(true);
    }

    /// <summary>Ends the run at the speed-up notice (its button).</summary>
    public void EndGame()
    {
        panelUpSpeed?.SetActive(false);
        EventManager.DOAnimWinEvent(AnimStatus.start);
    }

    void OnPlayerStartEvent()
    {
        ShowGame();
        disTapToStart();
    }

    void OnAnimFailEvent(AnimFail g)
    {
        if (g == AnimFail.end) ShowRevive();
    }

    void OnAnimReviveEvent(AnimStatus status)
    {
        if (status != AnimStatus.start) return;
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
}
