using Beatspire.Engine;

/// <summary>
/// The window's mode and placement kept in the preference store (<see cref="PlayerSettings"/>'s keys) for
/// the desktop, and the settings page's request for a mode, which the desktop takes on its next frame.
/// One per launch.
/// </summary>
public sealed class WindowPreferences(Host host) : IWindowPreferences
{
    bool? requested;

    public static WindowPreferences Of(Host host) => GameLaunch.Of(host).window ??= new WindowPreferences(host);

    PreferenceStore Store => host.Prefs;

    public WindowPlacement? Placement
    {
        get
        {
            int w = Store.GetInt(PlayerSettings.WINDOW_WIDTH, 0), h = Store.GetInt(PlayerSettings.WINDOW_HEIGHT, 0);
            if (w <= 0 || h <= 0) return null;
            return new WindowPlacement(Store.GetInt(PlayerSettings.WINDOW_X, 0), Store.GetInt(PlayerSettings.WINDOW_Y, 0), w, h);
        }
    }

    public bool Fullscreen => Store.GetInt(PlayerSettings.WINDOW_FULLSCREEN, 0) == 1;

    public void Remember(bool fullscreen, WindowPlacement windowed)
    {
        Store.SetInt(PlayerSettings.WINDOW_FULLSCREEN, fullscreen ? 1 : 0);
        if (windowed.Width > 0 && windowed.Height > 0)
        {
            Store.SetInt(PlayerSettings.WINDOW_X, windowed.X);
            Store.SetInt(PlayerSettings.WINDOW_Y, windowed.Y);
            Store.SetInt(PlayerSettings.WINDOW_WIDTH, windowed.Width);
            Store.SetInt(PlayerSettings.WINDOW_HEIGHT, windowed.Height);
        }
        Store.Flush();
    }

    /// <summary>The player chose a mode: kept at once (so a launch without a window remembers it too), followed by the window next frame.</summary>
    public void Request(bool fullscreen)
    {
        requested = fullscreen;
        Store.SetInt(PlayerSettings.WINDOW_FULLSCREEN, fullscreen ? 1 : 0);
        Store.Flush();
    }

    public bool? TakeRequestedMode()
    {
        var r = requested;
        requested = null;
        return r;
    }
}
