using Beatspire.Engine;
using Beatspire.Game;
using Quillmoor.OrbitLane;

/// <summary>
/// Everything one launch of the game holds, from the loading scene to quit. There is one per host, so every
/// test's fresh host starts clean; the game's static entry points (the singletons, the settings, the
/// catalogue, ...) keep their state here and nowhere else. The host itself keeps the event channels.
/// </summary>
public sealed class GameLaunch
{
    /// <summary>The running host's launch.</summary>
    public static GameLaunch Current => Of(Host.Current);

    public static GameLaunch Of(Host host) => host.LaunchState(static () => new GameLaunch());

    // Settings of the deployment and of the automatic player.
    public GameSettings? settings;
    public readonly AdsSettings adsSettings = new();
    public readonly AutoPlaySettings autoPlay = new();

    // The components that live for the whole launch (the remote files, the advertisement wrapper, the
    // promotion manager, the leaderboards, objects carrying DontDestroyTool), by class: see Claim.
    readonly Dictionary<Type, Behaviour> survivors = new();

    // Content: the catalogue and where its text comes from, the chart being played, the translations.
    public MusicList? catalogue;
    public Func<string?>? catalogueText;
    public MusicRhythms? chart;
    public I18NManager? translations;

    // A player's own songs: the decoder the window plays with (the executable gives it) and how songs are charted.
    public IAudioDecoder? audioDecoder;
    public SongImport.Analyser? songAnalyser;

    // The run: the shared random source, the gem draw's rates, the song's spectrum.
    public System.Random random = new();
    public readonly List<int> gemRate = new();
    internal readonly SpectrumKernel.Shared spectrum = new();

    // Services: the network probe, platform services started once, the reminders, the promotion dialog.
    internal readonly Utilities.State network = new();
    public bool platformServicesStarted;
    public INotificationService? notifications;
    public IDesktopNotifier? desktopNotifier;
    public bool promoHandlerAdded;
    public PromoDialog? promoDialogClosed;

    // Menus and scenes: the menu's camera manager, the scene-switch mark, fonts looked up, the menu's arrival.
    public GameObject? cameraManager;
    internal SceneSwitchGuard.State? sceneSwitch;
    public readonly Dictionary<string, bool> fontsPresent = new(StringComparer.Ordinal);
    internal MainMenuArrival.State? menuArrival;

    // The audio offset's calibration: opened at launch (--calibrate), its last figures, and whether it stored an offset.
    public bool calibrateAtLaunch;
    public CalibrationResult? calibration;
    public bool calibrationStored;

    // The settings: the window's preferences, whether --lang chose this launch's language, the settings page to show after a rebuild.
    public WindowPreferences? window;
    public bool languageFromCommandLine;
    public bool showSettingsAtMenu;

    // The executable's watch for the result screen's buttons: the display of the scene it last looked in.
    public UIGameManager? resultDisplay;
    public Scene? resultScene;

    /// <summary>This launch's live <typeparamref name="T"/>: null when none has arrived or it was destroyed.</summary>
    public T? Survivor<T>() where T : Behaviour => survivors.TryGetValue(typeof(T), out var b) && b ? (T)b : null;

    /// <summary>Makes <paramref name="component"/> this launch's <typeparamref name="T"/>; null forgets it.</summary>
    public void SetSurvivor<T>(T? component) where T : Behaviour
    {
        if (component is null) survivors.Remove(typeof(T));
        else survivors[typeof(T)] = component;
    }

    /// <summary>
    /// How a component lives for the whole launch. The first <typeparamref name="T"/> to arrive becomes this
    /// launch's one (its scene object marked to survive scene loads when <paramref name="keepAcrossScenes"/>);
    /// one that arrives while that one lives (with a reloaded scene, say) is destroyed at once: its scene
    /// object, or only the component when <paramref name="componentOnly"/>. True when it is the one.
    /// </summary>
    public bool Claim<T>(T component, bool keepAcrossScenes = true, bool componentOnly = false) where T : Behaviour
    {
        var live = Survivor<T>();
        if (live is not null && !ReferenceEquals(live, component))
        {
            if (componentOnly) Host.Current.Scenes.DestroyImmediate(component);
            else Host.Current.Scenes.DestroyImmediate(component.gameObject);
            return false;
        }
        survivors[typeof(T)] = component;
        if (keepAcrossScenes) EngineObject.DontDestroyOnLoad(component.gameObject);
        return true;
    }

    /// <summary>Forgets <paramref name="component"/> when it is this launch's <typeparamref name="T"/> (it is being destroyed).</summary>
    public void Release<T>(T component) where T : Behaviour
    {
        if (survivors.TryGetValue(typeof(T), out var b) && ReferenceEquals(b, component)) survivors.Remove(typeof(T));
    }
}
