using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One song row of the song list: the song's number or best speed level, name, best score, stars (or, for
/// a level's secret song, the star gauge towards unlocking it), its rank, and the buttons its stored status
/// allows: play, buy for gems, unlock by rewarded advertisements, or the lock. Listening makes the row the
/// selected song; playing also starts it through the menu.
/// </summary>
public sealed class SelectMusicSongItem : Behaviour
{
    /// <summary>What a secret song shows instead of its name until it is opened.</summary>
    public const string HiddenName = "??????????????";

    /// <summary>Translation key of what an unavailable song (a catalogue line the game cannot use) shows instead of its name.</summary>
    public const string UnavailableKey = "SongUnavailable";

    public MaterialManager? materialManager;
    public Image? imgBgIcon;
    public Image? imgIconSelected;
    public Image? imgIcon;
    public ArtNumText? txtDiffLv;
    public ArtNumText? textId;
    public GameObject? panelGift;
    public GameObject? panelStar;
    public Text? textName;
    public Text? textScore;
    public Text? textCost;
    public Text? textSecretNeedStar;
    public Text? textSecretCurStar;
    public Image? secretSlider;
    public Image?[] imgGift = [];
    public Image?[] imgStars = [];
    public Button? btnListen;
    public Button? btnPlay;
    public Button? btnBuy;
    public Button? btnClose;
    public Button? btnAds;
    public Image? imgAdsNum;

    /// <summary>Font paths for <see cref="textId"/>: index 0 normal, index 1 selected (null: the default font).</summary>
    public string?[] fonts = [];

    public Image?[] allImages = [];
    public Text?[] allTexts = [];
    public Text? rankText;

    /// <summary>Scene setting: a leaderboard control on the row.</summary>
    public Button? btnRank;

    /// <summary>Scene setting: the menu music, which previews the song when its listen button is tapped (none: no preview).</summary>
    public MusicManager? musicPreview;

    public int songId;

