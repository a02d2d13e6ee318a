/*
 * Builds a JSON document as a tree of nodes and writes it into a single StringBuilder. Numbers,
 * strings and booleans become text as soon as their node is made, while objects and arrays hold
 * child nodes and write them recursively. The implicit conversions let callers pass plain values
 * wherever a node is expected. ToText starts the recursion at indent 0, and only arrays whose
 * first item is an object add line breaks inside the document.
 */
using System.Globalization;
using System.Text;

namespace Lookabout.Artgen.Core;

/// <summary>
/// A tiny ordered JSON tree. Members keep insertion order and numbers are printed rounded to
/// four decimals with the invariant culture, so documents diff cleanly and never depend on the
/// machine's locale or on shortest-round-trip formatting of noisy floats.
/// </summary>
public abstract class J
{
    /// <summary>
    /// Appends the node at the builder's current position without a trailing newline. The indent
    /// counts nesting levels of two spaces each, not characters.
    /// </summary>
    public abstract void Write(StringBuilder sb, int indent, bool pretty);

    public static JObj Obj() => new();
    public static JArr Arr(params J[] items) => new(items);
    public static J Num(double v) => new JRaw(FormatNumber(v));
    public static J Str(string s) => new JRaw(Quote(s));
    public static J Bool(bool b) => new JRaw(b ? "true" : "false");
    public static J Vec(double x, double y, double z) => new JArr(new[] { Num(x), Num(y), Num(z) }) { Inline = true };
    public static J Asset(string key) => Obj().Add("asset", key);

    public static implicit operator J(string s) => Str(s);
    public static implicit operator J(double v) => Num(v);
    public static implicit operator J(int v) => Num(v);
    public static implicit operator J(bool b) => Bool(b);

    /// <summary>
    /// Trailing zeros are dropped: 2.0 gives 2 and 0.12346 gives 0.1235. A value such as -0.00001
    /// rounds to negative zero, which compares equal to 0 and is replaced.
    /// </summary>
    public static string FormatNumber(double v)
    {
        double r = Math.Round(v, 4, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    public static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Pretty output puts one member per line down to the depth where nodes become
    /// small; arrays of numbers stay on one line.</summary>
    public string ToText(bool pretty = true)
    {
        var sb = new StringBuilder();
        Write(sb, 0, pretty);
        sb.Append('\n');
        return sb.ToString();
    }
}

/// <summary>
/// The text is written as it stands, so it must already be valid JSON.
/// </summary>
public sealed class JRaw(string text) : J
{
    public override void Write(StringBuilder sb, int indent, bool pretty) => sb.Append(text);
}

public sealed class JObj : J
{
    private readonly List<(string Key, J Value)> members = new();

    /// <summary>
    /// Keys are not checked for repeats: adding one twice writes both members. Returning this
    /// allows chained calls.
    /// </summary>
    public JObj Add(string key, J value) { members.Add((key, value)); return this; }

    public override void Write(StringBuilder sb, int indent, bool pretty)
    {
        sb.Append('{');
        for (int i = 0; i < members.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Quote(members[i].Key)).Append(':');
            // The indent is passed on unchanged because an object stays on its parent's line.
            members[i].Value.Write(sb, indent, pretty);
        }
        sb.Append('}');
    }
}

public sealed class JArr(IEnumerable<J> items) : J
{
    /// <summary>
    /// Copies the sequence, so later changes to the caller's array do not reach this node.
    /// </summary>
    private readonly List<J> items = new(items);
    public bool Inline { get; init; }
    public int Count => items.Count;

    public JArr Add(J item) { items.Add(item); return this; }

    public override void Write(StringBuilder sb, int indent, bool pretty)
    {
        // The first item decides for the whole array. At indent 0 its objects start two spaces in
        // and the closing bracket returns to column 0; an array of objects inside one of them uses
        // four and two.
        bool lines = pretty && !Inline && items.Count > 0 && items[0] is JObj;
        sb.Append('[');
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) sb.Append(',');
            if (lines) sb.Append('\n').Append(' ', (indent + 1) * 2);
            items[i].Write(sb, indent + 1, pretty);
        }
        if (lines) sb.Append('\n').Append(' ', indent * 2);
        sb.Append(']');
    }
}
