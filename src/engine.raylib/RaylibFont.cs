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

    private RaylibFont(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
        Fill(regular, _regularAdvance);
        Fill(bold, _boldAdvance);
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
    public static RaylibFont? Load(string fontDirectory)
    {
        var regular = LoadOne(Path.Combine(fontDirectory, "NotoSans-Regular.ttf"));
        var bold = LoadOne(Path.Combine(fontDirectory, "NotoSans-Bold.ttf"));
        // Either face stands in for the other when one cannot be used.
        if ((regular ?? bold) is not { } any)
        {
            return null;
        }
        return new RaylibFont(regular ?? any, bold ?? any);
    }

    private static Font? LoadOne(string path)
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
        var font = Rl.LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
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

    private static void Fill(Font font, float[] advance)
    {
        var fallback = 0f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var a = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value == '?')
            {
                fallback = a;
            }
            if (g.Value >= 0 && g.Value < LookupSize)
            {
                advance[g.Value] = a;
            }
        }
        for (var i = 0; i < LookupSize; i++)
        {
            if (advance[i] == 0f)
            {
                advance[i] = fallback;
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