    protected override void Awake()
    {
        // A copied row starts with no listeners: each row wires its own controls.
        btnPlay?.onClick.AddListener(SelectMusic);
        btnListen?.onClick.AddListener(ListenAndPreview);
        btnBuy?.onClick.AddListener(BuyNewSong);
        btnAds?.onClick.AddListener(AdsOpenMusic);
        btnClose?.onClick.AddListener(() => BtnClosedShake(btnClose.gameObject));
        btnRank?.onClick.AddListener(ShowLeaderBoard);
    }

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.ListeningTestEvent>(OnListeningTestEvent);
        on.Event<EventManager.RefreshUIStatus>(OnRefreshUIStatus);
    }

    MusicInfo? Song => MusicList.Instance.GetValue(songId);

    public int GetSongCost() => PlayerPrefsManager.TableValue(PlayerPrefsManager.BUY_NEW_SONG_COST, songId / 4);

    public int GetUpgradeNeedStar() => PlayerPrefsManager.TableValue(PlayerPrefsManager.UpgradeStar, songId / 4);

    /// <summary>Shows song <paramref name="index"/> with its stored state.</summary>
    public void RefreshItem(int index)
    {
        songId = index;
        Show(btnAds, false);
        var song = Song;
        if (song is not null)
        {
            SetText(textCost, GetSongCost());
            if (textName) textName!.text = song.MusicName;
            SetText(textScore, song.Score);
            for (int i = 0; i < imgStars.Length; i++) Show(imgStars[i], i < song.StarLv);
            CheckButtons();
            if (song.PassLv >= 1)
            {
                Show(textId, false);
                Show(imgIcon, true);
                SetText(txtDiffLv, song.PassLv);
            }
        }
        if (song is null || song.PassLv < 1)
        {
            Show(imgIcon, false);
            Show(textId, true);
            SetText(textId, songId + 1);
        }

        if (songId == PlayerPrefsManager.GetSelectedSongId())
        {
            SelectionLook(true);
            if (PlayerPrefsManager.WarningStartGame == 1 && btnPlay && btnPlay!.GetComponent<ButtonWarningScale>() is { } pulse) pulse.enabled = true;
        }
        else SelectionLook(false);

        ShowSecretSong();
        if (song is not null && songId % 4 == 3) ShowStarGauge(song);
        if (song is null && MusicList.Instance.IsUnavailable(songId))
        {
            ShowUnavailable();
            return;
        }

        if (songId >= 4 * PlayerPrefsManager.GetMusicOpenLv() + 4)
        {
            Show(textScore, false);
            Show(btnPlay, false);
            Show(btnBuy, false);
            Show(btnClose, true);
            for (int i = 0; i < imgStars.Length; i++) Show(imgStars[i], true);
            SetGray();
        }
    }

    /// <summary>
    /// A song whose catalogue line cannot be used keeps its row, greyed, its name replaced by the word for
    /// unavailable, with no score, stars or button: it cannot be played, bought or unlocked until the
    /// catalogue is mended.
    /// </summary>
    void ShowUnavailable()
    {
        if (textName) textName!.text = I18NManager.Instance.GetValue(UnavailableKey);
        Show(textScore, false);
        for (int i = 0; i < imgStars.Length; i++) Show(imgStars[i], false);
        Show(panelGift, false);
        Show(panelStar, true);
        CheckButtons();
        SetGray();
    }

    void ShowStarGauge(MusicInfo song)
    {
        int need = GetUpgradeNeedStar();
        if (textSecretNeedStar) textSecretNeedStar!.text = "/ " + need.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int have = PlayerPrefsManager.GetStar(songId - 3) + PlayerPrefsManager.GetStar(songId - 2) + PlayerPrefsManager.GetStar(songId - 1);
        SetText(textSecretCurStar, have);
        float ratio = need > 0 ? (float)have / need : 1f;
        if (secretSlider) secretSlider!.fillAmount = MathF.Min(ratio, 1f);
        if (imgGift.Length > 1) Show(imgGift[1], ratio >= 1f);
        if (imgGift.Length > 0) Show(imgGift[0], ratio < 1f);
        int status = PlayerPrefsManager.GetSongStatus(songId);
        if (status == 2 || status < 0)
        {
            Show(panelGift, false);
            Show(panelStar, true);
        }
        else if (textName) textName!.text = HiddenName;
    }

    /// <summary>The gift block for a level's secret song, the stars block for the others.</summary>
    public void ShowSecretSong()
    {
        bool secret = songId % 4 == 3;
        Show(panelGift, secret);
        Show(panelStar, !secret);
    }

    /// <summary>The buttons the song's stored status allows.</summary>
    public void CheckButtons()
    {
        Show(btnAds, false);
        if (MusicList.Instance.IsUnavailable(songId))
        {
            foreach (var button in new[] { btnListen, btnPlay, btnBuy, btnClose }) Show(button, false);
            return;
        }
        Show(btnListen, true);
        int status = PlayerPrefsManager.GetSongStatus(songId);
        switch (status)
        {
            case 2:
                Show(btnClose, false);
                Show(btnPlay, true);
                Show(btnBuy, false);
                break;
            case 1:
                Show(btnClose, false);
                Show(btnPlay, false);
                Show(btnBuy, true);
                break;
            case 0:
                Show(btnClose, true);
                Show(btnPlay, false);
                Show(btnBuy, false);
                Show(btnListen, false);
                break;
            case < 0:
                Show(btnClose, false);
                Show(btnPlay, false);
                Show(btnBuy, false);
                Show(btnAds, true);
                var sprites = materialManager?.uiAdsNum ?? [];
                // Counts beyond the pictures there are show the last one.
                if (imgAdsNum && sprites.Length > 0) imgAdsNum!.sprite = sprites[Math.Min(-(long)status, sprites.Length) - 1];
                break;
        }
    }

    /// <summary>Greys the row: its images drawn grey, its labels in the grey text colour.</summary>
    public void SetGray()
    {
        foreach (var image in allImages)
            if (image) image!.grey = true;
        var grey = materialManager ? materialManager!.textGrayColor : new Color(0.5f, 0.5f, 0.5f);
        foreach (var label in allTexts)
            if (label) label!.color = grey;
    }

    /// <summary>The play button: this row becomes the selected song and the menu starts it.</summary>
    public void SelectMusic()
    {
        ListeningTest();
        EventManager.DOSelectSongEvent(songId);
    }

    /// <summary>Makes this row the selected song (every other row drops its selection look first).</summary>
    public void ListeningTest()
    {
        EventManager.DOListeningTestEvent(songId);
        PlayerPrefsManager.SetSelectedSongId(songId);
        SelectionLook(true);
    }

    void ListenAndPreview()
    {
        ListeningTest();
        if (musicPreview) musicPreview!.ListeningTest(songId);
    }

    /// <summary>Buys the song for gems; too few gems open the gem dialog instead.</summary>
    public void BuyNewSong()
    {
        if (PlayerPrefsManager.GetSongStatus(songId) != 2)
        {
            int gems = PlayerPrefsManager.GetGold();
            int cost = GetSongCost();
            if (gems < cost)
            {
                EventManager.DoShowShop();
                return;
            }
            PlayerPrefsManager.SetSongStatus(songId, 2);
            PlayerPrefsManager.SetGold(gems - cost);
            EventManager.DoRefreshUIStatus();
        }
        Show(btnBuy, false);
        Show(btnPlay, true);
    }

    /// <summary>One rewarded advertisement towards unlocking the song.</summary>
    public void AdsOpenMusic() => AdsControl.Instance.RequestRewarded(_ => AdsOpenMusicSuccess());

    public void AdsOpenMusicSuccess()
    {
        int status = PlayerPrefsManager.GetSongStatus(songId);
        if (status < 0) PlayerPrefsManager.SetSongStatus(songId, status == -1 ? 2 : status + 1);
        CheckButtons();
    }

    /// <summary>Wobbles the lock.</summary>
    public void BtnClosedShake(GameObject obj)
    {
        if (!obj) return;
        var t = obj.transform;
        Tweens.Kill(t);
        Tween.Sequence(t)
            .Append(t.LocalRotateTo(new Vector3(0f, 0f, -10f), 0.05f))
            .Append(t.LocalRotateTo(new Vector3(0f, 0f, 10f), 0.1f))
            .Append(t.LocalRotateTo(new Vector3(0f, 0f, -10f), 0.1f))
            .Append(t.LocalRotateTo(Vector3.Zero, 0.05f));
    }

    public void ShowLeaderBoard()
    {
        if (Song is { } song) LeaderBoardManager.Instance.ShowLeaderBoard(song.LeaderboardGPGSId);
    }

    void OnListeningTestEvent(int id) => SelectionLook(false);

    void OnRefreshUIStatus()
    {
        CheckButtons();
        if (Song is not { } song) return;
        LeaderBoardManager.Instance.GetUserRank(rank =>
        {
            if (rankText) rankText!.text = rank <= 0 ? "--" : rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }, song.LeaderboardGPGSId);
    }

    void SelectionLook(bool selected)
    {
        Show(imgIconSelected, selected);
        var backgrounds = materialManager?.musicListBg ?? [];
        int look = selected ? 1 : 0;
        if (imgBgIcon && backgrounds.Length > look) imgBgIcon!.sprite = backgrounds[look];
        if (textId && fonts.Length > look) textId!.fontPath = fonts[look];
    }

    static void Show(Component? c, bool visible)
    {
        if (c) c!.gameObject.SetActive(visible);
    }

    static void Show(GameObject? go, bool visible)
    {
        if (go) go!.SetActive(visible);
    }

    static void SetText(Text? label, int value)
    {
        if (label) label!.SetNumber(value);
    }
}
