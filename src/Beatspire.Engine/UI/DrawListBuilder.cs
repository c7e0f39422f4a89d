/*
 * Rebuilds a canvas's items from its hierarchy, one item for each active graphic, and notes the
 * scroll view that takes the keys. Fill refreshes the cached root inverse when the root has
 * changed, then starts Walk at the root. Walk calls itself for each child, and uses Place to turn
 * an element's resolved rectangle into an upright rectangle, a pivot and a rotation in canvas
 * units. Those results are kept on the element itself, so a parent must be resolved before its
 * children are walked.
 */
using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Fills a canvas's draw list: a walk of its hierarchy in drawing order that carries the groups' alpha and
/// pointer rules and the masks' cut down the tree, and turns each element's rectangle into canvas units.
/// </summary>
internal static class DrawListBuilder
{
    internal static void Fill(Canvas c)
    {
        // Cleared before the checks below, so a canvas that fails them ends with an empty list and
        // no scroll view.
        c.items.Clear();
        c.topScrollRect = null;
        var root = c.rectTransform;
        // A canvas inside another canvas is drawn as part of the outer one.
        if (root is null || !c.isActiveAndEnabled || root.parent is RectTransform) return;
        root.Resolve();
        int world = root.WorldVersion;
        // Stamp 0 means the inverse has not been made yet; the shared counter hands out its first
        // stamp as 1.
        if (c.rootStamp == 0 || world != c.rootWorldSeen || root.version != c.rootRectSeen)
        {
            c.rootInverse = root.CanvasRootInverse();
            c.rootWorldSeen = world;
            c.rootRectSeen = root.version;
            c.rootStamp = Interlocked.Increment(ref rootStamps);
        }
        Walk(c, root, c.rootInverse, 1f, true, true, default, false);
    }

    static int rootStamps;

    // An element's place on the canvas, made again only when its world matrix, its rectangle or the canvas's
    // root changed: most of an interface stands still from one frame to the next.
    static void Place(Canvas c, RectTransform rt, in Matrix4x4 rootInverse)
    {
        int world = rt.WorldVersion;
        if (world == rt.drawnWorldSeen && rt.version == rt.drawnRectSeen && c.rootStamp == rt.drawnRootSeen) return;
        var m2 = RectTransform.ToCanvas(rt.localToWorldMatrix, rootInverse);
        var ex = new Vector2(m2.M11, m2.M12);
        var ey = new Vector2(m2.M21, m2.M22);
        float sx = ex.Length(), sy = ey.Length();
        // A negative cross product means the axes are mirrored, which rotation alone can't
        // express, so the flip goes into the y scale. With x scaled by -1 the angle is 180 and sy
        // is -1: y 0..10 becomes -10..0, and the half turn brings it back to 0..10 with x
        // mirrored.
        if (ex.X * ey.Y - ex.Y * ey.X < 0f) sy = -sy;
        var pivot = m2.Translation;
        var r = rt.resolvedRect;
        rt.drawnRotation = sx > 0f ? MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI) : 0f;
        rt.drawnPivot = pivot;
        // Still unrotated: drawnRotation is to be applied about the pivot. Min and max are needed
        // because a negative sy swaps the bottom and top edges.
        rt.drawnRect = Rect.MinMax(
            pivot.X + MathF.Min(r.xMin * sx, r.xMax * sx), pivot.Y + MathF.Min(r.yMin * sy, r.yMax * sy),
            pivot.X + MathF.Max(r.xMin * sx, r.xMax * sx), pivot.Y + MathF.Max(r.yMin * sy, r.yMax * sy));
        rt.drawnWorldSeen = world;
        rt.drawnRectSeen = rt.version;
        rt.drawnRootSeen = c.rootStamp;
    }

    /// <summary>
    /// The alpha, flags and clip are passed by value, so changes made here reach this element and
    /// its descendants but not its siblings.
    /// </summary>
    static void Walk(Canvas c, RectTransform rt, in Matrix4x4 rootInverse, float alpha, bool blocks, bool interactable, Rect clip, bool clipped)
    {
        var go = rt.gameObject;
        var comps = go.components;
        Mask? mask = null;
        // A separate pass before the graphics, so a group or mask counts wherever it stands among
        // the components.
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
                    // Later elements overwrite earlier ones, leaving the last in drawing order.
                    c.topScrollRect = s;
                    break;
            }
        }

        // The caller resolved this element against its (already resolved) parent.
        Place(c, rt, rootInverse);
        var r = rt.resolvedRect;
        var drawn = rt.drawnRect;
        var pivot = rt.drawnPivot;
        float rotation = rt.drawnRotation;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            var color = gr.color;
            if (gr.tintSource is { } sel && !sel.destroyed) color *= sel.Tint(interactable);
            color = color.WithAlpha(color.a * alpha);
            // A hidden mask graphic keeps its item at zero alpha, so its raycast flag still
            // stands.
            if (mask is not null && !mask.showMaskGraphic) color = color.WithAlpha(0f);
            var rect = gr is Image img ? img.Fit(drawn) : drawn;
            // Text is laid out in the element's own units, before the canvas scaling in drawn.
            if (gr is Text t) t.EnsureLayout(r.size);
            c.items.Add(new UIDrawItem(gr, rect, pivot, rotation, color, clip, clipped, gr.raycastTarget && blocks && interactable));
        }

        // Done after this element's items are added, so a mask cuts its descendants and not its
        // own graphics.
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
            child.ResolveUnder(rt);
            Walk(c, child, rootInverse, alpha, blocks, interactable, clip, clipped);
        }
    }

    /// <summary>
    /// The upright box around the turned rectangle, which can be larger than the rectangle. Bits 0
    /// and 1 of k pick the corner: x 0..4, y 0..2 turned 90 degrees about (0, 0) gives x -2..0, y
    /// 0..4.
    /// </summary>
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

}
