/*
 * Plays the game headless on damaged copies of its content and checks that one damage costs the
 * player just what its table row says. For a row, the theory copies the content folder, applies
 * the damage, and lets Play build the game there, look at it and start a level. Play hands back a
 * Seen record, the log lines and a count of escaped exceptions. The record is put into words by
 * comparing it with a record of the undamaged content, which is made once and shared, or by the
 * row's own Look. Those words must equal the row's Sees, and its Log text must occur in exactly
 * one line.
 */
using System.Buffers.Binary;
using System.Text;
using Lookabout.App.Headless;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Game.Screens;
using Lookabout.Toolkit;
using Xunit.Abstractions;

namespace Lookabout.App.Tests;

/// <summary>
/// The table of damaged content: one damage to a copy of the shipped content per row, the whole
/// game set up on it headless as the executable sets it up (content, scene, screens, and the
/// fonts as the window loads them), then what a player sees compared with the shipped game and
/// the log. Every row: no exception, the failure logged once (file, place, reason), no line
/// said twice, and a level that is still listed starts and deals its targets.
/// </summary>
public sealed class DamagedContentTests(ITestOutputHelper output)
{
    /// <summary>One damage: what it does to the content, what the player then sees, and the distinctive part of the line the log has for it.</summary>
    private sealed record Case(string Damage, Action<DamagedContent> Apply, string Sees, string Log, Func<Seen, string>? Look = null);

