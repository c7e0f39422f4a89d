/*
 * Drives pointer input from press to release: Dispatch matches each reported touch to a held
 * PointerEvent by finger id, and HandleTouch passes it on to Press, Move or Release according to
 * its phase. Press fixes the targets for down, click and drag, and the later steps reuse them, so
 * a drag stays with its element when the finger leaves it. Handlers are called through Send.
 * Released events go to a spare list for the next press, while the wheel has an event of its own.
 * Presses and wheel turns also record the scroll view that Keys tries first.
 */
using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Turns each frame's touches, wheel and scroll keys into the interface's pointer events (the rules are
/// written on <see cref="UISystem"/>). One reused event object per finger that is down.
/// </summary>
internal sealed class PointerRouter
{
    readonly Host host;
    readonly UISystem ui;
    readonly List<PointerEvent> fingers = new(4);
    readonly List<PointerEvent> spare = new(4);
    readonly PointerEvent wheel = new();
    ScrollRect? keyboardTarget;

    internal PointerRouter(Host host, UISystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    /// <summary>A finger is down on the interface (its moves and release still need hits).</summary>
    internal bool HoldsFingers => fingers.Count > 0;

    internal void Dispatch(InputSystem input)
    {
        // Clears the marks first; HandleTouch sets them again for fingers still down, so an event
        // left unmarked after the touch loop had no report this frame.
        for (int i = 0; i < fingers.Count; i++) fingers[i].seen = false;
        for (int i = 0; i < input.touchCount; i++) HandleTouch(input.GetTouch(i));
        // A finger its source stopped reporting is treated as cancelled.
        for (int i = fingers.Count - 1; i >= 0; i--)
            if (!fingers[i].seen) Release(fingers[i], click: false);
        if (input.scrollDelta != 0f) Wheel(input.pointerPosition, input.scrollDelta);
    }

    void HandleTouch(Touch t)
    {
        var e = Finger(t.fingerId);
        switch (t.phase)
        {
            case TouchPhase.Began:
                // A second Began for a held id ends the old press without a click, which keeps one
                // event per finger id in the list.
                if (e is not null) Release(e, click: false);
                e = Rent(t.fingerId);
                Press(e, t.position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (e is null) return;
                Move(e, t.position);
                break;
            case TouchPhase.Ended:
                if (e is null) return;
                // The lift position counts as a last move, so it can still start a drag and
                // thereby rule out the click.
                Move(e, t.position);
                Release(e, click: true);
                return;
            case TouchPhase.Canceled:
                if (e is not null) Release(e, click: false);
                return;
        }
        e!.seen = true;
    }

    PointerEvent? Finger(int id)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].fingerId == id) return fingers[i];
        return null;
    }

    PointerEvent Rent(int id)
    {
        PointerEvent e;
        if (spare.Count > 0)
        {
            e = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else e = new PointerEvent();
        e.Reset(id);
        fingers.Add(e);
        return e;
    }

    void Press(PointerEvent e, Vector2 pixel)
    {
        e.pixelPosition = e.pressPixelPosition = pixel;
        var hit = ui.Hit(pixel, out var canvas)?.gameObject;
        e.canvas = canvas;
        e.hitObject = e.pressObject = hit;
        e.downTarget = UIHandlers.Find<IPointerDownHandler>(hit);
        e.clickTarget = UIHandlers.Find<IPointerClickHandler>(hit);
        // A handler for drag moves is preferred; one that only hears the start of a drag is the
        // fallback.
        e.dragTarget = UIHandlers.Find<IDragHandler>(hit) ?? UIHandlers.Find<IBeginDragHandler>(hit);
        e.eligibleForClick = true;
        if (e.dragTarget?.GetComponent<ScrollRect>() is { } s) keyboardTarget = s;
        Send<IPointerDownHandler>(e.downTarget, e, static (x, ev) => x.OnPointerDown(ev));
    }

    void Move(PointerEvent e, Vector2 pixel)
    {
        if (pixel == e.pixelPosition) return;
        e.pixelDelta = pixel - e.pixelPosition;
        e.pixelPosition = pixel;
        if (!e.dragging && e.dragTarget is not null && e.dragTarget.activeInHierarchy)
        {
            // The threshold is in canvas units and the distance in pixels, hence the scale: a
            // threshold of 10 at scale factor 2 needs 20 pixels of travel from the press point.
            float threshold = ui.DragThreshold * (e.canvas?.scaleFactor ?? 1f);
            if (Vector2.Distance(pixel, e.pressPixelPosition) >= threshold)
            {
                e.dragging = true;
                e.eligibleForClick = false;
                Send<IBeginDragHandler>(e.dragTarget, e, static (x, ev) => x.OnBeginDrag(ev));
            }
        }
        // The move that crosses the threshold sends both the begin and the first drag event.
        if (e.dragging) Send<IDragHandler>(e.dragTarget, e, static (x, ev) => x.OnDrag(ev));
    }

    void Release(PointerEvent e, bool click)
    {
        // Handlers hear the end of the drag first, then the lift, then the click.
        if (e.dragging) Send<IEndDragHandler>(e.dragTarget, e, static (x, ev) => x.OnEndDrag(ev));
        e.dragging = false;
        Send<IPointerUpHandler>(UIHandlers.Find<IPointerUpHandler>(e.pressObject), e, static (x, ev) => x.OnPointerUp(ev));
        if (click && e.eligibleForClick && e.clickTarget is not null)
        {
            var now = ui.Hit(e.pixelPosition, out _)?.gameObject;
            e.hitObject = now;
            // The finger may slide between elements and still click, as long as both places lead
            // to the same click handler object.
            if (ReferenceEquals(UIHandlers.Find<IPointerClickHandler>(now), e.clickTarget))
                Send<IPointerClickHandler>(e.clickTarget, e, static (x, ev) => x.OnPointerClick(ev));
        }
        fingers.Remove(e);
        // Drops the references to game objects before pooling. Positions and the seen mark survive
        // the reset, but Press and HandleTouch overwrite them on reuse.
        e.Reset(0);
        spare.Add(e);
    }

    void Wheel(Vector2 pixel, float notches)
    {
        var hit = ui.Hit(pixel, out var canvas)?.gameObject;
        var target = UIHandlers.Find<IScrollHandler>(hit);
        if (target is null) return;
        wheel.Reset(-1);
        wheel.canvas = canvas;
        wheel.pixelPosition = wheel.pressPixelPosition = pixel;
        wheel.hitObject = wheel.pressObject = hit;
        wheel.scrollDelta = notches;
        if (target.GetComponent<ScrollRect>() is { } s) keyboardTarget = s;
        Send<IScrollHandler>(target, wheel, static (x, ev) => x.OnScroll(ev));
    }

    /// <summary>The scroll keys to the scroll view the player last touched (else the top-most one).</summary>
    internal void Keys(InputSystem input)
    {
        // No scroll key this frame: nothing to find.
        if (!input.GetKeyDown(Key.Up) && !input.GetKeyDown(Key.Down) && !input.GetKeyDown(Key.PageUp)
            && !input.GetKeyDown(Key.PageDown) && !input.GetKeyDown(Key.Home) && !input.GetKeyDown(Key.End)) return;
        // The remembered view may have been destroyed or disabled since, so it is checked at each
        // use; if it fails, the canvases are searched from the last in the list.
        var target = keyboardTarget is not null && !keyboardTarget.destroyed && keyboardTarget.isActiveAndEnabled && keyboardTarget.keyboardScrolling
            ? keyboardTarget
            : null;
        var canvases = ui.CanvasList;
        for (int i = canvases.Count - 1; i >= 0 && target is null; i--) target = canvases[i].topScrollRect;
        if (target is null) return;
        if (input.GetKeyDown(Key.Up)) target.ScrollByKey(Key.Up);
        if (input.GetKeyDown(Key.Down)) target.ScrollByKey(Key.Down);
        if (input.GetKeyDown(Key.PageUp)) target.ScrollByKey(Key.PageUp);
        if (input.GetKeyDown(Key.PageDown)) target.ScrollByKey(Key.PageDown);
        if (input.GetKeyDown(Key.Home)) target.ScrollByKey(Key.Home);
        if (input.GetKeyDown(Key.End)) target.ScrollByKey(Key.End);
    }

    /// <summary>Sends the event to every live handler of type T on <paramref name="target"/>, in component order.</summary>
    void Send<T>(GameObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.destroyed) return;
        var comps = target.components;
        // The count is taken once, so components that a handler adds to the end are not called for
        // this event; the second bound covers a list that shrinks meanwhile.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !UIHandlers.Live(c)) continue;
            // An exception is logged per handler, so the remaining handlers and the router's own
            // bookkeeping still run.
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, $"pointer handler {c.GetType().Name} on '{target.name}'");
            }
        }
    }
}
