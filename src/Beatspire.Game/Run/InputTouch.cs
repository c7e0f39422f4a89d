using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Reads the first touch and raises the game's one touch event with the side of the screen touched
/// (<c>none</c> when it ends). Touches in the top 12 % of the screen, where the buttons are, start nothing,
/// and none is the run's while it is paused or counting down to go on, nor Enter's while the focus ring
/// is on one of the run's buttons (Tab put it there).
/// </summary>
public class InputTouch : Behaviour
{
    public delegate void TouchedHandler(TouchDirection td);

    /// <summary>The touch event, a channel of the running host; handlers run in subscription order.</summary>
    public static event TouchedHandler OnTouched
    {
        add => EventChannel<TouchedHandler>.Current.Add(value);
        remove => EventChannel<TouchedHandler>.Current.Remove(value);
    }

    public static void DoTouched(TouchDirection td)
    {
        foreach (var h in EventChannel<TouchedHandler>.Subscribed) h(td);
    }

    public float heighMax;

    RunPause? pause;

    const int NoFinger = int.MinValue;
    int swallowed = NoFinger;

    protected override void Start() => heighMax = Screen.height * 0.88f;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        if (!pause) pause = FindFirstObjectByType<RunPause>();
        if (pause is { IgnoresTaps: true }) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Ended)
        {
            // The end of a tap that was not the run's is not the run's either (it would start a waiting ball).
            if (touch.fingerId == swallowed)
            {
                swallowed = NoFinger;
                return;
            }
            DoTouched(TouchDirection.none);
            return;
        }
        if (touch.phase != TouchPhase.Began) return;
        if (touch.position.Y >= heighMax) return;
        // A key's tap lands beside the playfield; Enter with the focus ring on a run's button presses that button.
        if (touch.position.X < 0f && Input.GetKeyDown(Key.Enter) && Host.Current.UI.Focus.holdsEnter)
        {
            swallowed = touch.fingerId;
            return;
        }
        DoTouched(touch.position.X < Screen.width * 0.5f ? TouchDirection.left : TouchDirection.right);
    }
}
