using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// The interface with keys alone. The controls within reach are those of the top-most panel: a control is
/// within reach when a tap at its centre would press it, or, in a scroll view, when a tap in the middle of
/// the view would reach the view (so rows scrolled out of sight count). The arrows move the focus to the
/// nearest control that way, Tab to the next one in reading order (Shift+Tab the one before, wrapping); Page Up and Page Down move a
/// view's height through a list and Home and End to its ends, scrolling so the focused row stays in view;
/// Enter or Space presses the focused button, Left and Right move a focused slider. Escape goes to the
/// first <see cref="ICancelHandler"/> at or above the focused control (or, with none focused, the first
/// control within reach). An arrow or Tab first shows the focus ring and keeps its old meaning (the list
/// still scrolls); once the ring shows, the keys move the focus (without it, the list keys only scroll). The mouse hides it again (a tap or a move inside
/// the playfield). While <see cref="suspended"/> (the game's run takes the keys) only Tab works, and only
/// on controls marked <see cref="Selectable.reachableWhileSuspended"/>: it shows the ring on the next of
/// them, and Enter then presses it (<see cref="holdsEnter"/>: the game must not read that Enter as its own).
/// Every other key stays the game's; the ring goes when its control does, or with the mouse.
/// </summary>
public sealed class FocusNavigator
{
    const float RingPadding = 12f, RingThickness = 12f;

    readonly Host host;
    readonly UISystem ui;
    readonly List<Selectable> reach = new(32);
    readonly List<Selectable> scratch = new(32);
    Vector2 lastPointer;
    GameObject? ring;
    RectTransform? ringRect;
    readonly Image?[] edges = new Image?[4];

    internal FocusNavigator(Host host, UISystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    /// <summary>The game takes the keys (a run in play): no focus, no ring, no presses.</summary>
    public bool suspended
    {
        get => isSuspended;
        set
        {
            if (value == isSuspended) return;
            isSuspended = value;
            if (value) Hide();
        }
    }

    bool isSuspended;

    /// <summary>The control with the focus (kept while the ring is hidden), or null.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>The ring is drawn around <see cref="focused"/>.</summary>
    public bool ringVisible { get; private set; }

    public Color ringColor = Color.white;

    /// <summary>The controls within reach, found afresh (tests and the game's own checks).</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        Gather();
        return reach;
    }

    /// <summary>The frame's keys; true when the scroll keys were used here and the scroll view must not take them too.</summary>
    internal bool Process(InputSystem input)
    {
        if (PointerUsed(input)) Hide();
        if (isSuspended)
        {
            SuspendedKeys(input);
            PlaceRing();
            return false;
        }
        bool consumed = false;
        if (input.GetKeyDown(Key.Escape)) Cancel();
        else consumed = Keys(input);
        if (ringVisible && focused is { } f && !ValidFocus(f))
        {
            // The panel changed under the ring (a dialog opened or closed): the new top panel's first control.
            Gather();
            focused = reach.Count > 0 ? First(reach) : null;
            if (focused is null) ringVisible = false;
        }
        PlaceRing();
        return consumed;
    }

    /// <summary>The ring is on a control while suspended: an Enter pressed now is that control's, not the game's.</summary>
    public bool holdsEnter
    {
        get
        {
            if (!isSuspended || !ringVisible || focused is not { reachableWhileSuspended: true } f) return false;
            ui.EnsurePrepared();
            return ValidFocus(f);
        }
    }

    void SuspendedKeys(InputSystem input)
    {
        if (ringVisible && !holdsEnter) Hide();
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (ringVisible && input.GetKeyDown(Key.Enter) && !alt)
        {
            if (focused is Button b) b.Press();
            return;
        }
        if (!input.GetKeyDown(Key.Tab)) return;
        Gather();
        scratch.Clear();
        for (int i = 0; i < reach.Count; i++)
            if (reach[i].reachableWhileSuspended) scratch.Add(reach[i]);
        if (scratch.Count == 0) return;
        scratch.Sort(ReadingOrder);
        int at = ringVisible && focused is not null ? scratch.IndexOf(focused) : -1;
        int step = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1;
        focused = at < 0 ? scratch[0] : scratch[(at + step + scratch.Count) % scratch.Count];
        ringVisible = true;
    }

