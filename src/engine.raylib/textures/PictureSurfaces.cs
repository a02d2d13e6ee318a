using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Textures;

/// <summary>
/// The render textures offscreen pictures are drawn into: the two pages the small pictures
/// share, and an image's own pair for a picture too large for a page slot. Each is made the
/// first time it is needed.
/// </summary>
internal sealed unsafe class PictureSurfaces : IDisposable
{
    private readonly RenderTexture2D[] _pages = new RenderTexture2D[2];
    private readonly Dictionary<int, RenderTargetPair> _pairs = [];

    /// <summary>The render texture of <paramref name="surface"/> (for an image's own, of <paramref name="texture"/>), made the first time it is needed.</summary>
    public RenderTexture2D Of(Engine.Rendering.Texture? texture, PictureSurface surface)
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
                if (!_pairs.TryGetValue(texture.InstanceId, out var pair))
                {
                    pair = new RenderTargetPair();
                    _pairs[texture.InstanceId] = pair;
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

    /// <summary>Frees the own pair of the offscreen image <paramref name="id"/>, if it has one.</summary>
    public void Free(int id)
    {
        if (_pairs.Remove(id, out var pair))
        {
            pair.Unload();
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

    // A colour image of 8 bits a channel and no depth buffer: 2D drawing tests no depth.
    private static RenderTexture2D NewTarget(string name, int width, int height)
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

    public void Dispose()
    {
        foreach (var pair in _pairs.Values)
        {
            pair.Unload();
        }
        _pairs.Clear();
        for (var i = 0; i < _pages.Length; i++)
        {
            if (_pages[i].Id != 0)
            {
                Rl.UnloadRenderTexture(_pages[i]);
                _pages[i] = default;
            }
        }
    }
}
