using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One scene switch at a time for the game scene (next song, restart, home, a song bought in a dialog):
/// whoever starts a load first calls <see cref="TryBegin"/>, and a second tap while that load is under
/// way is refused. The mark lives with the launch and is cleared when a scene has been loaded, so the new
/// scene starts free. Code that begins a switch and then gives it up calls <see cref="Cancel"/>.
/// </summary>
public static class SceneSwitchGuard
{
    internal sealed class State
    {
        public bool switching;
    }

    static State Current
    {
        get
        {
            var launch = GameLaunch.Current;
            if (launch.sceneSwitch is { } known) return known;
            var s = launch.sceneSwitch = new State();
            Host.Current.Scenes.SceneLoaded += _ => s.switching = false;
            return s;
        }
    }

    /// <summary>A scene switch has begun and the next scene is not loaded yet.</summary>
    public static bool IsSwitching => Current.switching;

    /// <summary>Marks a switch as begun and returns true; false (and nothing marked) when one is already under way.</summary>
    public static bool TryBegin()
    {
        var s = Current;
        if (s.switching) return false;
        s.switching = true;
        return true;
    }

    /// <summary>Clears the mark of a switch that will not happen after all.</summary>
    public static void Cancel() => Current.switching = false;
}
