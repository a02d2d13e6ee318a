/*
 * Keeps only centre and size; corners are recomputed from them on each read, and both Encapsulate
 * overloads merge corners and convert back through FromMinMax. A default box is a point at the
 * origin, so growing one keeps the origin inside.
 */
using System.Numerics;

namespace Lookabout.Engine.Rendering;

/// <summary>An axis-aligned box in world units, by centre and size.</summary>
public struct Box3 : IEquatable<Box3>
{
    public Vector3 Center;
    public Vector3 Size;

    public Box3(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public readonly Vector3 Extents => Size * 0.5f;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Expects min ≤ max on each axis: corners 2 and 6 give centre 4 and size 4, while swapped ones
    /// give a negative size.
    /// </summary>
    public static Box3 FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The smallest box holding this one and <paramref name="other"/>.</summary>
    public readonly Box3 Encapsulate(Box3 other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The smallest box holding this one and <paramref name="point"/>.</summary>
    public readonly Box3 Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>
    /// Faces count as inside, so a zero-size box contains its own centre; a negative size on an
    /// axis excludes every point.
    /// </summary>
    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Compares exactly, without tolerance, so boxes differing only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Box3 other) => Center == other.Center && Size == other.Size;

    public override readonly bool Equals(object? obj) => obj is Box3 b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Box3 a, Box3 b) => a.Equals(b);

    public static bool operator !=(Box3 a, Box3 b) => !a.Equals(b);

    public override readonly string ToString() => $"Box3(center {Center}, size {Size})";
}
