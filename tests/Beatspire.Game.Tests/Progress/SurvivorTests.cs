/*
 * Checks that objects meant to live for a whole launch exist once, outlast scene loads and do not
 * leak into the next launch. The tests load a scene twice, or ask for a singleton twice, and
 * compare references to see that the first one stayed. The instances are reached through statics,
 * so the tests depend on a new GameTestHost starting a new launch. Duplicates end in two ways: a
 * scene service takes its whole object with it, while a SingletonComponent removes only itself.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class SurvivorTests
{
    [Fact]
    public void A_second_dont_destroy_tool_arriving_with_a_reloaded_scene_destroys_its_own_object()
    {
        using var t = new GameTestHost();
        t.Load("Loading", () => new GameObject("services").AddComponent<DontDestroyTool>());
        var first = DontDestroyTool.Instance;
        Assert.NotNull(first);
        SceneManager.LoadScene("Loading");
        // The requested load is carried out during the next step, so the duplicate arrives and
        // goes only here.
        t.Step();
        Assert.Same(first, DontDestroyTool.Instance);
        Assert.True(first!.gameObject);
        // Inactive objects are included so that a duplicate merely switched off would still be
        // counted.
        var all = EngineObject.FindObjectsByType<DontDestroyTool>(includeInactive: true);
        Assert.Single(all);
        Assert.True(first.gameObject.scene!.IsPersistent);
    }

    sealed class Leaderboards : SingletonComponent<Leaderboards>
    {
        /// <summary>
        /// Clears the static slot, so that the test below begins and ends without an instance
        /// whatever ran before it.
        /// </summary>
        public static void Forget() => instance = null;
    }

    [Fact]
    public void A_singleton_asked_for_when_none_exists_is_made_once_and_a_second_removes_itself()
    {
        using var t = new GameTestHost();
        Leaderboards.Forget();
        t.Load("Menu", () => { });
        var made = Leaderboards.Instance;
        Assert.Equal(nameof(Leaderboards), made.gameObject.name);
        Assert.Same(made, Leaderboards.Instance);

        var other = new GameObject("other");
        var second = other.AddComponent<Leaderboards>();
        Assert.False(second);           // the component is gone at once
        Assert.True(other);             // its object stays
        Assert.Same(made, Leaderboards.Instance);
        Assert.Single(EngineObject.FindObjectsByType<Leaderboards>());
        Leaderboards.Forget();
    }

    [Fact]
    public void A_new_host_starts_a_new_launch_without_the_survivors_of_the_one_before()
    {
        DontDestroyTool firstTool;
        Leaderboards firstBoards;
        using (var t = new GameTestHost())
        {
            t.Load("Loading", () => new GameObject("services").AddComponent<DontDestroyTool>());
            firstTool = DontDestroyTool.Instance!;
            firstBoards = Leaderboards.Instance;
            Assert.Same(firstBoards, GameLaunch.Current.Survivor<Leaderboards>());
        }

        using var next = new GameTestHost();
        Assert.Null(DontDestroyTool.Instance);
        next.Load("Loading", () => new GameObject("services").AddComponent<DontDestroyTool>());
        Assert.NotSame(firstTool, DontDestroyTool.Instance);
        Assert.True(DontDestroyTool.Instance!.gameObject);
        // Forget is not called in this test, so the old instance must have been dropped by the
        // change of launch alone.
        Assert.NotSame(firstBoards, Leaderboards.Instance);
    }

    // Every component that lives the whole launch keeps its place the same way.
    [Theory]
    [InlineData(typeof(RemoteFilesData))]
    [InlineData(typeof(AdsControl))]
    [InlineData(typeof(PromoManager))]
    [InlineData(typeof(DontDestroyTool))]
    public void The_first_of_a_launch_long_kind_lives_on_and_one_arriving_with_a_reloaded_scene_removes_its_object(Type kind)
    {
        using var t = new GameTestHost();
        t.Register("Scene", () => new GameObject("services", kind));
        t.Host.Scenes.LoadNow("Scene");
        // The search takes every Behaviour, so the exact type is compared to pick out the kind
        // under test.
        var first = EngineObject.FindObjectsByType<Behaviour>(includeInactive: true).Single(b => b.GetType() == kind);

        t.Host.Scenes.LoadNow("Scene");
        t.Step();

        var all = EngineObject.FindObjectsByType<Behaviour>(includeInactive: true).Where(b => b.GetType() == kind).ToList();
        Assert.Same(first, Assert.Single(all));
        Assert.True(first.gameObject.scene!.IsPersistent);
        // Counting transforms by name shows that the second object itself is gone, not just its
        // component.
        Assert.Single(EngineObject.FindObjectsByType<Transform>(includeInactive: true), tr => tr.gameObject.name == "services");
    }
}
