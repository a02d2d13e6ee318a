using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>
/// The order to draw a frame's interface in: each command joins the earliest run of commands
/// sharing its texture that it can reach without passing over a command it overlaps, so what
/// covers what stays as composed while a frame switches textures far less often (each switch
/// is a draw call of its own, and a software rasteriser pays for every one). Clipping and scene
/// views are drawn where they stand; commands that draw nothing (no area, no alpha) are left out.
/// Reused from frame to frame.
/// </summary>
public sealed class UiDrawOrder
{
    // The font's two faces, as texture keys of text; and offscreen images, which a backend may
    // keep in one image (pictures drawn small share a page in the window's).
    private static readonly object s_regular = new();
    private static readonly object s_bold = new();
    private static readonly object s_offscreen = new();

    private int[] _order = new int[256];
    private int[] _nextInRun = new int[256];
    private Box2[] _bounds = new Box2[256];
    private Run[] _runs = new Run[64];
    private int _runCount;

    /// <summary>Indices into the list's commands, in the order to draw them.</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Runs drawn: texture switches, clip changes and scene views.</summary>
    public int Runs => _runCount;

    /// <summary>Orders the commands of <paramref name="ui"/>.</summary>
    public void Build(UiDrawList ui)
    {
        var commands = ui.Commands;
        if (_order.Length < commands.Length)
        {
            var n = Math.Max(commands.Length, _order.Length * 2);
            Array.Resize(ref _order, n);
            Array.Resize(ref _nextInRun, n);
            Array.Resize(ref _bounds, n);
        }
        _runCount = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var key = KeyOf(c);
            if (key is null)
            {
                // Clipping and scene views stay in place: nothing moves across them (see Overlaps).
                AddRun(null, i, default);
                continue;
            }
            if (!TryBounds(c, ui.Vertices, out var box))
            {
                continue;
            }
            _bounds[i] = box;
            var join = -1;
            for (var r = _runCount - 1; r >= 0; r--)
            {
                if (ReferenceEquals(_runs[r].Key, key))
                {
                    join = r;
                }
                if (Overlaps(r, box))
                {
                    break;
                }
            }
            if (join < 0)
            {
                AddRun(key, i, box);
                continue;
            }
            ref var run = ref _runs[join];
            _nextInRun[run.Last] = i;
            _nextInRun[i] = -1;
            run.Last = i;
            run.Bounds = run.Bounds.Union(box);
        }
        Count = 0;
        for (var r = 0; r < _runCount; r++)
        {
            for (var i = _runs[r].First; i >= 0; i = _nextInRun[i])
            {
                _order[Count++] = i;
            }
        }
    }

    private void AddRun(object? key, int first, Box2 bounds)
    {
        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }
        _runs[_runCount++] = new Run { Key = key, First = first, Last = first, Bounds = bounds };
        _nextInRun[first] = -1;
    }

    private bool Overlaps(int r, Box2 box)
    {
        ref readonly var run = ref _runs[r];
        if (run.Key is null)
        {
            return true;
        }
        if (!run.Bounds.Overlaps(box))
        {
            return false;
        }
        for (var i = run.First; i >= 0; i = _nextInRun[i])
        {
            if (_bounds[i].Overlaps(box))
            {
                return true;
            }
        }
        return false;
    }

    private static object? KeyOf(in UiDrawCommand c) => c.Kind switch
    {
        UiDrawKind.Quad => c.Quad.Texture is { IsOffscreen: true } ? s_offscreen : c.Quad.Texture,
        UiDrawKind.Triangles => c.Texture is { IsOffscreen: true } ? s_offscreen : c.Texture,
        UiDrawKind.Text => c.Bold ? s_bold : s_regular,
        _ => null,
    };

    // Window pixels a command may touch, with a pixel to spare for filtering; false when it draws nothing.
    private static bool TryBounds(in UiDrawCommand c, ReadOnlySpan<UiVertex> vertices, out Box2 box)
    {
        box = default;
        if (c.Color.A <= 0f)
        {
            return false;
        }
        switch (c.Kind)
        {
            case UiDrawKind.Quad:
                ref readonly var q = ref c.Quad;
                if (q.Texture is null || q.Width <= 0f || q.Height <= 0f)
                {
                    return false;
                }
                // Turned, a quad stays within the circle through its corners.
                var half = q.RotationDegrees == 0f
                    ? new System.Numerics.Vector2(q.Width * 0.5f, q.Height * 0.5f)
                    : new System.Numerics.Vector2(MathF.Sqrt(q.Width * q.Width + q.Height * q.Height) * 0.5f);
                var centre = new System.Numerics.Vector2(q.CenterX, q.CenterY);
                box = Grow(new Box2(centre - half, centre + half), 1f);
                return true;
            case UiDrawKind.Triangles:
                if (c.Texture is null || c.VertexCount < 3)
                {
                    return false;
                }
                var min = new System.Numerics.Vector2(float.MaxValue);
                var max = new System.Numerics.Vector2(float.MinValue);
                var end = Math.Min(vertices.Length, c.VertexStart + c.VertexCount);
                for (var v = c.VertexStart; v < end; v++)
                {
                    min = System.Numerics.Vector2.Min(min, vertices[v].Position);
                    max = System.Numerics.Vector2.Max(max, vertices[v].Position);
                }
                box = Grow(new Box2(min, max), 1f);
                return true;
            case UiDrawKind.Text:
                if (c.Text is null || c.TextLength <= 0)
                {
                    return false;
                }
                var length = Math.Min(c.TextLength, c.Text.Length - c.TextStart);
                var width = TextMetrics.Measure(c.Text.AsSpan(c.TextStart, length), c.FontSize, c.Bold);
                var line = TextMetrics.Current.LineHeight(c.FontSize);
                // From the top of the line down, with room for glyphs that reach past their advance.
                var p = c.TextPosition;
                box = Grow(new Box2(new System.Numerics.Vector2(p.X, p.Y - line), new System.Numerics.Vector2(p.X + width, p.Y)), c.FontSize * 0.5f);
                return true;
            default:
                return false;
        }
    }

    private static Box2 Grow(Box2 b, float by) => new(b.Min - new System.Numerics.Vector2(by), b.Max + new System.Numerics.Vector2(by));


    private struct Run
    {
        public object? Key;
        public int First;
        public int Last;
        public Box2 Bounds;
    }
}
