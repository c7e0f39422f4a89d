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
        PlayerPrefsManager.LoginTime = PlayerPrefsManager.LoginTime + 1;
        PlayerPrefsManager.LoadIn = 1;
        PlayerPrefsManager.WarningStartGame = 1;
        if (PlayerPrefsManager.FirstGame == 1) SeedStartingProfile();
        if (GameSettings.Current.StartPlatformServices) PlatformServices.Start();
    }

    /// <summary>
    /// The first launch's profile. The first-launch mark is cleared last: a launch that dies part way
    /// seeds again at the next start instead of leaving a profile with no songs or balls.
    /// </summary>
    public static void SeedStartingProfile()
    {
        PlayerPrefsManager.SetIsGotBall(0);
        PlayerPrefsManager.SetIsGotBall(1);
        for (int id = 0; id < StartingSongs; id++) PlayerPrefsManager.SetSongStatus(id, 2);
        PlayerPrefsManager.SetSongStatus(StartingSongs, 0);
        PlayerPrefsManager.SetMusicOpenLv(8);
        PlayerPrefsManager.SetSelectedBallId(0);
        PlayerPrefsManager.SetSelectedSongId(0);
        PlayerPrefsManager.SetGold(PlayerPrefsManager.INIT_GOLD);
        PlayerPrefsManager.FirstGame = 0;
    }
}
