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

    private static double Distance(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i += 4)
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        return sum / (a.Length / 4 * 3.0);
    }
}
