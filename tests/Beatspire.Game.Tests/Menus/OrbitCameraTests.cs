/*
 * Drives an orbit camera with a scripted pointer and checks its angles, its distance and where it
 * ends up in space. Orbit builds a scene with the pivot at height 1 and the camera aimed at it,
 * then Drag or the wheel moves the pointer frame by frame. Expected positions are worked out from
 * the pivot and the camera's current distance, so they do not depend on its starting distance.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The orbit camera zooms and tilts within its limits and circles its pivot.</summary>
[Collection("Game")]
public sealed class OrbitCameraTests
{
    static (MirelUi3DCamera orbit, PointerScript pointer) Orbit(GameTestHost t)
    {
        MirelUi3DCamera? orbit = null;
        t.Load("Gallery", () =>
        {
            var pivot = new GameObject("Ball");
            pivot.transform.position = new Vector3(0, 1, 0);
            orbit = new GameObject("Camera", typeof(Camera), typeof(MirelUi3DCamera)).GetComponent<MirelUi3DCamera>()!;
            orbit.pivot = pivot.transform;
        });
        var pointer = new PointerScript { Position = new Vector2(500, 1000) };
        t.Host.Input.AddSource(pointer);
        // One frame with the pointer at rest comes first, so a later drag is measured from this
        // position.
        t.Step();
        return (orbit!, pointer);
    }

    static void Drag(GameTestHost t, PointerScript pointer, Vector2 by)
    {
        // Press, move and release take a frame each, so the whole movement falls in a frame where
        // the button is held.
        pointer.Held = true;
        t.Step();
        pointer.Position += by;
        t.Step();
        pointer.Held = false;
        t.Step();
    }

    [Fact]
    public void Tilting_past_straight_down_stops_at_90_degrees_above_the_pivot()
    {
        using var t = new GameTestHost();
        var (orbit, pointer) = Orbit(t);
        // 1000 pixels down: 100 axis units, 240 degrees of tilt asked for.
        Drag(t, pointer, new Vector2(0, -1000));
        Assert.Equal(90f, orbit.targetY);
        Assert.Equal(90f, orbit.y, 3);
        Assert.Equal(new Vector3(0, 1 + orbit.distance, 0), orbit.transform.position, new Vector3Comparer(1e-3f));
        // Back up past the other limit: the camera ends below the pivot, looking up.
        Drag(t, pointer, new Vector2(0, 5000));
        // 5000 pixels up are 500 axis units, or 1200 degrees at the same rate, far past the limit
        // from 90, so the tilt stops at -90.
        Assert.Equal(-90f, orbit.targetY);
        Assert.Equal(new Vector3(0, 1 - orbit.distance, 0), orbit.transform.position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Dragging_sideways_circles_the_pivot_at_the_same_distance()
    {
        using var t = new GameTestHost();
        var (orbit, pointer) = Orbit(t);
        // 90 pixels: 9 axis units × 250 × 0.02 = 45 degrees.
        Drag(t, pointer, new Vector2(90, 0));
        Assert.Equal(45f, orbit.x, 3);
        float d = orbit.distance;
        // With no tilt the camera stays at the pivot's height of 1. It starts behind the pivot on
        // negative z, and 45 degrees move it equally far towards negative x.
        var expected = new Vector3(-MathF.Sin(MathF.PI / 4) * d, 1, -MathF.Cos(MathF.PI / 4) * d);
        Assert.Equal(expected, orbit.transform.position, new Vector3Comparer(1e-3f));
        // Moving the pointer without the button held leaves it be.
        pointer.Position += new Vector2(200, 0);
        t.Step(2);
        Assert.Equal(45f, orbit.x, 3);
    }

    [Fact]
    public void The_wheel_zooms_one_unit_a_notch_between_2_and_15()
    {
        using var t = new GameTestHost();
        var (orbit, pointer) = Orbit(t);
        for (int i = 0; i < 8; i++)
        {
            // Set anew for each frame, because PointerScript clears the wheel once it has been
            // polled.
            pointer.Scroll = -1f;
            t.Step();
        }
        Assert.Equal(15f, orbit.distance, 3);
        // From 15, 13 notches are enough to reach 2; the other seven push against the limit.
        for (int i = 0; i < 20; i++)
        {
            pointer.Scroll = 1f;
            t.Step();
        }
        Assert.Equal(2f, orbit.distance, 3);
        Assert.Equal(2f, Vector3.Distance(orbit.transform.position, orbit.pivot!.position), 3);
    }

    /// <summary>
    /// Compares by straight-line distance, since the camera's position comes from float
    /// trigonometry. The constant hash keeps near-equal vectors in step with Equals.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
