/*
 * Covers what outlives a scene change, how Instantiate copies an object tree, what an object
 * search skips and how world poses follow parents. Scene contents are built in the LoadScene
 * callback or straight after it, and Holder stands in for a behaviour with references and an Awake
 * to observe.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

[Collection("Engine")]
public sealed class SceneTests
{
    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        using var t = new TestHost();
        t.LoadScene("Loading", () => new GameObject("bar"));
        t.Host.Scenes.Register("Menu", _ => new GameObject("menu"));
        var op = SceneManager.LoadSceneAsync("Menu");
        // Set before the first frame is stepped, so the load cannot activate before the hold is in
        // place.
        op.allowSceneActivation = false;
        // Three times the frames in which progress reaches 0.9, so the load is held by the flag
        // and not merely unfinished.
        t.Step(SceneSystem.BackgroundLoadFrames * 3);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        // Loading is already complete, so one frame is enough to activate the scene.
        t.Step();
        Assert.True(op.isDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("menu"));
        Assert.Null(GameObject.Find("bar"));
    }

    [Fact]
    public void An_object_kept_across_loads_survives_and_the_rest_is_replaced()
    {
        using var t = new TestHost();
        GameObject? kept = null, dropped = null;
        t.LoadScene("A", () =>
        {
            kept = new GameObject("kept");
            dropped = new GameObject("dropped");
        });
        EngineObject.DontDestroyOnLoad(kept!);
        t.Host.Scenes.Register("B", _ => new GameObject("fresh"));
        SceneManager.LoadScene("B");
        // LoadScene only requests the change; the swap comes with the end of this frame.
        t.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        // Uses the object's conversion to bool, which tells whether it is still alive. A null
        // check would not do for dropped, since the variable keeps its reference after the object
        // is destroyed.
        Assert.True(kept);
        Assert.True(kept!.activeInHierarchy);
        Assert.False(dropped);
        Assert.NotNull(GameObject.Find("fresh"));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var template = GameObject.CreateTemplate("Row");
        var tile = new GameObject("tile");
        // Parenting under the template is what takes the tile out of the live scene, where it was
        // created active.
        tile.transform.SetParent(template.transform, false);
        tile.transform.localPosition = new Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        // The tile is referred to twice, by a field and as a Transform inside a list, because both
        // kinds of reference have to be redirected to the copy.
        holder.tile = tile;
        holder.tiles.Add(tile.transform);
        Assert.False(tile.activeInHierarchy); // templates never live

        var copy = EngineObject.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyTile = copy.transform.GetChild(0).gameObject;
        Assert.NotSame(tile, copyTile);
        Assert.Same(copyTile, copyHolder.tile);
        Assert.Same(copyTile.transform, copyHolder.tiles[0]);
        // A shared list would let a change to the copy reach the template.
        Assert.NotSame(holder.tiles, copyHolder.tiles);
        Assert.Equal(new Vector3(1, 2, 3), copyTile.transform.localPosition);
        // The template's flag is false, so a true here comes from the copy's own Awake and was not
        // copied over.
        Assert.True(copyHolder.woke);
        Assert.False(holder.woke);
    }

    sealed class Holder : Behaviour
    {
        public GameObject? tile;
        public List<Transform> tiles = new();
        public bool woke;
        protected override void Awake() => woke = true;
    }

    [Fact]
    public void Find_first_skips_inactive_objects_and_disabled_behaviours()
    {
        using var t = new TestHost();
        Holder? live = null;
        t.LoadScene("A", () =>
        {
            var off = new GameObject("off");
            off.AddComponent<Holder>();
            off.SetActive(false);
            new GameObject("disabled").AddComponent<Holder>().enabled = false;
            // Created last, so a search that ignored the active and enabled states could come upon
            // one of the other two first.
            live = new GameObject("live").AddComponent<Holder>();
        });
        Assert.Same(live, EngineObject.FindFirstObjectByType<Holder>());
    }

    [Fact]
    public void World_pose_follows_parents_and_reparenting_keeps_it()
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotation.Euler(0, 90, 0);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Turned 90 degrees about Y, the child's local +Z points along world +X.
        AssertNear(new Vector3(11, 0, 0), child.position);
        AssertNear(Vector3.UnitX, child.forward);

        var world = child.position;
        // With no parent left, the local pose has to take over the world values: position (11, 0,
        // 0) and a 90 degree turn about Y.
        child.SetParent(null, true);
        AssertNear(world, child.position);
        // The angles are compared as plain numbers, so an equal turn written as -270 would fail.
        AssertNear(new Vector3(0, 90, 0), child.eulerAngles);
    }

    /// <summary>
    /// Allows a distance of 0.001, because rotations leave small rounding errors in the floats.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
