using Beatspire.Engine;

/// <summary>
/// Keeps its scene object for the whole launch. The first one to appear stays; one that arrives later
/// (with a reloaded scene) destroys its own scene object at once.
/// </summary>
public class DontDestroyTool : Behaviour
{
    /// <summary>The one of this launch.</summary>
    public static DontDestroyTool? Instance
    {
        get => GameLaunch.Current.Survivor<DontDestroyTool>();
        set => GameLaunch.Current.SetSurvivor(value);
    }

    public new bool DontDestroyOnLoad = true;

    protected override void Awake() => GameLaunch.Current.Claim(this, keepAcrossScenes: DontDestroyOnLoad);
}
