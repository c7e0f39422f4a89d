using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Launch;

/// <summary>Whether the run's result screen has come to its buttons and its scores are settled (for --exit-on-result), checked between frames.</summary>
public static class ResultScreen
{
    public static bool ButtonsShown(Host host)
    {
        host.MakeCurrent();
        var launch = GameLaunch.Of(host);
        var scene = host.Scenes.ActiveScene;
        // Looked up once per scene: a new run's scene has a new display.
        if (!ReferenceEquals(launch.resultScene, scene) || !launch.resultDisplay)
        {
            launch.resultScene = scene;
            launch.resultDisplay = EngineObject.FindFirstObjectByType<UIGameManager>();
        }
        return launch.resultDisplay is { ResultButtonsShown: true };
    }

    /// <summary>
    /// The result screen has its buttons and the run's scores are settled: no sign-in and no post under
    /// way (what is still unposted stays kept for the next sign-in), so quitting now loses no answer.
    /// </summary>
    public static bool Done(Host host) =>
        ButtonsShown(host) && (LeaderBoardManager.Live is not { } boards || boards.IsSettled);
}
