/*
 * Turns the label's plain text and its style runs into measured lines and per-run segments.
 * BreakLines resets the shared results, then alternates FindLineEnd, which picks each line's
 * range, with AddLine, which measures that range and appends to the lists and totals. Both measure
 * with the same size and bold rules, so they must change together.
 */
namespace Lookabout.Engine.UI;

public partial class UiLabel
{
    /// <summary>Splits the plain text into lines no wider than <paramref name="maxWidth"/>, breaking after spaces and at new lines.</summary>
    private void BreakLines(ITextMetrics metrics, float maxWidth)
    {
        _segments.Clear();
        _lines.Clear();
        _widest = 0f;
        _totalHeight = 0f;
        var text = _plain;
        var lineStart = 0;
        // Empty text that still has a run yields one empty line; with no runs there are no lines,
        // and RunAt is never reached.
        while (lineStart <= text.Length && _runs.Count > 0)
        {
            var lineEnd = FindLineEnd(metrics, text, lineStart, maxWidth, out var nextStart);
            AddLine(metrics, lineStart, lineEnd);
            // A newline that ends the text adds no empty line after it.
            if (nextStart >= text.Length)
            {
                break;
            }
            lineStart = nextStart;
        }
    }

    /// <summary>End (exclusive) of the line that starts at <paramref name="start"/>, and where the next one starts.</summary>
    private int FindLineEnd(ITextMetrics metrics, string text, int start, float maxWidth, out int nextStart)
    {
        var width = 0f;
        var lastBreak = -1;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                nextStart = i + 1;
                return i;
            }
            var w = metrics.Advance(c, FontSize * RunAt(i).SizeScale, Bold || RunAt(i).Bold);
            // The i > start test keeps at least one character per line, so a too narrow width
            // cannot loop forever.
            if (width + w > maxWidth && i > start)
            {
                if (c == ' ')
                {
                    nextStart = i + 1;
                    return i;
                }
                // With advances of 10 and a width of 40, "ab cd" overflows at d and returns 2,
                // next start 3: the space belongs to neither line.
                if (lastBreak >= start)
                {
                    nextStart = lastBreak + 1;
                    return lastBreak;
                }
                nextStart = i;
                return i;
            }
            if (c == ' ')
            {
                lastBreak = i;
            }
            width += w;
        }
        nextStart = text.Length;
        return text.Length;
    }

    /// <summary>
    /// Takes the first run ending past the index, so runs must be in text order and not empty.
    /// </summary>
    private TextRun RunAt(int index)
    {
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            if (index < run.Start + run.Length)
            {
                return run;
            }
        }
        return _runs[^1];
    }

    private void AddLine(ITextMetrics metrics, int start, int end)
    {
        var lineIndex = _lines.Count;
        var x = 0f;
        // Starting at 1 gives empty lines and lines of only smaller runs the full base height.
        var tallest = 1f;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var s = Math.Max(start, run.Start);
            var e = Math.Min(end, run.Start + run.Length);
            if (e <= s)
            {
                continue;
            }
            var size = FontSize * run.SizeScale;
            var bold = Bold || run.Bold;
            var w = 0f;
            for (var i = s; i < e; i++)
            {
                w += metrics.Advance(_plain[i], size, bold);
            }
            _segments.Add(new Segment(s, e - s, r, x, lineIndex));
            x += w;
            tallest = MathF.Max(tallest, run.SizeScale);
        }
        var height = metrics.LineHeight(FontSize * tallest) * LineSpacing;
        _lines.Add(new Line(x, height, _totalHeight));
        _totalHeight += height;
        _widest = MathF.Max(_widest, x);
    }
}
