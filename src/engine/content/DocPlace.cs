namespace Lookabout.Engine.Content;

/// <summary>
/// Where a node, a component or its fields lie in the document (root.children[3].components[0]),
/// spelled out only when an error or a warning names it: most places are never needed.
/// </summary>
internal sealed class DocPlace
{
    private readonly DocPlace? _parent;
    private readonly string _member;
    private readonly int _index;
    private string? _text;

    public DocPlace(string text)
    {
        _text = text;
        _member = "";
        _index = -1;
    }

    private DocPlace(DocPlace parent, string member, int index)
    {
        _parent = parent;
        _member = member;
        _index = index;
    }

    /// <summary>A member of this place.</summary>
    public DocPlace Member(string member) => new(this, member, -1);

    /// <summary>An element of the array in member <paramref name="member"/> of this place.</summary>
    public DocPlace Item(string member, int index) => new(this, member, index);

    public override string ToString() => _text ??= _index < 0
        ? string.Concat(_parent!.ToString(), ".", _member)
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_parent}.{_member}[{_index}]");
}
