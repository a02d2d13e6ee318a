using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>Measures text for layout. The backend supplies the real font's metrics; headless worlds use a fixed advance.</summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one character, in pixels, at <paramref name="size"/> pixels.</summary>
    float Advance(char c, float size, bool bold);

    /// <summary>Distance between two baselines, in pixels, at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);

    /// <summary>
    /// Where the glyph's ink may fall, in pixels at <paramref name="size"/> pixels, from the pen at
    /// the top of the line (x to the right, y down); metrics that know no outlines give the advance
    /// across and the font size down.
    /// </summary>
    GlyphInk Ink(char c, float size, bool bold) => char.IsWhiteSpace(c) ? default : new GlyphInk(0f, 0f, Advance(c, size, bold), size);
}

/// <summary>A glyph's ink box from the pen at the top of its line, pixels, y down; empty for a space.</summary>
public readonly record struct GlyphInk(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;
}

/// <summary>Every character half as wide as the font size (bold a little wider); lines 1.2 × the size.</summary>
public sealed class FixedAdvanceMetrics : ITextMetrics
{
    public static readonly FixedAdvanceMetrics Instance = new();

    public float Advance(char c, float size, bool bold) => size * (bold ? 0.55f : 0.5f);

    public float LineHeight(float size) => size * 1.2f;
}

/// <summary>The metrics text layout uses in the current world.</summary>
public static class TextMetrics
{
    private static WorldLocal<ITextMetrics> s_current;
    private static ITextMetrics? s_processDefault;

    /// <summary>The world's metrics, else the process-wide ones set by a backend, else the fixed advance.</summary>
    public static ITextMetrics Current => s_current.Value ?? s_processDefault ?? FixedAdvanceMetrics.Instance;

    /// <summary>Sets the metrics of the current world.</summary>
    public static void Use(ITextMetrics metrics) => s_current.Value = metrics;

    /// <summary>Sets the metrics every world uses unless it has its own (the backend's font, once loaded).</summary>
    public static void UseEverywhere(ITextMetrics? metrics) => s_processDefault = metrics;

    /// <summary>Width of <paramref name="text"/> in pixels.</summary>
    public static float Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        var m = Current;
        var w = 0f;
        foreach (var c in text)
        {
            w += m.Advance(c, size, bold);
        }
        return w;
    }
}
