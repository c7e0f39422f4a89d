using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Lays its children out in cells of <see cref="cellSize"/>, row by row from the upper left, with
/// <see cref="spacing"/> between cells (a result screen's button row, the ball gallery).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    int count = 2;

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int constraintCount
    {
        get => count;
        set => count = Math.Max(1, value);
    }

    /// <summary>The columns and rows for <paramref name="children"/> children at the current width.</summary>
    public (int columns, int rows) GridShape(int children)
    {
        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = count;
                break;
            case GridConstraint.FixedRowCount:
                columns = Math.Max(1, (children + count - 1) / count);
                break;
            default:
                var rt = rectTransform;
                float inner = (rt is null ? 0f : rt.rect.width) - padding.horizontal;
                float step = cellSize.X + spacing.X;
                columns = step > 0f ? Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / step)) : 1;
                break;
        }
        if (constraint != GridConstraint.FixedColumnCount) columns = Math.Min(columns, Math.Max(1, children));
        int rows = children == 0 ? 0 : (children + columns - 1) / columns;
        return (columns, rows);
    }

    public override Vector2 preferredSize
    {
        get
        {
            var (c, r) = GridShape(CountChildren());
            return new Vector2(padding.horizontal + Span(c, cellSize.X, spacing.X), padding.vertical + Span(r, cellSize.Y, spacing.Y));
        }
    }

    static float Span(int n, float cell, float gap) => n <= 0 ? 0f : n * cell + (n - 1) * gap;

    internal override void ApplyLayout()
    {
        int n = CountChildren();
        if (n == 0) return;
        var (columns, rows) = GridShape(n);
        int usedColumns = Math.Min(columns, n);
        var start = BlockStart(new Vector2(Span(usedColumns, cellSize.X, spacing.X), Span(rows, cellSize.Y, spacing.Y)));
        var children = transform.children;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            int col = k % columns, row = k / columns;
            PlaceChild((RectTransform)children[i], start.X + col * (cellSize.X + spacing.X), start.Y + row * (cellSize.Y + spacing.Y), cellSize);
            k++;
        }
    }
}
