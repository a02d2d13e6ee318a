using Lookabout.Engine.Raylib.Textures;
using Lookabout.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures and offscreen targets. When a texture comes and goes is
/// the <see cref="TextureResidency"/>'s to say: a texture asked for ahead is decoded on another
/// thread and uploaded at the start of a frame, one a frame, a big one a band of rows a frame;
/// one drawn unannounced is uploaded when first drawn; a released one is freed after the first
/// frame that does not draw it; a destroyed asset's copy goes at the next frame.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, Engine.Rendering.Texture> _byId = [];
    private readonly List<int> _released = [];
    private readonly BackgroundDecoding _decoding = new();
    private readonly SpareStorage _spare = new();
    private readonly PictureSurfaces _surfaces = new();
    private readonly BandedUpload _bands;

    /// <summary>The residency this backend draws under (the current world's once attached).</summary>
    public TextureResidency Residency { get; } = new();

    /// <summary>Where the pictures of offscreen images lie (their own images or the shared pages).</summary>
    public OffscreenPictures Pictures { get; } = new();

    public RaylibTextures()
    {
        _bands = new BandedUpload(_spare, (texture, t) => Keep(texture, t));
        Engine.Rendering.Texture.Released += OnReleased;
    }

    /// <summary>The GPU texture to draw <paramref name="texture"/> with (an empty one if it cannot be loaded).</summary>
    public Texture2D Get(Engine.Rendering.Texture texture)
    {
        if (texture.IsOffscreen)
        {
            return ShowingPicture(texture, out _);
        }
        if (!_textures.TryGetValue(texture.InstanceId, out var t))
        {
            t = ReferenceEquals(_bands.Texture, texture) ? _bands.Finish() : Keep(texture, TextureUpload.Whole(texture, _spare));
        }
        Residency.Drawn(texture);
        return t;
    }

    private Texture2D Keep(Engine.Rendering.Texture texture, Texture2D t)
    {
        _textures[texture.InstanceId] = t;
        _byId[texture.InstanceId] = texture;
        Residency.Uploaded(texture);
        return t;
    }

    /// <summary>
    /// At the start of a frame: the oldest texture asked for is uploaded if its pixels are
    /// decoded, else its decoding starts on another thread (the frame does not wait for it).
    /// </summary>
    public void PrepareWanted()
    {
        var wanted = Residency.Wanted;
        if (_bands.Texture is { } banded)
        {
            if (Names(wanted, banded))
            {
                _bands.Next();
                return;
            }
            // No longer asked for: its storage goes back, its pixels go.
            _bands.Drop();
        }
        for (var i = 0; i < wanted.Count; i++)
        {
            var texture = wanted[i];
            if (_textures.ContainsKey(texture.InstanceId))
            {
                Residency.Uploaded(texture);
                return;
            }
            if (texture.IsOffscreen)
            {
                // The pages small pictures share, made before the first picture needs them.
                SurfaceOf(texture, PictureSurface.Page0);
                _byId[texture.InstanceId] = texture;
                Residency.Uploaded(texture);
                return;
            }
            var decoded = texture.Pixels is not null || texture.SourcePath is not { } path || ImageDecoding.IsReady(path) || !File.Exists(path);
            if (decoded && Residency.MayUpload(texture))
            {
                if (!_bands.Start(texture))
                {
                    Keep(texture, TextureUpload.Whole(texture, _spare));
                }
                return;
            }
            if (!decoded)
            {
                _decoding.Start(texture.SourcePath!);
            }
        }
        if (wanted.Count == 0 && MakeRoom())
        {
            return;
        }
        _decoding.Ahead(Residency);
    }

    // Nothing asked for: storage asked for ahead is made, one a frame, unless a texture of its
    // size is on the GPU (whose storage the next of its size takes) or a spare is kept already.
    private bool MakeRoom()
    {
        var room = Residency.Room;
        while (room.Count > 0)
        {
            var texture = room[0];
            Residency.RoomMade(texture);
            if (_spare.Held || !SpareStorage.WorthKeeping(texture.Width, texture.Height) || HoldsOfSize(texture.Width, texture.Height))
            {
                continue;
            }
            _spare.Make(texture.Width, texture.Height);
            return true;
        }
        return false;
    }

    private bool HoldsOfSize(int width, int height)
    {
        foreach (var t in _textures.Values)
        {
            if (t.Width == width && t.Height == height)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Names(IReadOnlyList<Engine.Rendering.Texture> textures, Engine.Rendering.Texture texture)
    {
        for (var i = 0; i < textures.Count; i++)
        {
            if (ReferenceEquals(textures[i], texture))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>At the end of a frame: frees the released textures that frame did not draw.</summary>
    public void FreeUnused()
    {
        var gone = Residency.EndFrame();
        for (var i = 0; i < gone.Count; i++)
        {
            var id = gone[i].InstanceId;
            if (_textures.Remove(id, out var t) && t.Id != 0)
            {
                _spare.Retire(t);
            }
            _byId.Remove(id);
            if (gone[i].SourcePath is { } path)
            {
                _decoding.Forget(path);
            }
        }
    }

    /// <summary>
    /// The image that holds the picture of an offscreen target that shows, with where in it the
    /// picture lies; an empty texture before its first picture.
    /// </summary>
    public Texture2D ShowingPicture(Engine.Rendering.Texture texture, out PictureSpot spot)
    {
        spot = Pictures.Showing(texture.InstanceId);
        return spot.Surface == PictureSurface.None ? default : SurfaceOf(texture, spot.Surface).Texture;
    }

    /// <summary>The render texture of <paramref name="surface"/> (for an image's own, of <paramref name="texture"/>), made the first time it is needed.</summary>
    public RenderTexture2D SurfaceOf(Engine.Rendering.Texture? texture, PictureSurface surface) => _surfaces.Of(texture, surface);

    /// <summary>Frees what was released since the last call (the release event may come at any point of a frame).</summary>
    public void FreeReleased()
    {
        foreach (var id in _released)
        {
            if (_bands.Texture?.InstanceId == id)
            {
                _bands.Drop();
            }
            if (_textures.Remove(id, out var t) && t.Id != 0)
            {
                Rl.UnloadTexture(t);
            }
            if (_byId.Remove(id, out var texture))
            {
                Residency.Forget(texture);
            }
            _surfaces.Free(id);
            Pictures.Forget(id);
        }
        _released.Clear();
    }

    private void OnReleased(Engine.Rendering.Texture texture) => _released.Add(texture.InstanceId);

    public void Dispose()
    {
        Engine.Rendering.Texture.Released -= OnReleased;
        _bands.Drop();
        foreach (var t in _textures.Values)
        {
            if (t.Id != 0)
            {
                Rl.UnloadTexture(t);
            }
        }
        _surfaces.Dispose();
        _spare.Dispose();
        _textures.Clear();
    }
}
