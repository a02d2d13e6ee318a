using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>Kinds of interface drawing command.</summary>
public enum UiDrawKind
{
    /// <summary>A textured quad (<see cref="UiDrawCommand.Quad"/>).</summary>
    Quad,

    /// <summary>Textured triangles from <see cref="UiDrawList.Vertices"/> (radial fills).</summary>
    Triangles,

    /// <summary>A run of text on one line.</summary>
    Text,

    /// <summary>Clip what follows to <see cref="UiDrawCommand.Clip"/> (window pixels).</summary>
    ClipOn,

    /// <summary>Stop clipping.</summary>
    ClipOff,

    /// <summary>
    /// A window camera's quads of this frame, enlarged about a window point onto a circle (a
    /// magnifying glass; see <see cref="UiSceneView"/>).
    /// </summary>
    SceneView,
}

/// <summary>A vertex of interface triangles: window pixels (origin bottom left) and texture coordinates (0..1, origin top left).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    public UiVertex(Vector2 position, Vector2 uv)
    {
        Position = position;
        Uv = uv;
    }
}

/// <summary>One interface drawing command, in window pixels with the origin at the bottom left.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Tint (alpha included) of quads, triangles and text.</summary>
    public Rgba Color;

    /// <summary>Placement and source region of a quad (source in texture pixels from the top left).</summary>
    public SpriteDraw Quad;

    /// <summary>Texture of triangles.</summary>
    public Texture? Texture;

    /// <summary>First vertex of triangles in <see cref="UiDrawList.Vertices"/>, and their number (a multiple of 3).</summary>
    public int VertexStart;

    public int VertexCount;

    /// <summary>Text of a run: characters <see cref="TextStart"/> to <see cref="TextStart"/> + <see cref="TextLength"/> of <see cref="Text"/>.</summary>
    public string? Text;

    public int TextStart;

    public int TextLength;

    /// <summary>Left of the run and top of its line, window pixels.</summary>
    public Vector2 TextPosition;

    /// <summary>Font size in window pixels.</summary>
    public float FontSize;

    public bool Bold;

    /// <summary>Clip box of <see cref="UiDrawKind.ClipOn"/>, window pixels.</summary>
    public Box2 Clip;

    /// <summary>The camera whose view a <see cref="UiDrawKind.SceneView"/> enlarges.</summary>
    public ViewCamera? Camera;

    /// <summary>Centre and radius of a scene view's circle, window pixels.</summary>
    public Vector2 LensCentre;

    public float LensRadius;

    /// <summary>The window point a scene view enlarges about, and how many times.</summary>
    public Vector2 LensSource;

    public float LensScale;
}

/// <summary>The interface of one frame, in draw order, with the vertices its triangles use. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private UiVertex[] _vertices = new UiVertex[256];

    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>
    /// Window boxes (pixels, origin bottom left, whole pixels) that the interface covers with
    /// fully opaque pixels this frame: nothing drawn under the interface shows there, nor do the
    /// interface's own commands before <see cref="OpaqueFrom"/> of the same box.
    /// </summary>
    public ReadOnlySpan<Box2> Opaque => _opaque.AsSpan(0, _opaqueCount);

    /// <summary>For each of <see cref="Opaque"/>, the first command that covers it (ascending).</summary>
    public ReadOnlySpan<int> OpaqueFrom => _opaqueFrom.AsSpan(0, _opaqueCount);

    /// <summary>Smallest side of an opaque box worth keeping: smaller ones save less than cutting around them costs.</summary>
    public const float SmallestOpaque = 16f;

    /// <summary>Most opaque boxes kept in a frame; the first ones are kept.</summary>
    public const int MostOpaque = 32;

    private readonly Box2[] _opaque = new Box2[MostOpaque];
    private readonly int[] _opaqueFrom = new int[MostOpaque];
    private int _opaqueCount;

    internal void Reset()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
        VertexCount = 0;
        _opaqueCount = 0;
    }

    internal void AddOpaque(Box2 pixels, int firstCommand)
    {
        if (pixels.Width >= SmallestOpaque && pixels.Height >= SmallestOpaque && _opaqueCount < MostOpaque)
        {
            _opaque[_opaqueCount] = pixels;
            _opaqueFrom[_opaqueCount++] = firstCommand;
        }
    }

    internal ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        ref var c = ref _commands[Count++];
        c.Kind = kind;
        return ref c;
    }

    internal void AddVertex(Vector2 position, Vector2 uv)
    {
        if (VertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[VertexCount++] = new UiVertex(position, uv);
    }

    /// <summary>Adds a quad covering a local rectangle of an element, mapped through its node's matrix.</summary>
    internal void AddQuad(Texture texture, float srcX, float srcY, float srcW, float srcH, in Matrix4x4 m, Box2 local, Rgba color)
    {
        var p0 = Vector3.Transform(new Vector3(local.Min.X, local.Min.Y, 0f), m);
        var p1 = Vector3.Transform(new Vector3(local.Max.X, local.Min.Y, 0f), m);
        var p3 = Vector3.Transform(new Vector3(local.Min.X, local.Max.Y, 0f), m);
        var across = new Vector2(p1.X - p0.X, p1.Y - p0.Y);
        var up = new Vector2(p3.X - p0.X, p3.Y - p0.Y);
        ref var c = ref Add(UiDrawKind.Quad);
        c.Color = color;
        c.Quad.Texture = texture;
        c.Quad.SourceX = srcX;
        c.Quad.SourceY = srcY;
        c.Quad.SourceWidth = srcW;
        c.Quad.SourceHeight = srcH;
        c.Quad.CenterX = (p1.X + p3.X) * 0.5f;
        c.Quad.CenterY = (p1.Y + p3.Y) * 0.5f;
        c.Quad.Width = across.Length();
        c.Quad.Height = up.Length();
        c.Quad.RotationDegrees = across == Vector2.Zero ? 0f : MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
        c.Quad.Color = color;
    }

    /// <summary>Adds a plain rectangle in window pixels.</summary>
    internal void AddRect(Box2 pixels, Rgba color)
    {
        ref var c = ref Add(UiDrawKind.Quad);
        c.Color = color;
        var white = BuiltInTextures.White;
        c.Quad.Texture = white;
        c.Quad.SourceWidth = white.Width;
        c.Quad.SourceHeight = white.Height;
        c.Quad.CenterX = pixels.Center.X;
        c.Quad.CenterY = pixels.Center.Y;
        c.Quad.Width = pixels.Width;
        c.Quad.Height = pixels.Height;
        c.Quad.Color = color;
    }

    /// <summary>Moves an already added rectangle (a background sized after its content).</summary>
    internal void SetRect(int index, Box2 pixels, Rgba color)
    {
        ref var c = ref _commands[index];
        c.Color = color;
        c.Quad.Color = color;
        c.Quad.CenterX = pixels.Center.X;
        c.Quad.CenterY = pixels.Center.Y;
        c.Quad.Width = pixels.Width;
        c.Quad.Height = pixels.Height;
    }

    internal void AddText(string text, int start, int length, Vector2 leftTop, float size, bool bold, Rgba color)
    {
        if (length <= 0)
        {
            return;
        }
        ref var c = ref Add(UiDrawKind.Text);
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.TextPosition = leftTop;
        c.FontSize = size;
        c.Bold = bold;
        c.Color = color;
    }
}
