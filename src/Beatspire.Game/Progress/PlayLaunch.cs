using Beatspire.Engine;

/// <summary>
/// A launch that opens a run at once, without the loading scene, does first what that scene does: the
/// remote-files component with the catalogue at hand (the kept download, else the built-in copy), the
/// launch's count and the starting profile, and the platform services (sign-in, advertisements from the
/// server, push), so a run started this way loads its song and posts its score like any other.
/// </summary>
public static class PlayLaunch
{
    /// <summary>
    /// Prepares the launch and selects <paramref name="songId"/>; false (with nothing counted or started)
    /// when the catalogue has no such song.
    /// </summary>
    public static bool Begin(int songId)
    {
        var remote = RemoteFilesData.instance;
        if (remote is null)
        {
            remote = new GameObject(nameof(RemoteFilesData)).AddComponent<RemoteFilesData>();
            remote.versionCode = Application.versionCode;
        }
        remote.UseKeptConfig();
        if (MusicList.Instance.GetValue(songId) is null) return false;

        LoadingScene.CountLaunch();
        PlayerPrefsManager.SetSelectedSongId(songId);
        if (GameSettings.Current.StartPlatformServices) PlatformServices.Start();
        return true;
    }

    /// <summary>
    /// The scene the launch opens: the game scene at once when the song's audio is at hand (kept or built
    /// in); otherwise a blank scene while the remote files fetch it, and then the game scene, as the menu
    /// waits for a chosen song's audio before its run.
    /// </summary>
    public static string FirstScene(int songId)
    {
        var song = MusicList.Instance.GetValue(songId);
        var remote = RemoteFilesData.instance;
        if (song is null || remote is null || remote.ClipAtHand(song) is not null) return Beatspire.Game.GameScene.Name;
        remote.LoadMp3Data(song, static _ => SceneManager.LoadScene(Beatspire.Game.GameScene.Name));
        return Beatspire.Game.GameBootstrap.EmptyScene;
    }
}
