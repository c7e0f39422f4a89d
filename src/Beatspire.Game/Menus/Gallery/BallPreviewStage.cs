using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Builds the ball previews' stage in a scene: the camera manager with its camera, which draws only the
/// preview layer into one square render texture, and a light for the models. Placed far from the scene's
/// own view, so the main camera never sees the models. The camera stands well back on the grid's axis with
/// a narrow view, so the balls in the outer cells keep their round shape.
/// </summary>
public static class BallPreviewStage
{
    /// <summary>Pixels of the render texture's side: each of the 4 × 4 cells is a quarter of it.</summary>
    public const int TextureSize = 1200;

    static readonly Vector3 Place = new(0f, -5000f, 0f);

    /// <summary>How far behind the camera manager the camera stands (the slots are 8.5 in front of the manager).</summary>
    const float CameraBack = 40f;

    /// <summary>The scene's camera manager, built when there is none yet.</summary>
    public static CameraManger Ensure()
    {
        var live = CameraManger.Instance;
        if (live) return live!;
        var go = new GameObject("BallPreviewStage", typeof(CameraManger));
        go.transform.position = Place;
        var manager = go.GetComponent<CameraManger>()!;
        var lens = new GameObject("BallPreviewCamera", typeof(Camera));
        lens.transform.SetParent(go.transform, false);
        lens.transform.localPosition = new Vector3(0f, 0f, -CameraBack);
        var camera = lens.GetComponent<Camera>()!;
        manager.previewCamera = camera;
        camera.targetTexture = new RenderTexture(TextureSize, TextureSize) { name = "BallPreviews" };
        camera.cullingMask = 1 << CameraManger.PreviewLayer;
        camera.backgroundColor = Color.clear;
        camera.depth = -1f;
        // The grid spans 2 × numberHeight units at the slots' depth: the view just takes it in.
        camera.fieldOfView = 2f * MathF.Atan(manager.numberHeight / (8.5f + CameraBack)) * Mathf.Rad2Deg;
        camera.nearClipPlane = CameraBack - 2f;
        camera.farClipPlane = CameraBack + 20f;

        var light = new GameObject("BallPreviewLight", typeof(Light));
        light.transform.SetParent(go.transform, false);
        light.transform.localRotation = Rotation.Euler(35f, -25f, 0f);
        var l = light.GetComponent<Light>()!;
        l.kind = LightKind.Directional;
        l.intensity = 1.1f;

        // Known at once, so that builders later in the same scene share it before its first frame.
        CameraManger.gameRuning = go;
        return manager;
    }

    /// <summary>The render texture the previews show.</summary>
    public static RenderTexture? Texture(CameraManger manager) => manager.GetComponentInChildren<Camera>(true)?.targetTexture;
}
