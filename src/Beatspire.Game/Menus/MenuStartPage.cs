using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The page the menu opens on when it next loads: the song list, or the settings page when a paused run
/// went there. Kept with the launch; the menu takes the choice once.
/// </summary>
public sealed class MenuStartPage
{
    public bool settings;

    public static MenuStartPage Current => Host.Current.LaunchState(static () => new MenuStartPage());

    /// <summary>Whether the settings page was asked for, clearing the request.</summary>
    public bool TakeSettings()
    {
        bool s = settings;
        settings = false;
        return s;
    }
}
