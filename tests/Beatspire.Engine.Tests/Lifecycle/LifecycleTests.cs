/*
 * Checks which hooks a behaviour receives, and in what order, as objects are created, switched,
 * destroyed or fail. Add attaches a Recorder that writes its hooks into the test's journal, and
 * the tests compare the journal after scene loads and single frames. Inside LoadScene's callback
 * Awake and OnEnable wait until the callback has returned; outside it they run within
 * AddComponent. Tests that look only at later hooks clear the journal first.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

[Collection("Engine")]
public sealed class LifecycleTests
{
    /// <summary>
    /// The journal and label are set before AddComponent because Recorder's constructor reads them,
    /// and hooks may run before the call returns. The journal is cleared afterwards so that a
    /// recorder made elsewhere doesn't write into it. Enabled is set last, so on an active object a
    /// false value comes after OnEnable and adds OnDisable.
    /// </summary>
    static Recorder Add(GameObject go, List<string> journal, string label, bool enabled = true)
    {
        Recorder.nextJournal = journal;
        Recorder.nextLabel = label;
        var r = go.AddComponent<Recorder>();
        Recorder.nextJournal = null;
        r.enabled = enabled;
        return r;
    }

    [Fact]
    public void Creation_in_a_scene_wakes_settings_first_then_starts_before_the_first_update()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.LoadScene("A", () =>
        {
            var go = new GameObject("a");
            Add(go, journal, "a");
            journal.Add("built");
        });
        // The entry "built" comes first although it is added after the component: a scene's
        // objects wake only when all of it has been built, so other settings made in the callback
        // are in place by then.
        Assert.Equal(new[] { "built", "a.Awake", "a.OnEnable" }, journal);
        t.Step();
        Assert.Equal(new[] { "built", "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);
    }

    [Theory]
    // (object active at creation, behaviour enabled, what creation calls, what activation then calls)
    [InlineData(true, true, "Awake OnEnable", "")]
    [InlineData(true, false, "Awake OnEnable OnDisable", "")]
    [InlineData(false, true, "", "Awake OnEnable")]
    [InlineData(false, false, "", "Awake")]
    public void Activation_order_table(bool active, bool enabled, string onCreate, string onActivate)
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var journal = new List<string>();
        var go = new GameObject("x");
        go.SetActive(active);
        Add(go, journal, "x", enabled);
        Assert.Equal(onCreate, string.Join(" ", journal).Replace("x.", ""));
        journal.Clear();
        // For an object already active this changes nothing, so the first two rows expect no
        // hooks. For an inactive one it brings the delayed Awake, and OnEnable only if the
        // behaviour is enabled.
        go.SetActive(true);
        Assert.Equal(onActivate, string.Join(" ", journal).Replace("x.", ""));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Add(child, journal, "c");
        t.Step();
        journal.Clear();
        // Only the parent's own flag changes. The child keeps activeSelf true but is inactive in
        // the hierarchy, which is why it comes back without being activated itself.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        t.Step();
        // Start is missing as well as Awake: both ran in the frame before the journal was cleared.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_compares_as_missing()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        GameObject? go = null;
        Recorder? r = null;
        t.LoadScene("A", () =>
        {
            go = new GameObject("d");
            r = Add(go, journal, "d");
        });
        t.Step();
        journal.Clear();
        // Destroy only marks the object. It still counts as present until the next frame ends, so
        // it gets one more Update and LateUpdate before OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        Assert.True(go != null);
        Assert.True(go!);
        t.Step();
        // The variable still holds its reference; the engine's own comparison makes a destroyed
        // object equal null. The component goes with its object.
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.False(go);
        Assert.Equal(new[] { "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, journal);
        Assert.Null(GameObject.Find("d"));
    }

    [Fact]
    public void Behaviours_added_during_an_update_start_on_the_next_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.LoadScene("A", () => new GameObject("spawner").AddComponent<Spawner>().journal = journal);
        // The first frame runs the spawner's Update, which makes the recorder; the second gives
        // the recorder its Start and first updates. Had it started in the first frame, a second
        // Update would show in the journal.
        t.Step();
        t.Step();
        // Awake and OnEnable ran inside AddComponent, before the journal was handed over.
        Assert.Equal(new[] { "n.Start", "n.Update", "n.LateUpdate" }, journal);
    }

    sealed class Spawner : Behaviour
    {
        public List<string>? journal;
        bool done;

        protected override void Update()
        {
            // Spawns once, however many frames follow.
            if (done) return;
            done = true;
            var r = new GameObject("n").AddComponent<Recorder>();
            r.label = "n";
            r.journal = journal;
        }
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.LoadScene("A", () =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            Add(new GameObject("good"), journal, "good");
        });
        t.Step();
        Assert.Contains("good.Update", journal);
        // The entry must contain the type's name, so that the log tells which behaviour threw.
        Assert.Contains(t.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower"));
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
