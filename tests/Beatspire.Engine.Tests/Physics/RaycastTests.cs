/*
 * Casts rays through the static Physics.Raycast at box colliders and checks which box is hit and
 * at what distance. Each test opens a TestHost and loads an empty scene first, because Box creates
 * its objects in whatever scene is active at that moment.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

[Collection("Engine")]
public sealed class RaycastTests
{
    /// <summary>
    /// The name is built from y, so Box(-1.8f) gives "box-1.8", and the expected names in the
    /// theory depend on that format.
    /// </summary>
    static BoxCollider Box(float y, bool enabled = true, bool active = true, bool trigger = false)
    {
        var go = new GameObject($"box{y}");
        go.transform.position = new Vector3(0, y, 0);
        var box = go.AddComponent<BoxCollider>();
        box.enabled = enabled;
        box.isTrigger = trigger;
        go.SetActive(active);
        return box;
    }

    [Theory]
    // Boxes 1 unit tall below a ray cast straight down from y = 0; which one is hit within 2 units.
    [InlineData("near far", "box-1")]
    [InlineData("far near", "box-1")]
    [InlineData("near-disabled far", "box-1.8")]
    [InlineData("near-inactive far", "box-1.8")]
    [InlineData("near-trigger far", "box-1.8")]
    [InlineData("out-of-reach", null)]
    public void A_ray_hits_the_nearest_live_box(string layout, string? expected)
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        foreach (var item in layout.Split(' '))
            switch (item)
            {
                case "near": Box(-1); break;
                case "near-disabled": Box(-1, enabled: false); break;
                case "near-inactive": Box(-1, active: false); break;
                case "near-trigger": Box(-1, trigger: true); break;
                case "far": Box(-1.8f); break;
                case "out-of-reach": Box(-3); break;
            }
        // A box centred at -1 has its top 0.5 below the origin, one at -1.8 has it at 1.3, and one
        // at -3 has it at 2.5, beyond the 2 unit reach.
        bool hit = Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var info, 2f);
        Assert.Equal(expected is not null, hit);
        // The cast that only asks whether anything is there agrees.
        Assert.Equal(hit, Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 2f));
        if (hit) Assert.Equal(expected, info.collider.gameObject.name);
    }

    [Fact]
    public void A_rotated_box_is_hit_where_its_faces_are()
    {
        using var t = new TestHost();
        t.LoadScene("A", () => { });
        var box = Box(0);
        // The turn brings an edge to face the ray, so the hit comes at about 4.293; a box treated
        // as unrotated would give 4.5.
        box.transform.rotation = Rotation.Euler(0, 0, 45);
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit, 10f));
        // The corner of a unit box turned 45 degrees sits sqrt(2)/2 from its centre.
        Assert.Equal(5f - MathF.Sqrt(2) / 2f, hit.distance, 3);
    }
}
