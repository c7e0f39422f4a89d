using System.Collections;
using System.Globalization;
using System.Numerics;
using Beatspire.Engine;
using Beatspire.Game;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The menu's controller: switches between the song list, the ball gallery and the settings page, shows
/// the gems and the overall rank, switches the music, and on every entry runs the start-up check (a
/// secret song opened by stars, then at most one offer). Choosing a song ends here: its audio is fetched
/// (cache, download or built-in copy) and the game scene loads.
/// </summary>
public sealed class UIMenuManager : Behaviour
{
    public GameObject? panelSelectSong;
    public GameObject? panelSelectBall;
    public GameObject? panelMenu;
    public GameObject? panelSetting;
    public UISecretSong? panelSecretSong;
    public UISecretBall? panelSecretBall;
    public UIVedioBuyGem? panelBuyGem;
    public GameObject? panelMusicLoading;
    public GameObject? panelMessenge;
    public GameObject? btnMusicOpen;
    public GameObject? btnMusicClose;
    public GameObject? imageCommonBg;
    public GameObject? imageMusicBg;
    public GameObject? selectSongParticle;
    public GameObject? selectSongLight;
    public GameObject? btnGem;
    public Text? txtGold;
    public MusicManager? soundManager;
    public Text? rankText;

    /// <summary>The audio offset's calibration test, opened from the settings page (or at launch with --calibrate).</summary>
    public CalibrationTest? panelCalibration;

    /// <summary>Scene setting: the loading overlay's label, which shows the download's percentage while the song downloads.</summary>
    public Text? loadingText;

    /// <summary>Scene setting: the overlay's text while no download is under way.</summary>
    public string loadingCaption = "Loading...";

    public bool isSwitchScene;
    public Vector3 btnGemPosition;

    /// <summary>The offer the last start-up check put on screen (for the launch report and tests).</summary>
    public MenuOffer LastOffer { get; private set; }

    /// <summary>The song or ball id of <see cref="LastOffer"/> (-1 for none and for the gems).</summary>
    public int LastOfferId { get; private set; } = -1;

    /// <summary>The secret song the last start-up check opened by stars, or -1.</summary>
    public int LastStarUnlock { get; private set; } = -1;

    ResourceRequest? builtInAudio;
    SceneLoadOperation? gameLoad;
    MusicInfo? fetching;
    int shownPercent = -2;

