using Beatspire.Engine;

/// <summary>
/// Base of a component that exists once: <see cref="Instance"/> finds the live one, or makes a scene object
/// named after the type to hold a new one; a second one removes itself at creation.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    /// <summary>This launch's one, held by the launch.</summary>
    protected static T? instance
    {
        get => GameLaunch.Current.Survivor<T>();
        set => GameLaunch.Current.SetSurvivor(value);
    }

    public static T Instance
    {
        get
        {
            if (instance) return instance!;
            instance = FindFirstObjectByType<T>();
            if (instance) return instance!;
            var go = new GameObject(typeof(T).Name);
            instance = go.AddComponent<T>();
            return instance!;
        }
    }

    /// <summary>True when this is the instance; otherwise this component (not its object) is destroyed.</summary>
    public bool CheckInstance() => GameLaunch.Current.Claim((T)this, keepAcrossScenes: false, componentOnly: true);

    protected override void Awake() => CheckInstance();
}