    /// <summary>
    /// Damage is also the key by which the test finds its row, so it must be unique. The Edit texts
    /// must match the shipped files byte for byte, as Edit throws when it finds nothing to replace.
    /// Some expected places follow from the damage: half the inflated atlas leaves 1024 of 2048
    /// rows, so row 1025 is the first one missing; atlantis goes in straight after campsite and is
    /// reported as levels[8], the ninth entry.
    /// </summary>
    private static readonly Case[] s_cases =
    [
        new("a level file cut in half (truncated JSON)", c => c.Write("levels/harbour.json", Half(c.Read("levels/harbour.json"))),
            "level list without harbour", "levels/harbour.json: "),
        new("a target's shuffle group a number (wrong JSON type)", c => c.Edit("targets/harbour/angler-01.json", "\"shuffleGroup\":\"stand\"", "\"shuffleGroup\":7"),
            "harbour's pool without angler-01", "targets/harbour/angler-01.json: root.components[0].fields.shuffleGroup: expected a string"),
        new("an unknown component in a target", c => c.Edit("targets/harbour/angler-01.json", "\"type\":\"DrawGroup\"", "\"type\":\"Hovercraft\""),
            "harbour's pool without angler-01", "targets/harbour/angler-01.json: root.components[1].type: unknown component type \"Hovercraft\""),
        new("a target whose animation is not there (missing asset)", c => c.Edit("targets/harbour/angler-01.json", "animations/idle-sway", "animations/idle-nowhere"),
            "harbour's pool without angler-01", "targets/harbour/angler-01.json: root.components[2].fields.Graph: no asset \"animations/idle-nowhere\""),
        new("two targets nested in each other (a cycle of templates)", c =>
            {
                // Edit changes the first "children" in the file, so the new instance becomes the
                // first child there. Loading then goes from core to angler-01, on to crab-02 and
                // back to angler-01, which is why the expected line blames root.children[0] of
                // crab-02 and both targets leave the pool.
                c.Edit("targets/harbour/angler-01.json", "\"children\":[", "\"children\":[{\"instance\":\"targets/harbour/crab-02\"},");
                c.Edit("targets/harbour/crab-02.json", "\"children\":[", "\"children\":[{\"instance\":\"targets/harbour/angler-01\"},");
            },
            "harbour's pool without angler-01, crab-02", "targets/harbour/crab-02.json: root.children[0].instance: refers to itself (through definitions/core → targets/harbour/angler-01 → targets/harbour/crab-02)"),
        new("the hold time NaN (a tuning value)", c => c.Edit("definitions/core.json", "\"pickDownDuration\":1", "\"pickDownDuration\":\"NaN\""),
            "defaults used: hold 1 s, 5 targets to find", "definitions/core: pickDownDuration: NaN", Tuning),
        new("a level's goal 1e30 (a number too big for its type)", c => c.Edit("levels/harbour.json", "\"unlockNextCount\":30", "\"unlockNextCount\":1e30"),
            "level list without harbour", "levels/harbour.json: root.components[0].fields.unlockNextCount: expected an integer (Int32)"),
        new("the hold time 1e300 (a number too big for a float)", c => c.Edit("definitions/core.json", "\"pickDownDuration\":1", "\"pickDownDuration\":1e300"),
            "defaults used: hold 1 s, 5 targets to find", "definitions/core: pickDownDuration: expected a number; its default is kept", Tuning),
        new("an empty target file", c => c.Write("targets/harbour/angler-01.json", ""),
            "harbour's pool without angler-01", "targets/harbour/angler-01.json: "),
        new("a binary file in place of a level's JSON", c => c.Write("levels/market.json", Random(5000, seed: 3)),
            "level list without market", "levels/market.json: "),
        new("the harbour atlas: a byte of its compressed pixels changed, checksums right", c => c.Write("sprites/harbour.png", DamagedContent.WithPixels(c.Read("sprites/harbour.png"), d => Flip(d, d.Length / 2))),
            "level list without harbour", "sprites/harbour.png: pixels"),
        new("the harbour atlas: half its rows, checksums right", c => c.Write("sprites/harbour.png", DamagedContent.WithPixels(c.Read("sprites/harbour.png"), d => DamagedContent.Recompressed(d, raw => raw[..(raw.Length / 2)]))),
            "level list without harbour", "sprites/harbour.png: pixels, row 1025 of 2048: the pixel data ends before this row (cut short)"),
        new("the park atlas: random bytes", c => c.Write("sprites/park.png", Random(300_000, seed: 5)),
            "level list without park", "sprites/park.png: not a PNG"),
        new("the park atlas missing", c => c.Delete("sprites/park.png"),
            "level list without park", "sprites/park.atlas.json: texture: no asset \"sprites/park\" (sprites/park.png is not in the content folder)"),
        new("the park atlas description missing", c => c.Delete("sprites/park.atlas.json"),
            "level list without park", ": no asset \"sprites/park\" (sprites/park.atlas.json is not in the content folder)"),
        new("the beach thumbnail: a flipped byte (bad checksum)", c => c.Write("sprites/thumbnails/beach.png", Flip(c.Read("sprites/thumbnails/beach.png"), 50_000)),
            "level list without beach", "sprites/thumbnails/beach.png: IDAT chunk at byte"),
        new("the beach thumbnail cut short (truncated)", c => c.Write("sprites/thumbnails/beach.png", Half(c.Read("sprites/thumbnails/beach.png"))),
            "level list without beach", "sprites/thumbnails/beach.png: IDAT chunk at byte"),
        new("the farm thumbnail missing", c => c.Delete("sprites/thumbnails/farm.png"),
            "level list without farm", "levels/farm.json: root.components[0].fields.thumbnail: no asset \"sprites/thumbnails/farm\""),
        new("a sound too long for its file (a huge WAV header)", c => c.Write("sounds/found.wav", HugeClaim(c.Read("sounds/found.wav"))),
            "as shipped", "claims more sound than the file holds; it plays what is there"),
        new("the found chime missing", c => c.Delete("sounds/found.wav"),
            "silence for the found chime", "fields.soundFx.clip: no asset \"sounds/found\" (sounds/found.wav is not in the content folder); it stays silent"),
        new("the music random bytes (a corrupt sound)", c => c.Write("sounds/music.wav", Random(40_000, seed: 9)),
            "no music", "sounds/music.wav: not a PCM WAV sound"),
        new("the regular font cut in half (truncated)", c => c.Write("fonts/NotoSans-Regular.ttf", Half(c.Read("fonts/NotoSans-Regular.ttf"))),
            "text in the bold face", "NotoSans-Regular.ttf cannot be used: "),
        new("both fonts random bytes", c =>
            {
                // Fixed seeds give the same bytes on each run. The row's Log text names the bold
                // file, so a line that names just the regular one does not count towards its
                // single match.
                c.Write("fonts/NotoSans-Regular.ttf", Random(60_000, seed: 1));
                c.Write("fonts/NotoSans-Bold.ttf", Random(60_000, seed: 2));
            },
            "no text", "NotoSans-Bold.ttf cannot be used: not a TrueType font"),
        new("the level list names a level that is not there", c => c.Edit("definitions/meta.json", "{\"asset\":\"levels/campsite\"}", "{\"asset\":\"levels/campsite\"},{\"asset\":\"levels/atlantis\"}"),
            "as shipped", "definitions/meta: levels[8]: left out, no asset \"levels/atlantis\" (levels/atlantis.json is not in the content folder)"),
        new("the level list cut short (meta.json broken)", c => c.Write("definitions/meta.json", Half(c.Read("definitions/meta.json"))),
            "menu card: no level to play", "definitions/meta.json: "),
        new("no level at all ({\"levels\":[]})", c => c.Write("definitions/meta.json", "{\"levels\":[]}"),
            "menu card: no level to play", "definitions/meta: levels: no level to play"),
        new("{\"levels\":[null]}", c => c.Write("definitions/meta.json", "{\"levels\":[null]}"),
            "menu card: no level to play", "definitions/meta: levels[0] names no level; it is left out"),
        new("a target that is not JSON (a broken target template)", c => c.Write("targets/harbour/sitter-01.json", "{\"root\":{\"name\":"),
            "harbour's pool without sitter-01", "targets/harbour/sitter-01.json: root (line 1, byte"),
        new("one wrong sprite name in a target", c => c.Edit("targets/harbour/angler-01.json", "sprites/harbour:angler-01-head", "sprites/harbour:angler-01-hed"),
            "placeholder mark in angler-01", "no sprite \"angler-01-hed\" in sprites/harbour.atlas.json; it is drawn as a placeholder mark"),
        new("targets to find −3", c => c.Edit("definitions/core.json", "\"targetsCountToFind\":5", "\"targetsCountToFind\":-3"),
            "defaults used: hold 1 s, 5 targets to find", "definitions/core: targetsCountToFind: -3", Tuning),
        new("targets to find 2147483647", c => c.Edit("definitions/core.json", "\"targetsCountToFind\":5", "\"targetsCountToFind\":2147483647"),
            "defaults used: hold 1 s, 5 targets to find", "definitions/core: targetsCountToFind: 2147483647", Tuning),
        new("a target placed at x = 1e39", c => c.Edit("targets/harbour/angler-01.json", "\"position\":[-0.05,", "\"position\":[1e39,"),
            "harbour's pool without angler-01", "targets/harbour/angler-01.json: root.children[0].children[0].position: expected an array of 3 numbers"),
    ];

