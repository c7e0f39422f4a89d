/*
 * Loads a scene whose second camera draws into its own render texture five times over, then
 * destroys that camera, counting the renderer's targets each time to show that none pile up or
 * stay behind.
 */
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Rendering;

/// <summary>The pictures preview cameras draw into live on the GPU as long as their cameras.</summary>
[Collection(HostCollection.Name)]
public class RenderTargetTests
{
    static void PreviewScene()
    {
        new GameObject("Main", typeof(Camera));
        var preview = new GameObject("Preview", typeof(Camera)).GetComponent<Camera>()!;
        preview.targetTexture = new RenderTexture(256, 256);
    }

    [SkippableFact]
    public void A_scene_opened_again_and_again_keeps_one_preview_picture_not_one_a_visit()
    {
        WindowHarness.RequireDisplay();
        using var game = WindowHarness.Open(PreviewScene);
        for (int visit = 0; visit < 5; visit++)
        {
            game.Host.Scenes.LoadNow("Test");
            // Frames must run between the load and the count, so the figure reflects what the
            // renderer keeps after drawing the new scene.
            game.Frames(2);
            Assert.Equal(1, game.Renderer.RenderTargetCount);
        }
        EngineObject.Destroy(GameObject.Find("Preview"));
        game.Frames(2);
        Assert.Equal(0, game.Renderer.RenderTargetCount);
    }
}
