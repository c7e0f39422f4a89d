using System.Globalization;
using Beatspire.Engine;

/// <summary>
/// The loading scene's launch bookkeeping, before its first frame: counts the launch, raises the menu's
/// first-entry and play-button flags, and seeds the starting profile on the very first launch.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    /// <summary>Songs owned from the start: ids 0 to this number minus one.</summary>
    public const int StartingSongs = 32;

    protected override void Awake()
    {
        CountLaunch();
        if (GameSettings.Current.StartPlatformServices) PlatformServices.Start();
    }

    /// <summary>
    /// What every launch does first, whichever scene it opens: counts the launch, raises the menu's
    /// first-entry and play-button flags, and seeds the starting profile when it has never been seeded.
    /// </summary>
    public static void CountLaunch()
    {
        PlayerPrefsManager.LoginTime = PlayerPrefsManager.LoginTime + 1;
        PlayerPrefsManager.LoadIn = 1;
        PlayerPrefsManager.WarningStartGame = 1;
        if (PlayerPrefsManager.FirstGame == 1) SeedStartingProfile();
    }

    /// <summary>
    /// The first launch's profile. Only keys that have no value yet are set: a store that already holds
    /// progress (a run played before any seeding) keeps its gems, songs and balls. The first-launch mark is
    /// cleared last: a launch that dies part way seeds the rest at the next start.
    /// </summary>
    public static void SeedStartingProfile()
    {
        Seed(PlayerPrefsManager.IS_GOT_BALL + "0", () => PlayerPrefsManager.SetIsGotBall(0));
        Seed(PlayerPrefsManager.IS_GOT_BALL + "1", () => PlayerPrefsManager.SetIsGotBall(1));
        for (int id = 0; id < StartingSongs; id++)
        {
            int song = id;
            Seed(PlayerPrefsManager.IS_GOT_SONG + song.ToString(CultureInfo.InvariantCulture), () => PlayerPrefsManager.SetSongStatus(song, 2));
        }
        Seed(PlayerPrefsManager.IS_GOT_SONG + StartingSongs.ToString(CultureInfo.InvariantCulture), () => PlayerPrefsManager.SetSongStatus(StartingSongs, 0));
        Seed(PlayerPrefsManager.MUSIC_OPEN_LV, () => PlayerPrefsManager.SetMusicOpenLv(8));
        Seed(PlayerPrefsManager.SELECTED_BALL_ID, () => PlayerPrefsManager.SetSelectedBallId(0));
        Seed(PlayerPrefsManager.SELECTED_SONG_ID, () => PlayerPrefsManager.SetSelectedSongId(0));
        Seed(PlayerPrefsManager.GOLD, () => PlayerPrefsManager.SetGold(PlayerPrefsManager.INIT_GOLD));
        PlayerPrefsManager.FirstGame = 0;
    }

    static void Seed(string key, Action write)
    {
        if (!PlayerPrefs.HasKey(key)) write();
    }
}
