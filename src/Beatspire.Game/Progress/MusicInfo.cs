using Beatspire.Engine;

/// <summary>One song of the catalogue with the player's stored results for it.</summary>
public sealed class MusicInfo
{
    readonly int songId;
    public string musicName;
    public string txtFile;
    public string mp3File;
    public int rhythm;
    public int score;
    public int passLv;
    public int starLv;
    public string leaderboardGPGSId;
    public AudioClip? audioClip;

    /// <summary>One of the player's own songs: its copy and chart are in the data folder; null for a shipped song.</summary>
    public ImportedSong? Imported { get; init; }

    public MusicInfo(int songId, string musicName, int rhythm, string txtFile, string mp3File, string leaderboardGPGSId)
    {
        this.songId = songId;
        this.musicName = musicName;
        this.rhythm = rhythm;
        this.txtFile = txtFile;
        this.mp3File = mp3File;
        this.leaderboardGPGSId = leaderboardGPGSId;
    }

    public int SongId => songId;
    public string MusicName => musicName;
    public string TextFile => txtFile;
    public string Mp3File => mp3File;
    public int Rhythm => rhythm;
    public string LeaderboardGPGSId => leaderboardGPGSId;
    public int Score { get => score; set => score = value; }
    public int PassLv { get => passLv; set => passLv = value; }
    public int StarLv { get => starLv; set => starLv = value; }
    public AudioClip? AudioClip { get => audioClip; set => audioClip = value; }

    /// <summary>Takes up the stored best speed level, stars and best score.</summary>
    public void RefreshData()
    {
        passLv = PlayerPrefsManager.GetPassDifficulty(songId);
        starLv = PlayerPrefsManager.GetStar(songId);
        score = PlayerPrefsManager.GetBestScore(songId);
    }
}
