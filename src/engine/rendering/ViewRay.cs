using System.Numerics;

namespace Lookabout.Engine.Rendering;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the plane z = <paramref name="z"/>, if it does in front of its origin.</summary>
    public bool TryIntersectPlaneZ(float z, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Z) < 1e-8f)
        {
            return false;
        }
        var t = (z - Origin.Z) / Direction.Z;
        if (t < 0f)
        {
            return false;
        }
        point = GetPoint(t);
        return true;
    }
}
