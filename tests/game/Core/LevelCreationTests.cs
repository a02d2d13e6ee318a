/*
 * Checks what levels and targets set up when they are copied from fixture templates or built from
 * bare objects: the node wrapped round each placed target, the fields taken from the document,
 * sorting orders derived from depth, and each target's collider and animation offset. Every test
 * opens a TestWorld first, since objects are created in the current world, then creates its
 * objects and reads the result. The comparers at the end let vector asserts allow for float
 * rounding.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Testing;

namespace Lookabout.Game.Tests.Core;

public class LevelCreationTests
{
    [Fact]
    public void Creation_wraps_each_active_target_in_its_own_position_node_in_hierarchy_order()
    {
        using var world = new TestWorld();
        var db = Fixtures.Database();
        var template = db.Load<SceneObject>("levels/test-park")!;
        // The expected world positions are read from the template before it is copied. They are
        // keyed by name, so the placed targets need distinct names, such as cat and cat-2.
        var placedWorld = new Dictionary<string, Vector3>();
        foreach (var t in template.GetComponentsInChildren<Target>())
        {
            placedWorld[t.SceneObject.Name] = t.Node.Position;
        }

        var level = SceneObject.Instantiate(template).GetComponent<Level>()!;

        Assert.Equal(["duck", "fox", "owl", "cat", "dog", "cat-2", "dog-2"], level.AllTarget.Select(t => t.SceneObject.Name));
        var main = level.Node.Find("Main")!;
        foreach (var t in level.AllTarget)
        {
            var pos = t.Node.Parent!;
            Assert.Equal("TargetPos", pos.Name);
            Assert.Same(main, pos.Parent);
            Assert.Equal([t.Node], pos.Children);
            // The wrapper takes over the placed position and the target keeps its own world
            // position, so wrapping moves nothing on screen.
            Assert.Equal(placedWorld[t.SceneObject.Name], pos.Position);
            Assert.Equal(placedWorld[t.SceneObject.Name], t.Node.Position);
        }
        // The inactive placed target is not a position and keeps its place in the tree.
        Assert.Same(main, main.Find("hidden-heron")!.Parent);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Level_fields_come_from_the_document_and_the_tutorial_target_points_into_the_copy()
    {
        using var world = new TestWorld();
        var db = Fixtures.Database();
        var level = Fixtures.Instantiate(db, "levels/test-park");

        Assert.Equal("test-park", level.SceneObject.Name);
        Assert.Equal(("LEVEL_PARK", 40, 8f, 12f), (level.titleKey, level.unlockNextCount, level.leftBound, level.rightBound));
        Assert.Equal(["park"], level.TargetsCategories!);
        // Same instance, not just an equal one: loading the key again returns the sprite the level
        // already holds.
        Assert.Same(db.Load<Sprite>("sprites/fixtures:decor"), level.thumbnail);
        // In the tutorial game no shuffle runs: the placed targets are the level's targets.
        Assert.Same(level.AllTarget[1], level.tutoFirstTarget);
    }

    [Fact]
    public void A_level_without_categories_keeps_the_default_of_one_empty_category()
    {
        using var world = new TestWorld();
        var level = Fixtures.Instantiate(Fixtures.Database(), "levels/test-plain");
        Assert.Equal([""], level.TargetsCategories!);
    }

    [Theory]
    [InlineData(1.25f, -12)]
    [InlineData(-0.35f, 3)]
    [InlineData(10f, -100)]
    [InlineData(9.96f, -99)]
    [InlineData(0.05f, 0)]
    public void Sorting_order_is_minus_ten_times_the_world_depth_truncated(float z, int order)
    {
        using var world = new TestWorld();
        var level = new SceneObject("L").AddComponent<Level>();
        var node = new SceneObject("n").Node;
        node.Position = new Vector3(3f, 2f, z);
        // Truncation goes towards zero: 1.25 gives -12.5 and so -12, where rounding down would
        // give -13, and -0.35 gives 3.5 and so 3.
        Assert.Equal(order, level.GetSortingOrder(node));
    }

    [Fact]
    public void Sorting_on_depth_orders_free_sprites_and_groups_but_leaves_sprites_inside_groups()
    {
        using var world = new TestWorld();
        var level = Fixtures.Instantiate(Fixtures.Database(), "levels/test-park");
        var main = level.Node.Find("Main")!;

        Assert.Equal(-300, level.Node.Find("Far")!.SceneObject.GetComponent<SpriteVisual>()!.SortingOrder);
        Assert.Equal(3, main.Find("Stone")!.SceneObject.GetComponent<SpriteVisual>()!.SortingOrder);
        Assert.Equal(-12, main.Find("Bench")!.SceneObject.GetComponent<DrawGroup>()!.SortingOrder);
        // The seat keeps its own 7, because the group above it already carries the depth order of
        // -12 for the whole bench.
        Assert.Equal(7, main.Find("Bench/seat")!.SceneObject.GetComponent<SpriteVisual>()!.SortingOrder);
        Assert.Equal(-105, level.AllTarget[1].GetComponentInChildren<SpriteVisual>()!.SortingOrder);

        // A recompute after a move is an ordinary operation.
        main.Find("Stone")!.LocalPosition = new Vector3(0f, 0f, 2.5f);
        // Orders come from the depths at the time of the call, so it has to follow the move: a
        // depth of 2.5 gives -25.
        level.SetSortingOnZ();
        Assert.Equal(-25, main.Find("Stone")!.SceneObject.GetComponent<SpriteVisual>()!.SortingOrder);
    }
}

public class TargetCreationTests
{
    [Fact]
    public void The_collider_is_built_from_sprite_bounds_offset_in_local_space_and_size_as_measured_in_the_world()
    {
        using var world = new TestWorld();
        // Main is scaled by 2: spot-1's sprite is 0.16 × 0.32 units at 100 px per unit, pivot at its bottom centre.
        var level = Fixtures.Instantiate(Fixtures.Database(), "levels/test-plain");
        var target = level.AllTarget[0];

        var bounds = target.GetBounds();
        // Scaled by 2 the sprite measures 0.32 × 0.64. With its pivot at the foot, the centre lies
        // half the height, 0.32, above the target's own position.
        Assert.Equal(new Vector3(-2f, 0.32f, 10f), bounds.Center, new Vector3Comparer());
        Assert.Equal(new Vector3(0.32f, 0.64f, 0f), bounds.Size, new Vector3Comparer());

        var collider = target.Collider!;
        Assert.Same(collider, target.GetComponent<Engine.Physics.BoxHitArea>());
        // The two values are in different spaces: the offset is the world distance 0.32 divided by
        // the scale, 0.16, while the size keeps the world measure undivided.
        Assert.Equal(new Vector2(0f, 0.16f), collider.Offset, new Vector2Comparer());
        Assert.Equal(new Vector2(0.32f, 0.64f), collider.Size, new Vector2Comparer());
        Assert.Equal(target.SceneObject.GetComponentsInChildren<SpriteVisual>(), target.spriteRenderers);
    }

    [Fact]
    public void Each_copy_builds_its_own_collider_and_draws_its_own_animation_offset()
    {
        using var world = new TestWorld();
        GlobalRandom.InitState(7);
        var template = Fixtures.Database().Load<Target>("targets/park/duck")!;
        // The template has no collider even after loading; the box is built on each copy.
        Assert.Null(template.Collider);

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);

        Assert.NotNull(a.Collider);
        Assert.NotSame(a.Collider, b.Collider);
        Assert.Single(a.SceneObject.Components.OfType<Engine.Physics.BoxHitArea>());
        // Seeding again replays the sequence, so the first value must be a's offset and the second
        // b's. An extra random draw while the copies are made would break this.
        GlobalRandom.InitState(7);
        Assert.Equal(GlobalRandom.Value, a.GetComponent<AnimationDriver>()!.GetFloat("Offset"));
        Assert.Equal(GlobalRandom.Value, b.GetComponent<AnimationDriver>()!.GetFloat("Offset"));
    }

    [Fact]
    public void A_target_without_sprites_has_an_all_zero_box_and_one_without_a_driver_reports_it_after_its_collider()
    {
        using var world = new TestWorld();
        var target = new SceneObject("bare").AddComponent<Target>();
        Assert.Equal(default, target.GetBounds());
        Assert.NotNull(target.Collider);
        // The missing driver is logged rather than thrown, so the target is still created and
        // usable with its collider.
        Assert.Equal(["Target bare has no AnimationDriver to offset"], world.Errors);
    }
}

/// <summary>
/// Treats vectors less than 0.0001 apart as equal, since scaled positions rarely come out bit for
/// bit the same.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A NaN in either vector makes the distance NaN and the comparison false, so such a result
    /// fails the assert.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    /// <summary>
    /// Vectors that count as equal can differ in their bits, so a hash taken from them could break
    /// the rule that equal values share a hash; a constant keeps it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Uses the same tolerance and constant hash for collider offsets and sizes, which have two
/// dimensions.
/// </summary>
internal sealed class Vector2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

    public int GetHashCode(Vector2 v) => 0;
}
