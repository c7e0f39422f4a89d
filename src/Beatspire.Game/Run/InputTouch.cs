using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Reads the first touch and raises the game's one touch event with the side of the screen touched
/// (<c>none</c> when it ends). Touches in the top 12 % of the screen, where the buttons are, start nothing.
/// </summary>
public class InputTouch : Behaviour
{
    public delegate void TouchedHandler(TouchDirection td);

    static TouchedHandler[] handlers = [];

    /// <summary>The touch event; handlers run in subscription order.</summary>
    public static event TouchedHandler OnTouched
    {
        add => Subscribers.Add(ref handlers, value);
        remove => Subscribers.Remove(ref handlers, value);
    }

    public static void DoTouched(TouchDirection td)
    {
        var list = Volatile.Read(ref handlers);
        for (int i = 0; i < list.Length; i++) list[i](td);
    }

    public float heighMax;

    protected override void Start() => heighMax = Screen.height * 0.88f;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Ended)
        {
            DoTouched(TouchDirection.none);
            return;
        }
        if (touch.phase != TouchPhase.Began) return;
        if (touch.position.Y >= heighMax) return;
        DoTouched(touch.position.X < Screen.width * 0.5f ? TouchDirection.left : TouchDirection.right);
    }
}
