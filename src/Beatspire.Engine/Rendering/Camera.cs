namespace Beatspire.Engine;

/// <summary>A point of view. The main camera draws to the playfield; one with a target texture draws into it.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = Color.black;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public RenderTexture? targetTexture;

    /// <summary>Lower depth draws first.</summary>
    public float depth;

    /// <summary>Only objects whose layer bit is set are drawn.</summary>
    public int cullingMask = ~0;

    /// <summary>The first live camera that draws to the playfield.</summary>
    public static Camera? main =>
        // A search that stops at the first match: some behaviours ask every frame.
        Host.Current.Scenes.FindFirst<Camera>(static c => c.isActiveAndEnabled && c.targetTexture is null);
}
