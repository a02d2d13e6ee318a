using System.Numerics;

namespace Lookabout.Engine.UI;

/// <summary>An axis-aligned rectangle by its corners (interface units or pixels, as its owner says).</summary>
public readonly record struct Box2(Vector2 Min, Vector2 Max)
{
    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The overlap of the two boxes (empty, with Max below Min, when they do not meet).</summary>
    public Box2 Intersect(Box2 other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    /// <summary>The smallest box around both.</summary>
    public Box2 Union(Box2 other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>Whether the two share some area (touching edges share none).</summary>
    public bool Overlaps(Box2 other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    /// <summary>The point at fractions <paramref name="t"/> of the box (0,0 bottom left; 1,1 top right).</summary>
    public Vector2 PointAt(Vector2 t) => Min + Size * t;
}
