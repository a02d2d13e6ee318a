using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Textures;

/// <summary>
/// A big decoded texture sent to the GPU a band of rows a frame, so no one frame pays for all
/// of it. A software rasteriser copies a 4096 x 2048 atlas in 3 ms into storage it copied into
/// before, but in 12 ms into new storage, which it touches page by page; making that storage
/// costs twice as much again, so it is made ahead where the game can (the spare storage), and
/// else at the first band. One upload goes on at a time.
/// </summary>
internal sealed unsafe class BandedUpload
{
    /// <summary>A texture this big (bytes) goes up in bands of rows this big, one a frame.</summary>
    public const int BandBytes = 8 * 1024 * 1024;

    private readonly SpareStorage _spare;
    private readonly Action<Engine.Rendering.Texture, Texture2D> _keep;
    private Bands? _banded;

    /// <param name="spare">Storage taken for the upload when it fits, and given the storage of an upload given up.</param>
    /// <param name="keep">Told of each texture once all of it is up.</param>
    public BandedUpload(SpareStorage spare, Action<Engine.Rendering.Texture, Texture2D> keep)
    {
        _spare = spare;
        _keep = keep;
    }

    /// <summary>The texture going up in bands, or null.</summary>
    public Engine.Rendering.Texture? Texture => _banded?.Texture;

    // The upload going on: its storage, its decoded pixels and the next row to go up.
    private sealed class Bands
    {
        public required Engine.Rendering.Texture Texture;
        public required Texture2D Gpu;
        public required Image Pixels;
        public int Row;
        public double Ms;
        public double LongestMs;
    }

    /// <summary>
    /// Starts uploading a big decoded texture in bands, its first band now; false for one that
    /// goes up whole (small, made of pixels in memory, or failing to decode). One decoded in a
    /// form the bands do not copy goes up whole here, and is kept.
    /// </summary>
    public bool Start(Engine.Rendering.Texture texture)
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
            var whole = TextureUpload.FromImage(pixels, _spare);
            Rl.UnloadImage(pixels);
            _keep(texture, whole);
            return true;
        }
        var started = Stopwatch.GetTimestamp();
        if (!_spare.TryTake(pixels, out var gpu))
        {
            gpu = SpareStorage.NewStorage(pixels.Width, pixels.Height, pixels.Format);
        }
        _banded = new Bands { Texture = texture, Gpu = gpu, Pixels = pixels };
        Next(started);
        return true;
    }

    /// <summary>The next band of the upload going on, timed from now.</summary>
    public void Next() => Next(Stopwatch.GetTimestamp());

    // One band, timed from started (the first with its storage); the texture is kept once its
    // last band is up.
    private void Next(long started)
    {
        var b = _banded!;
        var stride = b.Pixels.Width * 4;
        var rows = Math.Min(b.Pixels.Height - b.Row, Math.Max(1, BandBytes / stride));
        if (b.Gpu.Id != 0)
        {
            Rlgl.UpdateTexture(b.Gpu.Id, 0, b.Row, b.Pixels.Width, rows, b.Pixels.Format, (byte*)b.Pixels.Data + ((long)b.Row * stride));
        }
        b.Row += rows;
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        b.Ms += ms;
        b.LongestMs = Math.Max(b.LongestMs, ms);
        if (b.Row >= b.Pixels.Height)
        {
            _banded = null;
            Rl.UnloadImage(b.Pixels);
            TextureUpload.Timed(b.Ms, b.LongestMs);
            _keep(b.Texture, b.Gpu);
        }
    }

    /// <summary>Drawn before its bands are all up: the rest goes up now.</summary>
    public Texture2D Finish()
    {
        var b = _banded!;
        while (_banded is not null)
        {
            Next();
        }
        return b.Gpu;
    }

    /// <summary>The upload going on is given up: its storage is kept for the next texture of its size.</summary>
    public void Drop()
    {
        if (_banded is not { } b)
        {
            return;
        }
        _banded = null;
        Rl.UnloadImage(b.Pixels);
        if (b.Gpu.Id != 0)
        {
            _spare.Retire(b.Gpu);
        }
    }
}
