namespace Lookabout.Engine.Scene;

/// <summary>
/// An ordered list of components that tolerates removal while it is being walked: a removed
/// entry leaves a hole that <see cref="Compact"/> closes once the walk is over.
/// </summary>
internal sealed class ComponentSlots
{
    private readonly List<Component?> _items = [];
    private bool _holes;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public int Add(Component c)
    {
        _items.Add(c);
        return _items.Count - 1;
    }

    public void RemoveAt(int index)
    {
        _items[index] = null;
        _holes = true;
    }

    /// <summary>Closes the holes, keeping order, and tells each component its new index.</summary>
    public void Compact(Action<Component, int> reindex)
    {
        if (!_holes)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null)
            {
                continue;
            }
            if (w != r)
            {
                _items[w] = c;
                reindex(c, w);
            }
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }
}
