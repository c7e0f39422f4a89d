using System.Collections;
using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// Press on this object's collider and drag to turn it: one degree per pixel, about the world's up axis
/// for sideways movement and its right axis for vertical movement, until the button is released.
/// </summary>
public class MirelRotateObjectSelf : Behaviour
{
    public Vector3 mousePos;

    readonly PointerTracker pointer = new();
    bool dragging;

    protected override void Update()
    {
        pointer.Sample();
        if (dragging || !pointer.WentDown || !PressedOnMe()) return;
        StartCoroutine(Drag());
    }

    bool PressedOnMe()
    {
        var cam = Camera.main;
        if (cam is null) return false;
        var (origin, direction) = CameraRays.ScreenPointToRay(cam, pointer.Position);
        return Physics.Raycast(origin, direction, out var hit, cam.farClipPlane) && hit.collider.gameObject == gameObject;
    }

    IEnumerator Drag()
    {
        dragging = true;
        var input = Host.Current.Input;
        mousePos = new Vector3(input.pointerPosition, 0f);
        while (input.pointerHeld)
        {
            var now = new Vector3(input.pointerPosition, 0f);
            var delta = mousePos - now;
            transform.Rotate(new Vector3(0f, delta.X, 0f), Space.World);
            transform.Rotate(new Vector3(-delta.Y, 0f, 0f), Space.World);
            mousePos = now;
            yield return null;
        }
        dragging = false;
    }

    // A drag cut off by deactivation must not keep the next press from starting one.
    protected override void OnDisable() => dragging = false;
}
