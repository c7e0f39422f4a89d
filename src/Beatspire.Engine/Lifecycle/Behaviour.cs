using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Beatspire.Engine;

/// <summary>
/// A component with behaviour. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time its object is active in a loaded scene (even when the behaviour is disabled);</item>
/// <item><see cref="OnEnable"/>: each time it becomes active and enabled, just after the event subscriptions it
/// declares in <see cref="Subscribe"/> (asked once, at the first enable) are bound;</item>
/// <item><see cref="Start"/>: once, before its first update (at the start of the next frame);</item>
/// <item><see cref="FixedUpdate"/> every fixed step (0.02 s of scaled time), <see cref="Update"/> every frame,
/// then <see cref="LateUpdate"/> after every update and routine of the frame;</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, or before destruction; its subscriptions are
/// unbound just after;</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (only if it was awakened).</item>
/// </list>
/// Deactivating the object stops the behaviour's routines; disabling the behaviour alone does not.
/// Calls made from inside these hooks that add or remove behaviours take effect at the frame boundary.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool enabledCalled;
    internal bool started;
    internal int updateListIndex = -1;
    internal LifecycleSystem.Hooks hooks;
    Subscriptions? subscriptions;

    protected Behaviour() => hooks = LifecycleSystem.HooksOf(GetType());

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Host.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool isActiveAndEnabled => enabledCalled && !destroyed;

    internal override bool IsLive => enabledCalled && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Declares this behaviour's event subscriptions, once, at its first enable. The engine binds them at every
    /// enable, before <see cref="OnEnable"/>, and unbinds them at every disable, after <see cref="OnDisable"/>.
    /// A subclass that declares more calls the base first, so the order of subscription stays base first.
    /// </summary>
    protected virtual void Subscribe(Subscriptions on) { }

    /// <summary>A trigger collider on this object or the other one began to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // A behaviour that declares nothing keeps the list for the next one: pooled pieces woken mid-run make nothing.
    [ThreadStatic] static Subscriptions? spare;

    internal void BindSubscriptions()
    {
        if (subscriptions is null)
        {
            var declared = spare ?? new Subscriptions();
            spare = null;
            Subscribe(declared);
            if (declared.IsEmpty) spare = declared;
            subscriptions = declared.IsEmpty ? Subscriptions.None : declared;
        }
        subscriptions.Enable();
    }

    internal void UnbindSubscriptions() => subscriptions?.Disable();

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        awoken = enabledCalled = started = false;
        subscriptions = null;
        updateListIndex = -1;
    }

    /// <summary>Starts a routine owned by this behaviour; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>Starts the routine method of that name (so that it can later be stopped by name).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Components are the game's own types; the native build keeps the game's assemblies whole, so their constructors, fields and methods are all there.")]
    public Coroutine StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    Coroutine StartRoutine(IEnumerator routine, string? name)
    {
        var host = Host.Current;
        if (!gameObject.activeInHierarchy)
        {
            host.Log.Warning($"Routine {name ?? routine.GetType().Name} not started: '{gameObject.name}' is inactive.");
            return new Coroutine();
        }
        return host.Routines.Start(this, routine, name);
    }

    public void StopCoroutine(Coroutine? routine) => Host.Current.Routines.Stop(routine);

    public void StopCoroutine(string methodName) => Host.Current.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Host.Current.Routines.StopAll(this);

    /// <summary>Calls the method of that name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => StartCoroutine(InvokeLater(methodName, delaySeconds));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Components are the game's own types; the native build keeps the game's assemblies whole, so their constructors, fields and methods are all there.")]
    IEnumerator InvokeLater(string methodName, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(this, null);
    }
}
