namespace Beatspire.Engine;

/// <summary>Where a windowed window stands and how big it is, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>
/// The window's mode, size and place as the game keeps them between launches, and the mode the player asks
/// for: the desktop reads them when it opens the window, tells what the window has become, and follows a
/// requested mode. The game provides it; a launch without a window has none.
/// </summary>
public interface IWindowPreferences
{
    /// <summary>The windowed placement kept from the last launch; null when none is kept.</summary>
    WindowPlacement? Placement { get; }

    /// <summary>The kept mode: fullscreen, or windowed.</summary>
    bool Fullscreen { get; }

    /// <summary>Keeps what the window is now: its mode and its windowed placement.</summary>
    void Remember(bool fullscreen, WindowPlacement windowed);

    /// <summary>The mode the player asked for since the last call (null: no request), taken once.</summary>
    bool? TakeRequestedMode();
}