    bool PointerUsed(InputSystem input)
    {
        var p = input.pointerPosition;
        bool moved = Vector2.DistanceSquared(p, lastPointer) > 4f && InField(p);
        lastPointer = p;
        if (moved) return true;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            // A key's tap lands beside the playfield, outside it.
            if (t.phase == TouchPhase.Began && InField(t.position)) return true;
        }
        return false;
    }

    bool InField(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X <= host.Screen.width && p.Y <= host.Screen.height;

    void Hide() => ringVisible = false;

    bool Keys(InputSystem input)
    {
        Key move = Key.None;
        if (input.GetKeyDown(Key.Up)) move = Key.Up;
        else if (input.GetKeyDown(Key.Down)) move = Key.Down;
        else if (input.GetKeyDown(Key.Left)) move = Key.Left;
        else if (input.GetKeyDown(Key.Right)) move = Key.Right;
        else if (input.GetKeyDown(Key.Tab)) move = Key.Tab;
        else if (input.GetKeyDown(Key.PageUp)) move = Key.PageUp;
        else if (input.GetKeyDown(Key.PageDown)) move = Key.PageDown;
        else if (input.GetKeyDown(Key.Home)) move = Key.Home;
        else if (input.GetKeyDown(Key.End)) move = Key.End;
        // Alt+Enter is the window's fullscreen switch, not a press.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool press = (input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.Space);
        // Nothing for the focus this frame: skip the search.
        if (move == Key.None && !press) return false;

        if (!ringVisible)
        {
            // Without the ring the list keys only scroll, as they always have.
            if (move is Key.None or Key.PageUp or Key.PageDown or Key.Home or Key.End) return false;
            Gather();
            if (focused is null || !reach.Contains(focused)) focused = reach.Count > 0 ? First(reach) : null;
            ringVisible = focused is not null;
            // The first key only shows the ring: it keeps its old meaning.
            return false;
        }
        Gather();
        if (focused is null || !reach.Contains(focused))
        {
            focused = reach.Count > 0 ? First(reach) : null;
            ringVisible = focused is not null;
            return move != Key.None && focused is not null;
        }
        var current = focused;
        if (press)
        {
            if (current is Button b) b.Press();
            return false;
        }
        if (current is Slider s && move is Key.Left or Key.Right && s.direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft)
        {
            s.StepByKey(move == Key.Right == (s.direction == SliderDirection.LeftToRight) ? 1 : -1);
            return true;
        }
        var next = move switch
        {
            Key.Tab => NextInOrder(current, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1),
            Key.PageUp or Key.PageDown or Key.Home or Key.End => InList(current, move),
            _ => Nearest(current, move),
        };
        if (next is null) return false;
        focused = next;
        // Home and End show the list's very ends (a heading above the first row, say), not just the row.
        if (move is Key.Home or Key.End && Enclosing(next) is { } list) list.ScrollByKey(move);
        ScrollIntoView(next);
        return true;
    }

    void Cancel()
    {
        Gather();
        Selectable? start = focused is not null && reach.Contains(focused) ? focused : reach.Count > 0 ? First(reach) : null;
        if (start is null) return;
        var handlerObject = UIHandlers.Find<ICancelHandler>(start.gameObject);
        if (handlerObject is null) return;
        var comps = handlerObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICancelHandler h || !UIHandlers.Live(comps[i])) continue;
            try
            {
                h.OnCancel();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, $"cancel handler {comps[i].GetType().Name} on '{handlerObject.name}'");
            }
            return;
        }
    }

    void Gather()
    {
        // What is within reach is read from this frame's draw lists.
        ui.EnsurePrepared();
        reach.Clear();
        var all = host.Scenes.FindAll<Selectable>(false);
        for (int i = 0; i < all.Count; i++)
            if (IsReachable(all[i])) reach.Add(all[i]);
    }

    bool ValidFocus(Selectable s) => !s.destroyed && IsReachable(s);

    bool IsReachable(Selectable s)
    {
        if (s.destroyed || !s.IsInteractable() || s.transform is not RectTransform rt || rt.canvas is not { } canvas) return false;
        if (Enclosing(s) is { } view)
        {
            var viewRect = (view.viewport ?? (RectTransform)view.transform).canvasRect;
            var atView = ui.Hit(viewRect.center * canvas.scaleFactor, out _);
            return atView is not null && IsUnder(atView.transform, view.transform);
        }
        // A catch-all as large as the canvas (taps anywhere skip a show) is a backdrop, not a control to go to.
        var r = rt.canvasRect;
        var size = canvas.size;
        if (r.width * r.height >= 0.9f * size.X * size.Y) return false;
        var hit = ui.Hit(r.center * canvas.scaleFactor, out _);
        return hit is not null && SelectableAt(hit.gameObject) == s;
    }

    static Selectable? SelectableAt(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    static ScrollRect? Enclosing(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
        {
            var view = t.gameObject.GetComponent<ScrollRect>();
            if (view is not null && view.isActiveAndEnabled && view.content is not null) return view;
        }
        return null;
    }

    static bool IsUnder(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    static Vector2 Centre(Selectable s) => ((RectTransform)s.transform).canvasRect.center;

    /// <summary>Reading order: top to bottom (y grows upwards), then left to right within a row.</summary>
    static int ReadingOrder(Selectable a, Selectable b)
    {
        var ca = Centre(a);
        var cb = Centre(b);
        if (MathF.Abs(ca.Y - cb.Y) > 20f) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    static Selectable First(List<Selectable> list)
    {
        var best = list[0];
        for (int i = 1; i < list.Count; i++)
            if (ReadingOrder(list[i], best) < 0) best = list[i];
        return best;
    }

    Selectable? NextInOrder(Selectable current, int step)
    {
        if (reach.Count < 2) return null;
        reach.Sort(ReadingOrder);
        int i = reach.IndexOf(current);
        return reach[(i + step + reach.Count) % reach.Count];
    }

    Selectable? Nearest(Selectable current, Key key)
    {
        var dir = key switch
        {
            Key.Up => new Vector2(0f, 1f),
            Key.Down => new Vector2(0f, -1f),
            Key.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var from = Centre(current);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reach.Count; i++)
        {
            var c = reach[i];
            if (ReferenceEquals(c, current)) continue;
            var v = Centre(c) - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Straight ahead beats nearer but far to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Page Up and Down, Home and End in the focused control's list (or, from outside one, into the list within reach).</summary>
    Selectable? InList(Selectable current, Key key)
    {
        var view = Enclosing(current);
        bool inside = view is not null;
        if (view is null)
        {
            for (int i = 0; i < reach.Count && view is null; i++) view = Enclosing(reach[i]);
            if (view is null) return null;
        }
        scratch.Clear();
        for (int i = 0; i < reach.Count; i++)
            if (ReferenceEquals(Enclosing(reach[i]), view)) scratch.Add(reach[i]);
        if (scratch.Count == 0) return null;
        scratch.Sort(ReadingOrder);
        if (key == Key.Home || (!inside && key != Key.End)) return scratch[0];
        if (key == Key.End) return scratch[^1];
        float page = (view.viewport ?? (RectTransform)view.transform).canvasRect.height;
        var from = Centre(current);
        float targetY = from.Y + (key == Key.PageUp ? page : -page);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = Centre(scratch[i]);
            // Only rows in the key's direction; the nearest to a page away, in the same column if there is one.
            if (key == Key.PageDown ? c.Y >= from.Y - 1f : c.Y <= from.Y + 1f) continue;
            float score = MathF.Abs(c.Y - targetY) + 0.25f * MathF.Abs(c.X - from.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = scratch[i];
            }
        }
        return best;
    }

    static void ScrollIntoView(Selectable s)
    {
        if (Enclosing(s) is { } view) view.ShowChild((RectTransform)s.transform);
    }

    void PlaceRing()
    {
        if (!ringVisible || focused is not { } f || f.destroyed || f.transform is not RectTransform rt || rt.canvas is not { } canvas)
        {
            if (ring) ring!.SetActive(false);
            return;
        }
        EnsureRing(canvas);
        var r = rt.canvasRect;
        ringRect!.anchoredPosition = new Vector2(r.x - RingPadding, r.y - RingPadding);
        ringRect.sizeDelta = new Vector2(r.width + 2 * RingPadding, r.height + 2 * RingPadding);
        // A gentle pulse on the real clock, so it shows over a stopped run too.
        float a = 0.92f + 0.08f * MathF.Sin((float)host.Clock.realtimeSinceStartup * 6f);
        var color = ringColor.WithAlpha(a);
        for (int i = 0; i < edges.Length; i++) edges[i]!.color = color;
        var parent = ring!.transform.parent!;
        if (ring.transform.GetSiblingIndex() != parent.childCount - 1) ring.transform.SetAsLastSibling();
        if (!ring.activeSelf) ring.SetActive(true);
    }

    void EnsureRing(Canvas canvas)
    {
        if (ring && ringRect!.parent == canvas.transform) return;
        if (ring) EngineObject.Destroy(ring!);
        ring = new GameObject("FocusRing", typeof(RectTransform));
        ringRect = (RectTransform)ring.transform;
        ringRect.SetParent(canvas.transform, false);
        ringRect.anchorMin = ringRect.anchorMax = ringRect.pivot = Vector2.Zero;
        for (int i = 0; i < 4; i++)
        {
            var edge = new GameObject("Edge", typeof(RectTransform));
            var e = (RectTransform)edge.transform;
            e.SetParent(ringRect, false);
            // Left, right, bottom, top: each a thin bar along one side of the ring.
            e.anchorMin = i switch { 1 => new Vector2(1f, 0f), 3 => new Vector2(0f, 1f), _ => Vector2.Zero };
            e.anchorMax = i switch { 0 => new Vector2(0f, 1f), 2 => new Vector2(1f, 0f), _ => Vector2.One };
            e.pivot = i switch { 1 => new Vector2(1f, 0.5f), 3 => new Vector2(0.5f, 1f), 0 => new Vector2(0f, 0.5f), _ => new Vector2(0.5f, 0f) };
            e.anchoredPosition = Vector2.Zero;
            e.sizeDelta = i < 2 ? new Vector2(RingThickness, 0f) : new Vector2(0f, RingThickness);
            var image = edge.AddComponent<Image>();
            image.raycastTarget = false;
            edges[i] = image;
        }
    }
}
