using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Lays its children out one after another along one axis, each at its own size along it, with
/// <see cref="spacing"/> between them; with <see cref="stretchAcross"/> each also fills the inner size
/// across the axis.
/// </summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool stretchAcross;

    private protected abstract bool Vertical { get; }

    public override Vector2 preferredSize
    {
        get
        {
            float along = 0f, across = 0f;
            int n = 0;
            var children = transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                if (!IsLaidOut(children[i])) continue;
                var s = ((RectTransform)children[i]).rect.size;
                along += Vertical ? s.Y : s.X;
                across = MathF.Max(across, Vertical ? s.X : s.Y);
                n++;
            }
            if (n > 1) along += spacing * (n - 1);
            return Vertical
                ? new Vector2(padding.horizontal + across, padding.vertical + along)
                : new Vector2(padding.horizontal + along, padding.vertical + across);
        }
    }

    internal override void ApplyLayout()
    {
        var rt = rectTransform;
        if (rt is null) return;
        var inner = rt.rect.size - new Vector2(padding.horizontal, padding.vertical);
        var block = preferredSize - new Vector2(padding.horizontal, padding.vertical);
        var start = BlockStart(block);
        var f = childAlignment.Fraction();
        float pos = 0f;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            var child = (RectTransform)children[i];
            var size = child.rect.size;
            if (stretchAcross)
            {
                if (Vertical) size.X = inner.X;
                else size.Y = inner.Y;
            }
            if (Vertical)
            {
                // Across the axis each child is aligned on its own within the block.
                float x = start.X + (block.X - size.X) * f.X;
                PlaceChild(child, stretchAcross ? padding.left : x, start.Y + pos, size);
                pos += size.Y + spacing;
            }
            else
            {
                float y = start.Y + (block.Y - size.Y) * (1f - f.Y);
                PlaceChild(child, start.X + pos, stretchAcross ? padding.top : y, size);
                pos += size.X + spacing;
            }
        }
    }
}
