using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Places the active children of its element (those with a <see cref="RectTransform"/>), in sibling order,
/// inside its rectangle less <see cref="padding"/>; the block of children sits in the rectangle by
/// <see cref="childAlignment"/>. Children are hung from the group's upper-left corner, keep their own
/// pivots, and are moved every pass: tween a wrapper inside a child, not the child itself.
/// </summary>
public abstract class LayoutGroup : LayoutController
{
    public Padding padding;
    public Alignment childAlignment = Alignment.UpperLeft;

    internal override int Pass => 1;

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 preferredSize { get; }

    /// <summary>How many children the group places.</summary>
    protected int CountChildren()
    {
        int n = 0;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            if (IsLaidOut(children[i])) n++;
        return n;
    }

    protected static bool IsLaidOut(Transform t) => t is RectTransform && t.gameObject.activeSelf;

    /// <summary>Hangs a child from the group's upper-left corner with its top-left corner at (x, −y) and the given size.</summary>
    protected static void PlaceChild(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        child.anchorMin = topLeft;
        child.anchorMax = topLeft;
        child.sizeDelta = size;
        var p = child.pivot;
        child.anchoredPosition = new Vector2(x + p.X * size.X, -y - (1f - p.Y) * size.Y);
    }

    /// <summary>Where a block of <paramref name="block"/> starts inside the padded rectangle, by the alignment.</summary>
    protected Vector2 BlockStart(Vector2 block)
    {
        var rt = rectTransform;
        var size = rt is null ? Vector2.Zero : rt.rect.size;
        var inner = new Vector2(size.X - padding.horizontal, size.Y - padding.vertical);
        var f = childAlignment.Fraction();
        return new Vector2(padding.left + (inner.X - block.X) * f.X, padding.top + (inner.Y - block.Y) * (1f - f.Y));
    }
}
