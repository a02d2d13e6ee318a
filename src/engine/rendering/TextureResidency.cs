using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// When a texture is on the GPU and when it leaves it, decided in one place. The game says what
/// it will need (<see cref="Prepare"/>: a level about to start) and what it no longer needs
/// (<see cref="Release"/>: a level left); the renderer says what each frame drew. A released
/// texture goes once a frame no longer draws it, never before (so it is never uploaded again for
/// a last frame) and exactly once; a prepared one is decoded away from the frame and uploaded
/// ahead of the frame that first draws it. A world without a renderer has nothing to prepare:
/// every texture counts as ready.
/// </summary>
public sealed class TextureResidency
{
    private static WorldLocal<TextureResidency> s_current;

    private readonly Dictionary<Texture, int> _lastDrawn = [];
    private readonly HashSet<Texture> _resident = [];
    private readonly HashSet<Texture> _releasing = [];
    private readonly List<Texture> _wanted = [];
    private readonly Dictionary<Texture, int> _wantedAt = [];
    private readonly List<Texture> _ahead = [];
    private readonly List<Texture> _room = [];
    private readonly List<Texture> _scratch = [];
    private int _frame;

    /// <summary>The current world's residency, once a renderer took charge of it (null in a world without one).</summary>
    public static TextureResidency? Current => s_current.Value;

    /// <summary>Makes <paramref name="residency"/> the current world's (the renderer, when it attaches).</summary>
    public static void Use(TextureResidency? residency) => s_current.Value = residency;

    /// <summary>
    /// Asks for <paramref name="textures"/> to be on the GPU soon; true once they all are (at
    /// once without a renderer). A texture on its way out comes back without a new upload. An
    /// offscreen target's texture is ready once the renderer made the storage it draws into.
    /// </summary>
    public static bool Prepare(IReadOnlyList<Texture> textures)
    {
        var r = Current;
        if (r is null)
        {
            return true;
        }
        var ready = true;
        for (var i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            if (t.IsDestroyed)
            {
                continue;
            }
            r._releasing.Remove(t);
            if (!r._resident.Contains(t))
            {
                ready = false;
                if (!r._wanted.Contains(t))
                {
                    r._wanted.Add(t);
                    r._wantedAt[t] = r._frame;
                }
                r._ahead.Remove(t);
            }
        }
        return ready;
    }

    /// <summary>
    /// Has <paramref name="textures"/> decoded ahead, away from the frames, without putting them
    /// on the GPU yet (a level that may come next): <see cref="Prepare"/> then only uploads them.
    /// The set replaces the last one asked for ahead (an empty one: nothing is expected), whose
    /// pixels the renderer lets go.
    /// </summary>
    public static void ReadAhead(IReadOnlyList<Texture> textures)
    {
        var r = Current;
        if (r is null)
        {
            return;
        }
        r._ahead.Clear();
        for (var i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            if (!t.IsDestroyed && !t.IsOffscreen && !r._resident.Contains(t) && !r._wanted.Contains(t) && !r._ahead.Contains(t))
            {
                r._ahead.Add(t);
            }
        }
    }

    /// <summary>
    /// Has GPU storage made ahead for textures the size of <paramref name="textures"/>, without
    /// their pixels (the first level's atlas, before a level is picked): the upload of one of
    /// that size then only copies its pixels into it. The renderer makes it in a frame with
    /// nothing else to do, and not at all once a texture of that size is on the GPU or on its
    /// way there, whose storage goes on from level to level. The set replaces the last one.
    /// </summary>
    public static void MakeRoomFor(IReadOnlyList<Texture> textures)
    {
        var r = Current;
        if (r is null)
        {
            return;
        }
        r._room.Clear();
        for (var i = 0; i < textures.Count; i++)
        {
            if (!textures[i].IsDestroyed && !textures[i].IsOffscreen)
            {
                r._room.Add(textures[i]);
            }
        }
    }

