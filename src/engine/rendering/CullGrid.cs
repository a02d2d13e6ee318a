namespace Lookabout.Engine.Rendering;

/// <summary>
/// One camera's filing of the still sprites (<see cref="StillSprites"/>) by the camera x from
/// which each can reach the screen sideways, for one camera shape (all of the projection but
/// the camera's x, see <see cref="CameraProjector.ShapeEpoch"/>). The x line is cut into cells; a
/// sprite is filed in every cell its range overlaps, or in the wide list when that range is
/// unbounded or spans many cells (a far backdrop). A frame then looks only at the cell under the
/// camera and the wide list, and at a sprite only when the camera's x lies in its range: what
/// the camera can see, not what exists. The grid grows with what is filed and never shrinks.
/// A sprite that notes its sight (its idle animation rests out of sight) settles and wakes
/// again each time a view passes it: it is filed with the range widened by the sight margin,
/// and always in the wide list, so that the cells hold only sprites that stay put and do not
/// grow with that coming and going.
/// </summary>
internal sealed class CullGrid
{
    /// <summary>A still sprite's slot and the camera x range [From, To] from which it can show.</summary>
    public struct Entry
    {
        public int Slot;
        public float From;
        public float To;
    }

    private const int MaxCells = 1024;

    // A sprite reaching over more cells than this goes in the wide list: one entry looked at
    // every frame costs less than many copies of it.
    private const int MaxSpan = 16;

    private Entry[][] _cells = [];
    private int[] _cellCounts = [];
    private int _cellCount = 1;
    private float _origin;
    private float _cellWidth = 1f;
    private Entry[] _wide = new Entry[16];
    private int _wideCount;
    private Entry[] _scratch = new Entry[64];

    // The shape and slot numbering the filing is for, how many slots are filed, and the shape
    // of the camera's last build.
    private int _shape;
    private int _numbering;
    private int _filed;
    private int _lastShape;

    /// <summary>Still sprites whose range is unbounded or wide: looked at from every x.</summary>
    public ReadOnlySpan<Entry> Wide => _wide.AsSpan(0, _wideCount);

    /// <summary>Still sprites filed in the cell under camera x <paramref name="x"/>.</summary>
    public ReadOnlySpan<Entry> CellAt(float x)
    {
        var c = CellOf(x);
        return _cells[c].AsSpan(0, _cellCounts[c]);
    }

    /// <summary>
    /// Files what became still since the last build; after a new shape or a new numbering, files
    /// everything again. False when the grid cannot answer for this projection: the camera is
    /// turned (no sideways range can be told), its x is not a number, or its shape is new this
    /// frame (a zoom in progress would otherwise refile everything every frame). The build then
    /// looks at every sprite.
    /// </summary>
    public bool Update(StillSprites still, in CameraProjector projector)
    {
        var shape = projector.ShapeEpoch;
        var previous = _lastShape;
        _lastShape = shape;
        if (shape == 0 || !projector.Unrotated || !float.IsFinite(projector.CameraX))
        {
            return false;
        }
        if (shape == _shape && still.Numbering == _numbering)
        {
            FileNew(still, projector);
            return true;
        }
        if (shape != _shape && shape != previous)
        {
            return false;
        }
        Refile(still, projector);
        return true;
    }

    private void Refile(StillSprites still, in CameraProjector projector)
    {
        _shape = projector.ShapeEpoch;
        _numbering = still.Numbering;
        Array.Clear(_cellCounts);
        _wideCount = 0;
        var slots = still.SlotCount;
        if (_scratch.Length < slots)
        {
            Array.Resize(ref _scratch, Math.Max(slots, _scratch.Length * 2));
        }
        // The cells are laid out over the ranges there are now, a few cells to a typical range;
        // sprites filed later beyond the ends land in the end cells, which is still correct.
        var count = 0;
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        var widths = 0.0;
        var bounded = 0;
        for (var slot = 0; slot < slots; slot++)
        {
            if (still.InSlot(slot) is not { Sprite: { } sprite } v)
            {
                continue;
            }
            if (v.NotesSight)
            {
                // The wide list does not depend on the cells' layout, nor these on its sprites.
                var aside = default(Entry);
                Reach(v, sprite, projector, slot, ref aside);
                Append(ref _wide, ref _wideCount, aside);
                continue;
            }
            ref var e = ref _scratch[count++];
            Reach(v, sprite, projector, slot, ref e);
            if (float.IsFinite(e.From) && float.IsFinite(e.To))
            {
                min = MathF.Min(min, e.From);
                max = MathF.Max(max, e.To);
                widths += e.To - e.From;
                bounded++;
            }
        }
        _origin = bounded > 0 ? min : 0f;
        var extent = bounded > 0 ? max - min : 0f;
        var typical = bounded > 0 ? (float)(widths / bounded) : 1f;
        _cellWidth = MathF.Max(MathF.Max(typical / 4f, extent / MaxCells), 1e-3f);
        _cellCount = Math.Clamp((int)MathF.Ceiling(extent / _cellWidth), 1, MaxCells);
        if (_cells.Length < _cellCount)
        {
            var grown = _cells.Length;
            Array.Resize(ref _cells, _cellCount);
            Array.Resize(ref _cellCounts, _cellCount);
            for (var i = grown; i < _cellCount; i++)
            {
                _cells[i] = new Entry[8];
            }
        }
        for (var i = 0; i < count; i++)
        {
            File(_scratch[i], wide: false);
        }
        _filed = slots;
    }

    private void FileNew(StillSprites still, in CameraProjector projector)
    {
        var slots = still.SlotCount;
        for (var slot = _filed; slot < slots; slot++)
        {
            if (still.InSlot(slot) is { Sprite: { } sprite } v)
            {
                var e = default(Entry);
                Reach(v, sprite, projector, slot, ref e);
                File(e, v.NotesSight);
            }
        }
        _filed = slots;
    }

    private static void Reach(SpriteVisual v, Sprite sprite, in CameraProjector projector, int slot, ref Entry e)
    {
        ref var q = ref v.Quad;
        q.RefreshCorners(v, sprite);
        e.Slot = slot;
        if (!projector.SidewaysReach(q.Corner0, q.Corner1, q.Corner3, v.ReachMargin, out e.From, out e.To))
        {
            e.From = float.NegativeInfinity;
            e.To = float.PositiveInfinity;
        }
    }

    private void File(in Entry e, bool wide)
    {
        if (wide || !float.IsFinite(e.From) || !float.IsFinite(e.To))
        {
            Append(ref _wide, ref _wideCount, e);
            return;
        }
        var first = CellOf(e.From);
        var last = CellOf(e.To);
        if (last - first >= MaxSpan)
        {
            Append(ref _wide, ref _wideCount, e);
            return;
        }
        for (var c = first; c <= last; c++)
        {
            Append(ref _cells[c], ref _cellCounts[c], e);
        }
    }

    private static void Append(ref Entry[] entries, ref int count, in Entry e)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }
        entries[count++] = e;
    }

    private int CellOf(float x)
    {
        var c = MathF.Floor((x - _origin) / _cellWidth);
        return c <= 0f ? 0 : c >= _cellCount - 1 ? _cellCount - 1 : (int)c;
    }
}
