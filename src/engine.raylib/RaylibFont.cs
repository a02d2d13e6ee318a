using Lookabout.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// The bundled TTF fonts (regular and bold) at one base size, with every glyph of Latin-1,
/// Latin Extended-A, the usual typographic punctuation and the narrow no-break space that French
/// sets before ! ? and ;. Measures text for the engine's layout from the real glyph advances;
/// loading works without a window (glyph metrics only).
/// </summary>
public sealed unsafe class RaylibFont : ITextMetrics, IDisposable
{
    /// <summary>Size the glyphs are rasterised at, in pixels; drawing scales from it.</summary>
    public const int BaseSize = 48;

    private const int LookupSize = 0x2200;

    private static readonly int[] s_extraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021, 0x2022, 0x2026,
        0x202F, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122,
    ];

    private readonly float[] _regularAdvance = new float[LookupSize];
    private readonly float[] _boldAdvance = new float[LookupSize];
    private readonly GlyphInk[] _regularInk = new GlyphInk[LookupSize];
    private readonly GlyphInk[] _boldInk = new GlyphInk[LookupSize];

    private RaylibFont(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
        Fill(regular, _regularAdvance, _regularInk);
        Fill(bold, _boldAdvance, _boldInk);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>The codepoints loaded: printable ASCII, Latin-1, Latin Extended-A and typographic punctuation, the narrow no-break space.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }
        list.AddRange(s_extraCodepoints);
        return [.. list];
    }

    /// <summary>Loads NotoSans-Regular.ttf and NotoSans-Bold.ttf from <paramref name="fontDirectory"/>, one standing in for the other; null when neither can be used.</summary>
    public static RaylibFont? Load(string fontDirectory) => Upload(Rasterise(fontDirectory));

    /// <summary>
    /// Reads and rasterises both faces: work for the processor alone, so it may run on any thread
    /// (beside the window opening). <see cref="Upload"/> then finishes the font on the window's thread.
    /// </summary>
    public static RasterisedFaces Rasterise(string fontDirectory) => new(
        RasteriseOne(Path.Combine(fontDirectory, "NotoSans-Regular.ttf")),
        RasteriseOne(Path.Combine(fontDirectory, "NotoSans-Bold.ttf")));

    /// <summary>Sends the rasterised faces' atlases to the GPU; null when neither face can be used.</summary>
    public static RaylibFont? Upload(RasterisedFaces faces)
    {
        var regular = UploadOne(faces.Regular);
        var bold = UploadOne(faces.Bold);
        // Either face stands in for the other when one cannot be used.
        if ((regular ?? bold) is not { } any)
        {
            return null;
        }
        return new RaylibFont(regular ?? any, bold ?? any);
    }

    /// <summary>Both faces as <see cref="Rasterise"/> leaves them; a face that cannot be used is null.</summary>
    public sealed record RasterisedFaces(RasterisedFace? Regular, RasterisedFace? Bold);

    /// <summary>A face's glyphs and their atlas picture, not yet on the GPU.</summary>
    public sealed class RasterisedFace
    {
        internal RasterisedFace(Font font, Image atlas)
        {
            Font = font;
            Atlas = atlas;
        }

        internal Font Font { get; }

        internal Image Atlas { get; }
    }

    // Space around each glyph in the atlas, as raylib's own loading leaves it.
    private const int GlyphPadding = 4;

    private static RasterisedFace? RasteriseOne(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        // The rasteriser trusts the file's own numbers: a damaged font is refused before it reads them.
        if (!Content.FontFileCheck.IsUsable(bytes, out var reason))
        {
            Platform.Log.Error($"Font {path} cannot be used: {reason}");
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Rl.LoadFontData(data, bytes.Length, BaseSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new RasterisedFace(font, atlas);
    }

    private static Font? UploadOne(RasterisedFace? face)
    {
        if (face is null)
        {
            return null;
        }
        var font = face.Font;
        // Without a window (tests, tools) the font has its glyph metrics only, as raylib's own loading leaves it.
        if (Rl.IsWindowReady())
        {
            font.Texture = Rl.LoadTextureFromImage(face.Atlas);
        }
        Rl.UnloadImage(face.Atlas);
        if (!Rl.IsFontValid(font))
        {
            return null;
        }
        if (font.Texture.Id != 0)
        {
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        return font;
    }

    private static void Fill(Font font, float[] advance, GlyphInk[] ink)
    {
        var fallback = 0f;
        var fallbackInk = default(GlyphInk);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var a = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            // As the glyph is drawn: its bitmap at its offset from the pen at the top of the line.
            var box = new GlyphInk(g.OffsetX, g.OffsetY, g.OffsetX + font.Recs[i].Width, g.OffsetY + font.Recs[i].Height);
            if (g.Value == '?')
            {
                fallback = a;
                fallbackInk = box;
            }
            if (g.Value >= 0 && g.Value < LookupSize)
            {
                advance[g.Value] = a;
                ink[g.Value] = box;
            }
        }
        for (var i = 0; i < LookupSize; i++)
        {
            if (advance[i] == 0f)
            {
                advance[i] = fallback;
                ink[i] = fallbackInk;
            }
        }
    }

    public float Advance(char c, float size, bool bold)
    {
        var table = bold ? _boldAdvance : _regularAdvance;
        var a = c < LookupSize ? table[c] : table['?'];
        return a * size / BaseSize;
    }

    public float LineHeight(float size) => size * 1.3f;

    public GlyphInk Ink(char c, float size, bool bold)
    {
        // Spaces are not drawn (see the renderer), whatever their bitmap holds.
        if (c is ' ' or '\u00A0')
        {
            return default;
        }
        var table = bold ? _boldInk : _regularInk;
        var g = c < LookupSize ? table[c] : table['?'];
        var k = size / BaseSize;
        return new GlyphInk(g.Left * k, g.Top * k, g.Right * k, g.Bottom * k);
    }

    public void Dispose()
    {
        if (Regular.Texture.Id != 0)
        {
            Rl.UnloadFont(Regular);
        }
        if (Bold.Texture.Id != 0 && Bold.Texture.Id != Regular.Texture.Id)
        {
            Rl.UnloadFont(Bold);
        }
    }
}
