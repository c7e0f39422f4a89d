namespace Beatspire.Engine;

/// <summary>
/// The loaded scenes of one host: the active scene, the persistent scene of objects kept across loads,
/// the registered scene builders, pending loads and the end-of-frame destroy queue.
/// </summary>
public sealed class SceneSystem
{
    /// <summary>How many frames a background load takes to prepare before it can activate.</summary>
    public const int BackgroundLoadFrames = 6;

    readonly Host host;
    readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    readonly List<SceneLoadOperation> backgroundLoads = new();
    string? pendingLoad;
    Scene? buildingScene;

    internal SceneSystem(Host host)
    {
        this.host = host;
        active = new Scene("", false) { isLoaded = true };
        persistent = new Scene("DontDestroyOnLoad", true) { isLoaded = true };
    }

    Scene active;
    readonly Scene persistent;

    public Scene ActiveScene => active;

    public Scene PersistentScene => persistent;

    /// <summary>Registers the code that builds a scene by name.</summary>
    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void Load(string name)
    {
        RequireRegistered(name);
        pendingLoad = name;
    }

    /// <summary>Starts a background load; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        RequireRegistered(name);
        var op = new SceneLoadOperation(name);
        backgroundLoads.Add(op);
        return op;
    }

    void RequireRegistered(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }

    /// <summary>Builds and activates a scene at once (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        RequireRegistered(name);
        SwitchTo(name);
    }

    internal void AddRoot(GameObject go, Scene? into = null)
    {
        var scene = into ?? buildingScene ?? active;
        go.sceneOf = scene;
        scene.roots.Add(go);
        host.Lifecycle.RefreshActivation(go);
    }

    internal void RemoveRoot(GameObject go) => go.sceneOf?.roots.Remove(go);

    internal static void MoveToScene(GameObject go, Scene? scene, bool template)
    {
        go.sceneOf = scene;
        go.isTemplate = template;
        foreach (var child in go.transform.children) MoveToScene(child.gameObject, scene, template);
    }

    internal void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null || go.destroyed || go.isTemplate) return;
        var root = go.transform.root.gameObject;
        if (root.sceneOf == persistent) return;
        root.sceneOf?.roots.Remove(root);
        persistent.roots.Add(root);
        MoveToScene(root, persistent, false);
    }

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the scene object, not its transform.");
        if (delay > 0f) delayedDestroys.Add((obj, host.Clock.time + delay));
        else destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once, within the current call (used where a duplicate must vanish before anything sees it).</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is GameObject go) DestroyObject(go);
        else if (obj is Component c) DestroyOneComponent(c);
    }

    /// <summary>End of frame: pending destroys, then a pending scene switch.</summary>
    internal void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = host.Clock.time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at > now) continue;
                destroyQueue.Add(delayedDestroys[i].obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
        if (purge.Count > 0)
        {
            foreach (var go in purge) go.components.RemoveAll(static c => c.destroyed);
            purge.Clear();
        }

        if (pendingLoad is not null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            SwitchTo(name);
        }
    }

    /// <summary>Advances background loads; one that may activate replaces the scene at the frame's end.</summary>
    internal void AdvanceBackgroundLoads()
    {
        // Nothing loading: skip.
        if (backgroundLoads.Count == 0) return;
        var op = backgroundLoads[0];
        if (op.framesPrepared < BackgroundLoadFrames)
        {
            op.framesPrepared++;
            op.progress = 0.9f * op.framesPrepared / BackgroundLoadFrames;
            return;
        }
        op.progress = 0.9f;
        if (!op.allowSceneActivation) return;
        backgroundLoads.RemoveAt(0);
        pendingLoad = null;
        // The new scene replaces the old one at the end of this frame.
        activationAfterFrame = op;
    }

    SceneLoadOperation? activationAfterFrame;

    internal void ActivatePendingBackgroundLoad()
    {
        var op = activationAfterFrame;
        if (op is null) return;
        activationAfterFrame = null;
        SwitchTo(op.SceneName);
        op.Complete();
    }

    void SwitchTo(string name)
    {
        var old = active;
        old.isLoaded = false;
        // Tear down every object of the old scene (not the persistent ones).
        foreach (var root in old.roots.ToArray()) DestroyObject(root);
        old.roots.Clear();

        var scene = new Scene(name);
        active = scene;
        buildingScene = scene;
        host.Lifecycle.BeginDefer();
        try
        {
            builders[name](scene);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, $"building scene '{name}'");
        }
        finally
        {
            buildingScene = null;
            scene.isLoaded = true;
            foreach (var root in scene.roots) host.Lifecycle.RefreshActivation(root);
            host.Lifecycle.EndDefer();
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        // Children first, so that a parent's OnDestroy still finds itself whole but its children gone.
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObject(children[i].gameObject);
        host.Routines.StopAllOf(go);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) host.Lifecycle.DestroyComponent(comps[i]);
        go.activeInHierarchyFlag = false;
        go.destroyed = true;
        if (go.transform.parent is null) go.sceneOf?.roots.Remove(go);
        else go.transform.DetachFromParentForDestroy();
    }

    // The component leaves its object's list at the frame's end, so a walk over the list that is under
    // way (activation, say) is not disturbed; lookups already skip destroyed components.
    void DestroyOneComponent(Component c)
    {
        host.Lifecycle.DestroyComponent(c);
        purge.Add(c.gameObject);
    }

    readonly List<GameObject> purge = new();

    internal T? FindFirst<T>(Func<T, bool>? match = null) where T : Component
    {
        // The two scenes in a loop of their own, not through LoadedScenes: a pooled piece looks its run
        // objects up when first used mid-run, and the iterator would be garbage each time.
        for (int s = 0; s < 2; s++)
            foreach (var root in (s == 0 ? active : persistent).roots)
            {
                var found = FindIn(root, match);
                if (found is not null) return found;
            }
        return null;
    }

    static T? FindIn<T>(GameObject go, Func<T, bool>? match) where T : Component
    {
        if (!go.activeInHierarchyFlag || go.destroyed) return null;
        foreach (var c in go.components)
            if (c is T t && c.IsLive && (match is null || match(t))) return t;
        foreach (var child in go.transform.children)
        {
            var found = FindIn(child.gameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var found = FindNamed(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    static GameObject? FindNamed(GameObject go, string name)
    {
        if (!go.activeInHierarchyFlag) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.children)
        {
            var found = FindNamed(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The active scene, then the persistent one.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return active;
        yield return persistent;
    }

    /// <summary>Tears everything down (host shutdown).</summary>
    internal void UnloadAll()
    {
        foreach (var root in active.roots.ToArray()) DestroyObject(root);
        foreach (var root in persistent.roots.ToArray()) DestroyObject(root);
    }
}
