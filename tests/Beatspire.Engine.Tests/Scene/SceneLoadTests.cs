/*
 * Loads scenes at once, at the end of a frame and in the background, and follows what happens on
 * the way. Scenes are registered by name with a build callback before they are loaded. A Recorder
 * journals the calls the old scene's behaviour gets, and a Waiter routine yields the load
 * operation itself.
 */
using System.Collections;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

/// <summary>The three ways a scene replaces the active one, and what the old scene's behaviours hear.</summary>
[Collection("Engine")]
public sealed class SceneLoadTests
{
    /// <summary>
    /// The background load takes one frame more than its progress steps, 6 + 1 = 7, and the old
    /// scene keeps updating through them. The last column is only the start of the journal, because
    /// Update and LateUpdate repeat on each of those frames; the ending is checked separately.
    /// </summary>
    [Theory]
    // (how, frames until the new scene is active, what the old scene's behaviour hears)
    [InlineData("now", 0, "OnDisable OnDestroy")]
    [InlineData("at the frame's end", 1, "Update LateUpdate OnDisable OnDestroy")]
    [InlineData("in the background", SceneSystem.BackgroundLoadFrames + 1, "Update LateUpdate")]
    public void A_load_replaces_the_active_scene(string how, int frames, string oldHearsFirst)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.LoadScene("Old", () =>
        {
            // Static fields hand the recorder its journal and label, so they are set before
            // AddComponent, and the journal is set back to null once the object exists.
            Recorder.nextJournal = journal;
            Recorder.nextLabel = "old";
            new GameObject("old").AddComponent<Recorder>();
            Recorder.nextJournal = null;
        });
        t.Step();
        // Drops what was recorded during the load and first frame, so the journal begins with the
        // replacement.
        journal.Clear();
        t.Host.Scenes.Register("New", _ => new GameObject("new"));
        var loaded = new List<string>();
        t.Host.Scenes.SceneLoaded += s => loaded.Add(s.name);

        switch (how)
        {
            case "now": t.Host.Scenes.LoadNow("New"); break;
            case "at the frame's end": SceneManager.LoadScene("New"); break;
            default: SceneManager.LoadSceneAsync("New"); break;
        }
        for (int i = 0; i < frames; i++)
        {
            // Asked before each step, so a scene that became active too early fails here; with 0
            // frames the loop is skipped.
            Assert.Equal("Old", SceneManager.GetActiveScene().name);
            t.Step();
        }

        Assert.Equal("New", SceneManager.GetActiveScene().name);
        Assert.Equal(["New"], loaded);
        Assert.NotNull(GameObject.Find("new"));
        Assert.Null(GameObject.Find("old"));
        var heard = string.Join(" ", journal).Replace("old.", "");
        Assert.StartsWith(oldHearsFirst, heard);
        Assert.EndsWith("OnDisable OnDestroy", heard);
    }

    [Fact]
    public void A_background_load_climbs_to_point_nine_in_even_steps_and_a_routine_waiting_on_it_goes_on_in_the_new_scene()
    {
        using var t = new TestHost();
        Waiter? waiter = null;
        t.LoadScene("Loading", () => waiter = new GameObject("waiter").AddComponent<Waiter>());
        // Without this the waiter would go with the old scene, and its routine with it.
        EngineObject.DontDestroyOnLoad(waiter!);
        t.Host.Scenes.Register("Menu", _ => new GameObject("menu"));
        var op = SceneManager.LoadSceneAsync("Menu");
        waiter!.StartCoroutine(waiter.Await(op));

        var progress = new List<float>();
        // Each frame adds 0.9 / 6 = 0.15. The frame after the loop activates the scene and takes
        // progress to 1.
        for (int i = 0; i < SceneSystem.BackgroundLoadFrames; i++)
        {
            t.Step();
            progress.Add(MathF.Round(op.progress, 3));
        }
        Assert.Equal([0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f], progress);
        Assert.False(op.isDone);
        t.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        // The resumed scene name is read only after this extra frame, so the test leaves open in
        // which of the last two frames the routine went on.
        t.Step();
        Assert.Equal("Menu", waiter.sceneOnResume);
    }

    sealed class Waiter : Behaviour
    {
        public string? sceneOnResume;

        public IEnumerator Await(SceneLoadOperation op)
        {
            yield return op;
            sceneOnResume = SceneManager.GetActiveScene().name;
        }
    }

    [Theory]
    [InlineData("now")]
    [InlineData("at the frame's end")]
    [InlineData("in the background")]
    public void A_scene_never_registered_is_refused_and_the_active_one_stays(string how)
    {
        using var t = new TestHost();
        t.LoadScene("A", () => new GameObject("a"));
        // Wrapped in delegates so that the exception has to come out of the load call itself and
        // not out of a later frame.
        Action load = how switch
        {
            "now" => () => t.Host.Scenes.LoadNow("Nowhere"),
            "at the frame's end" => () => SceneManager.LoadScene("Nowhere"),
            _ => () => SceneManager.LoadSceneAsync("Nowhere"),
        };
        var e = Assert.Throws<ArgumentException>(load);
        Assert.Contains("'Nowhere'", e.Message);
        // One frame more than a background load needs, so a refused load that had been queued
        // anyway would show.
        t.Step(SceneSystem.BackgroundLoadFrames + 2);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("a"));
    }
}
