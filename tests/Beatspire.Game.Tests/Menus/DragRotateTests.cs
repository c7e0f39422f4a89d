using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Menus;

/// <summary>Dragging turns the gallery's objects; a press on the object itself is found by a ray from the main camera.</summary>
[Collection("Game")]
public sealed class DragRotateTests
{
    static PointerScript Scene(GameTestHost t, Action build)
    {
        t.Load("Gallery", () =>
        {
            new GameObject("Camera", typeof(Camera));
            build();
        });
        var pointer = new PointerScript { Position = new Vector2(540, 960) };
        t.Host.Input.AddSource(pointer);
        t.Step();
        return pointer;
    }

    static void Drag(GameTestHost t, PointerScript pointer, Vector2 from, Vector2 by)
    {
        pointer.Position = from;
        t.Step();
        pointer.Held = true;
        t.Step();
        pointer.Position += by;
        t.Step();
        pointer.Held = false;
        t.Step();
    }

    static float Yaw(Transform t) => Vector3.Transform(Vector3.UnitZ, t.rotation) is var f ? MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg : 0f;

    [Fact]
    public void A_press_on_the_ball_and_a_drag_turn_it_a_degree_a_pixel_and_a_press_beside_it_does_not()
    {
        using var t = new GameTestHost();
        GameObject? ball = null;
        var pointer = Scene(t, () =>
        {
            ball = new GameObject("Ball", typeof(BoxCollider), typeof(MirelRotateObjectSelf));
            ball.transform.position = new Vector3(0, 0, 5);
        });
        // The ball fills the middle of the view; 30 pixels to the right turn it 30° to the left.
        Drag(t, pointer, new Vector2(540, 960), new Vector2(30, 0));
        Assert.Equal(-30f, Yaw(ball!.transform), 2);
        // Pressed on empty space at the playfield's edge: nothing turns.
        Drag(t, pointer, new Vector2(20, 960), new Vector2(30, 0));
        Assert.Equal(-30f, Yaw(ball.transform), 2);
    }

    [Fact]
    public void A_drag_anywhere_turns_the_object_by_the_pointer_movement()
    {
        using var t = new GameTestHost();
        MirelRotateObject? rotator = null;
        var ball = new GameObject[1];
        var pointer = Scene(t, () =>
        {
            ball[0] = new GameObject("Ball");
            rotator = new GameObject("Rotator", typeof(MirelRotateObject)).GetComponent<MirelRotateObject>()!;
            rotator.obj = ball[0].transform;
        });
        // 50 pixels right: 5 axis units × 10 = 50° about the world's up axis, the other way.
        Drag(t, pointer, new Vector2(100, 100), new Vector2(50, 0));
        Assert.Equal(-50f, Yaw(ball[0].transform), 2);
        Assert.False(rotator!._mouseDown);
    }

    [Fact]
    public void Viewport_points_and_world_points_map_back_and_forth()
    {
        using var t = new GameTestHost();
        Camera? cam = null;
        t.Load("Gallery", () =>
        {
            cam = new GameObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
            cam.transform.position = new Vector3(1, 2, -3);
            cam.transform.rotation = Rotation.Euler(20, 30, 0);
        });
        var v = new Vector3(0.2f, 0.9f, 7f);
        var w = CameraRays.ViewportToWorldPoint(cam!, v);
        var back = CameraRays.WorldToViewportPoint(cam!, w);
        Assert.True(Vector3.Distance(v, back) < 1e-4f, $"{back}");
        // The top edge of a 60° view is 30° above the forward direction.
        var top = CameraRays.ViewportToWorldPoint(cam!, new Vector3(0.5f, 1f, 1f)) - cam!.transform.position;
        Assert.Equal(30f, MathF.Acos(Vector3.Dot(Vector3.Normalize(top), cam.transform.forward)) * Mathf.Rad2Deg, 3);
    }
}
