using System.Numerics;
using Beatspire.Desktop.Window;
using Beatspire.Engine;

namespace Beatspire.Desktop.Input;

/// <summary>
/// Turns the contacts held down each frame (the mouse button, touch points) into touches with phases:
/// a new contact inside the playfield begins, a held one moves or stays, a lifted one ends. A contact that
/// starts on the bars is ignored until it is lifted. A click too quick to be seen held still taps:
/// it begins on one frame and ends on the next.
/// </summary>
public sealed class TouchTracker
{
    public const int MaxContacts = 10;

    struct Contact
    {
        public int id;
        public Vector2 window;
        public bool ignored;
    }

    readonly Contact[] previous = new Contact[MaxContacts];
    readonly Contact[] current = new Contact[MaxContacts];
    readonly Contact[] tapped = new Contact[MaxContacts];
    readonly Contact[] endNow = new Contact[MaxContacts];
    int previousCount, currentCount, tappedCount, endNowCount;

    /// <summary>Starts a frame; call <see cref="Hold"/> for each contact down now, then <see cref="Emit"/>. Taps may come at any point of the frame.</summary>
    public void BeginFrame()
    {
        currentCount = 0;
        // Last frame's taps end in this one.
        Array.Copy(tapped, endNow, tappedCount);
        endNowCount = tappedCount;
        tappedCount = 0;
    }

    public void Hold(int id, Vector2 windowPosition)
    {
        if (currentCount == MaxContacts) return;
        current[currentCount++] = new Contact { id = id, window = windowPosition };
    }

    /// <summary>A press and release both within this frame: a touch that begins now and ends next frame.</summary>
    public void Tap(int id, Vector2 windowPosition, Letterbox box, int fieldWidth, int fieldHeight, InputFrame frame)
    {
        if (!box.Contains(windowPosition) || tappedCount == MaxContacts) return;
        var p = box.ToPlayfield(windowPosition, fieldWidth, fieldHeight);
        frame.AddTouch(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
        tapped[tappedCount++] = new Contact { id = id, window = windowPosition };
    }

    /// <summary>
    /// A tap made by a key: a touch that begins now and ends next frame one playfield pixel left of the field,
    /// at half its height. The game's tap-to-hop input takes any touch; the interface finds no element there,
    /// so Space in a menu presses no button that happens to sit in the middle.
    /// </summary>
    public void TapBesideField(int id, Letterbox box, int fieldWidth, int fieldHeight, InputFrame frame)
    {
        if (tappedCount == MaxContacts) return;
        var window = new Vector2(box.X - box.Width / (float)Math.Max(1, fieldWidth), box.Y + box.Height * 0.5f);
        frame.AddTouch(new Touch(id, box.ToPlayfield(window, fieldWidth, fieldHeight), Vector2.Zero, TouchPhase.Began));
        tapped[tappedCount++] = new Contact { id = id, window = window };
    }

    /// <summary>Writes this frame's touches, in playfield pixels.</summary>
    public void Emit(Letterbox box, int fieldWidth, int fieldHeight, InputFrame frame)
    {
        for (int i = 0; i < endNowCount; i++)
            frame.AddTouch(new Touch(endNow[i].id, box.ToPlayfield(endNow[i].window, fieldWidth, fieldHeight), Vector2.Zero, TouchPhase.Ended));
        endNowCount = 0;

        for (int i = 0; i < currentCount; i++)
        {
            ref var c = ref current[i];
            var p = box.ToPlayfield(c.window, fieldWidth, fieldHeight);
            int before = Find(previous, previousCount, c.id);
            if (before < 0)
            {
                c.ignored = !box.Contains(c.window);
                if (!c.ignored) frame.AddTouch(new Touch(c.id, p, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            c.ignored = previous[before].ignored;
            if (c.ignored) continue;
            var delta = p - box.ToPlayfield(previous[before].window, fieldWidth, fieldHeight);
            frame.AddTouch(new Touch(c.id, p, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        for (int i = 0; i < previousCount; i++)
        {
            ref var old = ref previous[i];
            if (old.ignored || Find(current, currentCount, old.id) >= 0) continue;
            frame.AddTouch(new Touch(old.id, box.ToPlayfield(old.window, fieldWidth, fieldHeight), Vector2.Zero, TouchPhase.Ended));
        }
        Array.Copy(current, previous, currentCount);
        previousCount = currentCount;
    }

    /// <summary>Ends every held touch (the window lost focus).</summary>
    public void CancelAll(Letterbox box, int fieldWidth, int fieldHeight, InputFrame frame)
    {
        for (int i = 0; i < previousCount; i++)
            if (!previous[i].ignored)
                frame.AddTouch(new Touch(previous[i].id, box.ToPlayfield(previous[i].window, fieldWidth, fieldHeight), Vector2.Zero, TouchPhase.Canceled));
        previousCount = 0;
    }

    static int Find(Contact[] list, int count, int id)
    {
        for (int i = 0; i < count; i++) if (list[i].id == id) return i;
        return -1;
    }
}