    /// <summary>
    /// Passes xunit the text of a row instead of the row itself: a string can be serialized and
    /// shown as the name of the case, while the delegates in a Case cannot.
    /// </summary>
    public static TheoryData<string> Damages()
    {
        // The order of the table is kept, though the test does not depend on it, since it looks
        // its row up by text.
        var data = new TheoryData<string>();
        foreach (var c in s_cases)
        {
            data.Add(c.Damage);
        }
        return data;
    }

    /// <summary>
    /// One case runs per text from Damages. The game and the copy of the content are made anew for
    /// it; the record of the shipped game is shared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_content_stays_local_says_so_once_and_the_rest_plays(string damage)
    {
        // Find returns the first match, so a second row with the same text would never be run: the
        // first would run twice.
        var row = Array.Find(s_cases, c => c.Damage == damage)!;
        // The first case to get here plays the shipped game as well, and later ones reuse the
        // result.
        var shipped = Shipped.Value;
        using var content = new DamagedContent();
        row.Apply(content);

        // Play disposes its game before it returns, so nothing here holds the folder's content
        // open through that game when the copy is deleted at the end.
        var seen = Play(content.Root, out var lines, out var escaped);
        // A row with its own Look is judged by that alone; a level or target that vanished would
        // not show in its text.
        var sees = (row.Look ?? (s => s.DifferenceFrom(shipped)))(seen);
        // Matching is by part of a line, because lines carry a level prefix and may carry the path
        // of the temporary folder, which differs from run to run.
        var said = lines.Where(l => l.Contains(row.Log, StringComparison.Ordinal)).ToList();
        // Written before the assertions, so that a failing row still shows what was seen and
        // logged.
        output.WriteLine($"{row.Damage} | {sees} | {(said.Count > 0 ? said[0] : "(nothing)")}");
        // LOOKABOUT_DAMAGE_TABLE names a file that gathers the rows as a Markdown table (docs/damaged-content.md).
        if (Environment.GetEnvironmentVariable("LOOKABOUT_DAMAGE_TABLE") is { Length: > 0 } table)
        {
            // The random name of the temporary folder is replaced to keep the table the same
            // between runs. A pipe in the line is escaped below, as it would end the Markdown
            // cell. Rows are appended in the order the cases run, numbered by their place in
            // s_cases from 1.
            var line = said.Count > 0 ? said[0].Replace(content.Root, "content", StringComparison.Ordinal) : "(nothing)";
            File.AppendAllText(table, $"| {Array.IndexOf(s_cases, row) + 1} | {row.Damage} | {sees} | `{line.Replace("|", "\\|", StringComparison.Ordinal)}` |\n");
        }
        foreach (var line in lines)
        {
            output.WriteLine("    " + line);
        }

        // Counts the exceptions the headless game caught on its way; one thrown straight out of
        // Play would have failed the test before this.
        Assert.Equal(0, escaped);
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(row.Sees, sees);
        Assert.True(said.Count == 1, $"\"{row.Log}\" is said {said.Count} times");
        // Compares whole lines, prefix included, over the font log and the game's log together.
        // The same message once as an error and once as a warning therefore makes two different
        // lines.
        var twice = lines.GroupBy(l => l).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "said twice: " + string.Join(" / ", twice));
        // With an empty level list there is nothing to start, and Played stays false; otherwise
        // the first level must have started.
        Assert.True(seen.Levels.Count == 0 || seen.Played, "the first level listed did not start with its targets");
    }

    /// <summary>What a player meets in a game: the level list, each level's targets, the marks standing for missing sprites, the sounds, the text and the tuning.</summary>
    private sealed record Seen(IReadOnlyList<string> Levels, bool NoLevelCard, IReadOnlyList<string> Targets, IReadOnlyList<string> Marks, bool FoundChime, bool Music, string Text, float Hold, int ToFind, bool Played)
    {
        /// <summary>
        /// Builds the text that a row's Sees must equal, so wording and order matter: levels,
        /// targets, marks, chime, music, text, joined by "; ". Hold, ToFind and Played are left
        /// out; the tuning rows read the first two through Tuning, and the test checks Played
        /// itself.
        /// </summary>
        public string DifferenceFrom(Seen shipped)
        {
            var said = new List<string>();
            // The card stands for the whole empty list, so the missing levels are not named one by
            // one beside it.
            if (NoLevelCard)
            {
                said.Add("menu card: no level to play");
            }
            else if (shipped.Levels.Except(Levels).ToList() is { Count: > 0 } gone)
            {
                said.Add("level list without " + string.Join(", ", gone));
            }
            // Entries read "category/name", and the category is matched against level names.
            // Targets of a level that is itself gone are dropped: when harbour leaves the list the
            // text says so once and does not add its pool. "harbour/angler-01" missing while
            // harbour is listed gives "harbour's pool without angler-01".
            var left = Levels.Count == 0 ? [] : shipped.Targets.Except(Targets).Where(t => Levels.Contains(t.Split('/')[0])).ToList();
            foreach (var group in left.GroupBy(t => t.Split('/')[0]))
            {
                said.Add($"{group.Key}'s pool without " + string.Join(", ", group.Select(t => t.Split('/')[1])));
            }
            // Marks are not compared with the shipped game: one found there would turn up in the
            // text of the rows judged by this method.
            if (Marks.Count > 0)
            {
                said.Add("placeholder mark in " + string.Join(", ", Marks));
            }
            // A loss is reported, never a gain: the shipped game must have had the chime for its
            // absence to count. Music below works the same way.
            if (!FoundChime && shipped.FoundChime)
            {
                said.Add("silence for the found chime");
            }
            if (!Music && shipped.Music)
            {
                said.Add("no music");
            }
            // Text is already a phrase such as "no text", so the damaged game's own phrase is used
            // as it stands.
            if (Text != shipped.Text)
            {
                said.Add(Text);
            }
            return said.Count == 0 ? "as shipped" : string.Join("; ", said);
        }
    }

    /// <summary>
    /// Gives the values in use and not a difference. The rows that use it put a bad value in place
    /// of 1 or 5, so seeing 1 and 5 again shows that the bad value was not taken.
    /// </summary>
    private static string Tuning(Seen s) => $"defaults used: hold {s.Hold} s, {s.ToFind} targets to find";

    /// <summary>
    /// Played on the real content folder, which Play only reads through the game. Its log lines and
    /// escaped exceptions are discarded. Lazy also keeps an exception thrown by Play, so if the
    /// shipped content cannot be played, each case fails with that same exception.
    /// </summary>
    private static readonly Lazy<Seen> Shipped = new(() => Play(DamagedContent.Shipped, out _, out _));

    /// <summary>Sets the game up on <paramref name="root"/> as the executable does, looks at it, and starts the first level listed.</summary>
    private static Seen Play(string root, out List<string> lines, out int escaped)
    {
        // Font loading happens outside the headless game, whose log is its own, so its lines are
        // caught here and joined to the game's further down.
        var log = new CountingLog(keepAll: true);
        var sinks = Log.SetSinks(log);
        // The window loads the fonts this way before the scene is built.
        using var font = Engine.Raylib.RaylibFont.Load(Path.Combine(root, "fonts"));
        // The earlier sinks go back before the game is built, which leaves this log with what was
        // said while the fonts loaded.
        Log.SetSinks(sinks);
        // No font at all gives null. When one face serves both styles the phrase names the bold
        // one, because the row that breaks a single font breaks the regular.
        var text = font is null ? "no text" : SameFace(font) ? "text in the bold face" : "text in both faces";

        // The fixed seed makes the dealing of targets repeatable from run to run.
        using var game = new HeadlessGame(seed: 4, content: root, keepAllLines: true);
        // Single throws unless the world holds exactly one main menu; the damaged game must still
        // have it, even with no level to list.
        var menu = Find<UIMainMenu>(game).Single();
        var levels = menu.slots.Select(s => s.Level!.Name).ToList();
        var def = game.Parts.Core.Def;
        // This form is split again at the slash by DifferenceFrom, so the two must change
        // together.
        var targets = def.allTargets.Select(t => $"{t.category}/{t.SceneObject.Name}").ToList();
        var marks = new List<string>();
        // Marks are looked for in the templates and not in a running level, so a placeholder shows
        // up even in a target that the seed does not deal.
        foreach (var level in menu.slots.Select(s => s.Level!))
        {
            AddMarks(level.SceneObject, marks);
        }
        foreach (var target in def.allTargets)
        {
            AddMarks(target.SceneObject, marks);
        }
        // Interface pictures are not part of any template, so they are gathered from the world and
        // named by their object.
        foreach (var image in Find<UiImage>(game))
        {
            if (PlaceholderMark.IsMark(image.Sprite))
            {
                marks.Add("the interface (" + image.SceneObject.Name + ")");
            }
        }
        // A missing effect and an effect without a clip both count as silence.
        var chime = def.pickedFx?.soundFx.clip is not null;
        // Read before a level is started, so this is the music at the menu.
        var music = Find<AudioManager>(game).Any(a => a.CurrentMusicSource?.Clip is not null);

        var played = false;
        // Starts the first slot and runs 30 steps. It counts as played when that very level is the
        // current one and at least one target was dealt.
        if (menu.slots.Count > 0)
        {
            game.Parts.Progression.App.StartLevel(menu.slots[0].Level, waitForPictures: false);
            game.Steps(30);
            played = game.Core.CurrentLevelPrefab == menu.slots[0].Level && game.Core.CurrentTargets.Count > 0;
        }
        // The prefixes make the severity part of the line, which the search for duplicates and the
        // printed table rely on.
        lines = [.. log.First(LogLevel.Error).Select(l => "[error] " + l), .. log.First(LogLevel.Warning).Select(l => "[warning] " + l),
            .. game.Logs.First(LogLevel.Error).Select(l => "[error] " + l), .. game.Logs.First(LogLevel.Warning).Select(l => "[warning] " + l)];
        // Read after the level has run, so exceptions during play are counted along with those of
        // the set-up.
        escaped = game.EscapedExceptions;
        // Distinct keeps a name that was marked more than once, such as two targets of the same
        // name, from being listed twice. A menu without a noLevels object counts as showing no
        // card.
        return new Seen(levels, menu.noLevels?.ActiveSelf == true, targets, marks.Distinct().ToList(), chime, music, text,
            def.pickDownDuration, def.targetsCountToFind, played);
    }

    /// <summary>
    /// Compares the addresses of the two glyph tables, not their contents: they are equal when both
    /// styles share one loaded font.
    /// </summary>
    private static unsafe bool SameFace(Engine.Raylib.RaylibFont font) => font.Regular.Glyphs == font.Bold.Glyphs;

    /// <summary>
    /// Adds the template's name once, however many of its sprites are marks. Inactive children are
    /// searched too, since they may be shown later in play.
    /// </summary>
    private static void AddMarks(SceneObject template, List<string> marks)
    {
        var visuals = new List<SpriteVisual>();
        template.GetComponentsInChildren(visuals, includeInactive: true);
        if (visuals.Exists(v => PlaceholderMark.IsMark(v.Sprite)))
        {
            marks.Add(template.Name);
        }
    }

    /// <summary>
    /// Searches from each root of the world downwards with inactive objects included, so that parts
    /// of the interface hidden at the moment are found as well.
    /// </summary>
    private static List<T> Find<T>(HeadlessGame game)
        where T : Component
    {
        var found = new List<T>();
        var some = new List<T>();
        foreach (var root in game.World.Roots)
        {
            root.GetComponentsInChildren(some, includeInactive: true);
            found.AddRange(some);
        }
        return found;
    }

    /// <summary>
    /// Rounds down, so 5 bytes leave 2. The start of the file stays intact, and a reader gets past
    /// the header before it meets the end.
    /// </summary>
    private static byte[] Half(byte[] bytes) => bytes[..(bytes.Length / 2)];

    /// <summary>
    /// Changes the given array in place and returns it; callers pass a fresh one. XOR with a value
    /// other than zero is sure to change the byte: 0x00 becomes 0x5A and 0xFF becomes 0xA5. The
    /// index must lie inside the array.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }

    /// <summary>
    /// The same seed gives the same bytes, so a failing row can be repeated. Inside, new Random
    /// means the System class and not this method.
    /// </summary>
    private static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The WAV with its data chunk claiming two gigabytes.</summary>
    private static byte[] HugeClaim(byte[] wav)
    {
        // Takes the first bytes that spell "data" as the chunk's name. In a WAV the chunk's length
        // follows as four little-endian bytes, hence the offset of 4; 0x7FFFFFF0 is 2,147,483,632.
        // The sound itself is left as it was, so the game can still play it.
        var data = wav.AsSpan().IndexOf("data"u8);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(data + 4), 0x7FFF_FFF0u);
        return wav;
    }
}
