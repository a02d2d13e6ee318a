using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Textures;

/// <summary>
/// One big texture's GPU storage kept after its texture was let go, for the next one of its size
/// and format, whose pixels then go into the same storage. A software rasteriser may keep the
/// storage of a deleted texture for as long as an offscreen pass it was drawn in is remembered;
/// handing the storage on means level after level does not each leave one behind.
/// </summary>
internal sealed unsafe class SpareStorage : IDisposable
{
    /// <summary>Bytes from which a texture's storage is worth keeping.</summary>
    public const int FromBytes = 8 * 1024 * 1024;

    private Texture2D _spare;

    /// <summary>Whether a spare is kept.</summary>
    public bool Held => _spare.Id != 0;

    /// <summary>Whether storage for an image of this size would be kept as the spare.</summary>
    public static bool WorthKeeping(int width, int height) => (long)width * height * 4 >= FromBytes;

    /// <summary>Makes the spare ahead of need: empty storage of this size in plain RGBA.</summary>
    public void Make(int width, int height) => _spare = NewStorage(width, height, PixelFormat.UncompressedR8G8B8A8);

    /// <summary>Keeps <paramref name="t"/> as the spare when none is kept and it is big enough; else frees it.</summary>
    public void Retire(Texture2D t)
    {
        if (_spare.Id == 0 && WorthKeeping(t.Width, t.Height) && t.Mipmaps == 1)
        {
            _spare = t;
            return;
        }
        Rl.UnloadTexture(t);
    }

    /// <summary>The spare, taken, when it fits an image of this size and format without mipmaps.</summary>
    public bool TryTake(in Image image, out Texture2D t)
    {
        t = _spare;
        if (t.Id == 0 || t.Width != image.Width || t.Height != image.Height || t.Format != image.Format || image.Mipmaps != 1)
        {
            return false;
        }
        _spare = default;
        return true;
    }

    /// <summary>GPU storage without pixels (empty when it cannot be made), filtered as every texture is.</summary>
    public static Texture2D NewStorage(int width, int height, PixelFormat format)
    {
        var t = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format };
        if (t.Id != 0)
        {
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        return t;
    }

    public void Dispose()
    {
        if (_spare.Id != 0)
        {
            Rl.UnloadTexture(_spare);
            _spare = default;
        }
    }
}
