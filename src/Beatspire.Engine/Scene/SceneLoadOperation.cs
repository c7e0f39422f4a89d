namespace Beatspire.Engine;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene's resources are prepared and holds
/// there while <see cref="allowSceneActivation"/> is false; once allowed, the scene replaces the current
/// one at the end of the frame and the operation completes.
/// </summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Called once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal int framesPrepared;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    public override bool keepWaiting => !isDone;
}
