/*
 * Checks the lookups that MonoBehaviorHelper gives its subclasses: they must follow a scene
 * reload, and a failed one must not be remembered. Survivor outlives the reload while BuildRun
 * makes everything it points to anew, so a stale cache would show.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class MonoBehaviorHelperTests
{
    sealed class Survivor : MonoBehaviorHelper;

    /// <summary>
    /// Runs on each load of the scene. The ball is both a child of the player and its ball field,
    /// which ballTransform is compared with.
    /// </summary>
    static void BuildRun()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        var ball = new GameObject("Ball");
        var player = new GameObject("Player").AddComponent<Player>();
        ball.transform.SetParent(player.transform);
        player.ball = ball.transform;
        new GameObject("Pool").AddComponent<ObjectPooling>();
        new GameObject("Background").AddComponent<BackgroundAnim>();
    }

    [Fact]
    public void Cached_lookups_find_the_new_objects_after_a_scene_reload()
    {
        using var t = new GameTestHost();
        Survivor? survivor = null;
        t.Load("Game", BuildRun);
        // Made outside BuildRun, so the reload does not build a second one.
        survivor = new GameObject("survivor").AddComponent<Survivor>();
        EngineObject.DontDestroyOnLoad(survivor.gameObject);

        // These first reads come before the reload, so that there are old results to go stale.
        var firstManager = survivor.gameManager;
        var firstPlayer = survivor.player;
        Assert.NotNull(firstManager);
        Assert.Same(firstPlayer!.transform, survivor.playerTransform);
        Assert.Same(firstPlayer.ball, survivor.ballTransform);
        Assert.NotNull(survivor.objectPooling);
        Assert.NotNull(survivor.backgroundAnim);

        SceneManager.LoadScene("Game");
        t.Step();

        // The engine's == treats a destroyed object as null although the reference is still held;
        // NotSame below compares the references themselves.
        Assert.True(firstManager == null);
        var again = survivor.gameManager;
        Assert.True(again);
        Assert.NotSame(firstManager, again);
        Assert.NotSame(firstPlayer, survivor.player);
        Assert.Same(survivor.player!.ball, survivor.ballTransform);
        Assert.Same(survivor.player.transform, survivor.playerTransform);
    }

    [Fact]
    public void A_lookup_that_finds_nothing_tries_again_later()
    {
        using var t = new GameTestHost();
        Survivor? s = null;
        t.Load("Empty", () => s = new GameObject("s").AddComponent<Survivor>());
        Assert.Null(s!.gameManager);
        // With no player in the scene, this gives null instead of throwing.
        Assert.Null(s.ballTransform);
        new GameObject("GameManager").AddComponent<GameManager>();
        Assert.NotNull(s.gameManager);
    }
}
