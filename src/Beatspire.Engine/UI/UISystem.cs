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
/// <see cref="IScrollHandler"/> under the pointer; the arrow, page, home and end keys to the keyboard's focus
/// (<see cref="FocusNavigator"/>) and, when it does not take them, to the scroll view the player last touched
/// (else the top-most one).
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
    readonly PointerRouter router;
    int canvasSequence;
    bool orderDirty;
    int preparedFrame = -1;

    internal UISystem(Host host)
    {
        this.host = host;
        router = new PointerRouter(host, this);
        Focus = new FocusNavigator(host, this);
    }

    /// <summary>The keyboard's focus over the controls of the top-most panel.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Sizes text for layout; the desktop sets one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>How far a finger moves, in canvas units, before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The canvases in drawing order (the router walks them from the top for the keyboard's fallback scroll view).</summary>
    internal List<Canvas> CanvasList => canvases;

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
        return g is not null && UIHandlers.HasLiveHandler(g.gameObject);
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
        var input = host.Input;
        // Hits need this frame's draw lists; a frame with no touch, wheel, key or focus ring leaves them to whoever
        // reads them next (the window's drawing, a hit test), so a headless frame does not walk every canvas for
        // nothing. Layout runs every frame either way.
        if (input.touchCount > 0 || input.scrollDelta != 0f || input.AnyKeyDown || router.HoldsFingers || Focus.ringVisible) Prepare();
        else
        {
            UpdateLayout();
            SortCanvases();
        }
        router.Dispatch(input);
        // The focus takes the scroll keys when it moves through a list; else they scroll as before.
        if (!Focus.Process(host.Input)) router.Keys(host.Input);
    }

    internal void EnsurePrepared()
    {
        if (preparedFrame != host.Clock.frameCount) Prepare();
    }

    void Prepare()
    {
        preparedFrame = host.Clock.frameCount;
        UpdateLayout();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++) DrawListBuilder.Fill(canvases[i]);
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

    /// <summary>The top-most graphic that takes the pointer at <paramref name="pixel"/>, from the current draw lists.</summary>
    internal Graphic? Hit(Vector2 pixel, out Canvas? canvas)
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

}
