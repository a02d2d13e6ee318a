using System.Numerics;

namespace Lookabout.Engine.UI;

public partial class UiLabel
{
    /// <summary>
    /// The box around the ink of every glyph as <see cref="Emit"/> places them, in the label's
    /// local units; empty when nothing is drawn. It may reach past <see cref="UiGraphic.LocalRect"/>
    /// (a word longer than the width, glyphs that overhang their advance).
    /// </summary>
    public Box2 InkRect()
    {
        EnsureLayout();
        var metrics = _laidMetrics ?? TextMetrics.Current;
        var rect = LocalRect;
        var top = AlignY switch
        {
            TextAlignY.Top => rect.Max.Y,
            TextAlignY.Middle => rect.Center.Y + _totalHeight * 0.5f,
            _ => rect.Min.Y + _totalHeight,
        };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _segments.Count; i++)
        {
            var s = _segments[i];
            var line = _lines[s.Line];
            var run = _runs[s.Run];
            var size = FontSize * run.SizeScale;
            var bold = Bold || run.Bold;
            var x = s.X + AlignX switch
            {
                TextAlignX.Left => rect.Min.X,
                TextAlignX.Center => rect.Center.X - line.Width * 0.5f,
                _ => rect.Max.X - line.Width,
            };
            var lineTop = top - line.Top - (line.Height - size * LineSpacing * LineHeightRatio);
            for (var c = s.Start; c < s.Start + s.Length; c++)
            {
                var ink = metrics.Ink(_plain[c], size, bold);
                if (!ink.IsEmpty)
                {
                    min = Vector2.Min(min, new Vector2(x + ink.Left, lineTop - ink.Bottom));
                    max = Vector2.Max(max, new Vector2(x + ink.Right, lineTop - ink.Top));
                }
                x += metrics.Advance(_plain[c], size, bold);
            }
        }
        return min.X <= max.X ? new Box2(min, max) : default;
    }
}
