using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Raylib_cs;
using static Lookabout.Engine.Raylib.Drawing.ColorConversion;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>
/// Draws textured quads in raylib's top-left pixels: a camera's sorted lists (with what opaque
/// interface covers left out) and single interface quads. It keeps the texture and colour last
/// drawn with, since consecutive quads mostly share them, and counts the quads of the frame.
/// </summary>
internal sealed class QuadDrawer
{
    private readonly RaylibTextures _textures;
    private int _lastTextureId = -1;
    private Texture2D _lastTexture;
    private Rgba _lastRgba = Rgba.White;
    private Color _lastColor = Color.White;

    // Pieces of a quad that opaque interface partly covers.
    private readonly SpriteDraw[] _pieces = new SpriteDraw[Uncovered.MostPieces];

    public QuadDrawer(RaylibTextures textures) => _textures = textures;

    /// <summary>Quads of camera lists drawn since <see cref="BeginFrame"/>.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>At the start of a frame: the counts start again and no texture is taken as bound.</summary>
    public void BeginFrame()
    {
        _lastTextureId = -1;
        QuadsDrawn = 0;
    }

    /// <summary>After drawing through rlgl or text: the texture last looked up is no longer the one bound.</summary>
    public void ForgetTexture() => _lastTextureId = -1;

    /// <summary>Adds <paramref name="count"/> quads drawn by other means (the lens) to the frame's count.</summary>
    public void Count(int count) => QuadsDrawn += count;

    /// <summary>Draws a camera's quads; into an offscreen picture drawn small, at its scale, from its left edge.</summary>
    public void DrawQuads(ReadOnlySpan<SpriteDraw> items, int height, float scale = 1f, float left = 0f) =>
        DrawQuads(items, height, [], scale, left);

    /// <summary>A window's quads; of those under the interface's opaque <paramref name="covered"/> boxes only what shows around them.</summary>
    public void DrawQuads(ReadOnlySpan<SpriteDraw> items, int height, ReadOnlySpan<Box2> covered, float scale = 1f, float left = 0f)
    {
        var around = Uncovered.Around(covered);
        // The list is sorted so that runs share a texture: look the texture up once per run.
        Engine.Rendering.Texture? run = null;
        var texture = default(Texture2D);
        var spot = default(PictureSpot);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            if (!ReferenceEquals(d.Texture, run))
            {
                run = d.Texture;
                texture = TextureOf(run, out spot);
            }
            if (texture.Id == 0)
            {
                continue;
            }
            if (d.Color != _lastRgba)
            {
                _lastRgba = d.Color;
                _lastColor = ToColor(d.Color);
            }
            if (!covered.IsEmpty && d.RotationDegrees == 0f && Uncovered.Reaches(d, around))
            {
                var pieces = Uncovered.Cut(d, covered, _pieces);
                if (pieces >= 0)
                {
                    for (var p = 0; p < pieces; p++)
                    {
                        DrawScaled(texture, _pieces[p], spot, height, scale, left);
                    }
                    continue;
                }
            }
            DrawScaled(texture, d, spot, height, scale, left);
        }
        QuadsDrawn += items.Length;
    }

    /// <summary>
    /// One quad, less what <paramref name="covered"/> hides of it (<paramref name="around"/>
    /// bounds those boxes); whole when it is turned or reaches none of them.
    /// </summary>
    public void DrawQuadUncovered(in SpriteDraw d, ReadOnlySpan<Box2> covered, in Box2 around, int height, Rgba color)
    {
        if (d.RotationDegrees == 0f && !covered.IsEmpty && Uncovered.Reaches(d, around))
        {
            var pieces = Uncovered.Cut(d, covered, _pieces);
            if (pieces >= 0)
            {
                for (var p = 0; p < pieces; p++)
                {
                    DrawQuad(_pieces[p], height, color);
                }
                return;
            }
        }
        DrawQuad(d, height, color);
    }

    /// <summary>One quad in <paramref name="color"/>, in a window or render texture <paramref name="height"/> pixels high.</summary>
    public void DrawQuad(in SpriteDraw d, int height, Rgba color)
    {
        var texture = TextureOf(d.Texture, out var spot);
        if (texture.Id == 0)
        {
            return;
        }
        var source = SourceOf(d, spot);
        var dest = new Rectangle(d.CenterX, height - d.CenterY, d.Width, d.Height);
        if (color != _lastRgba)
        {
            _lastRgba = color;
            _lastColor = ToColor(color);
        }
        Rl.DrawTexturePro(texture, source, dest, new Vector2(d.Width * 0.5f, d.Height * 0.5f), -d.RotationDegrees, _lastColor);
    }

    /// <summary>
    /// The GPU texture to draw with; for an offscreen image, the one holding the picture that
    /// shows, and where in it the picture lies.
    /// </summary>
    public Texture2D TextureOf(Engine.Rendering.Texture texture, out PictureSpot spot)
    {
        if (texture.IsOffscreen)
        {
            return _textures.ShowingPicture(texture, out spot);
        }
        spot = default;
        return TextureOf(texture);
    }

    /// <summary>The GPU texture of a texture that is not offscreen.</summary>
    public Texture2D TextureOf(Engine.Rendering.Texture texture)
    {
        // Consecutive quads mostly share a texture (the draw list sorts by it).
        if (texture.InstanceId == _lastTextureId)
        {
            return _lastTexture;
        }
        _lastTexture = _textures.Get(texture);
        _lastTextureId = texture.InstanceId;
        return _lastTexture;
    }

    private void DrawScaled(Texture2D texture, in SpriteDraw d, in PictureSpot spot, int height, float scale, float left)
    {
        var width = d.Width * scale;
        var tall = d.Height * scale;
        Rl.DrawTexturePro(texture, SourceOf(d, spot), new Rectangle(left + d.CenterX * scale, height - d.CenterY * scale, width, tall), new Vector2(width * 0.5f, tall * 0.5f), -d.RotationDegrees, _lastColor);
    }

    // Where a quad's pixels are in the texture raylib holds: an offscreen picture lies upside
    // down, at its spot and scale.
    private static Rectangle SourceOf(in SpriteDraw d, in PictureSpot spot)
    {
        if (!d.Texture.IsOffscreen)
        {
            return new Rectangle(d.SourceX, d.SourceY, d.SourceWidth, d.SourceHeight);
        }
        var s = spot.Scale;
        return new Rectangle(spot.X + d.SourceX * s, spot.Y + (d.Texture.Height - d.SourceY - d.SourceHeight) * s, d.SourceWidth * s, -d.SourceHeight * s);
    }
}
