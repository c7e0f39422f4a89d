using System.Numerics;
using System.Runtime.InteropServices;

namespace Beatspire.Engine;

/// <summary>
/// The host's interface: its canvases, the layout pass, the draw lists and the pointer.
/// <para>
/// Each frame, after the updates, the touches of the frame reach the interface: a finger that goes down is
/// hit-tested against every canvas (highest sort order first, inside a canvas the last-drawn graphic first;
/// only active, enabled raycast targets that no group lets the pointer through can be hit, cut by their
/// masks), and the hit element and the objects above it are searched for handlers: each event goes to
/// every handler of its kind on the first object that has one (a button and its press effect hear the
/// same down). The down and up go to the object found when the finger went down; a click to the first
/// object with an <see cref="IPointerClickHandler"/> when the finger comes up over an element that finds
/// the same object; a finger that moves more than <see cref="DragThreshold"/> becomes a drag of the first
/// object with a drag handler, and then no longer clicks. The wheel goes to the
/// <see cref="IScrollHandler"/> under the pointer; the arrow, page, home and end keys to the scroll view the
/// player last touched (else the top-most one).
/// </para>
/// <para>
/// Drawing is the desktop's: it calls <see cref="PrepareDrawing"/> once per frame and then reads each
/// canvas's <see cref="Canvas.DrawItems"/> in the order of <see cref="Canvases"/>. Nothing allocates in a
/// steady frame.
/// </para>
/// </summary>
public sealed class UISystem
{
    readonly Host host;
    readonly List<Canvas> canvases = new(4);
    readonly List<LayoutController> layouts = new(8);
    readonly List<int> layoutKeys = new(8);
    readonly List<PointerEvent> fingers = new(4);
    readonly List<PointerEvent> spare = new(4);
    readonly PointerEvent wheel = new();
    int canvasSequence;
    bool orderDirty;
    int preparedFrame = -1;
    ScrollRect? keyboardTarget;

    internal UISystem(Host host) => this.host = host;

