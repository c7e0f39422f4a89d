using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

/// <summary>What one behaviour hears through a sequence of frames, activations and destruction.</summary>
[Collection("Engine")]
public sealed class HookSequenceTests
{
    public sealed record Case(string Name, bool Active, bool Enabled, string Steps, string Heard)
    {
        public override string ToString() => Name;
    }

    const string FirstFrame = "Awake OnEnable Start Update LateUpdate";

    public static TheoryData<Case> Cases => new()
    {
        new("enabled again after its first frame: no second Start", true, true,
            "frame disable enable frame", FirstFrame + " OnDisable OnEnable Update LateUpdate"),
        new("disabled before its first frame: Start waits for the next enable", true, true,
            "disable frame enable frame", "Awake OnEnable OnDisable OnEnable Start Update LateUpdate"),
        new("disabled: no updates while off", true, true,
            "frame disable frame frame", FirstFrame + " OnDisable"),
        new("object off and on between frames: one Start", true, true,
            "deactivate activate frame", "Awake OnEnable OnDisable OnEnable Start Update LateUpdate"),
        new("never active: destroying it calls nothing", false, true,
            "destroy frame", ""),
        new("awake but never enabled: only OnDestroy on the way out", false, false,
            "activate frame destroy frame", "Awake OnDestroy"),
        new("destroyed while its object is off: no second OnDisable", true, true,
            "frame deactivate destroy frame", FirstFrame + " OnDisable OnDestroy"),
        new("the behaviour alone destroyed: its object lives on, the behaviour is gone", true, true,
            "frame destroy-behaviour frame frame", FirstFrame + " Update LateUpdate OnDisable OnDestroy"),
        new("destroyed at once inside a frame's gap: nothing more", true, true,
            "frame destroy-now frame", FirstFrame + " OnDisable OnDestroy"),
        new("destroyed after a delay: it runs until the delay is over", true, true,
            "destroy-later frame frame", FirstFrame + " Update LateUpdate OnDisable OnDestroy"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_in_order(Case c)
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var journal = new List<string>();
        var go = new GameObject("x");
        go.SetActive(c.Active);
        Recorder.nextJournal = journal;
        Recorder.nextLabel = "x";
        var r = go.AddComponent<Recorder>();
        Recorder.nextJournal = null;
        r.enabled = c.Enabled;
        // What creation itself calls is covered by the activation table; this is what follows.
        journal.Clear();
        journal.AddRange(PreludeOf(c));
        foreach (var step in c.Steps.Split(' '))
            switch (step)
            {
                case "frame": t.Step(); break;
                case "enable": r.enabled = true; break;
                case "disable": r.enabled = false; break;
                case "activate": go.SetActive(true); break;
                case "deactivate": go.SetActive(false); break;
                case "destroy": EngineObject.Destroy(go); break;
                case "destroy-behaviour": EngineObject.Destroy(r); break;
                case "destroy-now": t.Host.Scenes.DestroyImmediate(go); break;
                // 1.5 frames of scaled time: gone at the end of the second frame.
                case "destroy-later": EngineObject.Destroy(go, 1.5f / 60f); break;
                default: throw new ArgumentException(step);
            }
        Assert.Equal(c.Heard, string.Join(" ", journal).Replace("x.", ""));
        if (c.Steps.Contains("destroy-behaviour"))
        {
            Assert.True(go);
            Assert.Null(go.GetComponent<Recorder>());
        }
    }

    // An object active and enabled at creation has already woken and been enabled.
    static IEnumerable<string> PreludeOf(Case c) => c.Active && c.Enabled ? ["x.Awake", "x.OnEnable"] : [];

    sealed class FixedCounter : Behaviour
    {
        public int steps;
        public readonly List<(float delta, double time)> seen = new();
        public readonly List<string> order = new();

        protected override void FixedUpdate()
        {
            steps++;
            seen.Add((Time.deltaTime, Time.time));
            order.Add("fixed");
        }

        protected override void Update() => order.Add("update");
    }

    // A behaviour gets fixed steps once it has started: it is started here by a frame in which no time passes.
    static FixedCounter Started(TestHost t)
    {
        FixedCounter? f = null;
        t.LoadScene("A", () => f = new GameObject("f").AddComponent<FixedCounter>());
        Time.timeScale = 0f;
        t.Step();
        Time.timeScale = 1f;
        return f!;
    }

    [Theory]
    // (time scale, fixed step, frame seconds, frames, fixed steps expected)
    [InlineData(1f, 0.02f, 1f / 60f, 60, 50)]
    [InlineData(0.5f, 0.02f, 1f / 60f, 60, 25)]
    [InlineData(0f, 0.02f, 1f / 60f, 60, 0)]
    [InlineData(2f, 0.02f, 1f / 60f, 60, 100)]
    [InlineData(1f, 0.05f, 1f / 60f, 60, 20)]
    // A stall is taken as the longest frame step (0.1 s), not caught up step by step.
    [InlineData(1f, 0.02f, 1f, 1, 5)]
    public void Fixed_steps_follow_scaled_time(float timeScale, float fixedStep, float frameSeconds, int frames, int expected)
    {
        using var t = new TestHost();
        var f = Started(t);
        Time.timeScale = timeScale;
        Time.fixedDeltaTime = fixedStep;
        for (int i = 0; i < frames; i++) t.Host.Frame(frameSeconds);
        Assert.Equal(expected, f.steps);
        // Inside a fixed step the clocks read the step: its length of scaled time, whatever the scale, and the fixed clock.
        for (int i = 0; i < f.seen.Count; i++)
        {
            Assert.Equal(fixedStep, f.seen[i].delta, 5);
            Assert.Equal((i + 1) * fixedStep, f.seen[i].time, 4);
        }
    }

    [Fact]
    public void A_frame_runs_its_fixed_steps_before_its_update()
    {
        using var t = new TestHost();
        var f = Started(t);
        f.order.Clear();
        // A frame as long as two fixed steps and a half.
        t.Host.Frame(0.05f);
        Assert.Equal(["fixed", "fixed", "update"], f.order);
    }
}
