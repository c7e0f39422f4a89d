/*
 * Checks that one scene switch at a time gets through, whether it is started by the restart
 * button, the home button or a direct call to their handlers. Run builds a game scene with both
 * buttons, counts the reload and home events and records the scenes loaded afterwards.
 * SceneSwitchGuard is the state they share: it is taken when a switch starts and free again once
 * the scene has loaded, which is what Loaded waits for. Handlers on EventManager are static and
 * have to be taken off after each run.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>Restart and home share one guard: a second tap while the game scene is being switched does nothing.</summary>
[Collection("Game")]
public sealed class SceneSwitchTests
{
    sealed class Counts
    {
        /// <summary>
        /// The first two count events raised, not switches completed.
        /// </summary>
        public int reloads, homes, loaded;
        public readonly List<string> scenes = new();
    }

    /// <summary>A game scene with a restart and a home button on a canvas, and a stand-in for the display's way home.</summary>
    static void Run(Action<GameTestHost, Counts> test)
    {
        using var t = new GameTestHost();
        var counts = new Counts();
        EventManager.ReloadSceneEvent onReload = () => counts.reloads++;
        // The display's way home: it takes the guard, then loads the menu.
        EventManager.BackHomeEvent onHome = () =>
        {
            // Counted before the guard is asked, so a home event that the guard then turns down
            // would still show in the count.
            counts.homes++;
            if (SceneSwitchGuard.TryBegin()) t.Host.Scenes.LoadAsync("MainMenu");
        };
        EventManager.OnReloadSceneEvent += onReload;
        EventManager.OnBackHomeEvent += onHome;
        try
        {
            t.Register("MainMenu", () => { });
            t.Load("Game", BuildGame);
            // Joined after the first load, so the list of scenes holds only what the test itself
            // brings about.
            t.Host.Scenes.SceneLoaded += s => { counts.loaded++; counts.scenes.Add(s.name); };
            test(t, counts);
        }
        finally
        {
            // The events outlive the host. Without this, a failed test would leave its handlers
            // counting in later ones.
            EventManager.OnReloadSceneEvent -= onReload;
            EventManager.OnBackHomeEvent -= onHome;
        }
    }

    static void BuildGame()
    {
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        AddButton<ButtonRestart>(root, "Restart", new Vector2(100, 100));
        AddButton<ButtonBackHome>(root, "Home", new Vector2(500, 100));
    }

    static void AddButton<T>(GameObject canvas, string name, Vector2 min) where T : Behaviour
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image), typeof(Button), typeof(T));
        // The buttons are 200 wide and high from their lower corner, which puts their centres at
        // (200, 200) and (600, 200), the points the tests tap.
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).Place(Vector2.Zero, Vector2.Zero, min, new Vector2(200, 200));
    }

    static T Find<T>() where T : Behaviour => EngineObject.FindFirstObjectByType<T>()!;

    static void Tap(GameTestHost t, float x, float y)
    {
        t.Headless.Script.TapNow(x, y);
        t.Step(2);
    }

    /// <summary>
    /// A free guard is taken as the end of the switch; the assertion fails if that does not come
    /// within 2 s.
    /// </summary>
    static void Loaded(GameTestHost t) => Assert.True(t.Headless.RunUntil(() => !SceneSwitchGuard.IsSwitching, 2));

    [Fact]
    public void Restart_tapped_twice_reloads_once_and_the_new_scene_can_restart_again()
    {
        Run((t, n) =>
        {
            Tap(t, 200, 200);
            Tap(t, 200, 200);
            // Called directly, so the refusal comes from the handler and does not depend on the
            // tap reaching the button.
            Find<ButtonRestart>().OnClickedRestart();
            Assert.Equal(1, n.reloads);
            Assert.True(SceneSwitchGuard.IsSwitching);

            Loaded(t);
            t.Step(2);
            Assert.Equal(["Game"], n.scenes);
            // Looked up again, because the reload built a new button whose own flag starts out
            // false.
            var fresh = Find<ButtonRestart>();
            Assert.False(fresh.isSwitchScene);
            fresh.OnClickedRestart();
            Assert.Equal(2, n.reloads);
        });
    }

    [Fact]
    public void Re_enabling_the_restart_button_during_a_switch_does_not_let_a_second_reload_through()
    {
        Run((t, n) =>
        {
            var restart = Find<ButtonRestart>();
            restart.OnClickedRestart();
            // Switching the component off and on clears its own flag, so only the shared guard is
            // left to stop the second reload.
            restart.enabled = false;
            restart.enabled = true;
            Assert.False(restart.isSwitchScene);
            restart.OnClickedRestart();
            Assert.Equal(1, n.reloads);
        });
    }

    [Fact]
    public void Home_then_restart_and_restart_then_home_start_only_the_first_switch()
    {
        Run((t, n) =>
        {
            Tap(t, 600, 200);
            Tap(t, 600, 200);
            Tap(t, 200, 200);
            // The second home tap raises no event at all, and restart is refused although its own
            // button was not used before.
            Assert.Equal((1, 0), (n.homes, n.reloads));
            Loaded(t);
            Assert.Equal(["MainMenu"], n.scenes);
        });
        Run((t, n) =>
        {
            // No frame passes between the two calls, so the guard must already be taken when the
            // first one returns.
            Find<ButtonRestart>().OnClickedRestart();
            Find<ButtonBackHome>().OnClickedBackHome();
            Assert.Equal((0, 1), (n.homes, n.reloads));
            Loaded(t);
            Assert.Equal(["Game"], n.scenes);
        });
    }

    [Fact]
    public void A_reload_that_fails_to_start_leaves_the_guard_free()
    {
        using var t = new GameTestHost();
        t.Load("Game", () => new GameObject("Restart", typeof(ButtonRestart)));
        EventManager.ReloadSceneEvent failing = () => throw new InvalidOperationException("broken handler");
        EventManager.OnReloadSceneEvent += failing;
        try
        {
            var restart = Find<ButtonRestart>();
            // The handler's exception reaches the caller, and both the guard and the button's flag
            // are given back on the way. A guard left taken would block later switches.
            Assert.Throws<InvalidOperationException>(restart.OnClickedRestart);
            Assert.False(SceneSwitchGuard.IsSwitching);
            Assert.False(restart.isSwitchScene);
        }
        finally
        {
            EventManager.OnReloadSceneEvent -= failing;
        }
    }
}
