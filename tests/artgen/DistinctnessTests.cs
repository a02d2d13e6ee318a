using Xunit.Abstractions;

namespace Lookabout.Artgen.Tests;

public class DistinctnessTests(ITestOutputHelper log)
{
    /// <summary>
    /// Distance = mean absolute difference per colour channel (0–255) between two 64 × 64 renders
    /// on white. A figure fills roughly a third of its square, so recolouring one garment piece
    /// (coat or trousers, a tenth of the square, by ~100 levels) moves the mean by ~4 or more,
    /// while a redraw of the same figure with another wobble seed only shifts outlines by a pixel
    /// (well under 3). A threshold of 3 rejects such near-copies yet lets every pair pass that
    /// differs in a garment colour a player can see at thumbnail size. (Closest pair when this
    /// was written: two hedgehogs of different coats, at about 5.5.)
    /// </summary>
    private const double Threshold = 3.0;

    [Fact]
    public void NoTwoTargetTemplatesLookAlikeAt64Pixels()
    {
        var reader = new ContentReader(ContentReader.Repo());
        var keys = reader.Doc("definitions/core").GetProperty("allTargets").EnumerateArray()
            .Select(a => a.GetProperty("asset").GetString()!).ToList();
        Assert.True(keys.Count >= 200, $"only {keys.Count} target templates");
        var renders = keys.Select(k => reader.Render(k, 64)).ToList();
        double min = double.MaxValue;
        string closest = "";
        var failures = new List<string>();
        for (int i = 0; i < renders.Count; i++)
            for (int j = i + 1; j < renders.Count; j++)
            {
                double d = Distance(renders[i], renders[j]);
                if (d < min) { min = d; closest = $"{keys[i]} / {keys[j]}"; }
                if (d < Threshold) failures.Add($"{keys[i]} ~ {keys[j]} ({d:F2})");
            }
        log.WriteLine($"closest pair: {closest} at {min:F2}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Pixels per world unit of the main plane in an 800 × 600 window (600 px show 19.2
    /// units), and the side of a HUD card's art there (113 reference units at 600 / 1920).</summary>
    private const float InScenePpu = 600 / 19.2f;
    private const int CardSide = 36;

    /// <summary>
    /// Where the player compares, in the smallest common window: every target against every other
    /// target and every crowd member of its theme, both at the HUD card's size and at the size it
    /// stands in the scene. The distance is the mean colour difference over the pixels either
    /// figure covers, so the figure's size does not dilute it. The closest pairs are logged; the
    /// threshold rejects pairs that differ only in a detail too small to see at these sizes (two
    /// hedgehogs that differed only in a belly hidden under their spines measured 7.6 to 14.1).
    /// </summary>
    [Fact]
    public void EveryTargetStandsApartAtCardAndInSceneSize()
    {
        var reader = new ContentReader(ContentReader.Repo());
        var keys = reader.Doc("definitions/core").GetProperty("allTargets").EnumerateArray()
            .Select(a => a.GetProperty("asset").GetString()!).ToList();
        foreach (var (size, name) in new[] { (0, "in scene"), (CardSide, "card") })
        {
            var closest = new List<(double D, string Pair)>();
            foreach (var theme in keys.GroupBy(k => k.Split('/')[1]))
            {
                var atlas = reader.Doc($"sprites/{theme.Key}.atlas").GetProperty("sprites").EnumerateArray()
                    .Select(s => s.GetProperty("name").GetString()!).Where(n => n.StartsWith("crowd-", StringComparison.Ordinal)).ToList();
                var mine = theme.Select(k => (k, size == 0 ? reader.RenderAtScale(k, InScenePpu) : reader.Render(k, size))).ToList();
                var crowd = atlas.Select(n => ($"{theme.Key}:{n}", size == 0 ? reader.RenderSpriteAtScale($"sprites/{theme.Key}:{n}", InScenePpu) : reader.RenderSprite($"sprites/{theme.Key}:{n}", size))).ToList();
                for (int i = 0; i < mine.Count; i++)
                {
                    for (int j = i + 1; j < mine.Count; j++) closest.Add((Covered(mine[i].Item2, mine[j].Item2), $"{mine[i].k} / {mine[j].k}"));
                    foreach (var c in crowd) closest.Add((Covered(mine[i].Item2, c.Item2), $"{mine[i].k} / {c.Item1}"));
                }
            }
            closest.Sort((a, b) => a.D.CompareTo(b.D));
            foreach (var (d, pair) in closest.Take(5)) log.WriteLine($"{name}: {pair} at {d:F1}");
            Assert.True(closest[0].D >= CoveredThreshold, $"{name}: {closest[0].Pair} at {closest[0].D:F1}");
        }
    }

    private const double CoveredThreshold = 15.0;

    /// <summary>Mean channel difference over the pixels that are not white in either picture.</summary>
    private static double Covered(byte[] a, byte[] b)
    {
        long sum = 0, n = 0;
        for (int i = 0; i < a.Length && i < b.Length; i += 4)
        {
            bool wa = a[i] > 250 && a[i + 1] > 250 && a[i + 2] > 250, wb = b[i] > 250 && b[i + 1] > 250 && b[i + 2] > 250;
            if (wa && wb) continue;
            n++;
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        }
        return n == 0 ? 0 : sum / (n * 3.0);
    }

    private static double Distance(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i += 4)
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        return sum / (a.Length / 4 * 3.0);
    }
}
