namespace Beatspire.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool isPersistent = false)
    {
        this.name = name;
        IsPersistent = isPersistent;
    }

    public string name { get; }

    /// <summary>The scene that holds objects kept alive across scene loads.</summary>
    public bool IsPersistent { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    internal List<Transform> RootTransforms()
    {
        var list = new List<Transform>(roots.Count);
        foreach (var r in roots) list.Add(r.transform);
        return list;
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}
