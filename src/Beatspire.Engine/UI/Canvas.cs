using System.Numerics;
using System.Runtime.InteropServices;

namespace Beatspire.Engine;

/// <summary>
/// The root of an interface, drawn over the whole playfield after the 3D scene. Its object's
/// <see cref="RectTransform"/> covers the canvas; canvases with a higher <see cref="sortingOrder"/> draw on
/// top and take the pointer first (equal orders: the one enabled later). Inside a canvas the graphics draw
/// in hierarchy order: parents before children, earlier siblings before later ones. A canvas below
/// another canvas's root is part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    int order;
    float manualScale = 1f;
    internal int enabledSequence;
    internal List<UIDrawItem> items = new(64);
    internal ScrollRect? topScrollRect;
    // The scaler on this object, looked for again only when a component was added or it was destroyed: the
    // interface reads the scale for every element it lays out.
    CanvasScaler? scaler;
    int scalerLookedAt = -1;
    // World to canvas units, kept while the root neither moves nor changes size; the stamp is new (across all
    // canvases) each time it is made, so an element knows whether its kept place still holds.
    internal Matrix4x4 rootInverse;
    internal int rootWorldSeen = -1;
    internal int rootRectSeen = -1;
    internal int rootStamp;

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            if (isActiveAndEnabled) Host.Current.UI.CanvasOrderChanged();
        }
    }

    /// <summary>Playfield pixels per canvas unit: from the <see cref="CanvasScaler"/> on this object, else the value set here (1).</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = Scaler();
            if (scaler is not null && scaler.isActiveAndEnabled) return scaler.ScaleFor(Host.Current.Screen);
            return manualScale;
        }
        set => manualScale = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas scale is a positive number.");
    }

    CanvasScaler? Scaler()
    {
        var go = gameObject;
        if (scalerLookedAt != go.componentsAdded || scaler is { destroyed: true })
        {
            scaler = go.GetComponent<CanvasScaler>();
            scalerLookedAt = go.componentsAdded;
        }
        return scaler;
    }

    /// <summary>The canvas's size in canvas units (the playfield divided by the scale).</summary>
    public Vector2 size
    {
        get
        {
            var s = Host.Current.Screen;
            return new Vector2(s.width, s.height) / scaleFactor;
        }
    }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>
    /// What to draw, in order, as of the last <see cref="UISystem.PrepareDrawing"/> (the desktop calls it
    /// each frame before it walks the canvases).
    /// </summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => CollectionsMarshal.AsSpan(items);

    /// <summary>Canvas units to playfield pixels (origin bottom left, y up).</summary>
    public Vector2 ToPixels(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    /// <summary>Playfield pixels to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 pixel) => pixel / scaleFactor;

    protected override void OnEnable()
    {
        if (transform is not RectTransform rt)
        {
            Host.Current.Log.Error($"Canvas on '{gameObject.name}' needs a RectTransform; it is not drawn.");
            return;
        }
        rt.drivingCanvas = this;
        Host.Current.UI.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.drivingCanvas, this)) rt.drivingCanvas = null;
        Host.Current.UI.RemoveCanvas(this);
        items.Clear();
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        // The copy draws its own graphics, never the original's list.
        items = new List<UIDrawItem>(64);
        topScrollRect = null;
        // And its own object's scaler.
        scaler = null;
        scalerLookedAt = -1;
        rootWorldSeen = -1;
        rootRectSeen = -1;
        rootStamp = 0;
    }
}
