using Beatspire.Engine;

/// <summary>
/// Keeps its scene object for the whole launch. The first one to appear stays; one that arrives later
/// (with a reloaded scene) destroys its own scene object at once.
/// </summary>
public class DontDestroyTool : Behaviour
{
    public static DontDestroyTool? Instance;

    public new bool DontDestroyOnLoad = true;

    protected override void Awake()
    {
        if (Instance)
        {
            Host.Current.Scenes.DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        if (DontDestroyOnLoad) EngineObject.DontDestroyOnLoad(gameObject);
    }
}
