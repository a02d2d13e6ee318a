using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Draws the frame the engine composed: offscreen targets first (with the blend fix that keeps
/// their alpha opaque), then the window cameras, then the interface. It converts the engine's
/// bottom-left pixels to raylib's top-left ones and decides nothing about what to draw: the
/// composer has already left out the offscreen cameras whose image nothing shows this frame, so
/// their render textures are neither cleared nor drawn into.
/// </summary>
public sealed class RaylibRenderer : WorldService, IDisposable
{
    private readonly FrameComposer _composer = new();
    private readonly RaylibTextures _textures = new();
    private readonly RaylibFont? _font;
    private int _lastTextureId = -1;
    private Texture2D _lastTexture;
    private Rgba _lastRgba = Rgba.White;
    private Color _lastColor = Color.White;

    public RaylibRenderer(RaylibFont? font) => _font = font;

    private readonly List<Screenshot> _screenshots = [];
    private int _quadsDrawn;

    /// <summary>What the last frame drew: its camera lists and interface, as composed.</summary>
    public FrameComposer LastFrame => _composer;

    /// <summary>
    /// Asks for the next frame drawn to be saved as a PNG file at <paramref name="path"/>, before
    /// it is shown; the answer says when it was and whether the file was written.
    /// </summary>
    public Screenshot RequestScreenshot(string path)
    {
        var shot = new Screenshot(path);
        Request(shot);
        return shot;
    }

    /// <summary>Asks for <paramref name="shot"/> to be taken from the next frame drawn (once, however often it is asked for).</summary>
    public void Request(Screenshot shot)
    {
        if (!_screenshots.Contains(shot))
        {
            _screenshots.Add(shot);
        }
    }

    public override void Render(World world)
    {
        _textures.Pictures.NextFrame();
        _textures.FreeReleased();
        _textures.PrepareWanted();
        _lastTextureId = -1;
        _composer.Compose();
        _quadsDrawn = 0;
        Rl.BeginDrawing();
        var lists = _composer.Lists;
        _pagedLate.Clear();
        for (var i = 0; i < lists.Count; i++)
        {
            if (lists[i].Target is { } target)
            {
                DrawOffscreen(lists[i], target);
            }
        }
        DrawNextPage();
        var windowCleared = false;
        for (var i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (list.Target is not null)
            {
                continue;
            }
            if (!windowCleared)
            {
                Rl.ClearBackground(list.Clear ? ToColor(list.ClearColor) : Color.Black);
                windowCleared = true;
            }
            else if (list.Clear)
            {
                Rl.ClearBackground(ToColor(list.ClearColor));
            }
            DrawQuads(list.Items, list.PixelHeight, LeaveOutCovered ? Uncovered.Outermost(_composer.Interface.Opaque, _outerOpaque) : []);
        }
        if (!windowCleared)
        {
            Rl.ClearBackground(Color.Black);
        }
        DrawInterface(_composer.Interface, _composer.InterfaceOrder.Order, Rl.GetScreenHeight());
        DrawCursor();
        for (var i = 0; i < _screenshots.Count; i++)
        {
            _screenshots[i].Written = SaveScreen(_screenshots[i].Path);
        }
        _screenshots.Clear();
        Rl.EndDrawing();
        _textures.FreeUnused();
        var statistics = FrameStatistics.Current;
        statistics.QuadsDrawn = _quadsDrawn;
        statistics.TexturesResident = _textures.Residency.ResidentCount;
    }

    // Small pictures redrawn on their turn this frame: drawn together into the page that shows
    // from the next frame.
    private readonly List<(DrawList List, OffscreenTarget Target, PictureSpot Spot)> _pagedLate = [];
    private readonly List<int> _shownImages = [];

    private void DrawOffscreen(DrawList list, OffscreenTarget target)
    {
        var texture = target.Texture;
        var scale = list.PictureScale;
        var pictures = _textures.Pictures;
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
        var rt = _textures.SurfaceOf(texture, spot.Surface);
        Rl.BeginTextureMode(rt);
        DrawPicture(list, target, spot, rt.Texture.Height);
        Rl.EndTextureMode();
    }

    // One pass into the page that shows next: the pictures redrawn into it, then copies of the
    // pictures shown this frame that it lacks.
    private void DrawNextPage()
    {
        // Only a picture redrawn into the page that shows next calls for copies into it.
        if (_pagedLate.Count == 0)
        {
            return;
        }
        var pictures = _textures.Pictures;
        _shownImages.Clear();
        var shown = _composer.ShownImages;
        for (var i = 0; i < shown.Count; i++)
        {
            _shownImages.Add(shown[i].InstanceId);
        }
        var copies = pictures.CopiesForNextPage(_shownImages);
        var page = _textures.SurfaceOf(null, pictures.NextPage);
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
                var from = _textures.SurfaceOf(null, c.From).Texture;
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
        DrawQuads(list.Items, surfaceHeight - spot.Y, scale, spot.X);
        Rl.EndBlendMode();
        if (clip)
        {
            Rl.EndScissorMode();
        }
    }

    /// <summary>Whether what the interface covers with opaque pixels is left undrawn (on by default; off only to measure it).</summary>
    public bool LeaveOutCovered { get; set; } = true;

    // Pieces of a quad that the interface partly covers.
    private readonly SpriteDraw[] _pieces = new SpriteDraw[Uncovered.MostPieces];

    // Draws a camera's quads; into an offscreen picture drawn small, at its scale, from its
    // left edge.
    private void DrawQuads(ReadOnlySpan<SpriteDraw> items, int height, float scale = 1f, float left = 0f) =>
        DrawQuads(items, height, [], scale, left);

    // A window's quads; of those under the interface's opaque boxes only what shows around them.
    private void DrawQuads(ReadOnlySpan<SpriteDraw> items, int height, ReadOnlySpan<Box2> covered, float scale = 1f, float left = 0f)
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
        _quadsDrawn += items.Length;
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

    // The interface's opaque boxes that no other one holds: all that hides the level (a card's
    // box inside its panel's hides nothing more of it).
    private readonly Box2[] _outerOpaque = new Box2[UiDrawList.MostOpaque];

    // Around the interface's opaque boxes from each one to the last, for this frame's interface.
    private readonly Box2[] _aroundFrom = new Box2[UiDrawList.MostOpaque];

    private void PrepareOpaque(UiDrawList ui)
    {
        var boxes = ui.Opaque;
        for (var k = boxes.Length - 1; k >= 0; k--)
        {
            _aroundFrom[k] = k == boxes.Length - 1 ? boxes[k] : boxes[k].Union(_aroundFrom[k + 1]);
        }
    }

    // An interface quad, less what opaque interface drawn after it covers.
    private void DrawInterfaceQuad(UiDrawList ui, int index, in UiDrawCommand c, int height)
    {
        if (LeaveOutCovered && c.Quad.RotationDegrees == 0f)
        {
            // The boxes of commands after this one: those from the first whose command comes later.
            var from = ui.OpaqueFrom;
            var lo = 0;
            var hi = from.Length;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (from[mid] <= index)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }
            if (lo < from.Length && Uncovered.Reaches(c.Quad, _aroundFrom[lo]))
            {
                var pieces = Uncovered.Cut(c.Quad, ui.Opaque[lo..], _pieces);
                if (pieces >= 0)
                {
                    for (var p = 0; p < pieces; p++)
                    {
                        DrawQuad(_pieces[p], height, c.Color);
                    }
                    return;
                }
            }
        }
        DrawQuad(c.Quad, height, c.Color);
    }

    private void DrawQuad(in SpriteDraw d, int height, Rgba color)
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

    // The GPU texture to draw with; for an offscreen image, the one holding the picture that
    // shows, and where in it the picture lies.
    private Texture2D TextureOf(Engine.Rendering.Texture texture, out PictureSpot spot)
    {
        if (texture.IsOffscreen)
        {
            return _textures.ShowingPicture(texture, out spot);
        }
        spot = default;
        return TextureOf(texture);
    }

    private Texture2D TextureOf(Engine.Rendering.Texture texture)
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

    private void DrawInterface(UiDrawList ui, ReadOnlySpan<int> order, int height)
    {
        PrepareOpaque(ui);
        var commands = ui.Commands;
        var vertices = ui.Vertices;
        for (var i = 0; i < order.Length; i++)
        {
            ref readonly var c = ref commands[order[i]];
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    DrawInterfaceQuad(ui, order[i], c, height);
                    break;
                case UiDrawKind.Triangles:
                    DrawTriangles(c, vertices, height);
                    break;
                case UiDrawKind.Text:
                    DrawText(c, height);
                    break;
                case UiDrawKind.ClipOn:
                    var b = c.Clip;
                    Rl.BeginScissorMode((int)MathF.Floor(b.Min.X), (int)MathF.Floor(height - b.Max.Y), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height));
                    break;
                case UiDrawKind.ClipOff:
                    Rl.EndScissorMode();
                    break;
                case UiDrawKind.SceneView:
                    DrawSceneView(c, height);
                    break;
            }
        }
    }

    private void DrawTriangles(in UiDrawCommand c, ReadOnlySpan<UiVertex> vertices, int height)
    {
        if (c.Texture is null)
        {
            return;
        }
        var texture = TextureOf(c.Texture, out var spot);
        if (texture.Id == 0)
        {
            return;
        }
        var color = ToColor(c.Color);
        var uv = UvMap.Of(c.Texture, texture, spot);
        Rlgl.SetTexture(texture.Id);
        // Triangles go out as quads with a repeated corner: switching rlgl's mode would drop the texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var end = c.VertexStart + c.VertexCount - 2;
        for (var v = c.VertexStart; v < end; v += 3)
        {
            var a = vertices[v];
            var b = vertices[v + 1];
            var d = vertices[v + 2];
            // raylib culls faces that are clockwise on screen; fills may sweep either way.
            var cross = (b.Position.X - a.Position.X) * (d.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (d.Position.X - a.Position.X);
            if (cross < 0f)
            {
                (b, d) = (d, b);
            }
            Vertex(a, height, uv);
            Vertex(b, height, uv);
            Vertex(d, height, uv);
            Vertex(d, height, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _lastTextureId = -1;
    }

    /// <summary>Height of a cursor the game draws, in pixels at a desktop scale of 1.</summary>
    public const float CursorHeight = 40f;

    private void DrawCursor()
    {
        if (FrameOutput.Current.DrawnCursor is not { } sprite || sprite.Texture.IsDestroyed)
        {
            return;
        }
        var texture = TextureOf(sprite.Texture);
        if (texture.Id == 0)
        {
            return;
        }
        var height = CursorHeight * WindowInfo.DpiScale;
        var width = height * sprite.Width / MathF.Max(1f, sprite.Height);
        var at = Rl.GetMousePosition();
        // The sprite's pivot sits on the pointer.
        var origin = new Vector2(width * sprite.Pivot.X, height * (1f - sprite.Pivot.Y));
        Rl.DrawTexturePro(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), new Rectangle(at.X, at.Y, width, height), origin, 0f, Color.White);
    }

    // A magnifying glass: the camera's window quads of this frame, enlarged onto a circle over
    // its clear colour; quads that cross the rim are cut to it.
    private void DrawSceneView(in UiDrawCommand c, int height)
    {
        DrawList? view = null;
        var lists = _composer.Lists;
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
        var alpha = c.Color.A;
        var clear = view.ClearColor;
        clear.A *= alpha;
        Rl.DrawCircleV(new Vector2(c.LensCentre.X, height - c.LensCentre.Y), c.LensRadius, ToColor(clear));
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
                    DrawQuad(d, height, color);
                    break;
                case LensCover.Crossing:
                    var texture = TextureOf(d.Texture, out var spot);
                    if (texture.Id == 0)
                    {
                        break;
                    }
                    var count = SceneLens.Cut(d, d.Texture.Width, d.Texture.Height, c.LensCentre, c.LensRadius, cut);
                    DrawPolygon(texture, d.Texture.IsOffscreen, UvMap.Of(d.Texture, texture, spot), cut[..count], color, height);
                    break;
            }
        }
        _quadsDrawn += items.Length;
    }

    // An offscreen picture's corners are mapped to where it lies, upside down.
    private void DrawPolygon(Texture2D texture, bool offscreen, in UvMap uv, ReadOnlySpan<LensVertex> polygon, Rgba tint, int height)
    {
        if (polygon.Length < 3)
        {
            return;
        }
        var color = ToColor(tint);
        Rlgl.SetTexture(texture.Id);
        // A fan of triangles sent as quads with a repeated corner, as the interface's triangles are.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < polygon.Length - 1; i++)
        {
            var a = polygon[0];
            var b = polygon[i];
            var d = polygon[i + 1];
            var cross = (b.Position.X - a.Position.X) * (d.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (d.Position.X - a.Position.X);
            if (cross < 0f)
            {
                (b, d) = (d, b);
            }
            LensCorner(a, offscreen, uv, height);
            LensCorner(b, offscreen, uv, height);
            LensCorner(d, offscreen, uv, height);
            LensCorner(d, offscreen, uv, height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _lastTextureId = -1;
    }

    private static void LensCorner(in LensVertex v, bool offscreen, in UvMap uv, int height)
    {
        if (offscreen)
        {
            Rlgl.TexCoord2f(uv.U0 + v.Uv.X * uv.Su, uv.V0 + (1f - v.Uv.Y) * uv.Sv);
        }
        else
        {
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        }
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    private static void Vertex(in UiVertex vertex, int height, in UvMap uv)
    {
        Rlgl.TexCoord2f(uv.U0 + vertex.Uv.X * uv.Su, uv.V0 + vertex.Uv.Y * uv.Sv);
        Rlgl.Vertex2f(vertex.Position.X, height - vertex.Position.Y);
    }

    private void DrawText(in UiDrawCommand c, int height)
    {
        if (_font is null || c.Text is null)
        {
            return;
        }
        var font = c.Bold ? _font.Bold : _font.Regular;
        var color = ToColor(c.Color);
        var x = c.TextPosition.X;
        var y = height - c.TextPosition.Y;
        var end = Math.Min(c.Text.Length, c.TextStart + c.TextLength);
        for (var i = c.TextStart; i < end; i++)
        {
            var ch = c.Text[i];
            if (ch != ' ' && ch != '\u00A0')
            {
                Rl.DrawTextCodepoint(font, ch, new Vector2(x, y), c.FontSize, color);
            }
            x += _font.Advance(ch, c.FontSize, c.Bold);
        }
        _lastTextureId = -1;
    }

    // Texture coordinates of a picture within the image that holds it: identity for any other texture.
    private readonly record struct UvMap(float U0, float V0, float Su, float Sv)
    {
        public static UvMap Of(Engine.Rendering.Texture texture, Texture2D held, in PictureSpot spot)
        {
            if (!texture.IsOffscreen || held.Width == 0 || held.Height == 0)
            {
                return new UvMap(0f, 0f, 1f, 1f);
            }
            return new UvMap(spot.X / (float)held.Width, spot.Y / (float)held.Height, texture.Width * spot.Scale / held.Width, texture.Height * spot.Scale / held.Height);
        }
    }

    private static unsafe bool SaveScreen(string path)
    {
        // Quads wait in raylib's batch until the frame ends: draw them before reading the pixels back.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            return Rl.ExportImage(image, path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    internal static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>Which textures the GPU holds, and what the game asked to have ready or let go.</summary>
    public TextureResidency Residency => _textures.Residency;

    public void Dispose() => _textures.Dispose();
}
