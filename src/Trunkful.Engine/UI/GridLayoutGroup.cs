using System.Numerics;

namespace Trunkful.Engine.UI;

/// Lays children out in cells of one size, left to right and then top to bottom.
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// Canvas units between columns (x) and rows (y).
    public Vector2 Spacing { get; set; }

    /// Fixed number of columns; 0 fits as many as the content's width allows.
    public int ColumnCount { get; set; }

    internal override void Arrange(Rect content, List<UIRect> children)
    {
        if (children.Count == 0) return;
        var columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((content.Width + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        columns = Math.Min(columns, children.Count);
        var rows = (children.Count + columns - 1) / columns;
        var blockW = columns * CellSize.X + (columns - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var align = AlignmentFractions(ChildAlignment);
        var left = content.X + (content.Width - blockW) * align.X;
        var top = content.YMax - (content.Height - blockH) * (1f - align.Y);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            Place(children[i], left + col * (CellSize.X + Spacing.X), top - (row + 1) * CellSize.Y - row * Spacing.Y, CellSize.X, CellSize.Y);
        }
    }
}
