/*
 * Checks HitQuery.Raycast against box-shaped hit areas in a fresh scene. Box creates one scene
 * object per area, and creating it while the TestWorld is alive is enough for the query to find
 * it. Raycast fills the caller's buffer and returns how many entries it wrote; Names turns that
 * many entries into object names for comparison.
 */
using System.Numerics;
using Lookabout.Engine.Physics;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Physics;

public sealed class HitQueryTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Eight slots are more than enough for the small scenes here, and fewer than the twelve boxes
    /// of the full-buffer test, which relies on that.
    /// </summary>
    private readonly RayHit[] _hits = new RayHit[8];

    public void Dispose() => _world.Dispose();

    private static BoxHitArea Box(string name, Vector3 at, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name);
        o.Node.LocalPosition = at;
        var box = o.AddComponent<BoxHitArea>();
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    /// <summary>
    /// Reads only the first count entries, because whatever lies beyond them is not a hit of the
    /// latest query.
    /// </summary>
    private string[] Names(int count) => _hits.Take(count).Select(h => h.Area!.Name).ToArray();

    [Fact]
    public void Hits_come_nearest_first_and_ties_in_creation_order()
    {
        // The boxes are created out of distance order, so creation order alone cannot pass for
        // sorting. "aside" covers x from 2.5 to 3.5 and is missed by a ray along x = 0.
        Box("far", new Vector3(0, 0, 20), Vector2.One);
        Box("tieA", new Vector3(0, 0, 10), Vector2.One);
        Box("near", new Vector3(0, 0, 5), Vector2.One);
        Box("tieB", new Vector3(0, 0, 10), Vector2.One);
        Box("aside", new Vector3(3, 0, 10), Vector2.One);

        var n = HitQuery.Raycast(Vector3.Zero, Vector3.UnitZ, _hits);
        Assert.Equal(["near", "tieA", "tieB", "far"], Names(n));
        Assert.Equal(5f, _hits[0].Distance, 4);
        // Four boxes were hit, so index 4 is the first slot the query left empty.
        Assert.Null(_hits[4].Area);
    }

    [Fact]
    public void A_full_buffer_keeps_only_the_nearest_hits()
    {
        // Created from the farthest, b11 at z = 12, to the nearest, b0 at z = 1. A query that
        // stopped once the buffer was full could return b11 to b4; the right answer is b0 to b7,
        // so later, nearer hits must push out farther ones.
        for (var i = 11; i >= 0; i--)
        {
            Box($"b{i}", new Vector3(0, 0, 1 + i), Vector2.One);
        }
        var n = HitQuery.Raycast(Vector3.Zero, Vector3.UnitZ, _hits);
        Assert.Equal(8, n);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"b{i}"), Names(n));
    }

    [Fact]
    public void Ignored_layer_inactive_and_disabled_areas_are_skipped()
    {
        // Each area that must be skipped lies nearer than "kept", so none of them can be missing
        // merely because it was hidden behind it.
        Box("ignored", new Vector3(0, 0, 1), Vector2.One).SceneObject.Layer = Layers.IgnoreRaycast;
        Box("thumbnail copy", new Vector3(0, 0, 1.5f), Vector2.One).SceneObject.Layer = Layers.Isolated;
        Box("inactive", new Vector3(0, 0, 2), Vector2.One).SceneObject.SetActive(false);
        Box("disabled", new Vector3(0, 0, 3), Vector2.One).Enabled = false;
        Box("gone", new Vector3(0, 0, 4), Vector2.One).SceneObject.Node.SetParent(null);
        var gone = _world.Roots.Single(r => r.Name == "gone");
        EngineObject.Destroy(gone);
        // A frame runs between Destroy and the query, so this covers an object whose destruction
        // has been carried out, not one destroyed within the same frame.
        _world.Frame();
        Box("kept", new Vector3(0, 0, 5), Vector2.One);

        var n = HitQuery.Raycast(Vector3.Zero, Vector3.UnitZ, _hits);
        Assert.Equal(["kept"], Names(n));
        // Only the default mask leaves the copies out; a query may still ask for them.
        n = HitQuery.Raycast(Vector3.Zero, Vector3.UnitZ, _hits, 1 << Layers.Isolated);
        Assert.Equal(["thumbnail copy"], Names(n));
    }

    [Fact]
    public void Boxes_follow_their_node_offset_scale_and_rotation()
    {
        var box = Box("box", new Vector3(10, 0, 10), new Vector2(2, 1), new Vector2(1, 0));
        box.Node.LocalScale = new Vector3(2, 2, 1);
        // local x from 0 to 2 → world x from 10 to 14; local y ±0.5 → world ±1
        Assert.Equal(1, HitQuery.Raycast(new Vector3(13.5f, 0.9f, 0), Vector3.UnitZ, _hits));
        Assert.Equal(0, HitQuery.Raycast(new Vector3(9.5f, 0, 0), Vector3.UnitZ, _hits));
        Assert.Equal(0, HitQuery.Raycast(new Vector3(12, 1.1f, 0), Vector3.UnitZ, _hits));

        // A quarter turn about z takes local +x to world +y, so the box now covers x from 9 to 11
        // and y from 0 to 4. (10, 3.5) is inside, and (13.5, 0), which was inside before the turn,
        // is not.
        box.Node.LocalRotation = Node.FromEulerDegrees(new Vector3(0, 0, 90)); // now tall instead of wide
        Assert.Equal(1, HitQuery.Raycast(new Vector3(10, 3.5f, 0), Vector3.UnitZ, _hits));
        Assert.Equal(0, HitQuery.Raycast(new Vector3(13.5f, 0, 0), Vector3.UnitZ, _hits));
    }

    [Fact]
    public void An_oblique_ray_hits_at_its_crossing_and_nothing_behind_the_origin()
    {
        Box("box", new Vector3(5, 0, 10), Vector2.One);
        Box("behind", new Vector3(0, 0, -5), new Vector2(100, 100));
        // The direction is not of unit length. Ten times (0.5, 0, 1) reaches the plane z = 10 at x
        // = 5, the centre of the box. Followed backwards, the same line would cross "behind" at
        // (-2.5, 0, -5), well within its 100 units, so only the direction of travel rules it out.
        var n = HitQuery.Raycast(Vector3.Zero, new Vector3(0.5f, 0, 1), _hits);
        Assert.Equal(["box"], Names(n));
        Assert.Equal(new Vector3(5, 0, 10), _hits[0].Point);
    }
}
