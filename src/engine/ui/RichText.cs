/*
 * Parse walks the source once, copying ordinary characters to the plain text and turning each
 * recognised tag into a change of style. TryTag only reads the current state and describes the
 * change; Flush then records the text so far under the old style, and Apply alone updates the
 * counts and stacks. Bold and italic are depth counts while colours and sizes are stacks, so tags
 * of different kinds may overlap without being properly nested. The runs hold offsets into the
 * plain text, not into the source.
 */
using System.Text;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, bool Italic, Rgba? Color, float SizeScale);

/// <summary>
/// Reads the markup of rich-text labels: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> and <c>&lt;size=N&gt;</c> (N in interface units, or a
/// percentage "N%"), each closed by its end tag. An unknown or malformed tag is kept as text.
/// </summary>
public static class RichText
{
    [ThreadStatic]
    private static List<Rgba>? t_colors;

    [ThreadStatic]
    private static List<float>? t_sizes;

    /// <summary>
    /// Created on first use by each thread, since an initializer on a ThreadStatic field would run
    /// for one thread only.
    /// </summary>
    private static List<Rgba> ColorStack => t_colors ??= [];

    private static List<float> SizeStack => t_sizes ??= [];

    /// <summary>Strips the markup into <paramref name="plain"/> and fills <paramref name="runs"/> (both cleared first).</summary>
    public static void Parse(string source, float baseSize, StringBuilder plain, List<TextRun> runs)
    {
        plain.Clear();
        runs.Clear();
        var bold = 0;
        var italic = 0;
        // The tag stacks are kept between calls: a label whose text changes every second parses
        // without making garbage. Parsing runs on the main thread only.
        var colors = ColorStack;
        var sizes = SizeStack;
        // Drops whatever tags the previous label left unclosed, which would otherwise style this
        // one.
        colors.Clear();
        sizes.Clear();
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var close = source.IndexOf('>', i + 1);
                // With no closing bracket, close is -1 and the '<' is copied as text. A rejected
                // tag also loses only its '<' to the text, and scanning resumes at the next
                // character, so in "a < b <b>c" the real tag is still found.
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), baseSize, bold, italic, colors, sizes, out var change))
                {
                    Flush(plain, runs, ref runStart, bold, italic, colors, sizes);
                    Apply(change, ref bold, ref italic, colors, sizes);
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(source[i]);
            i++;
        }
        Flush(plain, runs, ref runStart, bold, italic, colors, sizes);
    }

    // A tag's effect is applied only after the text before it has been flushed as a run.
    private struct PendingChange
    {
        /// <summary>
        /// Change in depth: 1, -1 or 0.
        /// </summary>
        public int Bold;
        public int Italic;
        public Rgba? PushColor;
        public bool PopColor;
        public float? PushSize;
        public bool PopSize;
    }

    private static bool TryTag(ReadOnlySpan<char> tag, float baseSize, int bold, int italic, List<Rgba> colors, List<float> sizes, out PendingChange change)
    {
        change = default;
        if (tag.SequenceEqual("b"))
        {
            change.Bold = 1;
        }
        else if (tag.SequenceEqual("/b"))
        {
            // An end tag with nothing open is still stripped, but changes nothing, so the depth
            // never goes below zero. It does split the text: "ab</b>cd" gives two runs of the same
            // style.
            change.Bold = bold > 0 ? -1 : 0;
        }
        else if (tag.SequenceEqual("i"))
        {
            change.Italic = 1;
        }
        else if (tag.SequenceEqual("/i"))
        {
            change.Italic = italic > 0 ? -1 : 0;
        }
        else if (tag.StartsWith("color=") && TryColor(tag[6..].Trim('"'), out var color))
        {
            change.PushColor = color;
        }
        else if (tag.SequenceEqual("/color"))
        {
            change.PopColor = colors.Count > 0;
        }
        else if (tag.StartsWith("size=") && TrySize(tag[5..].Trim('"'), baseSize, out var scale))
        {
            change.PushSize = scale;
        }
        else if (tag.SequenceEqual("/size"))
        {
            change.PopSize = sizes.Count > 0;
        }
        else
        {
            return false;
        }
        return true;
    }

    private static void Apply(in PendingChange change, ref int bold, ref int italic, List<Rgba> colors, List<float> sizes)
    {
        bold += change.Bold;
        italic += change.Italic;
        if (change.PushColor is { } c)
        {
            colors.Add(c);
        }
        if (change.PopColor)
        {
            // TryTag sets PopColor only when the stack has an entry, and nothing touches the stack
            // in between.
            colors.RemoveAt(colors.Count - 1);
        }
        if (change.PushSize is { } s)
        {
            sizes.Add(s);
        }
        if (change.PopSize)
        {
            sizes.RemoveAt(sizes.Count - 1);
        }
    }

    /// <summary>
    /// Closes the run that began at runStart, skipping empty ones, so "a&lt;b&gt;bc&lt;/b&gt;"
    /// gives (0, 1) plain and (1, 2) bold and nothing for the end.
    /// </summary>
    private static void Flush(StringBuilder plain, List<TextRun> runs, ref int runStart, int bold, int italic, List<Rgba> colors, List<float> sizes)
    {
        var length = plain.Length - runStart;
        if (length > 0)
        {
            // The innermost size replaces the outer ones rather than multiplying them: 50% inside
            // 200% gives 0.5.
            runs.Add(new TextRun(runStart, length, bold > 0, italic > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : 1f));
        }
        runStart = plain.Length;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Rgba color)
    {
        color = default;
        // The lengths include the '#': six or eight digits follow it.
        if (value.Length is not (7 or 9) || value[0] != '#')
        {
            return false;
        }
        foreach (var ch in value[1..])
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }
        color = Rgba.FromHex(value.ToString());
        return true;
    }

    private static bool TrySize(ReadOnlySpan<char> value, float baseSize, out float scale)
    {
        scale = 1f;
        var percent = value.EndsWith("%");
        if (!float.TryParse(percent ? value[..^1] : value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0f)
        {
            return false;
        }
        // With a base size of 24, "36" and "150%" both give 1.5. The floor of 1 keeps a zero base
        // size from dividing by zero.
        scale = percent ? n / 100f : n / MathF.Max(1f, baseSize);
        return true;
    }
}
