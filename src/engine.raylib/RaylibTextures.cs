using System.Numerics;
using System.Runtime.InteropServices;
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
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, Engine.Rendering.Texture> _byId = [];
    private readonly Dictionary<int, TargetPair> _targets = [];
    private readonly List<int> _released = [];
    // Pictures being or having been decoded away from the frames, by file; those decoded ahead
    // of being asked for are kept apart too, to let their pixels go should the guess change.
    private readonly Dictionary<string, Task> _decoding = [];
    private readonly HashSet<string> _decodedAhead = [];
    private readonly List<string> _gone = [];

    /// <summary>The residency this backend draws under (the current world's once attached).</summary>
    public TextureResidency Residency { get; } = new();

    public RaylibTextures()
    {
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
            // Drawn before its bands are all up: the rest goes up now.
            t = ReferenceEquals(_banded?.Texture, texture) ? FinishBands() : Keep(texture, Upload(texture));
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
        if (_banded is { } banded)
        {
            if (Names(wanted, banded.Texture))
            {
                NextBand(System.Diagnostics.Stopwatch.GetTimestamp());
                return;
            }
            // No longer asked for: its storage goes back, its pixels go.
            DropBands();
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
                if (!StartBands(texture))
                {
                    Keep(texture, Upload(texture));
                }
                return;
            }
            if (!decoded)
            {
                DecodeAway(texture.SourcePath!);
            }
        }
        if (wanted.Count == 0 && MakeRoom())
        {
            return;
        }
        DecodeAhead();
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
            if (_spare.Id != 0 || (long)texture.Width * texture.Height * 4 < SpareFromBytes || HoldsOfSize(texture.Width, texture.Height))
            {
                continue;
            }
            _spare = NewStorage(texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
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

    // Nothing to upload this frame: what may come next is decoded meanwhile. Pixels decoded for
    // a guess that changed are let go, once their decoding is over.
    private void DecodeAhead()
    {
        var ahead = Residency.Ahead;
        for (var i = 0; i < ahead.Count; i++)
        {
            if (ahead[i].SourcePath is { } path && !_decodedAhead.Contains(path) && !ImageDecoding.IsReady(path) && File.Exists(path))
            {
                DecodeAway(path);
                _decodedAhead.Add(path);
            }
        }
        if (_decodedAhead.Count == 0)
        {
            return;
        }
        _gone.Clear();
        foreach (var path in _decodedAhead)
        {
            if (Names(Residency.Ahead, path))
            {
                continue;
            }
            // Asked for now: the upload takes the pixels. Else let go, once decoded.
            if (!Names(Residency.Wanted, path))
            {
                if (_decoding.TryGetValue(path, out var decoding) && !decoding.IsCompleted)
                {
                    continue;
                }
                ImageDecoding.Drop(path);
                _decoding.Remove(path);
            }
            _gone.Add(path);
        }
        foreach (var path in _gone)
        {
            _decodedAhead.Remove(path);
        }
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

    private static bool Names(IReadOnlyList<Engine.Rendering.Texture> textures, string path)
    {
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i].SourcePath == path)
            {
                return true;
            }
        }
        return false;
    }

    private void DecodeAway(string path)
    {
        if (!_decoding.ContainsKey(path))
        {
            _decoding[path] = Task.Run(() => ImageDecoding.Decode(path));
        }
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
                Retire(t);
            }
            _byId.Remove(id);
            if (gone[i].SourcePath is { } path)
            {
                _decoding.Remove(path);
            }
        }
    }

    /// <summary>Where the pictures of offscreen images lie (their own images or the shared pages).</summary>
    public OffscreenPictures Pictures { get; } = new();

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
    public RenderTexture2D SurfaceOf(Engine.Rendering.Texture? texture, PictureSurface surface)
    {
        switch (surface)
        {
            case PictureSurface.Page0:
            case PictureSurface.Page1:
                if (_pages[0].Id == 0)
                {
                    // Both at once, each drawn into once (see DrawOnce): never while a pass into
                    // the other is going on.
                    _pages[0] = NewTarget("picture page", OffscreenPictures.PageSide, OffscreenPictures.PageSide);
                    DrawOnce(_pages[0], default);
                    _pages[1] = NewTarget("picture page", OffscreenPictures.PageSide, OffscreenPictures.PageSide);
                    DrawOnce(_pages[1], _pages[0].Texture);
                }
                return _pages[surface == PictureSurface.Page0 ? 0 : 1];
            case PictureSurface.OwnA when texture is not null:
            case PictureSurface.OwnB when texture is not null:
                if (!_targets.TryGetValue(texture.InstanceId, out var pair))
                {
                    pair = new TargetPair();
                    _targets[texture.InstanceId] = pair;
                }
                ref var rt = ref surface == PictureSurface.OwnA ? ref pair.A : ref pair.B;
                if (rt.Id == 0)
                {
                    rt = NewTarget(texture.Name, texture.Width, texture.Height);
                }
                return rt;
            default:
                return default;
        }
    }

    // A page is drawn into once as the frames will, where nothing shows, as soon as it is made:
    // a software rasteriser builds its code for each way of drawing the first time it meets it,
    // about 20 ms for the ways below, which would otherwise fall in a level's first frame. The
    // ways are a picture's (a clear cut to its slot, sprites blended with the alpha kept
    // opaque), the slots' clear, the copies from the other page (plain replacing) and a page
    // drawn into the window.
    private static void DrawOnce(RenderTexture2D page, Texture2D other)
    {
        var white = Rl.GenImageColor(4, 4, Color.White);
        var sprite = Rl.LoadTextureFromImage(white);
        Rl.UnloadImage(white);
        Rl.SetTextureFilter(sprite, TextureFilter.Bilinear);
        var spot = new Rectangle(0, 0, 4, 4);
        Rl.BeginTextureMode(page);
        Rl.BeginScissorMode(0, 0, 4, 4);
        Rl.ClearBackground(Color.Blank);
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        Rl.DrawTexturePro(sprite, spot, spot, Vector2.Zero, 0f, Color.Blank);
        Rl.EndBlendMode();
        Rl.EndScissorMode();
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Rl.BeginBlendMode(BlendMode.Custom);
        Rl.DrawRectangle(0, 0, 4, 4, Color.Blank);
        if (other.Id != 0)
        {
            Rl.DrawTexturePro(other, new Rectangle(0, 0, 4, -4), spot, Vector2.Zero, 0f, Color.White);
        }
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        // And a page drawn into the window as the interface draws a picture, where it leaves
        // no trace: nothing at all (it is fully transparent), before the frame clears the window.
        Rl.DrawTexturePro(page.Texture, new Rectangle(0, 0, 4, -4), spot, Vector2.Zero, 0f, Color.Blank);
        Rlgl.DrawRenderBatchActive();
        Rl.UnloadTexture(sprite);
    }

    // The two pages the small pictures share.
    private readonly RenderTexture2D[] _pages = new RenderTexture2D[2];

    // A colour image of 8 bits a channel and no depth buffer: 2D drawing tests no depth.
    private static unsafe RenderTexture2D NewTarget(string name, int width, int height)
    {
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete || color == 0)
        {
            Engine.Platform.Log.Error($"Offscreen image {name} ({width} x {height}) could not be made: it stays empty");
        }
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Filtering at an edge reads the edge itself, not the far side of the image.
        Rl.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    // An offscreen image's own two images, for pictures too large for a page slot.
    private sealed class TargetPair
    {
        public RenderTexture2D A;
        public RenderTexture2D B;

        public void Unload()
        {
            if (A.Id != 0)
            {
                Rl.UnloadRenderTexture(A);
            }
            if (B.Id != 0)
            {
                Rl.UnloadRenderTexture(B);
            }
        }
    }

    /// <summary>Frees what was released since the last call (the release event may come at any point of a frame).</summary>
    public void FreeReleased()
    {
        foreach (var id in _released)
        {
            if (_banded?.Texture.InstanceId == id)
            {
                DropBands();
            }
            if (_textures.Remove(id, out var t) && t.Id != 0)
            {
                Rl.UnloadTexture(t);
            }
            if (_byId.Remove(id, out var texture))
            {
                Residency.Forget(texture);
            }
            if (_targets.Remove(id, out var pair))
            {
                pair.Unload();
            }
            Pictures.Forget(id);
        }
        _released.Clear();
    }

    private Texture2D Upload(Engine.Rendering.Texture texture)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return UploadNow(texture);
        }
        finally
        {
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Timed(ms, ms);
        }
    }

    // A whole texture is up: what it took, all its bands together (decoding excluded), and what
    // the frame that paid most for it paid.
    private static void Timed(double wholeMs, double longestStepMs)
    {
        var statistics = FrameStatistics.Current;
        statistics.LastUploadMs = wholeMs;
        statistics.LastUploadLongestStepMs = longestStepMs;
    }

    // A picture this big goes up in bands of rows this big, one a frame. A software rasteriser
    // copies a 4096 x 2048 atlas in 3 ms into storage it copied into before, but in 12 ms into
    // new storage, which it touches page by page; making that storage costs twice as much again,
    // so it is made ahead where the game can (see MakeRoom), and else at the first band.
    private const int BandBytes = 8 * 1024 * 1024;

    // The upload going on in bands: its storage, its decoded pixels and the next row to go up.
    private sealed class Bands
    {
        public required Engine.Rendering.Texture Texture;
        public required Texture2D Gpu;
        public required Image Pixels;
        public int Row;
        public double Ms;
        public double LongestMs;
    }

    private Bands? _banded;

    // Starts uploading a big decoded picture in bands, its first band now; false for one that
    // goes up whole (small, made of pixels in memory, or failing to decode).
    private bool StartBands(Engine.Rendering.Texture texture)
    {
        if (texture.Pixels is not null || texture.SourcePath is not { } path || (long)texture.Width * texture.Height * 4 <= BandBytes)
        {
            return false;
        }
        ImageDecoding.Decode(path);
        if (!ImageDecoding.TryTake(path, out var pixels))
        {
            return false;
        }
        if (pixels.Mipmaps != 1 || pixels.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            // Not the plain RGBA the bands copy: up whole.
            var whole = FromImage(pixels);
            Rl.UnloadImage(pixels);
            Keep(texture, whole);
            return true;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!TakeSpare(pixels, out var gpu))
        {
            gpu = NewStorage(pixels.Width, pixels.Height, pixels.Format);
        }
        _banded = new Bands { Texture = texture, Gpu = gpu, Pixels = pixels };
        NextBand(started);
        return true;
    }

    // One band of the upload going on, timed from <paramref name="started"/> (the first with its
    // storage); the texture is kept once its last band is up.
    private void NextBand(long started)
    {
        var b = _banded!;
        var stride = b.Pixels.Width * 4;
        var rows = Math.Min(b.Pixels.Height - b.Row, Math.Max(1, BandBytes / stride));
        if (b.Gpu.Id != 0)
        {
            Rlgl.UpdateTexture(b.Gpu.Id, 0, b.Row, b.Pixels.Width, rows, b.Pixels.Format, (byte*)b.Pixels.Data + ((long)b.Row * stride));
        }
        b.Row += rows;
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        b.Ms += ms;
        b.LongestMs = Math.Max(b.LongestMs, ms);
        if (b.Row >= b.Pixels.Height)
        {
            _banded = null;
            Rl.UnloadImage(b.Pixels);
            Timed(b.Ms, b.LongestMs);
            Keep(b.Texture, b.Gpu);
        }
    }

    private Texture2D FinishBands()
    {
        var b = _banded!;
        while (_banded is not null)
        {
            NextBand(System.Diagnostics.Stopwatch.GetTimestamp());
        }
        return b.Gpu;
    }

    // The upload going on is given up: its storage is kept for the next picture of its size.
    private void DropBands()
    {
        if (_banded is not { } b)
        {
            return;
        }
        _banded = null;
        Rl.UnloadImage(b.Pixels);
        if (b.Gpu.Id != 0)
        {
            Retire(b.Gpu);
        }
    }

    // A big texture let go is kept for the next one of its size and format, whose pixels then go
    // into the same GPU storage. A software rasteriser may keep the storage of a deleted texture
    // for as long as an offscreen pass it was drawn in is remembered; handing the storage on
    // means level after level does not each leave one behind.
    private Texture2D _spare;
    private const int SpareFromBytes = 8 * 1024 * 1024;

    private void Retire(Texture2D t)
    {
        if (_spare.Id == 0 && (long)t.Width * t.Height * 4 >= SpareFromBytes && t.Mipmaps == 1)
        {
            _spare = t;
            return;
        }
        Rl.UnloadTexture(t);
    }

    // The spare storage, taken, when it fits an image of this size and format without mipmaps.
    private bool TakeSpare(in Image image, out Texture2D t)
    {
        t = _spare;
        if (t.Id == 0 || t.Width != image.Width || t.Height != image.Height || t.Format != image.Format || image.Mipmaps != 1)
        {
            return false;
        }
        _spare = default;
        return true;
    }

    // GPU storage without pixels (empty when it cannot be made), filtered as every picture is.
    private static Texture2D NewStorage(int width, int height, PixelFormat format)
    {
        var t = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format };
        if (t.Id != 0)
        {
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        return t;
    }

    private Texture2D FromImage(Image image)
    {
        if (TakeSpare(image, out var t))
        {
            Rl.UpdateTexture(t, image.Data);
            return t;
        }
        var made = Rl.LoadTextureFromImage(image);
        Rl.SetTextureFilter(made, TextureFilter.Bilinear);
        return made;
    }

    private Texture2D UploadNow(Engine.Rendering.Texture texture)
    {
        if (texture.Pixels is { } pixels)
        {
            var image = Rl.GenImageColor(texture.Width, texture.Height, Color.Blank);
            Marshal.Copy(pixels, 0, (nint)image.Data, texture.Width * texture.Height * 4);
            var t = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
        if (texture.SourcePath is { } path)
        {
            // Decoded here, in managed hands, unless it was ahead: a damaged file is logged under
            // its name and drawn as the placeholder checker instead of reaching the upload.
            ImageDecoding.Decode(path);
            if (ImageDecoding.TryTake(path, out var ready))
            {
                var t = FromImage(ready);
                Rl.UnloadImage(ready);
                return t;
            }
            if (File.Exists(path))
            {
                return FailedPicture();
            }
        }
        Engine.Platform.Log.Warning($"Texture {texture.Name} has no pixels and no file; drawn empty.");
        return default;
    }

    /// <summary>
    /// What a texture whose file does not decode (logged under its name) is drawn with: the
    /// placeholder checker, repeated, so each of its sprites shows the mark over its whole region.
    /// </summary>
    private static Texture2D FailedPicture()
    {
        var image = Rl.GenImageChecked(64, 64, 16, 16, new Color(232, 30, 140, 255), Color.White);
        var t = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(t, TextureFilter.Point);
        Rl.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    private void OnReleased(Engine.Rendering.Texture texture) => _released.Add(texture.InstanceId);

    public void Dispose()
    {
        Engine.Rendering.Texture.Released -= OnReleased;
        DropBands();
        foreach (var t in _textures.Values)
        {
            if (t.Id != 0)
            {
                Rl.UnloadTexture(t);
            }
        }
        foreach (var pair in _targets.Values)
        {
            pair.Unload();
        }
        for (var i = 0; i < _pages.Length; i++)
        {
            if (_pages[i].Id != 0)
            {
                Rl.UnloadRenderTexture(_pages[i]);
                _pages[i] = default;
            }
        }
        if (_spare.Id != 0)
        {
            Rl.UnloadTexture(_spare);
            _spare = default;
        }
        _textures.Clear();
        _targets.Clear();
    }
}
