using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle.
/// <para>
/// The anchors (<see cref="anchorMin"/>, <see cref="anchorMax"/>, fractions of the parent's rectangle) mark
/// the region the element hangs from; <see cref="sizeDelta"/> is the element's size minus the anchors'
/// span (with both anchors at one point it is simply the size); <see cref="pivot"/> (fractions of the own
/// rectangle) is the point that sits at <see cref="anchoredPosition"/> from the anchors' reference point
/// and that rotation and scale turn about.
/// </para>
/// <para>
/// The transform's local position is the pivot's place relative to the parent's pivot, and follows the
/// anchored position: setting either moves the element, and when the parent's rectangle changes the
/// element keeps its anchored position. Units are canvas units (see <see cref="CanvasScaler"/>). The root
/// of a canvas always covers the whole canvas.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMinValue = new(0.5f);
    Vector2 anchorMaxValue = new(0.5f);
    Vector2 pivotValue = new(0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);
    Vector2 anchoredValue;

    // The local position the layout last wrote; a different one means game code moved the element.
    Vector3 written;
    bool hasWritten = true;
    bool dirty = true;
    RectTransform? parentSeen;
    int parentVersionSeen = -1;
    Vector2 canvasSizeSeen;
    Rect localRect;

    /// <summary>Bumped whenever the rectangle (relative to the pivot) changes; children compare it.</summary>
    internal int version;

    // What the draw list's walk last made of this element's place on its canvas, and what it was made from:
    // the world matrix's version, the rectangle's version and the canvas root's (see Canvas.RootInverse).
    internal int drawnWorldSeen = -1;
    internal int drawnRectSeen = -1;
    internal int drawnRootSeen = -1;
    internal Rect drawnRect;
    internal Vector2 drawnPivot;
    internal float drawnRotation;

    /// <summary>Set while a canvas sits on this object: the rectangle is then the whole canvas.</summary>
    internal Canvas? drivingCanvas;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { Resolve(); if (anchorMinValue == value) return; anchorMinValue = value; Changed(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { Resolve(); if (anchorMaxValue == value) return; anchorMaxValue = value; Changed(); }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { Resolve(); if (pivotValue == value) return; pivotValue = value; Changed(); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { Resolve(); if (sizeDeltaValue == value) return; sizeDeltaValue = value; Changed(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { Resolve(); return anchoredValue; }
        set { Resolve(); if (anchoredValue == value) return; anchoredValue = value; Changed(); }
    }

    /// <summary>The rectangle relative to the pivot, in the element's own (unscaled) units.</summary>
    public Rect rect
    {
        get { Resolve(); return localRect; }
    }

    /// <summary>The rectangle as the last resolve left it, for a walk that has just resolved this element.</summary>
    internal Rect resolvedRect => localRect;

    public float width => rect.width;
    public float height => rect.height;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Resolve(); return anchoredValue - sizeDeltaValue * pivotValue; }
        set => SetOffsets(value, offsetMax);
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Resolve(); return anchoredValue + sizeDeltaValue * (Vector2.One - pivotValue); }
        set => SetOffsets(offsetMin, value);
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        Resolve();
        sizeDeltaValue = max - min;
        anchoredValue = min + sizeDeltaValue * pivotValue;
        Changed();
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float right = 0f, float bottom = 0f, float top = 0f)
    {
        Resolve();
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Centred in the parent at <paramref name="size"/>, moved by <paramref name="offset"/>.</summary>
    public void Center(Vector2 size, Vector2 offset = default) => Place(new Vector2(0.5f), new Vector2(0.5f), offset, size);

    /// <summary>Hangs from one point of the parent (both anchors there) with its own pivot, offset and size.</summary>
    public void Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        Resolve();
        anchorMinValue = anchor;
        anchorMaxValue = anchor;
        pivotValue = pivotPoint;
        anchoredValue = position;
        sizeDeltaValue = size;
        Changed();
    }

    /// <summary>Hangs from the point of the parent given by <paramref name="where"/>, with the pivot at the same place of itself.</summary>
    public void Place(Alignment where, Vector2 position, Vector2 size)
    {
        var f = where.Fraction();
        Place(f, f, position, size);
    }

    /// <summary>Sets the width, whatever the anchors (the anchors' span is taken off).</summary>
    public void SetWidth(float w)
    {
        var span = AnchorSpan();
        sizeDelta = new Vector2(w - span.X, sizeDeltaValue.Y);
    }

    /// <summary>Sets the height, whatever the anchors.</summary>
    public void SetHeight(float h)
    {
        var span = AnchorSpan();
        sizeDelta = new Vector2(sizeDeltaValue.X, h - span.Y);
    }

    /// <summary>The four corners in canvas units (lower left, upper left, upper right, lower right).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = CanvasMatrix(out _);
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The bounds of the element in canvas units (origin at the canvas's lower left, y up).</summary>
    public Rect canvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>The canvas this element belongs to (the outermost one above it), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.parent)
                if (t is RectTransform { drivingCanvas: { } c }) found = c;
            return found;
        }
    }

    /// <summary>A point in playfield pixels turned into this element's local units (relative to its pivot); false without a canvas.</summary>
    public bool PixelToLocal(Vector2 pixel, out Vector2 local)
    {
        var m = CanvasMatrix(out var c);
        local = default;
        if (c is null || !Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(pixel / c.scaleFactor, inv);
        return true;
    }

    /// <summary>A point in canvas units turned into this element's local units.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var m = CanvasMatrix(out _);
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(canvasPoint, inv) : Vector2.Zero;
    }

    /// <summary>Local units (relative to the pivot) to canvas units, through every parent's rotation and scale.</summary>
    internal Matrix3x2 CanvasMatrix(out Canvas? owner)
    {
        RectTransform? root = null;
        for (Transform? t = this; t is not null; t = t.parent)
            if (t is RectTransform { drivingCanvas: not null } r) root = r;
        owner = root?.drivingCanvas;
        Resolve();
        if (root is null) return To2D(localToWorldMatrix);
        return ToCanvas(localToWorldMatrix, root.CanvasRootInverse());
    }

    /// <summary>For a canvas root: world to canvas units (the root's lower-left corner is the origin).</summary>
    internal Matrix4x4 CanvasRootInverse()
    {
        Resolve();
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return inv * Matrix4x4.CreateTranslation(-localRect.xMin, -localRect.yMin, 0f);
    }

    internal static Matrix3x2 ToCanvas(Matrix4x4 localToWorld, Matrix4x4 rootInverse) => To2D(localToWorld * rootInverse);

    static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    Vector2 AnchorSpan()
    {
        var p = ParentRect();
        return (anchorMaxValue - anchorMinValue) * p.size;
    }

    Rect ParentRect()
    {
        if (parent is RectTransform p) return p.rect;
        return default;
    }

    void Changed()
    {
        dirty = true;
        Resolve();
    }

    /// <summary>Brings the rectangle and the local position up to date with the parent and with moves made through the transform.</summary>
    internal void Resolve()
    {
        var p = parent as RectTransform;
        p?.Resolve();
        ResolveUnder(p);
    }

    /// <summary>
    /// <see cref="Resolve"/> for an element whose parent <paramref name="p"/> (its parent as a rectangle, or
    /// null) is already up to date: the draw list's walk resolves each parent just before its children, so
    /// the climb back to the canvas's root for every element is left out.
    /// </summary>
    internal void ResolveUnder(RectTransform? p)
    {
        int pv = 0;
        Rect parentRect = default;
        if (p is not null)
        {
            parentRect = p.localRect;
            pv = p.version;
        }
        Vector2 canvasSize = default;
        bool isCanvasRoot = drivingCanvas is not null && p is null;
        if (isCanvasRoot) canvasSize = drivingCanvas!.size;
        var pos = localPosition;
        bool moved = hasWritten && pos != written;
        if (!dirty && !moved && ReferenceEquals(p, parentSeen) && pv == parentVersionSeen && canvasSize == canvasSizeSeen) return;

        Rect newRect;
        if (isCanvasRoot)
        {
            // The root covers the canvas; its own place in the world is left alone.
            newRect = new Rect(-pivotValue.X * canvasSize.X, -pivotValue.Y * canvasSize.Y, canvasSize.X, canvasSize.Y);
            hasWritten = false;
        }
        else
        {
            var aMin = parentRect.PointAt(anchorMinValue);
            var aMax = parentRect.PointAt(anchorMaxValue);
            var reference = aMin + (aMax - aMin) * pivotValue;
            // Game code moved the transform: the move becomes the anchored position.
            if (moved) anchoredValue = new Vector2(pos.X, pos.Y) - reference;
            var size = aMax - aMin + sizeDeltaValue;
            newRect = new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
            var target = new Vector3(reference + anchoredValue, pos.Z);
            written = target;
            hasWritten = true;
            if (target != pos) localPosition = target;
        }
        dirty = false;
        parentSeen = p;
        parentVersionSeen = pv;
        canvasSizeSeen = canvasSize;
        if (newRect != localRect)
        {
            localRect = newRect;
            version++;
        }
    }

    internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        if (other is not RectTransform o) return;
        anchorMinValue = o.anchorMinValue;
        anchorMaxValue = o.anchorMaxValue;
        pivotValue = o.pivotValue;
        sizeDeltaValue = o.sizeDeltaValue;
        anchoredValue = o.anchoredValue;
        written = o.written;
        hasWritten = o.hasWritten;
        dirty = true;
        parentSeen = null;
        parentVersionSeen = -1;
    }
}
