/*
 * Draws a lens back to front: a disc in the camera's clear colour, then that camera's quads as
 * SceneLens.Place puts them. Quads inside the rim go whole through QuadDrawer; those crossing it
 * become polygons for TexturedTriangles. Positions stay y-up until drawn, when height minus y
 * gives raylib's top-left pixels.
 */
using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using static Lookabout.Engine.Raylib.Drawing.ColorConversion;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>
/// A magnifying glass the interface draws: a window camera's quads of this frame, enlarged onto
/// a circle over its clear colour; quads that cross the rim are cut to it.
/// </summary>
internal static class LensDrawing
{
    public static void Draw(QuadDrawer quads, IReadOnlyList<DrawList> lists, in UiDrawCommand c, int height)
    {
        // Only a list without a target can match; if several share the camera, the last one wins.
        DrawList? view = null;
        for (var i = 0; i < lists.Count; i++)
        {
            if (lists[i].Target is null && ReferenceEquals(lists[i].Camera, c.Camera))
            {
                view = lists[i];
            }
        }
        if (view is null)
        {
            return;
        }
        // The command's alpha fades disc and quads alike: 0.5 over a quad's 0.8 gives 0.4.
        var alpha = c.Color.A;
        var clear = view.ClearColor;
        clear.A *= alpha;
        Rl.DrawCircleV(new Vector2(c.LensCentre.X, height - c.LensCentre.Y), c.LensRadius, ToColor(clear));
        // Allocated outside the loop because stack memory is released only on return; each cut
        // overwrites the previous one.
        Span<LensVertex> cut = stackalloc LensVertex[SceneLens.MaxVertices];
        var items = view.Items;
        for (var i = 0; i < items.Length; i++)
        {
            var d = SceneLens.Place(items[i], c.LensSource, c.LensCentre, c.LensScale);
            var color = d.Color;
            color.A *= alpha;
            switch (SceneLens.Cover(d, c.LensCentre, c.LensRadius))
            {
                case LensCover.Inside:
                    quads.DrawQuad(d, height, color);
                    break;
                case LensCover.Crossing:
                    var texture = quads.TextureOf(d.Texture, out var spot);
                    // This break leaves the switch only, so the next quad is still drawn.
                    if (texture.Id == 0)
                    {
                        break;
                    }
                    var count = SceneLens.Cut(d, d.Texture.Width, d.Texture.Height, c.LensCentre, c.LensRadius, cut);
                    TexturedTriangles.DrawPolygon(quads, texture, d.Texture.IsOffscreen, UvMap.Of(d.Texture, texture, spot), cut[..count], color, height);
                    break;
            }
        }
        // Counts the whole list, quads outside the lens included.
        quads.Count(items.Length);
    }
}
