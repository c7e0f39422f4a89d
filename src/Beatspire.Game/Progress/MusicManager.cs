using System.Collections;
using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The menu's music: the selected song loops from the moment the menu opens (its audio from the cache, a
/// download or the built-in copy), a song can be previewed from the built-in audio, and the music can be
/// switched off and on. Shows the playing song's name and its tempo, and after a preview the time left.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public AudioSource? audioSource;
    public Text? audioTimeText;
    public Text? audioNameText;
    public int currentHour;
    public int currentMinute;
    public int currentSecond;
    public bool isMusicLoading = true;
    public bool isMusicOpen = true;
    public bool isTestListen;

    bool timeShown;

    protected override void Awake()
    {
        isMusicOpen = PlayerPrefsManager.GetSoundOpen() == 1;
        if (audioSource)
        {
            audioSource!.volume = 1f;
            audioSource.loop = true;
        }
        var song = SelectedSong();
        if (song is null) return;
        ShowSong(song);
        if (RemoteFilesData.instance is { } remote)
            remote.LoadMp3Data(song, clip =>
            {
                if (audioSource) audioSource!.clip = clip;
                PlayMusic();
            });
        else
        {
            // Started without the loading scene (a test, or a direct start): the built-in copy plays.
            if (audioSource) audioSource!.clip = Resources.Load<AudioClip>("songs/" + song.Mp3File);
            PlayMusic();
        }
    }

    /// <summary>The stored selected song; song 0 when the catalogue has no such song (a smaller catalogue than before).</summary>
    public static MusicInfo? SelectedSong()
    {
        var list = MusicList.Instance;
        return list.GetValue(PlayerPrefsManager.GetSelectedSongId()) ?? list.GetValue(0);
    }

    void ShowSong(MusicInfo song)
    {
        timeShown = false;
        if (audioNameText) audioNameText!.text = song.MusicName;
        if (audioTimeText) audioTimeText!.text = song.Rhythm.ToString(CultureInfo.InvariantCulture) + "  bpm";
    }

    public void SetMusicOpen(bool open)
    {
        isMusicOpen = open;
        if (open) PlayMusic();
        else PauseMusic();
    }

    public void PlayMusic()
    {
        if (!isMusicOpen || !audioSource || audioSource!.isPlaying) return;
        audioSource.Play();
    }

    public void PauseMusic()
    {
        if (audioSource) audioSource!.Pause();
    }

    /// <summary>Previews a song from its built-in audio: its name, its tempo, then the time left.</summary>
    public void ListeningTest(int selectedSongId)
    {
        var song = MusicList.Instance.GetValue(selectedSongId);
        if (song is null) return;
        ShowSong(song);
        StartCoroutine(Preview("songs/" + song.Mp3File));
    }

    IEnumerator Preview(string path)
    {
        isMusicLoading = true;
        var request = Resources.LoadAsync<AudioClip>(path);
        isTestListen = false;
        if (!request.isDone)
        {
            yield return null;
            while (true)
            {
                // Our loads report no partial progress: past 0.1 means done.
                if (request.isDone && !isTestListen)
                {
                    isTestListen = true;
                    if (audioSource)
                    {
                        audioSource!.clip = request.asset as AudioClip;
                        if (isMusicOpen) audioSource.Play();
                    }
                }
                if (request.isDone) break;
                yield return null;
            }
        }
        isTestListen = false;
        isMusicLoading = false;
    }

    /// <summary>Starts loading the built-in audio of a song (song 0 in place of one the catalogue lacks); null when there is no song at all.</summary>
    public ResourceRequest? AsyncLoadMusic(int index)
    {
        var list = MusicList.Instance;
        var song = list.GetValue(index) ?? list.GetValue(0);
        // A player's own song has no copy built into the game.
        return song is null || song.Imported is not null ? null : Resources.LoadAsync<AudioClip>("songs/" + song.Mp3File);
    }

    protected override void Update()
    {
        // The countdown shows only after a preview has loaded, and only with a clip on the player.
        if (isMusicLoading || !audioSource || audioSource!.clip is not { } clip) return;
        ShowTimeLeft(clip.length - audioSource.time);
    }

    /// <summary>Shows the time left as "hh:mm:ss " (a space at the end); the label changes only when a figure does.</summary>
    public void ShowTimeLeft(float remaining)
    {
        float r = remaining;
        int hours = (int)r / 3600;
        r -= hours * 3600;
        int minutes = (int)r / 60;
        int seconds = (int)(r - minutes * 60);
        if (timeShown && hours == currentHour && minutes == currentMinute && seconds == currentSecond) return;
        timeShown = true;
        currentHour = hours;
        currentMinute = minutes;
        currentSecond = seconds;
        if (audioTimeText) audioTimeText!.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2} ", hours, minutes, seconds);
    }
}
