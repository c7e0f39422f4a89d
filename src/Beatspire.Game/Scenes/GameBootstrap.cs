using Beatspire.Engine;

namespace Beatspire.Game;

/// <summary>Registers the game's scenes and templates with a host and names the scene a launch starts in.</summary>
public static class GameBootstrap
{
    /// <summary>The placeholder scene a launch opens while the game's own scenes are being built.</summary>
    public const string EmptyScene = "Empty";

    public static void Register(Host host)
    {
        host.Scenes.Register(EmptyScene, static _ =>
        {
            var camera = new GameObject("Main Camera", typeof(Camera));
            camera.GetComponent<Camera>()!.backgroundColor = new Color(0.04f, 0.03f, 0.1f);
        });
        host.Scenes.Register(LoadingSceneBuilder.Name, LoadingSceneBuilder.Build);
        host.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        host.Scenes.Register(GameScene.Name, GameScene.Build);
        MainMenuArrival.Watch(host);
        PlayerSettings.ApplyVolumes(host);
        GameTemplates.RegisterBallSkins(host);
    }

    /// <summary>
    /// A launch starts in the loading screen; a launch with --play goes straight to "Game", or first to the
    /// placeholder scene while its song, found only on the server, is fetched.
    /// </summary>
    public static string FirstScene => LoadingSceneBuilder.Name;
}
