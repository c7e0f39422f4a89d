using System.Collections;
using System.Globalization;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>
/// The first menu's controller, just enough for the road from the loading screen to a run: the play button
/// stores the chosen song, shows the loading overlay (with the download's percentage while the song
/// downloads), obtains the song's audio, and loads "Game"; when no audio can be had it shows the message
/// panel and takes a new choice. The full menu replaces it.
/// </summary>
public sealed class MainMenuStub : Behaviour
{
    public GameObject? panelMusicLoading;
    public Text? loadingText;
    public GameObject? panelMessenge;
    public MusicManager? soundManager;
    public bool isSwitchScene;

    MusicInfo? choosing;
    int shownPercent = -2;
    EventManager.SelectSongEvent? onSelect;

    protected override void Awake()
    {
        onSelect = OnSelectSong;
        if (panelMusicLoading) panelMusicLoading!.SetActive(false);
        if (panelMessenge) panelMessenge!.SetActive(false);
    }

    protected override void OnEnable() => EventManager.OnSelectSongEvent += onSelect;

    protected override void OnDisable() => EventManager.OnSelectSongEvent -= onSelect;

    /// <summary>The play button: the stored song (song 0 when the catalogue no longer has it).</summary>
    public void OnPlay() => OnSelectSong(MusicManager.SelectedSong()?.SongId ?? 0);

    public void CloseMessenge()
    {
        if (panelMessenge) panelMessenge!.SetActive(false);
    }

    public void OnSelectSong(int songId)
    {
        PlayerPrefsManager.SetSelectedSongId(songId);
        if (isSwitchScene) return;
        isSwitchScene = true;
        if (panelMusicLoading) panelMusicLoading!.SetActive(true);
        if (PlayerPrefsManager.WarningStartGame == 1) PlayerPrefsManager.WarningStartGame = 0;
        choosing = MusicList.Instance.GetValue(songId);
        shownPercent = -2;
        if (RemoteFilesData.instance is { } remote) remote.LoadMp3Data(choosing, OnSongAudio);
        else OnSongAudio(choosing is null ? null : Resources.Load<AudioClip>("songs/" + choosing.Mp3File));
    }

    void OnSongAudio(AudioClip? clip)
    {
        choosing = null;
        if (clip is not null)
        {
            StartCoroutine(SwitchScene());
            return;
        }
        isSwitchScene = false;
        if (panelMusicLoading) panelMusicLoading!.SetActive(false);
        if (PlayerPrefsManager.WarningStartGame == 0) PlayerPrefsManager.WarningStartGame = 1;
        if (panelMessenge) panelMessenge!.SetActive(true);
    }

    IEnumerator SwitchScene()
    {
        var builtIn = soundManager ? soundManager!.AsyncLoadMusic(PlayerPrefsManager.GetSelectedSongId()) : null;
        while (builtIn is not null && !builtIn.isDone) yield return null;
        Tweens.KillAll();
        GC.Collect();
        var load = SceneManager.LoadSceneAsync(GameScene.Name);
        load.allowSceneActivation = false;
        yield return null;
        load.allowSceneActivation = true;
    }

    protected override void Update()
    {
        // Only while a chosen song is being fetched.
        if (choosing is null || !loadingText) return;
        var progress = RemoteFilesData.instance?.GetDownloadProgress(choosing);
        int percent = progress is { } p ? (int)(p * 100f) : -1;
        if (percent == shownPercent) return;
        shownPercent = percent;
        loadingText!.text = percent < 0 ? "Loading..." : "Loading " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
