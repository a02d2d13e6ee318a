using System.Numerics;
using Lookabout.Engine.Rendering;
using Raylib_cs;
using static Lookabout.Engine.Raylib.Drawing.ColorConversion;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>
/// Draws the offscreen cameras' pictures before the window: each into its own image or a slot
/// of a shared page, with the blend that keeps an opaque picture opaque. Small pictures redrawn
/// on their turn go together into the page that shows from the next frame, with copies of the
/// pictures shown this frame that the page lacks.
/// </summary>
internal sealed class OffscreenDrawing(RaylibTextures textures, QuadDrawer quads)
{
    // Small pictures redrawn on their turn this frame: drawn together into the page that shows
    // from the next frame.
    private readonly List<(DrawList List, OffscreenTarget Target, PictureSpot Spot)> _pagedLate = [];
    private readonly List<int> _shownImages = [];

    /// <summary>Draws the offscreen lists among <paramref name="lists"/>, then the page that shows next; <paramref name="shown"/> are the images the window shows this frame.</summary>
    public void Draw(IReadOnlyList<DrawList> lists, IReadOnlyList<Engine.Rendering.Texture> shown)
    {
        _pagedLate.Clear();
        for (var i = 0; i < lists.Count; i++)
        {
            if (lists[i].Target is { } target)
            {
                DrawOffscreen(lists[i], target);
            }
        }
        DrawNextPage(shown);
    }

    private void DrawOffscreen(DrawList list, OffscreenTarget target)
    {
        var texture = target.Texture;
        var scale = list.PictureScale;
        var pictures = textures.Pictures;
        PictureSpot spot;
        if (list.ShowsFromNextFrame && list.Clear)
        {
            spot = pictures.DrawLate(texture.InstanceId, texture.Width, texture.Height, scale);
            if (spot.InPage)
            {
                _pagedLate.Add((list, target, spot));
                return;
            }
        }
        else
        {
            spot = pictures.DrawNow(texture.InstanceId, texture.Width, texture.Height, list.Clear, scale);
        }
        var rt = textures.SurfaceOf(texture, spot.Surface);
        Rl.BeginTextureMode(rt);
        DrawPicture(list, target, spot, rt.Texture.Height);
        Rl.EndTextureMode();
    }

    // One pass into the page that shows next: the pictures redrawn into it, then copies of the
    // pictures shown this frame that it lacks.
    private void DrawNextPage(IReadOnlyList<Engine.Rendering.Texture> shown)
    {
        // Only a picture redrawn into the page that shows next calls for copies into it.
        if (_pagedLate.Count == 0)
        {
            return;
        }
        var pictures = textures.Pictures;
        _shownImages.Clear();
        for (var i = 0; i < shown.Count; i++)
        {
            _shownImages.Add(shown[i].InstanceId);
        }
        var copies = pictures.CopiesForNextPage(_shownImages);
        var page = textures.SurfaceOf(null, pictures.NextPage);
        var pageHeight = page.Texture.Height;
        Rl.BeginTextureMode(page);
        // The slots cleared all at once, each with the pixel round it (see DrawPicture), as
        // plain rectangles that replace what was there: a clear cut to a box is a pass of its
        // own for each picture.
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Rl.BeginBlendMode(BlendMode.Custom);
        foreach (var (list, target, spot) in _pagedLate)
        {
            if (list.Clear)
            {
                var side = (int)MathF.Ceiling(target.Width * spot.Scale);
                var up = (int)MathF.Ceiling(target.Height * spot.Scale);
                Rl.DrawRectangle(spot.X - 1, pageHeight - spot.Y - up - 1, side + 2, up + 2, ToColor(list.ClearColor));
            }
        }
        Rl.EndBlendMode();
        foreach (var (list, target, spot) in _pagedLate)
        {
            DrawPicture(list, target, spot, pageHeight, clearedAhead: true);
        }
        if (copies.Count > 0)
        {
            // Copied as they are, alpha and all.
            Rlgl.SetBlendFactors(1, 0, 0x8006);
            Rl.BeginBlendMode(BlendMode.Custom);
            for (var i = 0; i < copies.Count; i++)
            {
                var c = copies[i];
                var from = textures.SurfaceOf(null, c.From).Texture;
                // With the pixel round the picture (see DrawPicture); rows kept as stored: the
                // source is read upside down, as for the screen, and so lands the right way up
                // in a render texture.
                var x0 = Math.Max(0, c.X - 1);
                var y0 = Math.Max(0, c.Y - 1);
                var w = Math.Min(from.Width, c.X + c.Width + 1) - x0;
                var h = Math.Min(from.Height, c.Y + c.Height + 1) - y0;
                Rl.DrawTexturePro(from, new Rectangle(x0, y0, w, -h), new Rectangle(x0, pageHeight - y0 - h, w, h), Vector2.Zero, 0f, Color.White);
            }
            Rl.EndBlendMode();
        }
        Rl.EndTextureMode();
    }

    // Draws a picture into the render texture begun, at its spot: a picture drawn small fills the
    // bottom-left corner of its image or its page slot (the top-left of raylib's upside-down view
    // of a render texture); the rest keeps what it held.
    private void DrawPicture(DrawList list, OffscreenTarget target, in PictureSpot spot, int surfaceHeight, bool clearedAhead = false)
    {
        var scale = spot.Scale;
        var side = (int)MathF.Ceiling(target.Width * scale);
        var up = (int)MathF.Ceiling(target.Height * scale);
        var clip = spot.InPage || scale < 1f;
        if (clip)
        {
            if (list.Clear && !clearedAhead)
            {
                // A pixel of the clear colour all round: filtering at the picture's edge reads
                // that rather than whatever lies beside it (a grey seam at some sizes).
                Rl.BeginScissorMode(spot.X - 1, surfaceHeight - spot.Y - up - 1, side + 2, up + 2);
                Rl.ClearBackground(ToColor(list.ClearColor));
                Rl.EndScissorMode();
            }
            Rl.BeginScissorMode(spot.X, surfaceHeight - spot.Y - up, side, up);
        }
        else if (list.Clear)
        {
            Rl.ClearBackground(ToColor(list.ClearColor));
        }
        // Straight blending leaves the target's alpha below 1 under half-transparent sprites;
        // blending alpha as "one plus the rest" keeps an opaque target opaque.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        quads.DrawQuads(list.Items, surfaceHeight - spot.Y, scale, spot.X);
        Rl.EndBlendMode();
        if (clip)
        {
            Rl.EndScissorMode();
        }
    }
}
