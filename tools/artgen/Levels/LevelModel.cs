using Lookabout.Artgen.Characters;
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Levels;

/// <summary>A sprite node in a level: world placement (the layer groups sit at the origin).</summary>
public sealed record Placement(string Name, string Sprite, float X, float Y, float Z,
    float Sx = 1, float Sy = 1, bool Flip = false, SKColor? Tint = null, string? Anim = null);

/// <summary>A target template: its drawn parts and the documents' fields.</summary>
public sealed class TargetDef
{
    public required Cast Cast { get; init; }
    public required string Theme { get; init; }
    public required List<Part> Parts { get; init; }
    public required string Anim { get; init; }
    public string Name => Cast.Name;
    public string Group => Cast.Group;
    public string Key => $"targets/{Theme}/{Name}";

    /// <summary>Union of the parts' rectangles, in the target's local units (y up).</summary>
    public SKRect Bounds
    {
        get
        {
            var b = SKRect.Empty;
            foreach (var p in Parts)
            {
                var r = p.Art.LocalRect;
                var s = new SKRect(r.Left + p.X, r.Top + p.Y, r.Right + p.X, r.Bottom + p.Y);
                b = b.IsEmpty ? s : SKRect.Union(b, s);
            }
            return b; // Top = min y, Bottom = max y
        }
    }
}

public sealed record TargetPlacement(TargetDef Def, float X, float Y, float Z)
{
    /// <summary>World rectangle with Top as the lower y.</summary>
    public SKRect World
    {
        get { var b = Def.Bounds; return new SKRect(b.Left + X, b.Top + Y, b.Right + X, b.Bottom + Y); }
    }
}

public sealed class LevelModel
{
    public required string Name { get; init; }
    public required string TitleKey { get; init; }
    public float Bound { get; init; } = 21.6f;
    public int UnlockNextCount { get; init; } = 30;
    public string? TutoTarget { get; set; }
    public List<(string Layer, List<Placement> Nodes)> Layers { get; } = new();
    public List<TargetPlacement> Targets { get; } = new();

    public List<Placement> Layer(string name)
    {
        foreach (var (l, n) in Layers) if (l == name) return n;
        var list = new List<Placement>();
        Layers.Add((name, list));
        return list;
    }

    public int SpriteCount => Layers.Sum(l => l.Nodes.Count) + Targets.Sum(t => t.Def.Parts.Count);
}

public static class Overlap
{
    /// <summary>Area shared by two rectangles over the smaller one's area.</summary>
    public static float Ratio(SKRect a, SKRect b)
    {
        var i = SKRect.Intersect(a, b);
        if (i.IsEmpty || i.Width <= 0 || i.Height <= 0) return 0;
        return i.Width * i.Height / MathF.Min(a.Width * a.Height, b.Width * b.Height);
    }
}
