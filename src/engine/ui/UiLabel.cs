using System.Numerics;
using System.Text;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

public enum TextAlignX
{
    Left,
    Center,
    Right,
}

public enum TextAlignY
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Text in its element's rectangle: size in interface units, colour, bold, alignment, wrapping at
/// spaces. With <see cref="RichText"/> it reads b, i, color and size tags (see <see cref="UI.RichText"/>).
/// The layout is computed again only when the text, its style or its width change.
/// </summary>
public partial class UiLabel : UiGraphic
{
    public string Text = string.Empty;

    /// <summary>Font size in interface units (reference pixels).</summary>
    public float FontSize = 40f;

    public bool Bold;

    /// <summary>Read markup tags in <see cref="Text"/>.</summary>
    public bool RichText;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap = true;

    public TextAlignX AlignX = TextAlignX.Left;

    public TextAlignY AlignY = TextAlignY.Top;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing = 1f;

    private readonly StringBuilder _plainBuilder = new();
    private readonly List<TextRun> _runs = [];
    private readonly List<Segment> _segments = [];
    private readonly List<Line> _lines = [];
    private string _plain = string.Empty;
    private string? _laidText;
    private float _laidSize = -1f;
    private float _laidWidth = -1f;
    private bool _laidBold;
    private bool _laidRich;
    private bool _laidWrap;
    private ITextMetrics? _laidMetrics;
    private float _widest;
    private float _totalHeight;

    private readonly record struct Segment(int Start, int Length, int Run, float X, int Line);

    private readonly record struct Line(float Width, float Height, float Top);

    /// <summary>The text as shown, without markup.</summary>
    public string DisplayText
    {
        get
        {
            EnsureLayout();
            return _plain;
        }
    }

    /// <summary>Number of lines after wrapping.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    /// <summary>Width of the widest line, interface units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return _widest;
        }
    }

    /// <summary>Height of all the lines, interface units.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _totalHeight;
        }
    }

    /// <summary>The style of each run of <see cref="DisplayText"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _runs;
        }
    }

    protected internal override void Emit(UiDrawList list)
    {
        EnsureLayout();
        if (_segments.Count == 0)
        {
            return;
        }
        var m = Node.LocalToWorld;
        var scale = new Vector2(m.M21, m.M22).Length();
        var rect = LocalRect;
        var top = AlignY switch
        {
            TextAlignY.Top => rect.Max.Y,
            TextAlignY.Middle => rect.Center.Y + _totalHeight * 0.5f,
            _ => rect.Min.Y + _totalHeight,
        };
        var color = DrawColor;
        for (var i = 0; i < _segments.Count; i++)
        {
            var s = _segments[i];
            var line = _lines[s.Line];
            var left = AlignX switch
            {
                TextAlignX.Left => rect.Min.X,
                TextAlignX.Center => rect.Center.X - line.Width * 0.5f,
                _ => rect.Max.X - line.Width,
            };
            var run = _runs[s.Run];
            var size = FontSize * run.SizeScale;
            // Runs smaller than the line sit on the line's baseline, not at its top.
            var lineTop = top - line.Top - (line.Height - size * LineSpacing * LineHeightRatio);
            var p = Vector3.Transform(new Vector3(left + s.X, lineTop, 0f), m);
            var c = run.Color is { } rc ? new Rgba(rc.R, rc.G, rc.B, rc.A * color.A) : color;
            list.AddText(_plain, s.Start, s.Length, new Vector2(p.X, p.Y), size * scale, Bold || run.Bold, c);
        }
    }

    // The last few texts' plain forms, so a label that cycles through a handful of texts (a
    // countdown, a counter counting again) makes no new string once it has shown each.
    private readonly (string? Source, string Plain)[] _plainCache = new (string?, string)[8];
    private int _plainCacheNext;

    private string PlainOf(string source)
    {
        for (var i = 0; i < _plainCache.Length; i++)
        {
            if (ReferenceEquals(_plainCache[i].Source, source) && _plainBuilder.Equals(_plainCache[i].Plain.AsSpan()))
            {
                return _plainCache[i].Plain;
            }
        }
        var plain = _plainBuilder.ToString();
        _plainCache[_plainCacheNext] = (source, plain);
        _plainCacheNext = (_plainCacheNext + 1) % _plainCache.Length;
        return plain;
    }

    private float LineHeightRatio => (_laidMetrics ?? TextMetrics.Current).LineHeight(100f) / 100f;

    private void EnsureLayout()
    {
        var metrics = TextMetrics.Current;
        var width = LocalRect.Width;
        if (ReferenceEquals(_laidText, Text) && _laidSize == FontSize && _laidBold == Bold && _laidRich == RichText
            && _laidWrap == Wrap && ReferenceEquals(_laidMetrics, metrics) && (!Wrap || _laidWidth == width))
        {
            return;
        }
        _laidText = Text;
        _laidSize = FontSize;
        _laidBold = Bold;
        _laidRich = RichText;
        _laidWrap = Wrap;
        _laidMetrics = metrics;
        _laidWidth = width;
        var source = Text ?? string.Empty;
        if (RichText)
        {
            UI.RichText.Parse(source, FontSize, _plainBuilder, _runs);
            _plain = PlainOf(source);
        }
        else
        {
            _plain = source;
            _runs.Clear();
            if (source.Length > 0)
            {
                _runs.Add(new TextRun(0, source.Length, false, false, null, 1f));
            }
        }
        BreakLines(metrics, Wrap && width > 0f ? width : float.PositiveInfinity);
    }
}
