using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Beatspire.Engine;

/// <summary>
/// Calls the behaviour hooks at the right moments: activation and deactivation of objects, enabling and
/// disabling, the start queue, and the per-frame lists. See <see cref="Behaviour"/> for the order.
/// </summary>
public sealed class LifecycleSystem
{
    readonly Host host;
    readonly BehaviourList updates = new();
    readonly BehaviourList lateUpdates = new();
    readonly BehaviourList fixedUpdates = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<Behaviour> startBatch = new();

    int deferDepth;
    readonly List<GameObject> deferredObjects = new();
    readonly List<Component> deferredComponents = new();

    internal LifecycleSystem(Host host) => this.host = host;

    /// <summary>How many behaviours get a per-frame update (for diagnostics and benchmarks).</summary>
    public int UpdateCount => updates.Count;

    internal readonly record struct Hooks(bool Update, bool LateUpdate, bool FixedUpdate);

    static readonly ConcurrentDictionary<Type, Hooks> hookCache = new();

    internal static Hooks HooksOf(Type t) => hookCache.GetOrAdd(t, static type => new Hooks(
        Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate")));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are the game's own types; the native build keeps the game's assemblies whole, so their constructors, fields and methods are all there.")]
    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Holds back every lifecycle call until the matching <see cref="EndDefer"/>; used while a scene or a copy is built.</summary>
    internal void BeginDefer() => deferDepth++;

    internal void EndDefer()
    {
        if (--deferDepth > 0) return;
        // Objects first (their whole subtree wakes in hierarchy order), then stray components on live objects.
        for (int i = 0; i < deferredObjects.Count; i++) RefreshActivation(deferredObjects[i]);
        for (int i = 0; i < deferredComponents.Count; i++)
        {
            var c = deferredComponents[i];
            if (!c.destroyed && c.gameObject.activeInHierarchy) Activate(c);
        }
        deferredObjects.Clear();
        deferredComponents.Clear();
    }

    internal void ComponentAdded(Component c)
    {
        if (deferDepth > 0)
        {
            deferredComponents.Add(c);
            return;
        }
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    /// <summary>Brings an object's subtree in line with its active flags, calling the hooks of what changed.</summary>
    internal void RefreshActivation(GameObject go)
    {
        if (deferDepth > 0)
        {
            deferredObjects.Add(go);
            return;
        }
        var parent = go.transform.parent;
        bool parentActive = parent is null ? go.sceneOf is { isLoaded: true } : parent.gameObject.activeInHierarchyFlag;
        Apply(go, parentActive);
    }

    void Apply(GameObject go, bool parentActive)
    {
        if (go.destroyed) return;
        bool now = parentActive && go.activeSelfFlag && !go.isTemplate;
        if (now == go.activeInHierarchyFlag)
        {
            // This object did not change, but a child moved here may still need waking.
            if (now) ActivateNewComponents(go);
            // The children are copied only when one of them must change: a hook may reorder the list.
            var kids = go.transform.children;
            int first = 0;
            while (first < kids.Count && !NeedsApply(kids[first].gameObject, now)) first++;
            if (first == kids.Count) return;
            foreach (var child in kids.ToArray().AsSpan(first))
                if (NeedsApply(child.gameObject, now)) Apply(child.gameObject, now);
            return;
        }
        go.activeInHierarchyFlag = now;
        if (now)
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go.activeInHierarchyFlag) return; // a hook deactivated it again
                Activate(comps[i]);
            }
        }
        else
        {
            host.Routines.StopAllOf(go);
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Apply(children[i].gameObject, go.activeInHierarchyFlag);
    }

    static bool NeedsApply(GameObject child, bool parentActive) => child.activeInHierarchyFlag != (parentActive && child.activeSelfFlag);

    void ActivateNewComponents(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
    }

    internal void EnabledChanged(Behaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        if (b.enabled) Activate(b);
        else Deactivate(b);
    }

    void Activate(Component c)
    {
        if (c.destroyed) return;
        if (c is not Behaviour b)
        {
            if (c.plainActive) return;
            c.plainActive = true;
            c.OnActivated();
            return;
        }
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", static x => x.CallAwake());
            if (b.destroyed || !b.gameObject.activeInHierarchyFlag) return;
        }
        if (!b.enabled || b.enabledCalled) return;
        b.enabledCalled = true;
        Guard(b, "Subscribe", static x => x.BindSubscriptions());
        Guard(b, "OnEnable", static x => x.CallOnEnable());
        if (!b.enabledCalled) return; // disabled from its own OnEnable
        if (!b.started) startQueue.Add(b);
        if (b.hooks.Update) updates.Add(b);
        if (b.hooks.LateUpdate) lateUpdates.Add(b);
        if (b.hooks.FixedUpdate) fixedUpdates.Add(b);
    }

    void Deactivate(Component c)
    {
        if (c is not Behaviour b)
        {
            if (!c.plainActive) return;
            c.plainActive = false;
            c.OnDeactivated();
            return;
        }
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        if (b.hooks.Update) updates.Remove(b);
        if (b.hooks.LateUpdate) lateUpdates.Remove(b);
        if (b.hooks.FixedUpdate) fixedUpdates.Remove(b);
        Guard(b, "OnDisable", static x => x.CallOnDisable());
        b.UnbindSubscriptions();
    }

    /// <summary>Disables and destroys one component (the end-of-frame half of Destroy).</summary>
    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.gameObject.activeInHierarchyFlag) Deactivate(c);
        if (c is Behaviour b)
        {
            host.Routines.StopAll(b);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
        }
        c.OnDestroyedInternal();
        c.destroyed = true;
        if (c is Behaviour queued) startQueue.Remove(queued);
    }

    // Hooks run game code: an exception is logged with its place and the frame goes on.
    void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, $"{b.GetType().Name}.{hook} on '{b.gameObject.name}'");
        }
    }

    internal void RunStarts()
    {
        ApplyLists();
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in startBatch)
            {
                if (b.started || b.destroyed || !b.enabledCalled) continue;
                b.started = true;
                Guard(b, "Start", static x => x.CallStart());
            }
            startBatch.Clear();
        }
        ApplyLists();
    }

    void ApplyLists()
    {
        updates.Apply();
        lateUpdates.Apply();
        fixedUpdates.Apply();
    }

    internal void RunUpdates() => Run(updates, 0);
    internal void RunLateUpdates() => Run(lateUpdates, 1);
    internal void RunFixedUpdates()
    {
        fixedUpdates.Apply();
        Run(fixedUpdates, 2);
    }

    void Run(BehaviourList list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Removed during this walk, or not yet started (it was enabled this frame): skip.
            if (b is null || !b.enabledCalled || !b.started) continue;
            try
            {
                switch (which)
                {
                    case 0: b.CallUpdate(); break;
                    case 1: b.CallLateUpdate(); break;
                    default: b.CallFixedUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, $"{b.GetType().Name} on '{b.gameObject.name}'");
            }
        }
    }
}
