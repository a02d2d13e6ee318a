using System.Text;

namespace Lookabout.Engine.Serialization;

/// <summary>
/// Where a reader is inside a document, kept as a stack of member names and array indexes so an
/// error can name its place (<c>root.children[3].components[1].fields.shuffleGroup</c>).
/// </summary>
public sealed class JsonPlace
{
    private readonly List<(string? Member, int Index)> _segments = [];
    private object _prefixSource;
    private string? _prefix;

    /// <summary>Starts at <paramref name="prefix"/> (the place of a slice read on its own), or at the top.</summary>
    public JsonPlace(string prefix = "")
    {
        _prefixSource = prefix;
        _prefix = prefix;
    }

    /// <summary>Starts at the place <paramref name="prefix"/> spells out, asked for only when an error names it.</summary>
    internal JsonPlace(object prefix)
    {
        _prefixSource = prefix;
    }

    /// <summary>
    /// Starts again at <paramref name="prefix"/>, as the constructor does: a reader that reads many
    /// slices one after the other keeps one place for them all.
    /// </summary>
    internal JsonPlace Restart(object prefix)
    {
        _segments.Clear();
        _prefixSource = prefix;
        _prefix = null;
        return this;
    }

    /// <summary>Enters a member of the current object.</summary>
    public void Member(string name) => _segments.Add((name, -1));

    /// <summary>Enters an element of the current array.</summary>
    public void Index(int index) => _segments.Add((null, index));

    /// <summary>Leaves the innermost member or element.</summary>
    public void Pop() => _segments.RemoveAt(_segments.Count - 1);

    /// <summary>How many members and elements deep the place is.</summary>
    internal int Depth => _segments.Count;

    /// <summary>Goes back out to <paramref name="depth"/> (after a value that failed deep inside).</summary>
    internal void PopTo(int depth) => _segments.RemoveRange(depth, _segments.Count - depth);

    /// <summary>The place as text; empty at the top of the document.</summary>
    public override string ToString()
    {
        _prefix ??= _prefixSource.ToString() ?? "";
        var sb = new StringBuilder(_prefix);
        foreach (var (member, index) in _segments)
        {
            if (member is null)
            {
                sb.Append('[').Append(index).Append(']');
            }
            else
            {
                if (sb.Length > 0)
                {
                    sb.Append('.');
                }
                sb.Append(member);
            }
        }
        return sb.ToString();
    }
}
