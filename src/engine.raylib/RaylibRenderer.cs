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

    /// <summary>When set, the next frame is saved to this PNG file before it is shown, then the path is cleared.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>What the last frame drew: its camera lists and interface, as composed.</summary>
    public FrameComposer LastFrame => _composer;

    /// <summary>Quads drawn in the last frame (every camera).</summary>
    public int QuadsDrawn { get; private set; }

    public override void Render(World world)
    {
        _textures.ShowLatePictures();
        _textures.FreeReleased();
        _textures.PrepareWanted();
        _lastTextureId = -1;
        _composer.Compose();
        QuadsDrawn = 0;
        Rl.BeginDrawing();
        var windowCleared = false;
        var lists = _composer.Lists;
        for (var i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (list.Target is { } target)
            {
                DrawOffscreen(list, target);
            }
            else
            {
                if (!windowCleared)
                {
                    Rl.ClearBackground(list.Clear ? ToColor(list.ClearColor) : Color.Black);
                    windowCleared = true;
                }
                else if (list.Clear)
                {
                    Rl.ClearBackground(ToColor(list.ClearColor));
                }
                DrawQuads(list.Items, list.PixelHeight);
            }
        }
        if (!windowCleared)
        {
            Rl.ClearBackground(Color.Black);
        }
        DrawInterface(_composer.Interface, Rl.GetScreenHeight());
        DrawCursor();
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            ScreenshotWritten = SaveScreen(path);
        }
        Rl.EndDrawing();
        _textures.FreeUnused();
    }

    private void DrawOffscreen(DrawList list, OffscreenTarget target)
    {
        var scale = list.PictureScale;
        var rt = list.ShowsFromNextFrame && list.Clear
            ? _textures.BeginLatePicture(target.Texture, scale)
            : _textures.BeginPicture(target.Texture, list.Clear, scale);
        Rl.BeginTextureMode(rt);
        // A picture drawn small fills the bottom-left corner of the image (the top-left of
        // raylib's upside-down view of a render texture); the rest keeps what it held.
        var side = (int)MathF.Ceiling(target.Width * scale);
        var up = (int)MathF.Ceiling(target.Height * scale);
        var corner = scale < 1f;
        if (corner)
        {
            Rl.BeginScissorMode(0, target.Height - up, side, up);
        }
        if (list.Clear)
        {
            Rl.ClearBackground(ToColor(list.ClearColor));
        }
        // Straight blending leaves the target's alpha below 1 under half-transparent sprites;
        // blending alpha as "one plus the rest" keeps an opaque target opaque.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        DrawQuads(list.Items, list.PixelHeight, scale);
        Rl.EndBlendMode();
        if (corner)
        {
            Rl.EndScissorMode();
        }
        Rl.EndTextureMode();
    }

    // Draws a camera's quads; into an offscreen picture drawn small, at its scale.
    private void DrawQuads(ReadOnlySpan<SpriteDraw> items, int height, float scale = 1f)
    {
        // The list is sorted so that runs share a texture: look the texture up once per run.
        Engine.Rendering.Texture? run = null;
        var texture = default(Texture2D);
        var runScale = 1f;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            if (!ReferenceEquals(d.Texture, run))
            {
                run = d.Texture;
                texture = TextureOf(run);
                runScale = run.IsOffscreen ? _textures.PictureScaleOf(run) : 1f;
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
            var width = d.Width * scale;
            var tall = d.Height * scale;
            Rl.DrawTexturePro(texture, SourceOf(d, runScale), new Rectangle(d.CenterX * scale, height - d.CenterY * scale, width, tall), new Vector2(width * 0.5f, tall * 0.5f), -d.RotationDegrees, _lastColor);
        }
        QuadsDrawn += items.Length;
    }

    // Where a quad's pixels are in the texture raylib holds: an offscreen picture lies upside
    // down, in the corner its scale s gives it.
    private static Rectangle SourceOf(in SpriteDraw d, float s)
    {
        if (!d.Texture.IsOffscreen)
        {
            return new Rectangle(d.SourceX, d.SourceY, d.SourceWidth, d.SourceHeight);
        }
        return new Rectangle(d.SourceX * s, (d.Texture.Height - d.SourceY - d.SourceHeight) * s, d.SourceWidth * s, -d.SourceHeight * s);
    }

    private void DrawQuad(in SpriteDraw d, int height, Rgba color)
    {
        var texture = TextureOf(d.Texture);
        if (texture.Id == 0)
        {
            return;
        }
        var source = SourceOf(d, d.Texture.IsOffscreen ? _textures.PictureScaleOf(d.Texture) : 1f);
        var dest = new Rectangle(d.CenterX, height - d.CenterY, d.Width, d.Height);
        if (color != _lastRgba)
        {
            _lastRgba = color;
            _lastColor = ToColor(color);
        }
        Rl.DrawTexturePro(texture, source, dest, new Vector2(d.Width * 0.5f, d.Height * 0.5f), -d.RotationDegrees, _lastColor);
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

    private void DrawInterface(UiDrawList ui, int height)
    {
        var commands = ui.Commands;
        var vertices = ui.Vertices;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    DrawQuad(c.Quad, height, c.Color);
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
        var texture = TextureOf(c.Texture);
        var color = ToColor(c.Color);
        var uvScale = c.Texture.IsOffscreen ? _textures.PictureScaleOf(c.Texture) : 1f;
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
            Vertex(a, height, uvScale);
            Vertex(b, height, uvScale);
            Vertex(d, height, uvScale);
            Vertex(d, height, uvScale);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _lastTextureId = -1;
    }

    /// <summary>Height of a cursor the game draws, in pixels at a desktop scale of 1.</summary>
    public const float CursorHeight = 40f;

    private void DrawCursor()
    {
        if (PlayerInput.DrawnCursor is not { } sprite || sprite.Texture.IsDestroyed)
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
                    var texture = TextureOf(d.Texture);
                    if (texture.Id == 0)
                    {
                        break;
                    }
                    var count = SceneLens.Cut(d, d.Texture.Width, d.Texture.Height, c.LensCentre, c.LensRadius, cut);
                    DrawPolygon(texture, d.Texture.IsOffscreen ? _textures.PictureScaleOf(d.Texture) : 0f, cut[..count], color, height);
                    break;
            }
        }
        QuadsDrawn += items.Length;
    }

    // offscreenScale: for an offscreen picture, the scale it was drawn at; 0 for any other texture.
    private void DrawPolygon(Texture2D texture, float offscreenScale, ReadOnlySpan<LensVertex> polygon, Rgba tint, int height)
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
            LensCorner(a, offscreenScale, height);
            LensCorner(b, offscreenScale, height);
            LensCorner(d, offscreenScale, height);
            LensCorner(d, offscreenScale, height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _lastTextureId = -1;
    }

    private static void LensCorner(in LensVertex v, float offscreenScale, int height)
    {
        if (offscreenScale > 0f)
        {
            Rlgl.TexCoord2f(v.Uv.X * offscreenScale, (1f - v.Uv.Y) * offscreenScale);
        }
        else
        {
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        }
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    private static void Vertex(in UiVertex vertex, int height, float uvScale)
    {
        Rlgl.TexCoord2f(vertex.Uv.X * uvScale, vertex.Uv.Y * uvScale);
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

    /// <summary>Milliseconds the last upload of a whole texture took.</summary>
    public double LastUploadMs => _textures.LastUploadMs;

    public void Dispose() => _textures.Dispose();
}
