using System.Numerics;
using Beatspire.Engine;

/// <summary>Drag anywhere with the primary pointer button to turn <see cref="obj"/> about the world's up and right axes.</summary>
public class MirelRotateObject : Behaviour
{
    public Transform? obj;

    /// <summary>Degrees per unit of pointer movement.</summary>
    public float speed = 10f;

    public bool _mouseDown;

    readonly PointerTracker pointer = new();

    protected override void Update()
    {
        pointer.Sample();
        if (pointer.WentDown) _mouseDown = true;
        else if (pointer.WentUp)
        {
            _mouseDown = false;
            return;
        }
        else if (!_mouseDown) return;
        if (obj is null) return;
        var axis = pointer.Axis;
        obj.Rotate(Vector3.UnitY, -(axis.X * speed), Space.World);
        obj.Rotate(Vector3.UnitX, axis.Y * speed, Space.World);
    }
}