    /// <summary>Textures whose size the renderer should have storage ready for (see <see cref="MakeRoomFor"/>); it drops each once handled.</summary>
    public IReadOnlyList<Texture> Room => _room;

    /// <summary>The renderer made the storage for <paramref name="texture"/>'s size, or found it not needed.</summary>
    public void RoomMade(Texture texture) => _room.Remove(texture);

    /// <summary>Nothing will draw <paramref name="textures"/> after what is on screen now: they leave the GPU once a frame no longer draws them.</summary>
    public static void Release(IReadOnlyList<Texture> textures)
    {
        var r = Current;
        if (r is null)
        {
            return;
        }
        for (var i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            r._wanted.Remove(t);
            r._wantedAt.Remove(t);
            r._ahead.Remove(t);
            if (r._resident.Contains(t))
            {
                r._releasing.Add(t);
            }
        }
    }

    /// <summary>Textures asked for and not yet on the GPU, oldest request first (the renderer works through them).</summary>
    public IReadOnlyList<Texture> Wanted => _wanted;

    /// <summary>Textures to decode ahead of being asked for (the renderer starts them when it has nothing else to do).</summary>
    public IReadOnlyList<Texture> Ahead => _ahead;

    /// <summary>Frames at most that a texture asked for waits for one of its size on its way out.</summary>
    public const int StorageWaitFrames = 3;

    /// <summary>
    /// Whether <paramref name="texture"/>, asked for, may go to the GPU now. A texture of the
    /// same size on its way out leaves first (at the end of the first frame that does not draw
    /// it), so the new one takes its storage rather than sitting beside it: a level's atlas
    /// replaces the last level's instead of doubling the memory at each change. The wait lasts a
    /// few frames at most, should a frame keep drawing the old one.
    /// </summary>
    public bool MayUpload(Texture texture)
    {
        foreach (var r in _releasing)
        {
            if (r.Width == texture.Width && r.Height == texture.Height)
            {
                return _frame - _wantedAt.GetValueOrDefault(texture, _frame) >= StorageWaitFrames;
            }
        }
        return true;
    }

    /// <summary>Textures the GPU holds now.</summary>
    public int ResidentCount => _resident.Count;

    /// <summary>Whether the GPU holds <paramref name="texture"/>.</summary>
    public bool IsResident(Texture texture) => _resident.Contains(texture);

    /// <summary>Told of each upload and each texture leaving the GPU, as they are recorded here (null: nobody).</summary>
    public IResidencyListener? Listener { get; set; }

    /// <summary>The renderer uploaded <paramref name="texture"/>.</summary>
    public void Uploaded(Texture texture)
    {
        _resident.Add(texture);
        _wanted.Remove(texture);
        _wantedAt.Remove(texture);
        _ahead.Remove(texture);
        Listener?.Uploaded(texture);
    }

    /// <summary>The frame being drawn drew <paramref name="texture"/>.</summary>
    public void Drawn(Texture texture) => _lastDrawn[texture] = _frame;

    /// <summary>The frame is drawn: the released textures it did not draw are handed back to be freed (and forgotten here).</summary>
    public IReadOnlyList<Texture> EndFrame()
    {
        _scratch.Clear();
        foreach (var t in _releasing)
        {
            if (!_lastDrawn.TryGetValue(t, out var last) || last != _frame)
            {
                _scratch.Add(t);
            }
        }
        for (var i = 0; i < _scratch.Count; i++)
        {
            var t = _scratch[i];
            _releasing.Remove(t);
            _resident.Remove(t);
            _lastDrawn.Remove(t);
            Listener?.Freed(t);
        }
        _frame++;
        return _scratch;
    }

    /// <summary>A texture destroyed as an asset is gone from the GPU with it.</summary>
    public void Forget(Texture texture)
    {
        _resident.Remove(texture);
        _releasing.Remove(texture);
        _wanted.Remove(texture);
        _wantedAt.Remove(texture);
        _ahead.Remove(texture);
        _room.Remove(texture);
        _lastDrawn.Remove(texture);
    }
}
