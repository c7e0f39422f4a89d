using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// R plays the same song again at once: during the run (its pause panel and revive offer too) and on the
/// result screens, but not over an advertisement. The reload goes through the one scene-switch guard, so it
/// never overlaps a restart, a next song or a trip home already under way.
/// </summary>
public class QuickRetry : MonoBehaviorHelper
{
    HouseAdOverlay? overlay;

    /// <summary>Restarts asked for by the key in this scene (tests read it).</summary>
    public int retries;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.R)) return;
        if (!overlay) overlay = FindFirstObjectByType<HouseAdOverlay>();
        if (overlay is { IsShowing: true }) return;
        if (Restart()) retries++;
    }

    /// <summary>Reloads the game scene for the same song; false when another switch is already under way.</summary>
    public static bool Restart()
    {
        if (!SceneSwitchGuard.TryBegin()) return false;
        try
        {
            EventManager.DOReloadSceneEvent();
        }
        catch
        {
            // No load was started: the guard is free again.
            SceneSwitchGuard.Cancel();
            throw;
        }
        return true;
    }
}
