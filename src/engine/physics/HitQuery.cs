using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Physics;

/// <summary>One hit of a ray query.</summary>
public struct RayHit
{
    /// <summary>The hit area; null in unused slots of a buffer.</summary>
    public BoxHitArea? Area;

    /// <summary>Distance from the ray's origin to the hit point, in world units.</summary>
    public float Distance;

    /// <summary>Hit point in world space.</summary>
    public Vector3 Point;
}

/// <summary>
/// Ray queries against every enabled <see cref="BoxHitArea"/> of the current world. Results go
/// into the caller's buffer, nearest first (ties in creation order); nothing is allocated per query.
/// </summary>
public static class HitQuery
{
    /// <summary>Every layer but the one that ray queries skip and the isolated one (<see cref="Layers.Isolated"/>).</summary>
    public const int DefaultLayerMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Isolated));

    private sealed class Registry
    {
        public readonly List<BoxHitArea?> Areas = [];
        public int Holes;
    }

    private static WorldLocal<Registry> s_registry;

    private static Registry Current => s_registry.GetOrCreate();

    internal static void Register(BoxHitArea area)
    {
        if (area.QuerySlot >= 0)
        {
            return;
        }
        var r = Current;
        area.QuerySlot = r.Areas.Count;
        r.Areas.Add(area);
    }

    internal static void Unregister(BoxHitArea area)
    {
        var r = Current;
        var slot = area.QuerySlot;
        if (slot >= 0 && slot < r.Areas.Count && ReferenceEquals(r.Areas[slot], area))
        {
            r.Areas[slot] = null;
            r.Holes++;
        }
        area.QuerySlot = -1;
        if (r.Holes > 32 && r.Holes > r.Areas.Count / 2)
        {
            Compact(r);
        }
    }

    private static void Compact(Registry r)
    {
        var w = 0;
        for (var i = 0; i < r.Areas.Count; i++)
        {
            var a = r.Areas[i];
            if (a is null)
            {
                continue;
            }
            a.QuerySlot = w;
            r.Areas[w++] = a;
        }
        r.Areas.RemoveRange(w, r.Areas.Count - w);
        r.Holes = 0;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length;
    /// no distance limit) and writes at most <paramref name="results"/>.Length hits, nearest first,
    /// ties in creation order. Returns how many it wrote.
    /// </summary>
    public static int Raycast(Vector3 origin, Vector3 direction, RayHit[] results, int layerMask = DefaultLayerMask)
    {
        var dirLength = direction.Length();
        if (results.Length == 0 || dirLength <= 0f)
        {
            return 0;
        }
        var dir = direction / dirLength;
        var areas = Current.Areas;
        var count = 0;
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (area is null || !area.IsActiveAndEnabled || (layerMask & (1 << area.SceneObject.Layer)) == 0)
            {
                continue;
            }
            if (!Intersect(area, origin, dir, out var distance, out var point))
            {
                continue;
            }
            count = Insert(results, count, new RayHit { Area = area, Distance = distance, Point = point });
        }
        for (var i = count; i < results.Length; i++)
        {
            results[i] = default;
        }
        return count;
    }

    private static bool Intersect(BoxHitArea area, Vector3 origin, Vector3 dir, out float distance, out Vector3 point)
    {
        distance = 0f;
        point = default;
        var toLocal = area.Node.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f)
        {
            return false;
        }
        // The box lies in the node's local plane z = 0.
        var t = -o.Z / d.Z;
        if (t < 0f)
        {
            return false;
        }
        var local = o + d * t;
        var half = area.Size * 0.5f;
        if (MathF.Abs(local.X - area.Offset.X) > MathF.Abs(half.X) || MathF.Abs(local.Y - area.Offset.Y) > MathF.Abs(half.Y))
        {
            return false;
        }
        point = area.Node.TransformPoint(local);
        distance = Vector3.Distance(origin, point);
        return true;
    }

    private static int Insert(RayHit[] results, int count, RayHit hit)
    {
        // Insertion into a short sorted buffer; the farthest falls off when it is full.
        var pos = count;
        while (pos > 0 && IsBefore(hit, results[pos - 1]))
        {
            pos--;
        }
        if (pos >= results.Length)
        {
            return count;
        }
        var last = Math.Min(count, results.Length - 1);
        for (var i = last; i > pos; i--)
        {
            results[i] = results[i - 1];
        }
        results[pos] = hit;
        return Math.Min(count + 1, results.Length);
    }

    private static bool IsBefore(in RayHit a, in RayHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Area!.InstanceId < b.Area!.InstanceId);
}