    /// <summary>Sizes text for layout; the desktop sets one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>How far a finger moves, in canvas units, before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled canvases, the one drawn first (lowest sort order) first.</summary>
    public ReadOnlySpan<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return CollectionsMarshal.AsSpan(canvases);
        }
    }

    /// <summary>Lays out and fills every canvas's draw list for this frame.</summary>
    public void PrepareDrawing() => Prepare();

    /// <summary>Runs the layout groups and size fitters now (they also run before each pointer pass and each drawing).</summary>
    public void UpdateLayout()
    {
        if (layouts.Count == 0) return;
        SortLayouts();
        for (int i = 0; i < layouts.Count; i++)
        {
            var l = layouts[i];
            if (!l.isActiveAndEnabled) continue;
            try
            {
                l.ApplyLayout();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, $"layout of '{l.gameObject.name}'");
            }
        }
    }

    /// <summary>The top-most element that takes the pointer at <paramref name="pixel"/> (playfield pixels), or null.</summary>
    public GameObject? HitTest(Vector2 pixel)
    {
        EnsurePrepared();
        return Hit(pixel, out _)?.gameObject;
    }

    /// <summary>Whether a tap at <paramref name="pixel"/> would reach a control (a button that is on, a slider, a scroll view).</summary>
    public bool IsOverInteractable(Vector2 pixel)
    {
        EnsurePrepared();
        var g = Hit(pixel, out _);
        return g is not null && HasLiveHandler(g.gameObject);
    }

    /// <summary>Whether a touch of this frame is over a control: the game's own tap input ignores such taps.</summary>
    public bool IsPointerOverInteractable
    {
        get
        {
            var input = host.Input;
            for (int i = 0; i < input.touchCount; i++)
                if (IsOverInteractable(input.GetTouch(i).position)) return true;
            return false;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enabledSequence = ++canvasSequence;
        canvases.Add(c);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void CanvasOrderChanged() => orderDirty = true;

    internal void AddLayout(LayoutController l)
    {
        if (!layouts.Contains(l)) layouts.Add(l);
    }

    internal void RemoveLayout(LayoutController l) => layouts.Remove(l);

    internal void DispatchPointer()
    {
        Prepare();
        var input = host.Input;
        for (int i = 0; i < fingers.Count; i++) fingers[i].seen = false;
        for (int i = 0; i < input.touchCount; i++) HandleTouch(input.GetTouch(i));
        // A finger its source stopped reporting is treated as cancelled.
        for (int i = fingers.Count - 1; i >= 0; i--)
            if (!fingers[i].seen) Release(fingers[i], click: false);
        if (input.scrollDelta != 0f) Wheel(input.pointerPosition, input.scrollDelta);
        Keys(input);
    }

    void EnsurePrepared()
    {
        if (preparedFrame != host.Clock.frameCount) Prepare();
    }

    void Prepare()
    {
        preparedFrame = host.Clock.frameCount;
        UpdateLayout();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++) Fill(canvases[i]);
    }

    void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // Insertion sort: stable, no allocation, and the list is nearly always in order already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(canvases[j], c))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static bool Later(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.enabledSequence > b.enabledSequence;

    void SortLayouts()
    {
        layoutKeys.Clear();
        for (int i = 0; i < layouts.Count; i++) layoutKeys.Add(layouts[i].OrderKey());
        for (int i = 1; i < layouts.Count; i++)
        {
            var l = layouts[i];
            int k = layoutKeys[i];
            int j = i - 1;
            while (j >= 0 && layoutKeys[j] > k)
            {
                layouts[j + 1] = layouts[j];
                layoutKeys[j + 1] = layoutKeys[j];
                j--;
            }
            layouts[j + 1] = l;
            layoutKeys[j + 1] = k;
        }
    }

    void Fill(Canvas c)
    {
        c.items.Clear();
        c.topScrollRect = null;
        var root = c.rectTransform;
        // A canvas inside another canvas is drawn as part of the outer one.
        if (root is null || !c.isActiveAndEnabled || root.parent is RectTransform) return;
        root.Resolve();
        var rootInverse = root.CanvasRootInverse();
        Walk(c, root, rootInverse, 1f, true, true, default, false);
    }

    void Walk(Canvas c, RectTransform rt, in Matrix4x4 rootInverse, float alpha, bool blocks, bool interactable, Rect clip, bool clipped)
    {
        var go = rt.gameObject;
        var comps = go.components;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    alpha *= g.alpha;
                    blocks &= g.blocksRaycasts;
                    interactable &= g.interactable;
                    break;
                case Mask m when m.isActiveAndEnabled:
                    mask = m;
                    break;
                case ScrollRect s when s.isActiveAndEnabled && s.keyboardScrolling:
                    c.topScrollRect = s;
                    break;
            }
        }

        rt.Resolve();
        var m2 = RectTransform.ToCanvas(rt.localToWorldMatrix, rootInverse);
        var ex = new Vector2(m2.M11, m2.M12);
        var ey = new Vector2(m2.M21, m2.M22);
        float sx = ex.Length(), sy = ey.Length();
        if (ex.X * ey.Y - ex.Y * ey.X < 0f) sy = -sy;
        float rotation = sx > 0f ? MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI) : 0f;
        var pivot = m2.Translation;
        var r = rt.rect;
        var drawn = Rect.MinMax(
            pivot.X + MathF.Min(r.xMin * sx, r.xMax * sx), pivot.Y + MathF.Min(r.yMin * sy, r.yMax * sy),
            pivot.X + MathF.Max(r.xMin * sx, r.xMax * sx), pivot.Y + MathF.Max(r.yMin * sy, r.yMax * sy));

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            var color = gr.color;
            if (gr.tintSource is { } sel && !sel.destroyed) color *= sel.Tint(interactable);
            color = color.WithAlpha(color.a * alpha);
            if (mask is not null && !mask.showMaskGraphic) color = color.WithAlpha(0f);
            var rect = gr is Image img ? img.Fit(drawn) : drawn;
            if (gr is Text t) t.EnsureLayout();
            c.items.Add(new UIDrawItem(gr, rect, pivot, rotation, color, clip, clipped, gr.raycastTarget && blocks && interactable));
        }

        if (mask is not null)
        {
            var bounds = rotation == 0f ? drawn : TurnedBounds(drawn, pivot, rotation);
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }

        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            Walk(c, child, rootInverse, alpha, blocks, interactable, clip, clipped);
        }
    }

    static Rect TurnedBounds(Rect r, Vector2 pivot, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector2((k & 1) == 0 ? r.xMin : r.xMax, (k & 2) == 0 ? r.yMin : r.yMax) - pivot;
            var q = pivot + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
            x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    Graphic? Hit(Vector2 pixel, out Canvas? canvas)
    {
        SortCanvases();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var c = canvases[ci];
            var p = pixel / c.scaleFactor;
            var items = c.items;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (!it.raycast || it.graphic.destroyed || !it.Contains(p)) continue;
                canvas = c;
                return it.graphic;
            }
        }
        canvas = null;
        return null;
    }

    void HandleTouch(Touch t)
    {
        var e = Finger(t.fingerId);
        switch (t.phase)
        {
            case TouchPhase.Began:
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
        var hit = Hit(pixel, out var canvas)?.gameObject;
        e.canvas = canvas;
        e.hitObject = e.pressObject = hit;
        e.downTarget = Find<IPointerDownHandler>(hit);
        e.clickTarget = Find<IPointerClickHandler>(hit);
        e.dragTarget = Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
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
            float threshold = DragThreshold * (e.canvas?.scaleFactor ?? 1f);
            if (Vector2.Distance(pixel, e.pressPixelPosition) >= threshold)
            {
                e.dragging = true;
                e.eligibleForClick = false;
                Send<IBeginDragHandler>(e.dragTarget, e, static (x, ev) => x.OnBeginDrag(ev));
            }
        }
        if (e.dragging) Send<IDragHandler>(e.dragTarget, e, static (x, ev) => x.OnDrag(ev));
    }

    void Release(PointerEvent e, bool click)
    {
        if (e.dragging) Send<IEndDragHandler>(e.dragTarget, e, static (x, ev) => x.OnEndDrag(ev));
        e.dragging = false;
        Send<IPointerUpHandler>(Find<IPointerUpHandler>(e.pressObject), e, static (x, ev) => x.OnPointerUp(ev));
        if (click && e.eligibleForClick && e.clickTarget is not null)
        {
            var now = Hit(e.pixelPosition, out _)?.gameObject;
            e.hitObject = now;
            if (ReferenceEquals(Find<IPointerClickHandler>(now), e.clickTarget))
                Send<IPointerClickHandler>(e.clickTarget, e, static (x, ev) => x.OnPointerClick(ev));
        }
        fingers.Remove(e);
        e.Reset(0);
        spare.Add(e);
    }

    void Wheel(Vector2 pixel, float notches)
    {
        var hit = Hit(pixel, out var canvas)?.gameObject;
        var target = Find<IScrollHandler>(hit);
        if (target is null) return;
        wheel.Reset(-1);
        wheel.canvas = canvas;
        wheel.pixelPosition = wheel.pressPixelPosition = pixel;
        wheel.hitObject = wheel.pressObject = hit;
        wheel.scrollDelta = notches;
        if (target.GetComponent<ScrollRect>() is { } s) keyboardTarget = s;
        Send<IScrollHandler>(target, wheel, static (x, ev) => x.OnScroll(ev));
    }

    void Keys(InputSystem input)
    {
        // No scroll key this frame: nothing to find.
        if (!input.GetKeyDown(Key.Up) && !input.GetKeyDown(Key.Down) && !input.GetKeyDown(Key.PageUp)
            && !input.GetKeyDown(Key.PageDown) && !input.GetKeyDown(Key.Home) && !input.GetKeyDown(Key.End)) return;
        var target = keyboardTarget is not null && !keyboardTarget.destroyed && keyboardTarget.isActiveAndEnabled && keyboardTarget.keyboardScrolling
            ? keyboardTarget
            : null;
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
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !Live(c)) continue;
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

    static bool Live(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.destroyed && c.gameObject.activeInHierarchy;

    /// <summary>The first object, from <paramref name="go"/> upwards, with a live component of type T.</summary>
    static GameObject? Find<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Live(comps[i])) return t.gameObject;
        }
        return null;
    }

    static bool HasLiveHandler(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not (IPointerDownHandler or IPointerClickHandler or IDragHandler or IBeginDragHandler or IScrollHandler)) continue;
                if (!Live(c)) continue;
                if (c is Selectable s && !s.IsInteractable()) continue;
                return true;
            }
        }
        return false;
    }
}
