using System.Runtime.CompilerServices;

namespace Beatspire.Engine;

/// <summary>
/// One running game: its scenes, clocks, routines, tweens, physics, audio, input, interface, resources,
/// preference store and log, advanced one frame at a time by a driver (the desktop window or the headless
/// host). The static entry points (Time, Input, SceneManager, PlayerPrefs, ...) reach the current host, so
/// every test builds a fresh one and nothing leaks between tests.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic] static Host? threadCurrent;
    static Host? processCurrent;
    static int liveHosts;

    /// <summary>The host of this thread, else the one created last in the process; a disposed host never counts
    /// (a pool thread that once ran a host may still hold it after that host is gone).</summary>
    public static Host Current
    {
        get
        {
            // With one host alive (every launch, and most tests) it is every thread's answer, and the static entry
            // points are read thousands of times a frame: no thread-local lookup then. The process's host is read
            // before the count, and a new host counts itself before it becomes the process's, so a host made on
            // another thread meanwhile is never missed.
            var p = Volatile.Read(ref processCurrent);
            if (Volatile.Read(ref liveHosts) == 1 && p is { disposed: false }) return p;
            return Live(threadCurrent) ?? Live(p) ?? throw new InvalidOperationException("No game host is running.");
        }
    }

    public static bool HasCurrent => (Live(threadCurrent) ?? Live(processCurrent)) is not null;

    static Host? Live(Host? h) => h is { disposed: false } ? h : null;

    bool disposed;
    static long serials;

    /// <summary>Tells hosts apart for state cached across them (an event channel found last, say).</summary>
    internal long Serial { get; } = Interlocked.Increment(ref serials);

    public Host(HostOptions options)
    {
        Options = options;
        Log = new Log { Sink = options.LogSink };
        Clock = new Clock();
        Interlocked.Increment(ref liveHosts);
        threadCurrent = this;
        Volatile.Write(ref processCurrent, this);
        Lifecycle = new LifecycleSystem(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneSystem(this);
        Tweens = new TweenSystem(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this, options.AudioBackend ?? new VirtualAudioBackend());
        Input = new InputSystem(this);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Resources = new ResourceLoader(this, options.ContentRoot);
        App = new ApplicationInfo(this, options);
        Prefs = new PreferenceStore(options.PreferencesPath ?? Path.Combine(App.persistentDataPath, "prefs.db"), Log);
        UI = new UISystem(this);
    }

    public HostOptions Options { get; }
    public Log Log { get; }
    public Clock Clock { get; }
    public LifecycleSystem Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneSystem Scenes { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public InputSystem Input { get; }
    public ScreenInfo Screen { get; }
    public ResourceLoader Resources { get; }
    public ApplicationInfo App { get; }
    public PreferenceStore Prefs { get; }
    public UISystem UI { get; }

    /// <summary>The web requests of this host still on the network.</summary>
    public WebActivity Web { get; } = new();

    /// <summary>Set by game code (Application.Quit) or the driver; the driver ends the loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Called after the frame's late updates, before end-of-frame work: the driver draws here.</summary>
    public Action<Host>? Render { get; set; }

    float fixedAccumulator;
    // Indexed by LaunchSlot<T>.Index; grown when a type numbered after it was made is first asked for.
    object?[] launchState = new object?[8];
    static int launchSlotCount;

    internal static int NextLaunchSlot() => Interlocked.Increment(ref launchSlotCount) - 1;

    /// <summary>
    /// State that lives as long as this host (one launch), one instance per type: the event channels and the
    /// game's record of its launch live here, so each test's fresh host starts clean.
    /// </summary>
    public T LaunchState<T>(Func<T> create) where T : class
    {
        int i = LaunchSlot<T>.Index;
        var slots = launchState;
        // Only a T is ever stored at its index.
        if ((uint)i < (uint)slots.Length && slots[i] is { } v) return Unsafe.As<T>(v);
        var made = create();
        // create may itself have asked for other launch state and grown the array.
        if (i >= launchState.Length) Array.Resize(ref launchState, Math.Max(i + 1, launchState.Length * 2));
        launchState[i] = made;
        return made;
    }

    /// <summary>Forgets a launch-long instance (the next use builds a new one).</summary>
    public void ForgetLaunchState<T>() where T : class
    {
        int i = LaunchSlot<T>.Index;
        if (i < launchState.Length) launchState[i] = null;
    }

    bool HasLaunchState<T>() where T : class
    {
        int i = LaunchSlot<T>.Index;
        return i < launchState.Length && launchState[i] is not null;
    }

    /// <summary>Makes this host the current one for the calling thread (drivers on their own thread).</summary>
    public void MakeCurrent()
    {
        threadCurrent = this;
        processCurrent = this;
    }

    /// <summary>
    /// One frame of <paramref name="realDeltaSeconds"/>: input, fixed steps, starts, updates, routines,
    /// tweens, background loads, audio, late updates, interface, drawing, then end-of-frame work.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        MakeCurrent();
        if (realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        // A stall (debugger, a slow disk) must not turn into a burst of catch-up steps.
        float dt = MathF.Min(realDeltaSeconds, Options.MaxFrameDelta);
        var c = Clock;
        c.frameCount++;
        c.unscaledFrameDelta = dt;
        c.frameDelta = dt * c.timeScale;
        c.unscaledClock += dt;
        c.realTime += dt;
        c.scaledTime += c.frameDelta;

        Input.BeginFrame();

        fixedAccumulator += c.frameDelta;
        float step = c.fixedDeltaTime;
        while (step > 0f && fixedAccumulator >= step - 1e-6f)
        {
            fixedAccumulator -= step;
            c.inFixedStep = true;
            c.fixedTime += step;
            Lifecycle.RunFixedUpdates();
            Physics.FixedStep();
            Routines.RunFixedPass();
            c.inFixedStep = false;
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        UI.DispatchPointer();
        Routines.RunFramePass();
        Tweens.Update(c.frameDelta, dt);
        Scenes.AdvanceBackgroundLoads();
        Audio.Update(dt);
        Lifecycle.RunLateUpdates();
        Render?.Invoke(this);
        Routines.RunEndOfFramePass();
        Scenes.EndOfFrame();
        Scenes.ActivatePendingBackgroundLoad();
        Input.EndFrame();
    }

    public void Quit() => QuitRequested = true;

    // With every scene gone, a handler still subscribed belongs to something that forgot to unsubscribe it.
    void ReportLeftoverHandlers()
    {
        if (!HasLaunchState<EventChannels>()) return;
        var left = EventChannels.Of(this).Subscribed();
        if (left.Count > 0) Log.Warning("Handlers still subscribed when the game ended: " + string.Join(", ", left));
    }

    public void Dispose()
    {
        if (disposed) return;
        try
        {
            Scenes.UnloadAll();
            ReportLeftoverHandlers();
            Routines.StopEverything();
            Tweens.KillAll();
            Audio.Dispose();
            Prefs.Dispose();
        }
        finally
        {
            disposed = true;
            Interlocked.Decrement(ref liveHosts);
            if (ReferenceEquals(threadCurrent, this)) threadCurrent = null;
            if (ReferenceEquals(processCurrent, this)) processCurrent = null;
        }
    }
}