    protected override void Awake()
    {
        // The host already steps the frames at 60 a second (the window with vsync, the headless host by its clock).
        MusicList.Instance.RefreshMusicData();
        bool musicOn = PlayerPrefsManager.GetSoundOpen() == 1;
        Show(btnMusicOpen, musicOn);
        Show(btnMusicClose, !musicOn);
        RefreshGold();
        Show(panelSecretSong, false);
        Show(panelSecretBall, false);
        Show(panelBuyGem, false);
        Show(panelMusicLoading, false);
    }

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.SelectSongEvent>(OnSelectSong);
        on.Event<EventManager.SelectBallEvent>(OnSelectBall);
        on.Event<EventManager.RefreshUIStatus>(OnRefreshUIStatus);
        on.Event<EventManager.GoldNotEnough>(OnGoldNotEnough);
        on.Event<EventManager.ShowShop>(ShowBuyGem);
    }

    protected override void OnEnable()
    {
        CheckSecretSong();
    }

    protected override void Start()
    {
        if (btnGem) btnGemPosition = btnGem!.transform.localPosition;
        HideAllPanel();
        // A paused run's settings button comes back here on the settings page.
        if (MenuStartPage.Current.TakeSettings()) ShowSetting();
        else ShowSelectMusic();
        // The menu built again in a newly chosen language comes back to the settings page.
        if (GameLaunch.Current.showSettingsAtMenu)
        {
            GameLaunch.Current.showSettingsAtMenu = false;
            ShowSetting();
        }
        if (GameLaunch.Current.calibrateAtLaunch)
        {
            GameLaunch.Current.calibrateAtLaunch = false;
            ShowSetting();
            ShowCalibration();
        }
        // The saved progress could not be read at launch and was kept aside: the player hears of it once.
        if (Host.Current.Prefs.TakeMovedAsideNotice()) EventManager.DoShowNotice(I18NManager.Instance.GetValue("ProgressKeptAside"));
        LeaderBoardManager.Instance.GetUserRank(rank =>
        {
            if (rankText) rankText!.text = rank <= 0 ? "9999" : rank.ToString(CultureInfo.InvariantCulture);
        }, LeaderBoardManager.TotalScoreLeaderboardId);
    }

    public void ShowSelectMusic()
    {
        if (panelSelectSong && panelSelectSong!.activeSelf) return;
        HideAllPanel();
        Show(panelSelectSong, true);
        Show(panelMenu, true);
        Show(imageMusicBg, true);
        Show(selectSongLight, true);
        Show(selectSongParticle, true);
        AdsControl.Instance.ShowBanner();
    }

    public void ShowSelectBall()
    {
        if (panelSelectBall && panelSelectBall!.activeSelf) return;
        HideAllPanel();
        Show(panelSelectBall, true);
        Show(panelMenu, true);
        Show(imageCommonBg, true);
    }

    public void ShowSetting()
    {
        if (panelSetting && panelSetting!.activeSelf) return;
        HideAllPanel();
        Show(panelSetting, true);
        Show(panelMenu, true);
        Show(imageCommonBg, true);
    }

    /// <summary>Opens the calibration test over the menu; the menu music waits until it closes.</summary>
    public void ShowCalibration()
    {
        if (!panelCalibration || panelCalibration!.gameObject.activeSelf) return;
        if (soundManager) soundManager!.PauseMusic();
        panelCalibration.OnClosed = ResumeMenuMusic;
        panelCalibration.gameObject.SetActive(true);
    }

    void ResumeMenuMusic()
    {
        if (soundManager) soundManager!.PlayMusic();
    }

    public void OpenMusic()
    {
        Show(btnMusicOpen, true);
        Show(btnMusicClose, false);
        PlayerPrefsManager.SetSoundOpen(1);
        if (soundManager) soundManager!.SetMusicOpen(true);
    }

    public void CloseMusic()
    {
        Show(btnMusicOpen, false);
        Show(btnMusicClose, true);
        PlayerPrefsManager.SetSoundOpen(0);
        if (soundManager) soundManager!.SetMusicOpen(false);
    }

    /// <summary>Plays the stored song (song 0 when the catalogue no longer has it).</summary>
    public void OnPlay()
    {
        int id = PlayerPrefsManager.GetSelectedSongId();
        OnSelectSong(MusicList.Instance.GetValue(id) is null ? 0 : id);
    }

    public void ShowBuyGem() => Show(panelBuyGem, true);

    public void ButtonRateClicked() => AdsControl.Instance.RateMyGame();

    public void ButtonFBClicked() => AdsControl.Instance.RateMyGame();

    public void ShowLeaderBoard() => LeaderBoardManager.Instance.ShowLeaderBoard(LeaderBoardManager.TotalScoreLeaderboardId);

    public void CloseMessenge() => Show(panelMessenge, false);

    public void QuitGame() => Application.Quit();

    /// <summary>
    /// The start-up check: opens the lowest level's secret song whose stars suffice, then puts at most one
    /// offer on screen (none on the first entry after a launch). A secret song whose stars suffice but which
    /// still waits for advertisements does not end the search, so a later level can still open by stars; it
    /// is the song brought forward only when no later one opens.
    /// </summary>
    public void CheckSecretSong()
    {
        LastOffer = MenuOffer.None;
        LastOfferId = -1;
        LastStarUnlock = -1;
        int found = -1, waiting = -1;
        var catalogue = MusicList.Instance;
        int groups = catalogue.GetMusicCount() / 4;
        for (int i = 0; i < groups; i++)
        {
            int s = 4 * i + 3;
            int status = PlayerPrefsManager.GetSongStatus(s);
            // An unavailable song is never opened or offered: it could not be played.
            if (status == 2 || catalogue.IsUnavailable(s)) continue;
            int need = PlayerPrefsManager.TableValue(PlayerPrefsManager.UpgradeStar, i);
            int have = PlayerPrefsManager.GetStar(4 * i) + PlayerPrefsManager.GetStar(4 * i + 1) + PlayerPrefsManager.GetStar(4 * i + 2);
            if (have < need) continue;
            if (status < 0)
            {
                if (waiting < 0) waiting = s;
                continue;
            }
            if (status is 0 or 1) PlayerPrefsManager.SetSongStatus(s, 2);
            found = s;
            break;
        }
        if (found < 0) found = waiting;
        if (found >= 0)
        {
            LastStarUnlock = found;
            EventManager.DoRefreshUIStatus();
        }

        if (PlayerPrefsManager.LoadIn == 1)
        {
            PlayerPrefsManager.LoadIn = 0;
            return;
        }
        bool adReady = AdsControl.Instance.GetRewardAvailable();
        if (found >= 0 && adReady)
        {
            ShowSecretSong(found);
            return;
        }

        var forSale = new List<int>();
        int end = 4 * PlayerPrefsManager.GetMusicOpenLv() + 4;
        for (int t = 4; t < end; t++)
            if (t % 4 != 3 && PlayerPrefsManager.GetSongStatus(t) == 1 && !catalogue.IsUnavailable(t)) forSale.Add(t);
        if (forSale.Count > 0)
        {
            ShowBuySong(forSale[Utils.RandomRange(0, forSale.Count)]);
            return;
        }

        if (Utils.RandomRange(0, 2) == 1)
        {
            if (adReady)
            {
                ShowBuyGem();
                LastOffer = MenuOffer.Gems;
            }
            return;
        }
        var notOwned = new List<int>();
        for (int b = 1; b <= 14; b++)
            if (PlayerPrefsManager.GetIsGotBall(b) == 0) notOwned.Add(b);
        if (notOwned.Count > 0) ShowBuyBall(notOwned[Utils.RandomRange(0, notOwned.Count)]);
    }

    void ShowSecretSong(int songId)
    {
        OpenSongDialog(songId);
        LastOffer = MenuOffer.SecretSong;
        LastOfferId = songId;
    }

    void ShowBuySong(int songId)
    {
        OpenSongDialog(songId);
        LastOffer = MenuOffer.Song;
        LastOfferId = songId;
    }

    void OpenSongDialog(int songId)
    {
        if (!panelSecretSong) return;
        panelSecretSong!.songId = songId;
        panelSecretSong.gameObject.SetActive(true);
    }

    void ShowBuyBall(int ballId)
    {
        LastOffer = MenuOffer.Ball;
        LastOfferId = ballId;
        if (!panelSecretBall) return;
        panelSecretBall!.ballId = ballId;
        panelSecretBall.gameObject.SetActive(true);
    }

    void HideAllPanel()
    {
        Show(panelSelectSong, false);
        Show(panelSelectBall, false);
        Show(panelSetting, false);
        Show(panelMenu, false);
        Show(imageCommonBg, false);
        Show(imageMusicBg, false);
        Show(selectSongLight, false);
        Show(selectSongParticle, false);
        Show(panelMusicLoading, false);
        Show(panelMessenge, false);
    }

    void RefreshGold()
    {
        if (txtGold) txtGold!.SetNumber(PlayerPrefsManager.GetGold());
    }

    void OnRefreshUIStatus() => RefreshGold();

    void OnSelectBall(int id) => PlayerPrefsManager.SetSelectedBallId(id);

    /// <summary>Starts song <paramref name="songId"/>: its audio is fetched, then the game scene loads.</summary>
    public void OnSelectSong(int songId)
    {
        PlayerPrefsManager.SetSelectedSongId(songId);
        if (isSwitchScene) return;
        // Another switch (a dialog's) already under way: this choice only stays stored.
        if (!SceneSwitchGuard.TryBegin()) return;
        isSwitchScene = true;
        Show(panelMusicLoading, true);
        if (PlayerPrefsManager.WarningStartGame == 1) PlayerPrefsManager.WarningStartGame = 0;
        var song = MusicList.Instance.GetValue(songId);
        fetching = song;
        shownPercent = -2;
        if (loadingText) loadingText!.text = loadingCaption;
        if (song is null) OnSongAudio(null);
        else if (RemoteFilesData.instance is { } remote) remote.LoadMp3Data(song, OnSongAudio);
        else OnSongAudio(ImportedSongs.WithoutRemoteFiles(song));
    }

    void OnSongAudio(AudioClip? clip)
    {
        fetching = null;
        if (!this) return;
        if (clip is not null)
        {
            StartCoroutine(SwitchScene());
            return;
        }
        isSwitchScene = false;
        SceneSwitchGuard.Cancel();
        Show(panelMusicLoading, false);
        if (PlayerPrefsManager.WarningStartGame == 0) PlayerPrefsManager.WarningStartGame = 1;
        Show(panelMessenge, true);
    }

    IEnumerator SwitchScene()
    {
        builtInAudio = soundManager ? soundManager!.AsyncLoadMusic(PlayerPrefsManager.GetSelectedSongId()) : null;
        while (builtInAudio is not null && !builtInAudio.isDone) yield return null;
        Tweens.KillAll();
        GC.Collect();
        gameLoad = SceneManager.LoadSceneAsync(GameScene.Name);
        gameLoad.allowSceneActivation = false;
        yield return null;
        gameLoad.allowSceneActivation = true;
    }

    /// <summary>The gem button shakes: not enough gems.</summary>
    public void OnGoldNotEnough()
    {
        if (!btnGem) return;
        var t = btnGem!.transform;
        Tweens.Kill(t);
        t.localPosition = btnGemPosition;
        t.ShakeLocalPosition(0.5f, 30f, 30, 90f, false).OnComplete(() =>
        {
            if (t) t.localPosition = btnGemPosition;
        });
    }

    protected override void Update()
    {
        // Only while a chosen song is being fetched.
        if (fetching is null || !loadingText) return;
        var progress = RemoteFilesData.instance?.GetDownloadProgress(fetching);
        int percent = progress is { } p ? (int)(p * 100f) : -1;
        if (percent == shownPercent) return;
        shownPercent = percent;
        loadingText!.text = percent < 0 ? loadingCaption : loadingCaption.TrimEnd('.', ' ', '…') + " " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    static void Show(Component? c, bool visible)
    {
        if (c) c!.gameObject.SetActive(visible);
    }

    static void Show(GameObject? go, bool visible)
    {
        if (go) go!.SetActive(visible);
    }
}
