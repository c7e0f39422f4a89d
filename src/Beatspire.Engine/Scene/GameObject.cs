using System.Diagnostics.CodeAnalysis;

namespace Beatspire.Engine;

/// <summary>
/// A node of the scene graph: a name, a layer, its own active flag, a transform and components.
/// Created in the active scene (or, with <see cref="CreateTemplate"/>, as a template outside every scene).
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    // Counts components added, so a component that caches a sibling can tell when to look again.
    internal int componentsAdded;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal Scene? sceneOf;
    internal bool isTemplate;

    public int layer;
    public string tag = "Untagged";

    public Transform transform { get; }

    /// <summary>A new object at the root of the active scene. Types in <paramref name="componentTypes"/> are
    /// added in order; a <see cref="Transform"/> subtype among them (a rectangle, say) becomes the transform.</summary>
    public GameObject(string name = "GameObject", params Type[] componentTypes) : this(name, false, componentTypes) { }

    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "Components are the game's own types; the native build keeps the game's assemblies whole, so their constructors, fields and methods are all there.")]
    GameObject(string name, bool template, Type[] componentTypes)
    {
        this.name = name;
        var transformType = typeof(Transform);
        foreach (var t in componentTypes)
            if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        transform = (Transform)Activator.CreateInstance(transformType)!;
        transform.Attach(this);
        components.Add(transform);
        isTemplate = template;
        if (!template) Host.Current.Scenes.AddRoot(this);
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>A template: built once in code, never updated, copied into scenes with Instantiate.</summary>
    public static GameObject CreateTemplate(string name, params Type[] componentTypes) =>
        new(name, true, componentTypes);

    internal static GameObject CreateCloneShell(string name, Type transformType, bool template) =>
        new(name, template, transformType == typeof(Transform) ? Array.Empty<Type>() : new[] { transformType });

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself, every parent active, and part of a loaded scene (templates never are).</summary>
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;

    public Scene? scene => sceneOf;

    public bool IsTemplate => isTemplate;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        Host.Current.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Components are the game's own types; the native build keeps the game's assemblies whole, so their constructors, fields and methods are all there.")]
    public Component AddComponent(Type type)
    {
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException($"'{name}' already has a transform.");
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        components.Add(c);
        componentsAdded++;
        Host.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First T on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelfFlag) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelfFlag) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in go.transform.children) Collect(child.gameObject, list, includeInactive);
    }

    public static GameObject? Find(string name) => Host.Current.Scenes.FindObject(name);

    internal IReadOnlyList<Component> Components => components;
}
