using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Plays the selected song during a run and the four short effects, following the run's events: the song
/// starts on the first tap, pauses on a fall or a win, restarts at each speed-up at the new pitch.
/// <para>The song is started at the place of the track where the ball stands (<see cref="SyncSongToTrack"/>):
/// when that place lies before the song's start (the half beat between the judged last marker and the
/// pass's end, a checkpoint near the chart's start), the start waits that long (a lead-in), during which
/// <see cref="SongTime"/> runs on below zero.</para>
/// </summary>
public class SoundManager : MonoBehaviorHelper
{
    public AudioClip? musicGame;
    public AudioClip? soundWin;
    public AudioClip? soundFail;
    public AudioClip? soundCoin;
    public AudioClip? soundTouch;
    public AudioSource? audioSourceMusic;
    public AudioSource? audioSource;
    public AudioClip? currentMusic;
    public bool isMusicOpen = true;

    bool leadIn;
    double leadTime;

    /// <summary>Counts the song's starts and moves (each begins a stretch of continuous audio).</summary>
    public int songEpoch;

    /// <summary>The run's pass (speed-ups so far) when the song last started.</summary>
    public int epochPass;

    protected override void Awake()
    {
        LoadSong();
    }

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.PlayerStartEvent>(OnPlayerStartEvent);
        on.Event<EventManager.AnimFailEvent>(OnAnimFailEvent);
        on.Event<EventManager.AnimWinEvent>(OnAnimWinEvent);
        on.Event<EventManager.AddGem>(PlaySoundCoin);
        on.Event<EventManager.MusicSpeedEvent>(OnMusicSpeedEvent);
        on.Event<EventManager.UpSpeed>(OnUpSpeed);
    }

    protected override void OnEnable()
    {
        isMusicOpen = PlayerPrefsManager.GetSoundOpen() == 1;
    }

    protected override void OnDisable()
    {
        leadIn = false;
    }

    // Through the remote files: the kept file, a download, or the copy built into the game. What is at
    // hand already (this launch's clip, the kept file, the built-in copy) is taken at once, so a tap that
    // comes before their answer does not start a silent run.
    void LoadSong()
    {
        int id = PlayerPrefsManager.GetSelectedSongId();
        var song = MusicList.Instance.GetValue(id);
        if (song is null)
        {
            Debug.LogError($"Song {id} is not in the catalogue: the run plays without music.");
            return;
        }
        if (RemoteFilesData.instance is { } remote)
        {
            TakeSong(remote.ClipAtHand(song));
            // Owned by the remote files, so the load runs on while this scene is busy or goes away.
            remote.StartCoroutine(remote.DownloadMp3Data(song, OnSongLoaded));
            return;
        }
        // A game scene opened without the start-up's remote files (a run built on its own).
        TakeSong(song.AudioClip ?? ImportedSongs.WithoutRemoteFiles(song));
        if (musicGame is null) Debug.LogError($"No audio for song {id} (\"songs/{song.Mp3File}\"): the run plays without music.");
    }

    void OnSongLoaded(AudioClip? clip)
    {
        if (!this) return;
        // Once the run's song is on its source it stays for the run (a revive resumes that very clip).
        if (audioSourceMusic?.clip is null) TakeSong(clip);
        if (musicGame is null) Debug.LogError($"No audio for song {PlayerPrefsManager.GetSelectedSongId()}: the run plays without music.");
    }

    void TakeSong(AudioClip? clip)
    {
        if (clip is null) return;
        musicGame = clip;
        if (audioSourceMusic is not null)
        {
            audioSourceMusic.volume = 1f;
            audioSourceMusic.loop = false;
        }
        if (audioSource is not null) audioSource.volume = 1f;
    }

    /// <summary>The song is playing or waiting out its lead-in: the track follows <see cref="SongTime"/>.</summary>
    public bool SongRunning => leadIn || (audioSourceMusic is not null && audioSourceMusic.isPlaying);

    /// <summary>Song seconds: the source's position, or the (negative) lead-in time before its start.</summary>
    public double SongTime => leadIn ? leadTime : audioSourceMusic?.timeExact ?? 0;

    public bool InLeadIn => leadIn;

    /// <summary>The song's pitch (1 without a source).</summary>
    public float Pitch => audioSourceMusic?.pitch ?? 1f;

    /// <summary>Runs the lead-in on by one frame at the song's pitch; starts the song when it reaches 0.</summary>
    public void AdvanceLeadIn(float realSeconds)
    {
        if (!leadIn || audioSourceMusic is null) return;
        leadTime += realSeconds * audioSourceMusic.pitch;
        if (leadTime < 0) return;
        leadIn = false;
        BeginAt(leadTime);
    }

    void BeginAt(double songSeconds)
    {
        songEpoch++;
        epochPass = gameManager?.ballPass ?? 0;
        var source = audioSourceMusic!;
        source.time = (float)songSeconds;
        if (!source.isPlaying && isMusicOpen) source.Play();
        source.time = (float)songSeconds;
    }

    /// <summary>
    /// Starts (or moves) the song at the place of the track where the ball stands; false when there is no
    /// song to start (no clip, the sound setting off, no track).
    /// </summary>
    public bool SyncSongToTrack()
    {
        var gm = gameManager;
        var ball = playerTransform;
        var source = audioSourceMusic;
        if (gm is null || ball is null || source is null || source.clip is null || !isMusicOpen) return false;
        double rate = gm.SongUnitsPerSecond;
        if (rate <= 0) return false;
        double at = gm.SongTimeAt(ball.position.Z, source.pitch);
        if (at < 0)
        {
            // A song already playing (the end of the last pass) plays on through the lead-in.
            leadIn = true;
            leadTime = at;
            return true;
        }
        leadIn = false;
        BeginAt(Math.Min(at, source.clip.SongSeconds));
        return true;
    }

    void OnPlayerStartEvent()
    {
        // The clip is given to the source only now, so a song loaded before the tap is not heard early.
        currentMusic = musicGame;
        if (audioSourceMusic is not null) audioSourceMusic.clip = musicGame;
        if (!SyncSongToTrack()) PlayMusic(musicGame);
    }

    void OnAnimFailEvent(AnimFail g)
    {
        if (g != AnimFail.start) return;
        leadIn = false;
        PauseMusic();
        PlaySoundGameOver();
    }

    void OnAnimWinEvent(AnimStatus status)
    {
        if (status != AnimStatus.end) return;
        leadIn = false;
        PauseMusic();
        PlaySoundWin();
    }

    void OnMusicSpeedEvent(float value)
    {
        if (audioSourceMusic is not null) audioSourceMusic.pitch = value;
    }

    void OnUpSpeed(AnimStatus status)
    {
        if (status != AnimStatus.end) return;
        SyncSongToTrack();
    }

    public void PlayMusic(AudioClip? nextMusic)
    {
        currentMusic = nextMusic;
        if (audioSourceMusic is null) return;
        audioSourceMusic.clip = nextMusic;
        if (isMusicOpen) audioSourceMusic.Play();
    }

    public void PlayMusic()
    {
        if (isMusicOpen) audioSourceMusic?.Play();
    }

    public void PauseMusic() => audioSourceMusic?.Pause();

    public void ResumeMusic()
    {
        if (isMusicOpen) audioSourceMusic?.UnPause();
    }

    public void PlaySoundGameOver() => PlayEffect(soundFail);

    public void PlaySoundWin() => PlayEffect(soundWin);

    public void PlaySoundCoin() => PlayEffect(soundCoin);

    public void PlaySoundTouch() => PlayEffect(soundTouch);

    void PlayEffect(AudioClip? clip)
    {
        if (isMusicOpen) audioSource?.PlayOneShot(clip, 0.5f);
    }

    public void OnPauseForGuid(AnimStatus status)
    {
        if (status == AnimStatus.start) PauseMusic();
        else ResumeMusic();
    }
}
