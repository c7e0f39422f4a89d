using Beatspire.Engine;
using Beatspire.Game;
using Quillmoor.OrbitLane;

namespace Beatspire.Launch;

/// <summary>Applies the launch's game options to a fresh host and names the scene to open.</summary>
public static class GameStart
{
    /// <summary>
    /// Seeds the random source, sets up the automatic player and, for --play, prepares a launch straight
    /// into a run (the catalogue at hand, the starting profile, the services) with its song selected. Returns
    /// the scene to load, or null with <paramref name="error"/> set when --play names a song the catalogue lacks.
    /// </summary>
    public static string? Prepare(Host host, LaunchOptions options, out string? error)
    {
        error = null;
        host.MakeCurrent();
        DesktopNotifier.Current = new NotifySendNotifier();
        // Songs dropped on the window are decoded as the window plays them.
        GameLaunch.Of(host).audioDecoder = new Desktop.Audio.RaylibDecoder();
        if (options.Seed is { } seed) Utils.Seed(seed);
        var settings = GameSettings.Load(options.DataDir, host.Log);
        if (options.ServerAddress is { } server) settings.ServerAddress = server;
        settings.StartPlatformServices = true;
        GameSettings.Current = settings;
        var auto = AutoPlaySettings.Current;
        auto.Enabled = options.AutoPlay;
        auto.ErrorSeconds = options.AutoPlayErrorMs / 1000.0;
        auto.JitterSeconds = options.AutoPlayJitterMs / 1000.0;
        auto.Revives = options.AutoPlayRevives;
        auto.Passes = options.AutoPlayPasses;
        auto.Again = options.AutoPlayAgain;
        GameLaunch.Of(host).calibrateAtLaunch = options.Calibrate;
        // --lang chooses for this launch only, over the language kept in the settings.
        GameLaunch.Of(host).languageFromCommandLine = options.SystemLanguage is not null;
        if (options.PlaySongId is not { } song) return GameBootstrap.FirstScene;
        if (!PlayLaunch.Begin(song))
        {
            error = $"--play {song}: the song catalogue has no song {song} (it has {MusicList.Instance.GetMusicCount()}).";
            return null;
        }
        return PlayLaunch.FirstScene(song);
    }
}
