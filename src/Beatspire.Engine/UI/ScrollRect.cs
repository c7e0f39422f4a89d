using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// A scroll view: moves its <see cref="content"/> (a child of the <see cref="viewport"/>, by default this
/// element; give the viewport a <see cref="Mask"/> to cut the rows off at its edges) by dragging, by the
/// wheel, and by the arrow, page, home and end keys. Content smaller than the viewport rests at its top
/// (left for a horizontal view). <see cref="ScrollMovement.Elastic"/> lets a drag pull past the ends
/// with growing resistance and springs back in <see cref="elasticity"/> seconds; <see cref="ScrollMovement.Clamped"/>
/// stops at the ends. The wheel and the keys never pass the ends. After a drag the content glides on
/// (<see cref="inertia"/>), slowing by <see cref="decelerationRate"/> per second. Runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 120f;

    /// <summary>Canvas units per arrow key press.</summary>
    public float keyStep = 120f;

    /// <summary>Whether the arrow and page keys move this view.</summary>
    public bool keyboardScrolling = true;

    /// <summary>Runs with the normalized position whenever the content moved.</summary>
    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    Vector2 velocityValue;
    bool draggingNow;
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 previousPosition;
    Vector2 lastReported = new(float.NaN);

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public bool isDragging => draggingNow;

    RectTransform? View => viewport ?? transform as RectTransform;

    /// <summary>0 left, 1 right.</summary>
    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 bottom, 1 top.</summary>
    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>Stops any glide or spring where the content is.</summary>
    public void StopMovement() => velocityValue = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (content is null || View is null) return;
        draggingNow = true;
        velocityValue = Vector2.Zero;
        // From where the finger went down, so the content stays under the finger.
        pointerStart = View.CanvasToLocal(e.pressPosition);
        contentStart = content.anchoredPosition;
        previousPosition = contentStart;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!draggingNow || content is null || View is null) return;
        var local = View.CanvasToLocal(e.position);
        var target = contentStart + Mask2(local - pointerStart);
        var offset = Offset(target - content.anchoredPosition);
        if (movementType == ScrollMovement.Clamped) target += offset;
        else if (movementType == ScrollMovement.Elastic)
        {
            var viewSize = View.rect.size;
            if (offset.X != 0f) target.X += offset.X - Rubber(offset.X, viewSize.X);
            if (offset.Y != 0f) target.Y += offset.Y - Rubber(offset.Y, viewSize.Y);
        }
        MoveTo(target);
    }

    public void OnEndDrag(PointerEvent e) => draggingNow = false;

    public void OnScroll(PointerEvent e)
    {
        if (content is null) return;
        float amount = e.scrollDelta * scrollSensitivity;
        // The wheel scrolls the vertical axis; a view that only scrolls sideways takes it sideways.
        var delta = vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
        Nudge(delta);
    }

    /// <summary>One key press: Up and Down move by <see cref="keyStep"/>, the page keys by most of the viewport, Home and End to the ends.</summary>
    public void ScrollByKey(Key key)
    {
        if (content is null || View is null) return;
        int axis = vertical ? 1 : 0;
        float page = (axis == 1 ? View.rect.height : View.rect.width) * 0.9f;
        // Up shows what is above: the content moves down (a horizontal view: Up goes left).
        float sign = axis == 1 ? -1f : 1f;
        switch (key)
        {
            case Key.Up: Nudge(Axis(axis, sign * keyStep)); break;
            case Key.Down: Nudge(Axis(axis, -sign * keyStep)); break;
            case Key.PageUp: Nudge(Axis(axis, sign * page)); break;
            case Key.PageDown: Nudge(Axis(axis, -sign * page)); break;
            case Key.Home: velocityValue = Vector2.Zero; SetNormalized(axis, axis == 1 ? 1f : 0f); break;
            case Key.End: velocityValue = Vector2.Zero; SetNormalized(axis, axis == 1 ? 0f : 1f); break;
        }
    }

    /// <summary>Scrolls the least that brings <paramref name="child"/> (an element of the content) wholly into the view.</summary>
    public void ShowChild(RectTransform child)
    {
        if (content is null || View is null) return;
        var view = View.canvasRect;
        var r = child.canvasRect;
        var delta = Vector2.Zero;
        // The content moves up (positive y) to bring a row from below into sight.
        if (vertical)
        {
            if (r.y < view.y) delta.Y = view.y - r.y;
            else if (r.y + r.height > view.y + view.height) delta.Y = (view.y + view.height) - (r.y + r.height);
        }
        if (horizontal)
        {
            if (r.x < view.x) delta.X = view.x - r.x;
            else if (r.x + r.width > view.x + view.width) delta.X = (view.x + view.width) - (r.x + r.width);
        }
        if (delta != Vector2.Zero) Nudge(delta / ContentScale());
    }

    // Canvas units per unit of the content's own space (a scaled list moves its content less).
    float ContentScale()
    {
        var c = content!.canvasRect;
        var local = content.rect;
        return local.height > 0f && c.height > 0f ? c.height / local.height : 1f;
    }

    static Vector2 Axis(int axis, float v) => axis == 0 ? new Vector2(v, 0f) : new Vector2(0f, v);

    void Nudge(Vector2 delta)
    {
        if (content is null) return;
        velocityValue = Vector2.Zero;
        var target = content.anchoredPosition + Mask2(delta);
        if (movementType != ScrollMovement.Unrestricted) target += Offset(target - content.anchoredPosition);
        MoveTo(target);
    }

    protected override void LateUpdate()
    {
        if (content is null || View is null) return;
        float dt = Time.unscaledDeltaTime;
        var pos = content.anchoredPosition;
        if (draggingNow)
        {
            // The glide after a drag continues the drag's recent speed.
            if (dt > 0f) velocityValue = Vector2.Lerp(velocityValue, (pos - previousPosition) / dt, MathF.Min(1f, dt * 10f));
            previousPosition = pos;
            Report();
            return;
        }
        var offset = Offset(Vector2.Zero);
        // At rest and in bounds: nothing to do.
        if (offset == Vector2.Zero && velocityValue == Vector2.Zero)
        {
            Report();
            return;
        }
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? pos.X : pos.Y;
            float v = axis == 0 ? velocityValue.X : velocityValue.Y;
            float off = axis == 0 ? offset.X : offset.Y;
            if (movementType == ScrollMovement.Elastic && off != 0f)
            {
                if (MathF.Abs(off) < 0.01f)
                {
                    p += off;
                    v = 0f;
                }
                else p = SmoothTowards(p, p + off, ref v, MathF.Max(0.01f, elasticity), dt);
            }
            else if (inertia && v != 0f)
            {
                v *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(v) < 1f) v = 0f;
                p += v * dt;
            }
            else v = 0f;
            if (axis == 0) { pos.X = p; velocityValue.X = v; }
            else { pos.Y = p; velocityValue.Y = v; }
        }
        if (movementType == ScrollMovement.Clamped)
        {
            var o = Offset(pos - content.anchoredPosition);
            if (o.X != 0f) velocityValue.X = 0f;
            if (o.Y != 0f) velocityValue.Y = 0f;
            pos += o;
        }
        MoveTo(pos);
        Report();
    }

    void MoveTo(Vector2 p)
    {
        if (content is null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        content.anchoredPosition = p;
    }

    void Report()
    {
        var n = normalizedPosition;
        if (n == lastReported) return;
        lastReported = n;
        onValueChanged.Invoke(n);
    }

    Vector2 Mask2(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back within bounds.</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (!Bounds(out var view, out var c)) return Vector2.Zero;
        c = new Rect(c.x + delta.X, c.y + delta.Y, c.width, c.height);
        var o = Vector2.Zero;
        if (horizontal) o.X = AxisOffset(view.xMin, view.xMax, c.xMin, c.xMax, lowEnd: true);
        if (vertical) o.Y = AxisOffset(view.yMin, view.yMax, c.yMin, c.yMax, lowEnd: false);
        return o;
    }

    /// <summary>
    /// Content smaller than the view rests against one end (the left, or for the vertical axis the top);
    /// larger content must cover the view.
    /// </summary>
    static float AxisOffset(float vMin, float vMax, float cMin, float cMax, bool lowEnd)
    {
        if (cMax - cMin <= vMax - vMin) return lowEnd ? vMin - cMin : vMax - cMax;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>The viewport's rectangle and the content's, both in the viewport's local units.</summary>
    bool Bounds(out Rect view, out Rect c)
    {
        var v = View;
        view = default;
        c = default;
        if (v is null || content is null) return false;
        view = v.rect;
        var r = content.rect;
        var m = content.localToWorldMatrix * v.worldToLocalMatrix;
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        c = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }

    float Normalized(int axis)
    {
        if (!Bounds(out var view, out var c)) return 0f;
        float vMin = axis == 0 ? view.xMin : view.yMin, vSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? c.xMin : c.yMin, cSize = axis == 0 ? c.width : c.height;
        if (cSize <= vSize) return axis == 0 ? 0f : 1f;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(int axis, float n)
    {
        if (content is null || !Bounds(out var view, out var c)) return;
        if (float.IsNaN(n)) return;
        float vMin = axis == 0 ? view.xMin : view.yMin, vSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? c.xMin : c.yMin, cSize = axis == 0 ? c.width : c.height;
        if (cSize <= vSize) return;
        float wanted = vMin - n * (cSize - vSize);
        var p = content.anchoredPosition;
        if (axis == 0) p.X += wanted - cMin;
        else p.Y += wanted - cMin;
        content.anchoredPosition = p;
    }

    /// <summary>How far a drag <paramref name="overshoot"/> past an end shows: less and less of it, never more than the view's size.</summary>
    static float Rubber(float overshoot, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        float x = MathF.Abs(overshoot);
        return MathF.Sign(overshoot) * viewSize * (1f - 1f / (x * 0.55f / viewSize + 1f));
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that settles in about <paramref name="time"/> seconds.</summary>
    static float SmoothTowards(float current, float target, ref float velocity, float time, float dt)
    {
        float omega = 2f / time;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        onValueChanged = new UIEvent<Vector2>();
        draggingNow = false;
        velocityValue = Vector2.Zero;
    }
}
