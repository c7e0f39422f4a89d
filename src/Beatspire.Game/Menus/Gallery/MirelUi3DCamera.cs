using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// An orbit camera around <see cref="pivot"/>: the wheel zooms between <see cref="minDistance"/> and
/// <see cref="maxDistance"/>, and dragging with the orbit button held turns it about the vertical axis
/// (<see cref="x"/>) and tilts it (<see cref="y"/>, within <see cref="yMinLimit"/>..<see cref="yMaxLimit"/>).
/// It moves after every other per-frame step, so it follows a pivot that moved this frame.
/// </summary>
public class MirelUi3DCamera : Behaviour
{
    public Transform? pivot;
    public Vector3 pivotOffset;

    /// <summary>Kept for the scenes that set it; the orbit follows <see cref="pivot"/>.</summary>
    public Transform? target;

    public float distance = 10f;
    public float minDistance = 2f;
    public float maxDistance = 15f;
    public float zoomSpeed = 1f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public bool allowYTilt = true;
    public float yMinLimit = -90f;
    public float yMaxLimit = 90f;

    /// <summary>Angle about the vertical axis and tilt, in degrees, now and where the input puts them.</summary>
    public float x, y, targetX, targetY;

    public float xVelocity = 1f;
    public float yVelocity = 1f;
    public float zoomVelocity = 1f;

    const float AxisScale = 0.02f;
    const float SmoothTime = 0f;

    readonly PointerTracker pointer = new();

    protected override void Start()
    {
        var angles = transform.eulerAngles;
        x = targetX = angles.X;
        y = targetY = SmoothDamping.ClampAngle(angles.Y, yMinLimit, yMaxLimit);
    }

    protected override void LateUpdate()
    {
        pointer.Sample();
        if (pivot is null) return;
        float dt = Time.deltaTime;

        float wheel = Host.Current.Input.scrollDelta;
        if (wheel > 0f) distance -= zoomSpeed;
        else if (wheel < 0f) distance += zoomSpeed;
        distance = Mathf.Clamp(distance, minDistance, maxDistance);

        if (OrbitHeld())
        {
            var axis = pointer.Axis;
            targetX += axis.X * xSpeed * AxisScale;
            if (allowYTilt)
            {
                targetY += axis.Y * ySpeed * -AxisScale;
                targetY = SmoothDamping.ClampAngle(targetY, yMinLimit, yMaxLimit);
            }
        }

        x = SmoothDamping.SmoothDampAngle(x, targetX, ref xVelocity, SmoothTime, dt);
        y = allowYTilt ? SmoothDamping.SmoothDampAngle(y, targetY, ref yVelocity, SmoothTime, dt) : targetY;
        var orientation = Rotation.Euler(y, x, 0f);
        distance = SmoothDamping.SmoothDamp(distance, distance, ref zoomVelocity, SmoothTime, dt);

        transform.rotation = orientation;
        transform.position = Vector3.Transform(new Vector3(0f, 0f, -distance), orientation) + pivot.position + pivotOffset;
    }

    /// <summary>
    /// Whether the pointer's movement orbits the camera. The engine's input reports the primary button
    /// only (no secondary button, no Control key), so holding it is the orbit button here.
    /// </summary>
    protected virtual bool OrbitHeld() => pointer.Held;
}
