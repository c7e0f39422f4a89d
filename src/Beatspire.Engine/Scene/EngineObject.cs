using System.Runtime.CompilerServices;

namespace Beatspire.Engine;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object compares equal to null and is
/// false in a condition, so game code can hold references across frames and simply test them.
/// </summary>
public abstract class EngineObject
{
    string objectName = "";
    internal bool destroyed;

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => destroyed;

    static bool Alive(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = Alive(a), aliveB = Alive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Alive(o);

    // Collections compare by identity: two different destroyed objects are not the same entry.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{objectName} ({GetType().Name})";

    /// <summary>Destroys a scene object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Host.Current.Scenes.Destroy(obj, 0f);

    /// <summary>Destroys after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => Host.Current.Scenes.Destroy(obj, delaySeconds);

    /// <summary>Keeps a root scene object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => Host.Current.Scenes.DontDestroyOnLoad(obj);

    /// <summary>Deep copy of a scene object or template, placed in the active scene.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>Deep copy of the scene object holding <paramref name="original"/>; returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Instantiate(original.gameObject, parent, false);
        return (T)Cloner.Counterpart(original, copy);
    }

    /// <summary>The first component of type T that is active and enabled, in the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component => Host.Current.Scenes.FindFirst<T>();

    /// <summary>Every component of type T in the loaded scenes (active ones only, unless asked).</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : Component =>
        Host.Current.Scenes.FindAll<T>(includeInactive);
}
