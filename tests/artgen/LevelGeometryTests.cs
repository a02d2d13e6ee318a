using System.Text.Json;
using SkiaSharp;
using static Lookabout.Artgen.Tests.ContentReader;

namespace Lookabout.Artgen.Tests;

/// <summary>Level rules checked on the committed documents: enough hiding positions per group,
/// enough decor, and every target where the player can see and pick it.</summary>
public class LevelGeometryTests
{
    private static readonly ContentReader Reader = new(Repo());

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var l in Reader.Doc("definitions/meta").GetProperty("levels").EnumerateArray())
            data.Add(l.GetProperty("asset").GetString()!);
        return data;
    }

    private sealed record Position(string Template, string Group, float X, float Y, float Z);

    private static (JsonElement Level, List<Position> Positions) Load(string key)
    {
        var root = Reader.Doc(key).GetProperty("root");
        var positions = new List<Position>();
        foreach (var layer in Children(root))
            foreach (var n in Children(layer))
                if (n.TryGetProperty("instance", out var inst))
                {
                    var t = Component(Reader.Doc(inst.GetString()!).GetProperty("root"), "Target")!.Value;
                    var (x, y, z) = ContentReader.Position(n);
                    positions.Add(new Position(inst.GetString()!, t.GetProperty("shuffleGroup").GetString()!, x, y, z));
                }
        return (Component(root, "Level")!.Value, positions);
    }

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
        float left = -level.GetProperty("leftBound").GetSingle(), right = level.GetProperty("rightBound").GetSingle();
        Assert.True(right - left >= 4 * 10.8f - 0.01f, "slide range under four portrait screens");
        var cats = level.GetProperty("targetsCategories").EnumerateArray().Select(c => c.GetString()).ToHashSet();
        var all = AllTargets();
        var problems = new List<string>();
        foreach (var p in positions)
            foreach (var t in all.Where(t => cats.Contains(t.Category) && t.Group == p.Group))
            {
                var b = Bounds(Reader.Sprites(t.Key));
                float k = 10 / p.Z; // projection onto the main plane
                float bottom = (p.Y + b.Top) * k, top = (p.Y + b.Bottom) * k;
                if (b.Height * k * 100 < 60) problems.Add($"{t.Key} only {b.Height * k * 100:F0} px tall");
                if (p.X + b.Left < left || p.X + b.Right > right) problems.Add($"{t.Key} at x {p.X} leaves the slide range");
                if (bottom < -9.6f + 1.92f || top > 9.6f - 2.3f) problems.Add($"{t.Key} at y {p.Y} enters an interface band");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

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
                Assert.True(shared <= 0.25f * MathF.Min(a.Width * a.Height, b.Width * b.Height),
                    $"{rects[i].Template} and {rects[j].Template} overlap too much");
            }
    }

    [Fact]
    public void FirstLevelPointsTheTutorialAtOneOfItsTargets()
    {
        string first = Reader.Doc("definitions/meta").GetProperty("levels")[0].GetProperty("asset").GetString()!;
        var (level, positions) = Load(first);
        var tuto = level.GetProperty("tutoFirstTarget");
        Assert.Equal("Target", tuto.GetProperty("component").GetString());
        string node = tuto.GetProperty("node").GetString()!;
        Assert.Contains(positions, p => "Main/" + p.Template[(p.Template.LastIndexOf('/') + 1)..] == node);
    }
}
