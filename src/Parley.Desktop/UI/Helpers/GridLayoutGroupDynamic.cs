using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

/// <summary>A grid of a fixed number of columns whose cells widen with the available width and keep their aspect.</summary>
public sealed class GridLayoutGroupDynamic : Widget
{
    public GridLayoutGroupDynamic(string name, int constraintCount, Vector2 cellSize, Vector2 spacing)
        : base(name)
    {
        ConstraintCount = Math.Max(1, constraintCount);
        CellSize = cellSize;
        CellSpacing = spacing;
        FitHeight = true;
    }

    public int ConstraintCount { get; }

    /// <summary>The current cell size; the authored one gives the aspect.</summary>
    public Vector2 CellSize { get; private set; }

    public Vector2 CellSpacing { get; }

    /// <summary>The cell for a width: columns share what the margins and gaps leave, height keeps the aspect.</summary>
    public static Vector2 CellFor(float width, Thickness padding, float spacingX, int columns, Vector2 current)
    {
        var cellWidth = (width - padding.Left - padding.Right - spacingX * (columns - 1)) / columns;
        var aspect = current.X <= 0 ? 1 : current.Y / current.X;
        return new Vector2(cellWidth, cellWidth * aspect);
    }

    public override Vector2 Measure(float availableWidth)
    {
        var width = Size.X > 0 ? Size.X : availableWidth;
        var cell = CellFor(width, Padding, CellSpacing.X, ConstraintCount, CellSize);
        var count = Children.Count(c => c.Active);
        var rows = (count + ConstraintCount - 1) / ConstraintCount;
        var height = rows * cell.Y + Math.Max(0, rows - 1) * CellSpacing.Y + Padding.Vertical;
        return new Vector2(Size.X, height);
    }

    public override void Arrange(RectangleF rect)
    {
        ArrangeSelfOnly(rect);
        CellSize = CellFor(rect.Width, Padding, CellSpacing.X, ConstraintCount, CellSize);
        var i = 0;
        foreach (var child in Children.Where(c => c.Active))
        {
            var column = i % ConstraintCount;
            var row = i / ConstraintCount;
            child.Arrange(new RectangleF(
                rect.X + Padding.Left + column * (CellSize.X + CellSpacing.X),
                rect.Y + Padding.Top + row * (CellSize.Y + CellSpacing.Y),
                CellSize.X,
                CellSize.Y));
            i++;
        }
    }
}
