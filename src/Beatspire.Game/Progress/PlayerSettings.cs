using Beatspire.Engine;

/// <summary>
/// The player's settings, kept in the preference store beside the progress: the two volumes, the audio
/// offset, the window's mode, size and place (read and written for the desktop by <see cref="WindowPreferences"/>),
/// and the chosen language. An absent key reads as its default;
/// every write is flushed at once.
/// </summary>
public static class PlayerSettings
{
    public const string MUSIC_VOLUME = "musicVolume";
    public const string EFFECTS_VOLUME = "effectsVolume";
    public const string AUDIO_OFFSET = "audioOffsetMs";
    public const string WINDOW_FULLSCREEN = "windowFullscreen";
    public const string WINDOW_X = "windowX";
    public const string WINDOW_Y = "windowY";
    public const string WINDOW_WIDTH = "windowWidth";
    public const string WINDOW_HEIGHT = "windowHeight";
    public const string LANGUAGE = "language";

    /// <summary>The audio offset's range in milliseconds.</summary>
    public const int MinOffsetMs = -300;
    public const int MaxOffsetMs = 300;

    static PreferenceStore Store => Host.Current.Prefs;

    static void Set(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Flush();
    }

    /// <summary>Music volume in percent, 0 to 100 (100 when never set).</summary>
    public static int MusicVolume
    {
        get => Math.Clamp(Store.GetInt(MUSIC_VOLUME, 100), 0, 100);
        set => Set(MUSIC_VOLUME, Math.Clamp(value, 0, 100));
    }

    /// <summary>Effects volume in percent, 0 to 100 (100 when never set).</summary>
    public static int EffectsVolume
    {
        get => Math.Clamp(Store.GetInt(EFFECTS_VOLUME, 100), 0, 100);
        set => Set(EFFECTS_VOLUME, Math.Clamp(value, 0, 100));
    }

    /// <summary>
    /// How late the player's sound reaches them, in milliseconds (-300 to +300): a run is judged that much
    /// later than the song's own clock, so a tap in time with what is heard counts as on time.
    /// </summary>
    public static int AudioOffsetMs
    {
        get => Math.Clamp(Store.GetInt(AUDIO_OFFSET, 0), MinOffsetMs, MaxOffsetMs);
        set => Set(AUDIO_OFFSET, Math.Clamp(value, MinOffsetMs, MaxOffsetMs));
    }

    /// <summary>The chosen language's table code, or "" to follow the system's.</summary>
    public static string Language
    {
        get => Store.GetString(LANGUAGE, "");
        set
        {
            Store.SetString(LANGUAGE, value);
            Store.Flush();
        }
    }

    /// <summary>Gives the host's audio the stored volumes (at launch).</summary>
    public static void ApplyVolumes(Host host)
    {
        host.Audio.MusicVolume = Math.Clamp(host.Prefs.GetInt(MUSIC_VOLUME, 100), 0, 100) / 100f;
        host.Audio.EffectsVolume = Math.Clamp(host.Prefs.GetInt(EFFECTS_VOLUME, 100), 0, 100) / 100f;
    }
}
