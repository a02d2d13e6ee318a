using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// Arranges a grid of equal cells for the window it is in: the number of columns and a scale
/// (between <see cref="minScale"/> and <see cref="maxScale"/>) that show every cell at once and
/// as large as the room allows, centred; when even the smallest scale cannot hold them all, one
/// scale of 1 and as many columns as fit, and the scroll view above moves the rest into view.
/// </summary>
public class UIGridFit : Component
{
    public UiGrid? grid;

    /// <summary>The scroll view's viewport (the room the grid has).</summary>
    public UiRect? viewport;

    /// <summary>Size of a cell at scale 1, interface units.</summary>
    public Vector2 cell = new(470f, 440f);

    public float minScale = 0.9f;
    public float maxScale = 1.5f;

    protected override void OnLateFrame()
    {
        var rect = GetComponent<UiRect>();
        if (grid is null || rect is null || viewport is null)
        {
            return;
        }
        var room = viewport.Size;
        var count = 0;
        foreach (var child in Node.Children)
        {
            count += child.SceneObject.ActiveSelf ? 1 : 0;
        }
        if (room.X <= 0f || room.Y <= 0f || count == 0)
        {
            return;
        }
        var gap = grid.Spacing;
        var pad = grid.Padding.Top + grid.Padding.Bottom;
        var bestScale = 0f;
        var bestColumns = 1;
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var width = columns * cell.X + (columns - 1) * gap.X;
            var height = rows * cell.Y + (rows - 1) * gap.Y + pad;
            var k = MathF.Min(room.X / width, room.Y / height);
            if (k > bestScale)
            {
                bestScale = k;
                bestColumns = columns;
            }
        }
        float scale;
        int cols;
        if (bestScale >= minScale)
        {
            scale = MathF.Min(bestScale, maxScale);
            cols = bestColumns;
        }
        else
        {
            scale = 1f;
            cols = Math.Max(1, (int)((room.X + gap.X) / (cell.X + gap.X)));
        }
        var inner = room.X / scale;
        var used = cols * cell.X + (cols - 1) * gap.X;
        var left = MathF.Max(0f, (inner - used) * 0.5f);
        grid.Columns = cols;
        grid.CellSize = cell;
        if (MathF.Abs(grid.Padding.Left - left) > 0.5f)
        {
            grid.Padding = new UiPadding { Left = left, Top = grid.Padding.Top, Bottom = grid.Padding.Bottom };
        }
        var sizeX = inner - room.X;
        if (MathF.Abs(rect.SizeDelta.X - sizeX) > 0.5f)
        {
            rect.SizeDelta = new Vector2(sizeX, rect.SizeDelta.Y);
        }
        var s = new Vector3(scale, scale, 1f);
        if (Node.LocalScale != s)
        {
            Node.LocalScale = s;
        }
    }
}
