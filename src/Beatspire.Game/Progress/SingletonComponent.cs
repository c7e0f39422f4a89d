using Beatspire.Engine;

/// <summary>
/// Base of a component that exists once: <see cref="Instance"/> finds the live one, or makes a scene object
/// named after the type to hold a new one; a second one removes itself at creation.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    protected static T? instance;

    public static T Instance
    {
        get
        {
            if (instance) return instance!;
            instance = FindFirstObjectByType<T>();
            if (instance) return instance!;
            var go = new GameObject(typeof(T).Name);
            instance = go.AddComponent<T>();
            return instance;
        }
    }

    /// <summary>True when this is the instance; otherwise this component (not its object) is destroyed.</summary>
    public bool CheckInstance()
    {
        if (!instance) instance = (T)this;
        if (ReferenceEquals(instance, this)) return true;
        Host.Current.Scenes.DestroyImmediate(this);
        return false;
    }

    protected override void Awake() => CheckInstance();
}
