/*
 * Checks the committed level documents against the rules for hiding places, decor and crowd.
 * Levels turns the level list into test cases, and Load splits a level into its Level component
 * and the positions where targets stand. The geometry tests bring sizes onto the main plane, at z
 * 10, by the factor 10 / z. The visibility test goes further: Decor and Project flatten sprites
 * into rectangles, and Mask samples their alpha into grids that are compared cell by cell.
 * Rectangles keep y up, so Top is the lower edge and Bottom the upper one.
 */
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;
using static Lookabout.Artgen.Tests.ContentReader;

namespace Lookabout.Artgen.Tests;

/// <summary>Level rules checked on the committed documents: enough hiding positions per group,
/// enough decor, and every target where the player can see and pick it.</summary>
public class LevelGeometryTests(ITestOutputHelper log)
{
    /// <summary>
    /// Static because Levels needs it before any test instance exists, and because xUnit makes a
    /// new instance for each case: this way an atlas is decoded once. Documents are not cached, so
    /// each Doc call parses its file again.
    /// </summary>
    private static readonly ContentReader Reader = new(Repo());

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var l in Reader.Doc("definitions/meta").GetProperty("levels").EnumerateArray())
            data.Add(l.GetProperty("asset").GetString()!);
        return data;
    }

    /// <summary>
    /// X, Y and Z are the node's own coordinates as stored in the level, before any projection.
    /// </summary>
    private sealed record Position(string Template, string Group, float X, float Y, float Z);

    /// <summary>
    /// Only a direct child of a layer counts as a position, and only when it has an "instance" key.
    /// The shuffle group comes from the instanced template, so a template without a Target
    /// component on its root makes this throw.
    /// </summary>
    private static (JsonElement Level, List<Position> Positions) Load(string key)
    {
        var root = Reader.Doc(key).GetProperty("root");
        var positions = new List<Position>();
        foreach (var layer in Children(root))
            foreach (var n in Children(layer))
                if (n.TryGetProperty("instance", out var inst))
                {
                    var t = Component(Reader.Doc(inst.GetString()!).GetProperty("root"), "Target")!.Value;
                    // Qualified because the nested Position record takes the plain name that the
                    // static import would otherwise give to the method.
                    var (x, y, z) = ContentReader.Position(n);
                    positions.Add(new Position(inst.GetString()!, t.GetProperty("shuffleGroup").GetString()!, x, y, z));
                }
        return (Component(root, "Level")!.Value, positions);
    }

    /// <summary>
    /// Opens every target template on each call, so the tests fetch the list once, before their
    /// loops.
    /// </summary>
    private static List<(string Key, string Category, string Group)> AllTargets() =>
        Reader.Doc("definitions/core").GetProperty("allTargets").EnumerateArray().Select(a =>
        {
            string k = a.GetProperty("asset").GetString()!;
            var t = Component(Reader.Doc(k).GetProperty("root"), "Target")!.Value;
            return (k, t.GetProperty("category").GetString()!, t.GetProperty("shuffleGroup").GetString()!);
        }).ToList();

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryGroupHasHalfAgainAsManyTemplatesAsPositions(string key)
    {
        var (level, positions) = Load(key);
        Assert.True(positions.Count >= 30, $"{positions.Count} positions");
        var cats = level.GetProperty("targetsCategories").EnumerateArray().Select(c => c.GetString()).ToHashSet();
        var all = AllTargets();
        var groups = positions.GroupBy(p => p.Group).ToList();
        Assert.True(groups.Count >= 2);
        foreach (var g in groups)
        {
            // A template is a candidate only if the level allows its category and its group
            // matches. Four positions need 6 templates; five need 8, since 7 is below 7.5.
            int templates = all.Count(t => cats.Contains(t.Category) && t.Group == g.Key);
            Assert.True(templates >= 1.5 * g.Count(), $"group {g.Key}: {templates} templates for {g.Count()} positions");
        }
        Assert.True(level.GetProperty("unlockNextCount").GetInt32() > 0);
        Assert.False(string.IsNullOrEmpty(level.GetProperty("titleKey").GetString()));
        Assert.True(File.Exists(Path.Combine(Reader.Content, level.GetProperty("thumbnail").GetProperty("asset").GetString()! + ".png")));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelHoldsEnoughDecorAndCrowdSprites(string key)
    {
        int count = 0;
        // Counts nodes of the level document itself. An instance is not expanded, so the sprites
        // inside a target's template add nothing to the total.
        void Walk(JsonElement n) { if (Component(n, "SpriteVisual") != null) count++; foreach (var c in Children(n)) Walk(c); }
        Walk(Reader.Doc(key).GetProperty("root"));
        Assert.True(count >= 150, $"{count} sprites");
    }

    /// <summary>Every template the shuffle may put at a position must be tall enough, inside the
    /// slide range and clear of the interface bands, so the check runs over all candidates, not
    /// only the placed one.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryCandidateAtEveryPositionIsVisibleAndPickable(string key)
    {
        var (level, positions) = Load(key);
        // leftBound is stored as a distance to the left of zero, hence the sign change. Bounds of
        // 27 and 27 give a range of 54 units, exactly five screens of 10.8; the 0.01 absorbs float
        // rounding.
        float left = -level.GetProperty("leftBound").GetSingle(), right = level.GetProperty("rightBound").GetSingle();
        Assert.True(right - left >= 5 * 10.8f - 0.01f, "slide range under five portrait screens");
        var cats = level.GetProperty("targetsCategories").EnumerateArray().Select(c => c.GetString()).ToHashSet();
        var all = AllTargets();
        var problems = new List<string>();
        foreach (var p in positions)
            foreach (var t in all.Where(t => cats.Contains(t.Category) && t.Group == p.Group))
            {
                var b = Bounds(Reader.Sprites(t.Key));
                float k = 10 / p.Z; // projection onto the main plane
                // With y up, b.Top holds the lowest y and b.Bottom the highest, so the names cross
                // over here.
                float bottom = (p.Y + b.Top) * k, top = (p.Y + b.Bottom) * k;
                // At 100 pixels per unit the limit is 0.6 units on the main plane. A template at z
                // 20 is halved by k and must therefore be 1.2 units tall.
                if (b.Height * k * 100 < 60) problems.Add($"{t.Key} only {b.Height * k * 100:F0} px tall");
                if (p.X + b.Left < left || p.X + b.Right > right) problems.Add($"{t.Key} at x {p.X} leaves the slide range");
                // The view reaches from -9.6 to 9.6, so a figure must stay between -7.68 and 7.3
                // after projection.
                if (bottom < -9.6f + 1.92f || top > 9.6f - 2.3f) problems.Add($"{t.Key} at y {p.Y} enters an interface band");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Looks at the placed templates only, not at all candidates. Each one is reduced to its
    /// projected bounding rectangle, so transparent corners count as overlap too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void HidingPositionsOverlapByAtMostAQuarter(string key)
    {
        var (_, positions) = Load(key);
        var rects = positions.Select(p =>
        {
            var b = Bounds(Reader.Sprites(p.Template));
            float k = 10 / p.Z;
            return (p.Template, R: new SKRect((p.X + b.Left) * k, (p.Y + b.Top) * k, (p.X + b.Right) * k, (p.Y + b.Bottom) * k));
        }).ToList();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].R; var b = rects[j].R;
                var x = SKRect.Intersect(a, b);
                float shared = x.IsEmpty ? 0 : x.Width * x.Height;
                // The share is taken of the smaller rectangle, so a small target cannot vanish
                // behind a large one: areas of 4 and 1 may share at most 0.25.
                Assert.True(shared <= 0.25f * MathF.Min(a.Width * a.Height, b.Width * b.Height),
                    $"{rects[i].Template} and {rects[j].Template} overlap too much");
            }
    }

    /// <summary>A sprite of the level as it lands on the main plane, with its draw order.</summary>
    private sealed record Flat(Sprite Sprite, SKRect Rect, bool Flip, int Order, string Name);

    /// <summary>
    /// Scales the sprite's extents around its pivot, then projects the result by 10 / z, so z must
    /// not be zero.
    /// </summary>
    private static Flat Project(Sprite s, float x, float y, float z, float sx, float sy, bool flip, int order, string name)
    {
        float k = 10 / z, l = -s.PivotX * s.W, r = (1 - s.PivotX) * s.W;
        // Mirrors around the pivot, not around the middle of the sprite: a unit-wide sprite with
        // pivot 0.25 spans -0.25 to 0.75, and flipped -0.75 to 0.25.
        if (flip) (l, r) = (-r, -l);
        return new Flat(s, new SKRect((x + l * sx) * k, (y - s.PivotY * s.H * sy) * k, (x + r * sx) * k, (y + (1 - s.PivotY) * s.H * sy) * k), flip, order, name);
    }

    /// <summary>Every sprite of the Main and Foreground layers that is not a placed target.</summary>
    private static List<Flat> Decor(string key)
    {
        var list = new List<Flat>();
        // The name of the layer's direct child is handed down unchanged, so a sprite deep inside a
        // crowd member still carries the "crowd-" name that the crowd test looks for.
        void Walk(JsonElement n, float x, float y, float z, float sx, float sy, string name)
        {
            var (px, py, pz) = ContentReader.Position(n);
            x += px; y += py; z += pz;
            if (n.TryGetProperty("scale", out var sc)) { sx *= sc[0].GetSingle(); sy *= sc[1].GetSingle(); }
            // The draw order comes from depth alone: z 10 gives -100 and z 9.5 gives -95, so
            // nearer sprites get the higher number. The cast drops fractions, so depths less than
            // 0.1 apart can share an order.
            if (Component(n, "SpriteVisual") is { } v)
                list.Add(Project(Reader.SpriteOf(v.GetProperty("Sprite").GetProperty("asset").GetString()!), x, y, z, sx, sy,
                    v.TryGetProperty("FlipX", out var f) && f.GetBoolean(), (int)-(z * 10), name));
            foreach (var c in Children(n)) Walk(c, x, y, z, sx, sy, name);
        }
        foreach (var layer in Children(Reader.Doc(key).GetProperty("root")))
        {
            string ln = layer.GetProperty("name").GetString()!;
            if (ln is not ("Main" or "Foreground")) continue;
            foreach (var n in Children(layer))
                if (!n.TryGetProperty("instance", out _)) Walk(n, 0, 0, 0, 1, 1, n.GetProperty("name").GetString()!);
        }
        return list;
    }

    /// <summary>
    /// Mask samples per unit of the main plane, so one cell is 0.05 units wide. It is unrelated to
    /// the Ppu of a sprite.
    /// </summary>
    private const float Ppu = 20;

    /// <summary>
    /// Marks the cells of a grid over b whose centre hits a pixel with alpha of at least 128. Row 0
    /// is the highest y. Cells are only ever set, so passing the same array again builds the union
    /// of several sprites.
    /// </summary>
    private static bool[] Mask(Flat f, SKRect b, int w, int h, bool[]? into = null)
    {
        var mask = into ?? new bool[w * h];
        for (int j = 0; j < h; j++)
        {
            float wy = b.Bottom - (j + 0.5f) / Ppu;
            if (wy < f.Rect.Top || wy >= f.Rect.Bottom) continue;
            for (int i = 0; i < w; i++)
            {
                float wx = b.Left + (i + 0.5f) / Ppu;
                if (wx < f.Rect.Left || wx >= f.Rect.Right) continue;
                float fx = (wx - f.Rect.Left) / f.Rect.Width;
                // AlphaAt counts from the top left of the image, so the vertical fraction is
                // measured down from the upper edge, and a flipped sprite is read from its right
                // side.
                if (f.Sprite.AlphaAt(f.Flip ? 1 - fx : fx, (f.Rect.Bottom - wy) / f.Rect.Height) >= 128) mask[j * w + i] = true;
            }
        }
        return mask;
    }

    /// <summary>Whatever template the shuffle puts at a position, at least 40 % of its pixels
    /// show past the props, crowd and foreground drawn over it (anything of its own draw order
    /// or nearer counts as over it), and past any other target nearer to the camera.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryCandidateShowsAtLeastFortyPercentWhereItHides(string key)
    {
        var (level, positions) = Load(key);
        var cats = level.GetProperty("targetsCategories").EnumerateArray().Select(c => c.GetString()).ToHashSet();
        var all = AllTargets();
        var decor = Decor(key);
        var placed = positions.Select(p => (p, Parts: Reader.Sprites(p.Template).Select(d =>
            Project(d.Sprite, p.X + d.X, p.Y + d.Y, p.Z, 1, 1, false, (int)-(p.Z * 10), p.Template)).ToList())).ToList();
        var problems = new List<string>();
        float worst = 1;
        foreach (var p in positions)
        {
            int order = (int)-(p.Z * 10);
            // Decor of equal order counts as in front, but another target must be strictly nearer,
            // so two targets at the same depth do not hide each other here.
            var front = decor.Where(d => d.Order >= order)
                .Concat(placed.Where(o => o.p != p && (int)-(o.p.Z * 10) > order).SelectMany(o => o.Parts)).ToList();
            foreach (var t in all.Where(t => cats.Contains(t.Category) && t.Group == p.Group))
            {
                var parts = Reader.Sprites(t.Key).Select(d => Project(d.Sprite, p.X + d.X, p.Y + d.Y, p.Z, 1, 1, false, order, t.Key)).ToList();
                var b = parts.Select(q => q.Rect).Aggregate(SKRect.Union);
                // Rounded up so that a partly filled last cell is kept: 1.23 units make 24.6
                // cells, so 25.
                int w = (int)MathF.Ceiling(b.Width * Ppu), h = (int)MathF.Ceiling(b.Height * Ppu);
                var mine = new bool[w * h];
                foreach (var q in parts) Mask(q, b, w, h, mine);
                var hidden = new bool[w * h];
                // Rectangles that merely touch give an intersection with zero width or height that
                // is not the Empty value, so both sides are tested as well.
                foreach (var f in front)
                    if (SKRect.Intersect(f.Rect, b) is { IsEmpty: false } i && i.Width > 0 && i.Height > 0) Mask(f, b, w, h, hidden);
                // The target's parts were merged into one mask, so they never hide each other and
                // overlapping parts count once. With 200 cells of its own, 80 must stay clear.
                int total = mine.Count(m => m), seen = mine.Where((m, i) => m && !hidden[i]).Count();
                float share = (float)seen / total;
                worst = MathF.Min(worst, share);
                if (share < 0.4f) problems.Add($"{t.Key} at ({p.X:F1}, {p.Y:F1}) shows {share:P0}");
            }
        }
        log.WriteLine($"{key}: least visible candidate shows {worst:P0}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The crowd is busy enough to search: people and animals on the main plane per
    /// portrait screen width of the slide range plus one screen (what the player slides past).</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void MainPlaneHoldsABusyCrowd(string key)
    {
        var (level, _) = Load(key);
        // Half a screen, 5.4, is added at each end. A rightBound of 27 gives 32.4, a width of 64.8
        // or six screens, so 180 to 480 crowd members pass.
        float bound = level.GetProperty("rightBound").GetSingle() + 5.4f;
        int crowd = Decor(key).Count(d => d.Sprite.Ppu == 100 && d.Name.StartsWith("crowd-", StringComparison.Ordinal) && MathF.Abs(d.Rect.MidX) <= bound);
        float perScreen = crowd / (2 * bound / 10.8f);
        log.WriteLine($"{key}: {crowd} crowd members, {perScreen:F1} per screen width");
        Assert.InRange(perScreen, 30, 80);
    }

    [Fact]
    public void FirstLevelPointsTheTutorialAtOneOfItsTargets()
    {
        string first = Reader.Doc("definitions/meta").GetProperty("levels")[0].GetProperty("asset").GetString()!;
        var (level, positions) = Load(first);
        var tuto = level.GetProperty("tutoFirstTarget");
        Assert.Equal("Target", tuto.GetProperty("component").GetString());
        string node = tuto.GetProperty("node").GetString()!;
        // The tutorial names its node by path: a template key ending in "/fox" must be referred to
        // as "Main/fox".
        Assert.Contains(positions, p => "Main/" + p.Template[(p.Template.LastIndexOf('/') + 1)..] == node);
    }
}
