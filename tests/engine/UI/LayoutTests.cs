/*
 * Checks the geometry of the interface: the root's scale for a window size, anchored and stretched
 * rectangles, and the column and grid that place their children. Each test sets up elements under
 * the fixture's root, runs UiLayoutPass.Run directly instead of a whole frame, and compares screen
 * boxes in window pixels with Y pointing up. Where the window keeps the fixture's 1080 × 1920 the
 * scale is 1, so units and pixels are the same there.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1f)] // the reference portrait screen
    [InlineData(540, 960, 1f, 0.5f)] // half size
    [InlineData(1920, 1080, 1f, 0.5625f)] // landscape: the reference height fills the window
    [InlineData(1920, 1080, 0f, 1.7778f)] // landscape matched on width
    [InlineData(1080, 1080, 0.5f, 0.75f)] // half way, geometrically: sqrt(1 × 0.5625)
    public void Root_scale_follows_the_window_and_the_match_factor(int w, int h, float match, float scale)
    {
        WindowInfo.SetSize(w, h);
        Root.MatchWidthOrHeight = match;
        // The scale blends the ratios w / 1080 and h / 1920, match 0 taking the first and match 1
        // the second. For 1920 × 1080 at match 1 that is 1080 / 1920 = 0.5625, and the root is
        // then 3413.3 × 1920 units.
        Assert.Equal(scale, Root.Scale, 3);
        Assert.Equal(w / scale, Root.Size.X, 1);
        Assert.Equal(h / scale, Root.Size.Y, 1);
    }

    [Fact]
    public void Anchored_elements_keep_to_their_corner_and_stretched_ones_follow_the_window_after_a_resize()
    {
        // The centre lies 50 units in from the corner and half the size is 50, so the box touches
        // both window edges.
        var corner = Element("top-right", null, anchor: Anchors.TopRight, position: new(-50f, -50f), size: new(100f, 100f));
        var bar = new SceneObject("bar", Root.Node).AddComponent<UiRect>();
        // On the stretched X axis sizeDelta is added to the anchored width: 1080 - 40 = 1040 on
        // the reference screen. On Y the anchors coincide, so 120 is the height itself, and a
        // centre at 60 puts the bottom edge on 0.
        bar.Set(anchorMin: Anchors.BottomLeft, anchorMax: Anchors.BottomRight, anchoredPosition: new(0f, 60f), sizeDelta: new(-40f, 120f));
        var child = Element("child", corner.Node, anchor: Anchors.BottomLeft, position: Vector2.Zero, size: new(10f, 10f));

        foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080), (720, 1280) })
        {
            WindowInfo.SetSize(w, h);
            UiLayoutPass.Run();
            // Read again for each window size, since the expected pixel values below are units
            // times this scale.
            var s = Root.Scale;
            // The corner element's box ends 0 px from the window's top right (100 units from it, scaled).
            var box = corner.ScreenBox();
            Assert.Equal(w, box.Max.X, 1);
            Assert.Equal(h, box.Max.Y, 1);
            Assert.Equal(100f * s, box.Width, 1);
            // The bar spans the width with 20 units of margin on each side, 120 units tall, 60 up.
            var barBox = bar.ScreenBox();
            Assert.Equal(20f * s, barBox.Min.X, 1);
            Assert.Equal(w - 20f * s, barBox.Max.X, 1);
            Assert.Equal(0f, barBox.Min.Y, 1);
            Assert.Equal(120f * s, barBox.Height, 1);
            // A child anchored at its parent's bottom left has its centre there.
            var childBox = child.ScreenBox();
            Assert.Equal(box.Min.X, childBox.Center.X, 1);
            Assert.Equal(box.Min.Y, childBox.Center.Y, 1);
        }
    }

    [Fact]
    public void Local_position_is_the_pivot_relative_to_the_parents_pivot()
    {
        var rect = Element("e", null, anchor: Anchors.TopRight, position: Vector2.Zero, size: new(100f, 100f));
        UiLayoutPass.Run();
        // The parent's pivot is its centre, so its top right corner is half of 1080 × 1920 away
        // from it.
        Assert.Equal(new Vector2(540f, 960f), rect.LocalPosition);
        rect.LocalPosition = Vector2.Zero;
        UiLayoutPass.Run();
        // Writing the local position works back to the anchored one: 0 - 540 and 0 - 960, measured
        // from the top right anchor.
        Assert.Equal(new Vector2(-540f, -960f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(540f, 960f), rect.ScreenBox().Center);
    }

    [Fact]
    public void Column_and_grid_place_children_from_the_top_left_and_a_fitting_column_grows()
    {
        var column = Element("column", null, anchor: Anchors.TopLeft, position: new(100f, -100f), size: new(200f, 10f));
        // With the pivot at the top left, the column grows downwards from 10 to 90 units and its
        // top stays at 1920 - 100 = 1820.
        column.Pivot = new Vector2(0f, 1f);
        var stack = column.SceneObject.AddComponent<UiColumn>();
        stack.Spacing = 10f;
        stack.Padding = new UiPadding(5f);
        stack.FitToContent = true;
        var a = Element("a", column.Node, anchor: Vector2.Zero, position: Vector2.Zero, size: new(50f, 30f));
        var b = Element("b", column.Node, anchor: Vector2.Zero, position: Vector2.Zero, size: new(80f, 40f));
        UiLayoutPass.Run();
        Assert.Equal(5f + 30f + 10f + 40f + 5f, column.Size.Y);
        Assert.Equal(new Vector2(105f, 1920f - 105f), new Vector2(a.ScreenBox().Min.X, a.ScreenBox().Max.Y));
        // The second child starts below the first one's 30 units and the spacing of 10, at 1775.
        Assert.Equal(1920f - 105f - 30f - 10f, b.ScreenBox().Max.Y);

        var gridRect = Element("grid", null, anchor: Anchors.TopLeft, position: new(500f, -500f), size: new(230f, 500f));
        var grid = gridRect.SceneObject.AddComponent<UiGrid>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 20f);
        // The children start at 1 × 1 unit, so the cell size checked at the end can come only from
        // the grid.
        var cells = Enumerable.Range(0, 5).Select(i => Element($"c{i}", gridRect.Node, anchor: Vector2.Zero, position: Vector2.Zero, size: Vector2.One)).ToArray();
        UiLayoutPass.Run();
        var left = gridRect.ScreenBox().Min.X;
        var top = gridRect.ScreenBox().Max.Y;
        // Two columns fit in 230 units: (0,0) (1,0) / (0,1) (1,1) / (0,2).
        Assert.Equal(left + 110f, cells[1].ScreenBox().Min.X, 2);
        // A row takes 50 units and a gap of 20, so the second row starts 70 below the top and the
        // third 140. A third column would need 320 units of width.
        Assert.Equal(top - 70f, cells[2].ScreenBox().Max.Y, 2);
        Assert.Equal(top - 140f, cells[4].ScreenBox().Max.Y, 2);
        Assert.Equal(new Vector2(100f, 50f), cells[4].Size);
    }
}
