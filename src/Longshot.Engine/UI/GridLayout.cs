using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// Lays out the active children of its object in cells, left to right then top to bottom, from
/// the top-left corner of its rectangle. It drives the children's rectangles (anchors, pivot,
/// position and size); children without a rectangle are left alone.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>Cell size in reference pixels.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells in reference pixels.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 or less fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    /// <summary>Space left before the first column (x) and above the first row (y), in reference pixels.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>The reference-pixel offset of the cell with that index from the top-left corner.</summary>
    public Vector2 CellPosition(int index, int columns)
    {
        int col = index % columns, row = index / columns;
        return new Vector2(Padding.X + col * (CellSize.X + Spacing.X), Padding.Y + row * (CellSize.Y + Spacing.Y));
    }

    /// <summary>Columns used for a rectangle this many reference pixels wide.</summary>
    public int ColumnsFor(float referenceWidth)
    {
        if (Columns > 0) return Columns;
        float step = CellSize.X + Spacing.X;
        if (step <= 0f) return 1;
        return Math.Max(1, (int)MathF.Floor((referenceWidth - Padding.X + Spacing.X) / step));
    }

    /// <summary>Reference pixels that <paramref name="count"/> cells take in a rectangle this wide, with the padding above and the same below.</summary>
    public float HeightFor(int count, float referenceWidth)
    {
        if (count <= 0) return 2f * Padding.Y;
        int columns = ColumnsFor(referenceWidth);
        int rows = (count + columns - 1) / columns;
        return 2f * Padding.Y + rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }

    /// <summary>The active children with a rectangle: the cells the grid places.</summary>
    public int CountArranged()
    {
        int n = 0;
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<UiRect>() is not null) n++;
        return n;
    }

    internal void Arrange(RectF own, float scale)
    {
        int columns = ColumnsFor(scale > 0f ? own.Width / scale : own.Width);
        int index = 0;
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!go.ActiveSelf) continue;
            var rect = go.GetComponent<UiRect>();
            if (rect is null) continue;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = CellPosition(index, columns);
            rect.SizeDelta = CellSize;
            index++;
        }
    }
}
