/*
 * Loads the shipped content through the game's own database and checks that it is complete,
 * playable and within its memory budget. Tests list keys from the files on disk or take levels
 * from the meta definition, load them, then assert on the objects and on the errors the test world
 * gathered. The level test also instantiates each level, shuffles its targets, runs a frame and
 * measures the placed boxes against the view, the interface bands and each other. Those
 * measurements scale the main-plane constants by a target's depth.
 */
using System.Numerics;
using System.Text.Json;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Content;
using Lookabout.Engine.Physics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Testing;
using Xunit.Abstractions;

namespace Lookabout.Game.Tests.Content;

/// <summary>The shipped content, checked as the game loads it.</summary>
public sealed class ContentCheckTests(ITestOutputHelper output) : IDisposable
{
    // The reference screen: 1920 pixels tall showing 19.2 units at the main plane (z = 10).
    private const float MainPlaneZ = 10f;
    /// <summary>
    /// Half of the 19.2 units shown. The matching half width of 5.4 gives 10.8 units across, or
    /// 1080 pixels at 1920 / 19.2 = 100 pixels per unit. These values hold only at z = 10: at z =
    /// 20 the view spans twice as many units and a unit covers 50 pixels.
    /// </summary>
    private const float HalfHeightAtMain = 9.6f;
    private const float PortraitHalfWidthAtMain = 5.4f;
    private const float PixelsPerUnitAtMain = 100f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so errors asserted on at the
    /// end of a test come from that case's own world.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly string _root = AppInfo.ContentDirectory;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns file paths into database keys: relative to the root, without extension, with forward
    /// slashes on every platform, so levels/harbour.json becomes levels/harbour. Atlas documents
    /// are left out because their sprites are loaded one by one under a different form of key.
    /// Ordinal order keeps the sequence the same on every machine.
    /// </summary>
    private IEnumerable<string> Keys(string folder, string extension = ".json") =>
        Directory.EnumerateFiles(Path.Combine(_root, folder), "*" + extension, SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".atlas.json", StringComparison.Ordinal))
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(_root, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    [Fact]
    public void Every_document_sprite_and_sound_loads_without_error()
    {
        var db = GameContent.Open(_root);
        var loaded = 0;
        foreach (var key in Keys("levels").Concat(Keys("targets")).Concat(Keys("effects")).Concat(Keys("templates")))
        {
            Assert.NotNull(db.Load<SceneObject>(key));
            loaded++;
        }
        foreach (var key in Keys("animations"))
        {
            Assert.NotNull(db.Load<AnimationGraph>(key));
            loaded++;
        }
        Assert.NotNull(db.Load<CoreDef>("definitions/core"));
        Assert.NotNull(db.Load<MetaDef>("definitions/meta"));
        foreach (var atlas in Directory.EnumerateFiles(Path.Combine(_root, "sprites"), "*.atlas.json"))
        {
            // Cuts the whole double extension, which Path.ChangeExtension would only half remove:
            // ui.atlas.json gives sprites/ui, and its sprite glass is then loaded as
            // sprites/ui:glass.
            var key = "sprites/" + Path.GetFileName(atlas)[..^".atlas.json".Length];
            using var doc = JsonDocument.Parse(File.ReadAllBytes(atlas));
            foreach (var sprite in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                Assert.NotNull(db.Load<Sprite>(key + ":" + sprite.GetProperty("name").GetString()));
                loaded++;
            }
        }
        foreach (var key in Keys("sounds", ".wav"))
        {
            Assert.NotNull(db.Load<SoundClip>(key));
            loaded++;
        }
        // The null checks alone would miss an error reported by a load that still returned an
        // object.
        Assert.Empty(_world.Errors);
        output.WriteLine($"{loaded} assets loaded");
    }

    [Fact]
    public void The_interface_atlas_has_what_the_screens_name_and_cuts_every_piece_they_stretch()
    {
        var db = GameContent.Open(_root);
        string[] stretched = ["panel", "panel-dark", "button", "button-green", "button-red", "button-blue", "button-paper",
            "button-round", "gauge-bg", "gauge-fill", "gauge-frame", "slot-frame", "ribbon", "tooltip"];
        string[] whole = ["title", "victory-burst", "badge", "toggle-on", "toggle-off", "glass", "glass-gauge", "star", "sparkle",
            "icon-pause", "icon-quit", "icon-language", "icon-fullscreen", "icon-star", "icon-back", "icon-menu", "icon-settings"];
        foreach (var name in stretched)
        {
            var s = db.Load<Sprite>("sprites/ui:" + name);
            Assert.True(s is not null, name);
            // X and Z are held against the width, Y and W against the height. On a piece 64 wide,
            // borders of 30 and 30 leave 4 to stretch, while 32 and 32 fail. Across the height the
            // borders may meet exactly, or be zero.
            var b = s!.Border;
            // Something must be left between the corners along the length, or the piece cannot grow.
            Assert.True(b.X > 0 && b.Z > 0 && b.X + b.Z < s.Width && b.Y + b.W <= s.Height, $"{name}: border {b} on {s.Width}×{s.Height}");
        }
        foreach (var name in whole)
        {
            Assert.True(db.Load<Sprite>("sprites/ui:" + name) is not null, name);
        }
        Assert.Empty(_world.Errors);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_level_shuffles_feasibly_with_visible_separate_big_enough_targets(int seed)
    {
        // Seeded before anything is loaded or shuffled, so that draws from the global generator
        // repeat for a given seed and a failing case can be run again.
        GlobalRandom.InitState(seed);
        var db = GameContent.Open(_root);
        var core = db.Load<CoreDef>("definitions/core")!;
        var meta = db.Load<MetaDef>("definitions/meta")!;
        Assert.NotEmpty(meta.levels);
        Assert.NotNull(meta.levels[0].tutoFirstTarget);

        foreach (var template in meta.levels)
        {
            // The victory screen shows progress towards this goal: it must be a real one.
            Assert.True(template.unlockNextCount > 0, $"{template.Name}: unlockNextCount {template.unlockNextCount}");
            Assert.NotNull(template.thumbnail);
            var level = SceneObject.Instantiate(template);
            // Counted before the shuffle so that the expected total does not depend on what the
            // shuffle does. Groups of 5, 4 and 3 positions must later give exactly 12 targets, one
            // for each position.
            var positionsPerGroup = level.GetPosPerGroup().ToDictionary(p => p.Key, p => p.Value.Count);
            level.ShuffleAndCreateNewTargets(core.allTargets);
            _world.Frame(); // the placed targets go at the end of the frame

            var name = template.Name;
            Assert.True(level.unlockNextCount > 0, name);
            Assert.False(string.IsNullOrEmpty(level.titleKey), name);
            Assert.NotNull(level.thumbnail);
            // Tested inside the loop so that a shortage stops at the level that caused it; the
            // check after the loop covers all other errors.
            Assert.DoesNotContain(_world.Errors, e => e.StartsWith("Not enough target", StringComparison.Ordinal));
            Assert.True(level.AllTarget.Count >= core.targetsCountToFind, $"{name}: {level.AllTarget.Count} targets");
            Assert.Equal(positionsPerGroup.Values.Sum(), level.AllTarget.Count);

            var boxes = new List<(string Name, Box3 Box)>();
            foreach (var t in level.AllTarget)
            {
                var b = t.GetBounds();
                // The view widens in proportion to z, so this ratio scales each limit below. The
                // centre's z stands for the whole box.
                var depth = b.Center.Z / MainPlaneZ;
                // Reachable: fully inside what a portrait view shows at one end of the slide or the other.
                var reachLeft = -level.leftBound - PortraitHalfWidthAtMain * depth;
                // Only the half width is scaled by depth, since the slide moves the view by the
                // same distance at every depth. With a right bound of 6, the limit is 11.4 at z =
                // 10 and 16.8 at z = 20. Both bounds are distances from the middle, hence the
                // minus sign on the left one.
                var reachRight = level.rightBound + PortraitHalfWidthAtMain * depth;
                Assert.True(b.Min.X >= reachLeft && b.Max.X <= reachRight, $"{name}/{t.Name} at x {b.Min.X:0.0}..{b.Max.X:0.0} is outside the slide range");
                // Clear of the interface bands: the bottom 10 % and the top 12 % of the screen.
                var bottom = (-HalfHeightAtMain + 0.10f * 2 * HalfHeightAtMain) * depth;
                // At z = 10 the free band runs from -7.68 (-9.6 + 1.92) up to 7.296 (9.6 - 2.304).
                // The small tolerance below absorbs rounding for targets placed right on an edge.
                var top = (HalfHeightAtMain - 0.12f * 2 * HalfHeightAtMain) * depth;
                Assert.True(b.Min.Y >= bottom - 1e-3f && b.Max.Y <= top + 1e-3f, $"{name}/{t.Name} at y {b.Min.Y:0.00}..{b.Max.Y:0.00} is under the interface");
                // The 60-pixel minimum means 0.6 units of height at z = 10 but 1.2 units at z =
                // 20.
                var pixelsTall = b.Size.Y * PixelsPerUnitAtMain / depth;
                Assert.True(pixelsTall >= 60f, $"{name}/{t.Name} is only {pixelsTall:0} px tall");
                boxes.Add((t.Name, b));
            }
            for (var i = 0; i < boxes.Count; i++)
            {
                // Starting after i compares each pair once and never a box with itself.
                for (var k = i + 1; k < boxes.Count; k++)
                {
                    var overlap = OverlapArea(boxes[i].Box, boxes[k].Box);
                    var smaller = MathF.Min(Area(boxes[i].Box), Area(boxes[k].Box));
                    // Measured against the smaller box, so a large target cannot hide a small one:
                    // a 1×1 box may lose at most 0.25 to its neighbour, however big that is.
                    Assert.True(overlap <= 0.25f * smaller, $"{name}: {boxes[i].Name} and {boxes[k].Name} overlap by {overlap / smaller:P0}");
                }
            }
            // The level is removed and a frame run before the next one is created, so that levels
            // are not measured in each other's company.
            EngineObject.Destroy(level.SceneObject);
            _world.Frame();
        }
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_biggest_level_loads_within_its_texture_budget()
    {
        const long budget = 256L * 1024 * 1024;
        var db = GameContent.Open(_root);
        var meta = db.Load<MetaDef>("definitions/meta")!;
        var ui = db.Load<Sprite>("sprites/ui:glass")!.Texture;
        long biggest = 0;
        foreach (var template in meta.levels)
        {
            // A set counts a texture once however many sprites share it. The interface's texture
            // goes in first because it counts towards every level's total.
            var textures = new HashSet<Texture> { ui };
            // Inactive objects count too, because their sprites refer to textures even while
            // hidden.
            foreach (var v in template.SceneObject.GetComponentsInChildren<SpriteVisual>(includeInactive: true))
            {
                if (v.Sprite is not null)
                {
                    textures.Add(v.Sprite.Texture);
                }
            }
            var bytes = textures.Sum(t => t.MemoryBytes);
            output.WriteLine($"{template.Name}: {textures.Count} textures, {bytes / (1024.0 * 1024.0):0.0} MiB");
            biggest = Math.Max(biggest, bytes);
        }
        // The lower bound of 1 makes the test fail if there were no levels or no memory was
        // reported, rather than pass on a total of zero.
        Assert.InRange(biggest, 1, budget);
    }

    [Fact]
    public void A_levels_textures_are_its_atlas_and_not_the_interfaces()
    {
        var db = GameContent.Open(_root);
        var level = db.Load<SceneObject>("levels/harbour")!;
        var ui = db.Load<Sprite>("sprites/ui:glass")!.Texture;
        // The first visual that has a sprite stands for the level's atlas; First throws if the
        // level has none.
        var atlas = level.GetComponentsInChildren<SpriteVisual>(includeInactive: true).First(v => v.Sprite is not null).Sprite!.Texture;

        var textures = db.TexturesOf("levels/harbour");
        Assert.Contains(atlas, textures);
        Assert.DoesNotContain(ui, textures);
    }

    private static float Area(Box3 b) => b.Size.X * b.Size.Y;

    /// <summary>
    /// The shared width runs from the larger left edge to the smaller right edge: spans 0..2 and
    /// 1..4 share 1. Boxes that are apart give a negative length, and two negatives would multiply
    /// to a false positive area, so both lengths must be above zero. Depth is ignored.
    /// </summary>
    private static float OverlapArea(Box3 a, Box3 b)
    {
        var w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        var h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
