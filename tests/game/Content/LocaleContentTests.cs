/*
 * Checks the shipped translations against the default locale, against the keys the content uses,
 * and against the characters that the fonts and the renderer cover. The constructor loads the
 * locale list anew for each test case, and the first locale serves as the default in every
 * comparison. Most tests gather their problems into one message before asserting, so a single run
 * shows all of them. Placeholders parses format strings for the argument test, and Uncovered
 * serves both character tests.
 */
using System.Text;
using System.Text.Json;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Game.Progression;
using Lookabout.Testing;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game.Tests.Content;

/// <summary>The shipped texts: complete in every language, well formed, and drawable.</summary>
public sealed class LocaleContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// locales load, and the first test can then assert that it holds no errors.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly string _root = AppInfo.ContentDirectory;
    private readonly List<LocaleDef> _locales;

    public LocaleContentTests()
    {
        var list = LocalesList.LoadShipped(GameContent.Open(_root));
        Assert.NotNull(list);
        _locales = list.locales;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Relies on the list's order; the first test pins English to this place.
    /// </summary>
    private LocaleDef Default => _locales[0];

    private IEnumerable<(LocaleDef Locale, string Key, string Text)> Texts() =>
        _locales.SelectMany(l => l.keys.Select(e => (l, e.Key, e.Value)));

    [Fact]
    public void The_list_loads_every_locale_once_with_English_first_and_codes_that_match_their_languages()
    {
        Assert.Empty(_world.Errors);
        // Compares order as well as content, so adding or moving a locale means changing this
        // list.
        Assert.Equal(["en", "fr", "de", "es", "it", "pt"], _locales.Select(l => l.languageCode));
        Assert.Equal(DeviceLanguage.English, Default.language);
        Assert.All(_locales, l =>
        {
            Assert.Equal("locales/" + l.languageCode, l.Name);
            Assert.Equal(DeviceLanguages.FromLocaleName(l.languageCode), l.language);
        });
        // Two codes that map to the same language would make the distinct count smaller than the
        // list.
        Assert.Equal(_locales.Count, _locales.Select(l => l.language).Distinct().Count());
    }

    [Fact]
    public void Every_locale_has_exactly_the_default_keys_and_no_empty_text()
    {
        // The default's keys are compared both ways, to find missing and surplus ones. Blank texts
        // are looked for separately, since a key with only spaces for a text would pass both
        // comparisons.
        var expected = Default.keys.Keys.ToHashSet(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var locale in _locales)
        {
            problems.AddRange(expected.Where(k => !locale.keys.ContainsKey(k)).Select(k => $"{locale.languageCode}: {k} is missing"));
            problems.AddRange(locale.keys.Keys.Where(k => !expected.Contains(k)).Select(k => $"{locale.languageCode}: {k} is not in the default"));
            problems.AddRange(locale.keys.Where(e => string.IsNullOrWhiteSpace(e.Value)).Select(e => $"{locale.languageCode}: {e.Key} is empty"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_key_the_shipped_content_uses_has_a_text()
    {
        var db = GameContent.Open(_root);
        var used = db.Load<MetaDef>("definitions/meta")!.levels.Select(l => (Where: l.Name, Key: l.titleKey)).ToList();
        // Pins the number of levels on the menu; it has to change along with the meta definition.
        Assert.Equal(8, used.Count);
        // Walks every JSON document under the root, whatever its folder. Those without a matching
        // component simply add nothing.
        foreach (var file in Directory.EnumerateFiles(_root, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            CollectLocalizedTextKeys(doc.RootElement, Path.GetRelativePath(_root, file), used);
        }
        // Looking in the default alone is enough, because another test holds every locale to the
        // same keys.
        var missing = used.Where(u => !Default.keys.ContainsKey(u.Key)).Select(u => $"{u.Where}: {u.Key}").ToList();
        Assert.True(missing.Count == 0, "keys without a text: " + string.Join(", ", missing));
    }

    /// <summary>The keys of the <c>LocalizedText</c> components of a template document.</summary>
    private static void CollectLocalizedTextKeys(JsonElement e, string file, List<(string, string)> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The kind is tested before GetString, which throws on numbers, objects and arrays. A
            // component with an empty or null key is passed over, so it is not reported as missing
            // a text.
            if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(LocalizedText)
                && e.TryGetProperty("fields", out var fields) && fields.TryGetProperty("key", out var key) && key.GetString() is { Length: > 0 } k)
            {
                into.Add((file, k));
            }
            // The search goes on below a match as well, so components nested inside another one's
            // object are found.
            foreach (var p in e.EnumerateObject())
            {
                CollectLocalizedTextKeys(p.Value, file, into);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                CollectLocalizedTextKeys(item, file, into);
            }
        }
    }

    [Fact]
    public void Every_text_takes_the_same_numbered_placeholders_as_the_default()
    {
        var problems = new List<string>();
        foreach (var (key, text) in Default.keys)
        {
            var used = Placeholders(text);
            // The numbers must be 0, 1, 2 and so on: {0} with {2} gives 0,2 against an expected
            // 0,1 and is reported. A malformed default is skipped here because the next loop,
            // which includes the default locale, reports it.
            if (used is not null && !used.SequenceEqual(Enumerable.Range(0, used.Count)))
            {
                problems.Add($"en: {key} numbers its placeholders {string.Join(",", used)}, not from 0 without gaps");
            }
        }
        foreach (var (locale, key, text) in Texts())
        {
            // A key unknown to the default is compared with an empty text, so any placeholder in
            // it is reported. When the default itself is malformed, expected is null and the
            // comparison is skipped.
            var expected = Placeholders(Default.keys.GetValueOrDefault(key) ?? "");
            var actual = Placeholders(text);
            if (actual is null)
            {
                problems.Add($"{locale.languageCode}: {key} is not a valid format: {text}");
            }
            else if (expected is not null && !actual.SequenceEqual(expected))
            {
                problems.Add($"{locale.languageCode}: {key} uses {{{string.Join("},{", actual)}}} where the default uses {{{string.Join("},{", expected)}}}");
            }
            else
            {
                // Callers format with as many arguments as the default has placeholders.
                _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, [.. Enumerable.Repeat<object>(7, actual.Count)]);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The distinct placeholder numbers of a composite format, in order; null when the format is malformed.</summary>
    private static List<int>? Placeholders(string format)
    {
        // Sorted and distinct, so "{1} of {0}" and "{0}: {1}, {0}" both give 0,1. A translation
        // may therefore reorder or repeat arguments, but not drop or add one.
        var numbers = new SortedSet<int>();
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            // A doubled brace is an escaped literal: both characters are skipped and no
            // placeholder is counted.
            if ((c == '{' || c == '}') && i + 1 < format.Length && format[i + 1] == c)
            {
                i++;
                continue;
            }
            if (c == '}')
            {
                return null;
            }
            if (c != '{')
            {
                continue;
            }
            var end = format.IndexOf('}', i);
            if (end < 0)
            {
                return null;
            }
            var item = format[(i + 1)..end];
            // Alignment and format parts are cut off before parsing: {0,5:N1} holds "0,5:N1",
            // which leaves 0.
            var cut = item.IndexOfAny([',', ':']);
            // NumberStyles.None accepts digits only, so {name}, {-1}, { 0} and {} all make the
            // format malformed.
            if (!int.TryParse(cut < 0 ? item : item[..cut], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
            {
                return null;
            }
            numbers.Add(n);
            // Stops on the closing brace; the loop's own increment then steps past it, so it is
            // not taken for a stray one.
            i = end;
        }
        return [.. numbers];
    }

    public static TheoryData<string> Fonts => new() { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_character_of_every_text_has_a_glyph_in_the_bundled_font(string font)
    {
        var glyphs = FontCharacters.Read(Path.Combine(_root, "fonts", font));
        // Guards the reader itself: an empty result would fail here, and one that claimed every
        // character would fail on the next line.
        Assert.Contains('A', glyphs);
        Assert.DoesNotContain(0x4E2D, glyphs); // a CJK character: the reader reports only what the font has
        var uncovered = Uncovered(glyphs);
        Assert.True(uncovered.Length == 0, "characters without a glyph:\n" + uncovered);
    }

    /// <summary>
    /// Needed besides the font test, because a glyph in the font file cannot be drawn unless the
    /// renderer also loads its code point.
    /// </summary>
    [Fact]
    public void The_text_renderer_loads_every_character_of_every_text()
    {
        // A character outside the range RaylibFont loads would draw as '?': extend the range there.
        var uncovered = Uncovered(RaylibFont.Codepoints().ToHashSet());
        Assert.True(uncovered.Length == 0, "characters the renderer does not load:\n" + uncovered);
    }

    /// <summary>"fr HUD_START_TITLE U+202F" lines for the characters of the texts that <paramref name="characters"/> lacks.</summary>
    private string Uncovered(HashSet<int> characters)
    {
        var lines = new StringBuilder();
        foreach (var (locale, key, text) in Texts())
        {
            // Goes by rune, not char, so a character stored as a surrogate pair is looked up as
            // one code point, as the set holds them. A character that occurs twice in a text gives
            // two lines.
            foreach (var rune in text.EnumerateRunes())
            {
                if (!characters.Contains(rune.Value))
                {
                    lines.Append($"{locale.languageCode} {key} U+{rune.Value:X4}\n");
                }
            }
        }
        return lines.ToString();
    }
}
