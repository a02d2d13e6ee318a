using System.Numerics;

namespace Lookabout.Engine.UI;

/// <summary>
/// Lines its children up, top to bottom (column) or left to right (row), with spacing. Children
/// keep their own size along the line; across it they keep theirs, or fill the element when
/// <see cref="StretchAcross"/> is set.
/// </summary>
public abstract class UiStack : UiLayoutGroup
{
    /// <summary>Gap between two children, interface units.</summary>
    public float Spacing;

    /// <summary>Make every child as wide (column) or as tall (row) as the space inside the padding.</summary>
    public bool StretchAcross;

    /// <summary>Where children sit across the line: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public float AlignAcross;

    private protected abstract bool Vertical { get; }

    private protected override Vector2 ContentSize()
    {
        var along = 0f;
        var across = 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            var s = Children[i].SizeDelta;
            along += Vertical ? s.Y : s.X;
            across = MathF.Max(across, Vertical ? s.X : s.Y);
        }
        along += Spacing * Math.Max(0, Children.Count - 1);
        return Vertical
            ? new Vector2(across + Padding.Left + Padding.Right, along + Padding.Top + Padding.Bottom)
            : new Vector2(along + Padding.Left + Padding.Right, across + Padding.Top + Padding.Bottom);
    }

    private protected override void Resize(UiRect self, Vector2 needed)
    {
        if (Vertical)
        {
            self.SizeDelta = new Vector2(self.SizeDelta.X, needed.Y);
        }
        else
        {
            self.SizeDelta = new Vector2(needed.X, self.SizeDelta.Y);
        }
    }

    private protected override void Arrange(Box2 rect)
    {
        var innerW = rect.Width - Padding.Left - Padding.Right;
        var innerH = rect.Height - Padding.Top - Padding.Bottom;
        var cursor = 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            var size = child.SizeDelta;
            if (Vertical)
            {
                if (StretchAcross)
                {
                    size.X = innerW;
                }
                var x = Padding.Left + (innerW - size.X) * AlignAcross;
                Place(child, new Vector2(x, Padding.Top + cursor), size);
                cursor += size.Y + Spacing;
            }
            else
            {
                if (StretchAcross)
                {
                    size.Y = innerH;
                }
                var y = Padding.Top + (innerH - size.Y) * AlignAcross;
                Place(child, new Vector2(Padding.Left + cursor, y), size);
                cursor += size.X + Spacing;
            }
        }
    }
}

/// <summary>Children top to bottom.</summary>
public class UiColumn : UiStack
{
    private protected override bool Vertical => true;
}

/// <summary>Children left to right.</summary>
public class UiRow : UiStack
{
    private protected override bool Vertical => false;
}

/// <summary>Children in cells of one size, left to right then top to bottom.</summary>
public class UiGrid : UiLayoutGroup
{
    /// <summary>Size of a cell, interface units.</summary>
    public Vector2 CellSize = new(200f, 200f);

    /// <summary>Gaps between cells (x between columns, y between rows).</summary>
    public Vector2 Spacing;

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int Columns;

    private float _laidWidth = -1f;

    private int ColumnCount(float width)
    {
        if (Columns > 0)
        {
            return Columns;
        }
        var inner = (width < 0f ? 0f : width) - Padding.Left - Padding.Right;
        return Math.Max(1, (int)((inner + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X)));
    }

    private protected override Vector2 ContentSize()
    {
        var cols = ColumnCount(_laidWidth);
        var rows = (Children.Count + cols - 1) / cols;
        return new Vector2(
            Padding.Left + Padding.Right + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    private protected override void Resize(UiRect self, Vector2 needed) => self.SizeDelta = new Vector2(self.SizeDelta.X, needed.Y);

    private protected override void Arrange(Box2 rect)
    {
        _laidWidth = rect.Width;
        var cols = ColumnCount(rect.Width);
        for (var i = 0; i < Children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            var topLeft = new Vector2(Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y));
            Place(Children[i], topLeft, CellSize);
        }
    }
}
