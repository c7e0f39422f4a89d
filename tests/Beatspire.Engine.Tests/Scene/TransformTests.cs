/*
 * Checks the arithmetic and bookkeeping of the transform hierarchy. The pose tests compare world
 * and local values in both directions against results worked out by hand, also after the parent
 * has moved or turned. The others attach, detach and reorder transforms, then read back parents,
 * child order and sibling indices. Objects are created after an empty scene is loaded, so they
 * start as its roots.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

/// <summary>Where a child ends up under a parent's pose, re-parenting either way, and sibling order.</summary>
[Collection("Engine")]
public sealed class TransformTests
{
    /// <summary>
    /// World is where a child at Local must end up under the parent's scale, turn and position.
    /// </summary>
    public sealed record Pose(string Name, Vector3 ParentPosition, Vector3 ParentEuler, float ParentScale, Vector3 Local, Vector3 World)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The parent's scale applies first, then its turn, then its position. In the last row (0, 0,
    /// 1) doubles to (0, 0, 2), turns to (2, 0, 0) and moves to (2, 0, 5); moving before turning
    /// would give (7, 0, 0).
    /// </summary>
    public static TheoryData<Pose> Poses => new()
    {
        new("no parent pose", Vector3.Zero, Vector3.Zero, 1f, new(1, 2, 3), new(1, 2, 3)),
        new("moved", new(10, 0, 0), Vector3.Zero, 1f, new(1, 2, 3), new(11, 2, 3)),
        new("scaled", Vector3.Zero, Vector3.Zero, 2f, new(1, 2, 3), new(2, 4, 6)),
        new("turned about Y", Vector3.Zero, new(0, 90, 0), 1f, new(0, 0, 1), new(1, 0, 0)),
        new("turned about Z", Vector3.Zero, new(0, 0, 90), 1f, new(1, 0, 0), new(0, 1, 0)),
        new("turned about X", Vector3.Zero, new(90, 0, 0), 1f, new(0, 0, 1), new(0, -1, 0)),
        new("moved, turned and scaled", new(0, 0, 5), new(0, 90, 0), 2f, new(0, 0, 1), new(2, 0, 5)),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_child_lies_where_its_parents_pose_puts_it(Pose p)
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var parent = new GameObject("p").transform;
        parent.position = p.ParentPosition;
        parent.eulerAngles = p.ParentEuler;
        parent.localScale = new Vector3(p.ParentScale);
        var child = new GameObject("c").transform;
        // Attached without keeping its world pose, so the child's local scale stays 1 and its
        // local rotation stays neutral. The checks on lossyScale and rotation below rely on that.
        child.SetParent(parent, false);
        child.localPosition = p.Local;

        Near(p.World, child.position);
        Near(p.World, parent.TransformPoint(p.Local));
        Near(p.Local, parent.InverseTransformPoint(child.position));
        Near(new Vector3(p.ParentScale), child.lossyScale);
        // Setting the world position back gives the same local one.
        child.position = p.World;
        // The local value has to be worked back through the parent's position, turn and scale.
        Near(p.Local, child.localPosition);
        // The way back follows the parent's next move.
        parent.position += new Vector3(0, 7, 0);
        Near(p.Local, parent.InverseTransformPoint(child.position));
        Near(p.World + new Vector3(0, 7, 0), child.position);
        // So does the world turn, whether the matrix was read in between or not.
        var before = child.rotation;
        // Multiplied on the right, so the 30 degrees are about the parent's own Z axis, after
        // whatever turn the case gave it.
        parent.localRotation *= Rotation.Euler(0, 0, 30);
        _ = child.position;
        var turned = child.rotation;
        // The absolute value is taken because q and -q are the same rotation; a result near 1
        // means that the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(parent.rotation * child.localRotation, turned)) > 0.99999f, $"{turned}");
        // Guards against a stale rotation: a 30 degree turn gives cos(15°), about 0.966, while an
        // unchanged one would give 1.
        Assert.True(MathF.Abs(Quaternion.Dot(before, turned)) < 0.9999f);
    }

    /// <summary>
    /// The parent sits at x = 2 with scale 2 and the child at x = 4. Keeping the world pose gives
    /// local x (4 - 2) / 2 = 1 and local scale 1 / 2 = 0.5. Keeping the local one leaves x = 4 and
    /// scale 1, which puts the child at 2 + 2 * 4 = 10.
    /// </summary>
    [Theory]
    // (world pose stays, child's local position after, its world position after, its local scale after)
    [InlineData(true, 1f, 0f, 0f, 4f, 0.5f)]
    [InlineData(false, 4f, 0f, 0f, 10f, 1f)]
    public void Re_parenting_keeps_the_world_pose_or_the_local_one(bool worldStays, float localX, float localY, float localZ, float worldX, float localScale)
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(2, 0, 0);
        parent.localScale = new Vector3(2f);
        var child = new GameObject("c").transform;
        child.position = new Vector3(4, 0, 0);

        child.SetParent(parent, worldStays);

        Near(new Vector3(localX, localY, localZ), child.localPosition);
        Near(new Vector3(worldX, 0, 0), child.position);
        Near(new Vector3(localScale), child.localScale);
        Assert.Same(parent, child.parent);
        Assert.Same(parent, child.root);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused call must leave the hierarchy as it was, with a still a root and b still
        // under it.
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
    }

    /// <summary>
    /// Each change is a child's name, a verb and, for "to" alone, an index. The parent starts with
    /// a, b and c.
    /// </summary>
    [Theory]
    [InlineData("c first", "c a b")]
    [InlineData("a last", "b c a")]
    [InlineData("a to 1", "b a c")]
    [InlineData("b to 99", "a c b")]
    [InlineData("c to -5", "c a b")]
    [InlineData("d joins", "a b c d")]
    [InlineData("b leaves", "a c")]
    public void Sibling_order(string change, string order)
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var parent = new GameObject("p").transform;
        var kids = new Dictionary<string, Transform>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            kids[name] = new GameObject(name).transform;
            // d stays a root, so that "d joins" can show that a new child goes to the end.
            if (name != "d") kids[name].SetParent(parent);
        }
        var words = change.Split(' ');
        var k = kids[words[0]];
        switch (words[1])
        {
            case "first": k.SetAsFirstSibling(); break;
            case "last": k.SetAsLastSibling(); break;
            // An index out of range is clamped: 99 puts b last and -5 puts c first.
            case "to": k.SetSiblingIndex(int.Parse(words[2])); break;
            case "joins": k.SetParent(parent); break;
            case "leaves": k.SetParent(null); break;
        }
        Assert.Equal(order, string.Join(" ", Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).gameObject.name)));
        // Indices must stay without gaps: after b leaves, c drops from 2 to 1.
        for (int i = 0; i < parent.childCount; i++) Assert.Equal(i, parent.GetChild(i).GetSiblingIndex());
    }

    [Fact]
    public void Root_objects_keep_an_order_of_their_own()
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var a = new GameObject("a");
        new GameObject("b");
        var c = new GameObject("c");
        c.transform.SetAsFirstSibling();
        // The order is already c, a, b after the line before, so moving a to the index it holds
        // must change nothing.
        a.transform.SetSiblingIndex(1);
        Assert.Equal("c a b", string.Join(" ", SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name)));
        Assert.Equal(0, c.transform.GetSiblingIndex());
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since turned and scaled floats seldom match
    /// exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
