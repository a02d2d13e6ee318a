/*
 * Draws the art of all themes and writes it together with the sounds, animation graphs and
 * definition documents. Run parses the arguments and calls Generate, which casts the themes one
 * after another, draws them in parallel through DrawTheme, renders previews through Review and
 * then adds what the levels share. The steps put their bytes into one Output, whose Write takes a
 * lock and throws when a path is used twice. That Output holds the bytes in memory until Flush, so
 * Flush has to come last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Lookabout.Artgen.Characters;
using Lookabout.Artgen.Core;
using Lookabout.Artgen.Levels;
using Lookabout.Artgen.Review;
using Lookabout.Artgen.Themes;
using SkiaSharp;

namespace Lookabout.Artgen;

/// <summary>Draws and writes the whole content set. Themes are drawn in parallel; each theme's
/// output depends only on its own seeds, so the order they finish in never shows.</summary>
public static class Generator
{
    /// <summary>
    /// BiggestLevelBytes is the largest theme atlas plus the shared interface atlas, not the
    /// theme's share alone.
    /// </summary>
    public sealed record Report(long BiggestLevelBytes, string BiggestLevel, int Targets, TimeSpan Took);

    public static int Run(string[] args)
    {
        string? outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The option consumes the next argument as its value, so a trailing --out with nothing
            // after it ends in the usage text and exit code 2, like any unknown word. A relative
            // folder is resolved against the current directory, and a repeated --out keeps the
            // last value.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = Path.GetFullPath(args[++i]);
            else { Console.Error.WriteLine("usage: artgen [--out DIR]"); return 2; }
        }
        // The repository is looked up even when --out is given, because the fonts are read from
        // it.
        string repo = FindRepo();
        var rep = Generate(outDir ?? repo, repo);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"artgen: {rep.Targets} targets, biggest level {rep.BiggestLevel} = {rep.BiggestLevelBytes / (1024.0 * 1024):F1} MiB of textures, {rep.Took.TotalSeconds:F1} s"));
        return 0;
    }

    public static string FindRepo()
    {
        // Each start folder is followed up to the drive root before the next is tried, so a
        // repository around the current directory wins over the one holding the program.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Lookabout.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("run artgen inside the repository (Lookabout.slnx not found)");
    }

    /// <summary>Writes everything under <paramref name="root"/> with repository-relative paths
    /// (content/…, docs/…); <paramref name="repo"/> is only read, for the bundled fonts.</summary>
    public static Report Generate(string root, string repo)
    {
        var clock = Stopwatch.StartNew();
        var o = new Output(root);
        var everyone = new List<Cast>();
        // ToList runs the casting here, in the order of Theme.All and before any parallel work,
        // with the one "everyone" list handed to each theme in turn.
        var casts = Theme.All.Select(t =>
        {
            var targets = Casting.Targets(t, everyone);
            return (Theme: t, Targets: targets, Crowd: Casting.Crowd(t, targets, 72, 14));
        }).ToList();

        var ui = UiAtlas.Build(repo);
        var results = new ThemeResult[casts.Count];
        // Each iteration fills only its own slot, so results keeps the order of Theme.All
        // whichever theme finishes first. Index 0 gets the tutorial level.
        Parallel.For(0, casts.Count, i => results[i] = DrawTheme(casts[i].Theme, casts[i].Targets, casts[i].Crowd, i == 0, o));
        var face = Sheets.Font(repo);
        Parallel.For(0, results.Length, i => Review(results[i], face, o));

        o.Write("content/sprites/ui.png", Atlas.EncodePng(ui.Render()));
        o.Json("content/sprites/ui.atlas.json", ui.Description());
        using (var sheet = UiSheet.Draw(ui, face))
            o.Write("docs/ui-atlas.png", Atlas.EncodePng(sheet));
        Animations.Write(o);
        Audio.Sounds.Write(o, results.Select(r => r.Theme.Name));
        Definitions(o, results);
        // Flush deletes whatever the previous manifest lists and this run did not write, so a
        // Write placed after it would be lost and its older file removed.
        o.Flush();

        var biggest = results.OrderByDescending(r => r.Atlas.Bytes).First();
        return new Report(biggest.Atlas.Bytes + ui.Bytes, biggest.Theme.Name, results.Sum(r => r.Targets.Count), clock.Elapsed);
    }

    /// <summary>
    /// Sprites holds the scenery and character art by name, so that Review can render the level
    /// from the same bitmaps that went into the atlas.
    /// </summary>
    private sealed record ThemeResult(Theme Theme, Atlas Atlas, List<TargetDef> Targets, LevelModel Level, Dictionary<string, SpriteArt> Sprites);

    private static ThemeResult DrawTheme(Theme t, List<Cast> targetCasts, List<Cast> crowdCasts, bool first, Output o)
    {
        var kit = Scenery.Build(t);
        // A copy, so that adding characters leaves kit.Sprites with scenery only; a character
        // sprite with a name already present replaces that entry here.
        var sprites = new Dictionary<string, SpriteArt>(kit.Sprites);
        var defs = new List<TargetDef>();
        int standIx = 0;
        foreach (var c in targetCasts)
        {
            var parts = CharacterArt.Parts(c, t, c.Name);
            // Any group other than the three named must have a Human. The counter advances only
            // for people who do not wave, so those take bob, sway and slow bob in turn and the
            // fourth is back at bob, however many wavers stand between them.
            string anim = c.Group switch
            {
                "sit" => "idle-breathe",
                "peek" => "idle-peek",
                "critter" => "idle-tail",
                _ => c.Human!.Pose == Pose.Wave ? "idle-wave" : (standIx++ % 3) switch { 0 => "idle-bob", 1 => "idle-sway", _ => "idle-bob-slow" },
            };
            defs.Add(new TargetDef { Cast = c, Theme = t.Name, Parts = parts, Anim = anim });
            foreach (var p in parts) sprites[p.Art.Name] = p.Art;
        }
        var crowd = crowdCasts.Select(c => (c, c.Name, CharacterArt.Flat(c, t, c.Name))).ToList();
        foreach (var (_, name, art) in crowd) sprites[name] = art;
        // The layout needs the finished art, not just names: it spaces hiding positions by the
        // targets' bounds and removes crowd that covers them too much.
        var level = LevelLayout.Build(t, kit, defs, crowd, first);

        // Distinct compares SpriteArt by reference, so one drawing listed under several names is
        // packed once.
        var atlas = Atlas.Pack(t.Name, sprites.Values.Distinct());
        o.Write($"content/sprites/{t.Name}.png", Atlas.EncodePng(atlas.Render()));
        o.Json($"content/sprites/{t.Name}.atlas.json", atlas.Description());
        foreach (var d in defs) o.Json($"content/{d.Key}.json", Documents.Target(d, atlas.Key));
        o.Json($"content/levels/{t.Name}.json", Documents.Level(level, atlas.Key));
        return new ThemeResult(t, atlas, defs, level, sprites);
    }

    private static void Review(ThemeResult r, SKTypeface face, Output o)
    {
        using (var sheet = Sheets.Targets(r.Theme.Title, r.Targets, face, Colors.Light(r.Theme.Ground, 0.35f)))
            o.Write($"docs/contact-sheets/targets-{r.Theme.Name}.png", Atlas.EncodePng(sheet));
        var items = Compose.Items(r.Level, r.Sprites);
        // The picture reaches 5.4 units past the slide range on both sides: with a bound of 27
        // that is 64.8 units, or 3240 pixels at 50 per unit.
        float half = r.Level.Bound + 5.4f;
        using var full = Compose.Render(items, new SKRect(-half, -9.6f, half, 9.6f), (int)(half * 2 * 50));
        o.Write($"docs/levels/{r.Theme.Name}.png", Atlas.EncodePng(full));
        // The menu thumbnail is the start view's middle: the first screen a player will see.
        using var crop = Compose.Render(items, new SKRect(-5.4f, -6.0f, 5.4f, 2.1f), 1080);
        // The crop is 10.8 by 8.1 units, the same 4:3 shape as 480 by 360, so the thumbnail is not
        // stretched. Change one and the other must follow.
        using var thumb = Compose.Downscale(crop, 480, 360);
        o.Write($"content/sprites/thumbnails/{r.Theme.Name}.png", Atlas.EncodePng(thumb));
    }

    private static void Definitions(Output o, ThemeResult[] results)
    {
        var all = new JsonArray();
        // Targets are listed in theme order and then casting order, never in the order the threads
        // finished, which keeps the document identical between runs.
        foreach (var r in results) foreach (var d in r.Targets) all.Add(JsonLayout.Asset(d.Key));
        o.Json("content/definitions/core.json", new JsonObject
        {
            ["targetsCountToFind"] = 5,
            ["pickDownDuration"] = 1,
            ["sectionTransitionDuration"] = 1,
            ["pickedFx"] = JsonLayout.Asset("effects/picked"),
            ["allTargets"] = all,
        });
        var levels = new JsonArray();
        foreach (var r in results) levels.Add(JsonLayout.Asset("levels/" + r.Theme.Name));
        // The rating request first comes at 20 targets found, then 30 more after each decline.
        o.Json("content/definitions/meta.json", new JsonObject
        {
            ["levels"] = levels,
            ["askRateMinTargetsFound"] = 20,
            ["askRateAgainDeltaTargetsFound"] = 30,
        });
        // Each place (a theme) has its music and its ambience, and names the levels set there.
        var places = new JsonArray();
        // The levels here are plain key strings, while the music and ambience go through
        // JsonLayout.Asset.
        foreach (var r in results)
            places.Add(new JsonObject
            {
                ["theme"] = r.Theme.Name,
                ["levels"] = new JsonArray("levels/" + r.Theme.Name),
                ["music"] = JsonLayout.Asset(Audio.Sounds.MusicKey(r.Theme.Name)),
                ["ambience"] = JsonLayout.Asset(Audio.Sounds.AmbienceKey(r.Theme.Name)),
            });
        o.Json("content/definitions/soundscapes.json", new JsonObject { ["menuMusic"] = JsonLayout.Asset("sounds/music"), ["places"] = places });
    }
}
