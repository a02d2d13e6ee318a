/*
 * Checks how a Level shares out its positions among targets, both when ShuffleAndCreateNewTargets
 * replaces the targets from a list of templates and when ShuffleExistingTargets only moves those
 * present. A position is the parent node of a target and is tied to that target's shuffle group.
 * Each test opens a TestWorld, instantiates a level from the fixtures, acts on it, then reads the
 * level and, in several tests, the errors the world collected. Replaced targets stay in the scene
 * until the frame ends, so child counts are taken after world.Frame().
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Testing;

namespace Lookabout.Game.Tests.Core;

public class LevelShuffleTests
{
    /// <summary>
    /// Compared whole with the logged errors, so new wording in Level has to be repeated here; {0}
    /// takes the shuffle group.
    /// </summary>
    private const string NotEnough = "Not enough target with shuffle group {0} to match all positions. Please check level categories";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_position_takes_a_template_of_its_group_and_category_once_and_a_short_group_is_reported_once(int seed)
    {
        using var world = new TestWorld();
        GlobalRandom.InitState(seed);
        var db = Fixtures.Database();
        var level = Fixtures.Instantiate(db, "levels/test-park");
        // ToList takes the snapshot now: a lazy query would run after the shuffle and yield the
        // parents of the new targets instead.
        var positionsBefore = level.AllTarget.Select(t => t.Node.Parent!).ToList();
        // ToDictionary throws on a repeated key, so this also demands that no two targets share a
        // position.
        var groupOfPosition = level.AllTarget.ToDictionary(t => t.Node.Parent!, t => t.shuffleGroup);

        level.ShuffleAndCreateNewTargets(Fixtures.AllTargets(db));

        // "stand": 3 positions, 4 park templates (one surplus); "sit": 4 positions, only 2 templates.
        var names = level.AllTarget.Select(Fixtures.TemplateNameOf).ToList();
        // Each group yields the smaller of its position and template counts: min(3, 4) + min(4, 2)
        // = 5.
        Assert.Equal(5, names.Count);
        Assert.Equal(["stand", "stand", "stand", "sit", "sit"], level.AllTarget.Select(t => t.shuffleGroup));
        Assert.Equal(names.Count, names.Distinct().Count());
        // Which three of the four are drawn may vary with the seed, so only membership is checked;
        // the sit group uses up both its templates, so its set can be exact.
        Assert.Subset(new HashSet<string> { "duck", "fox", "owl", "heron" }, names.Take(3).ToHashSet());
        Assert.Equal(new HashSet<string> { "cat", "dog" }, names.Skip(3).ToHashSet());
        Assert.DoesNotContain("kite", names);
        Assert.DoesNotContain("gull", names);
        Assert.All(level.AllTarget, t => Assert.Equal("park", t.category));

        foreach (var t in level.AllTarget)
        {
            var pos = t.Node.Parent!;
            Assert.Contains(pos, positionsBefore);
            Assert.Equal(t.shuffleGroup, groupOfPosition[pos]);
            Assert.Equal(pos.Position, t.Node.Position);
        }
        // The sit positions are filled in order; once the old targets are gone the last two are empty.
        world.Frame();
        // Where keeps the level's order, so [1, 1, 0, 0] says that the first two sit positions
        // were filled. Without the frame above, the old targets would still count: [2, 2, 1, 1].
        var sitPositions = positionsBefore.Where(p => groupOfPosition[p] == "sit").ToList();
        Assert.Equal([1, 1, 0, 0], sitPositions.Select(p => p.ChildCount));
        Assert.Equal([string.Format(NotEnough, "sit")], world.Errors);
    }

    [Fact]
    public void Old_targets_leave_the_list_at_once_and_the_scene_at_the_end_of_the_frame_while_their_position_nodes_stay()
    {
        using var world = new TestWorld();
        var db = Fixtures.Database();
        var level = Fixtures.Instantiate(db, "levels/test-park");
        var old = level.AllTarget.ToList();
        var positions = old.Select(t => t.Node.Parent!).ToList();

        level.ShuffleAndCreateNewTargets(Fixtures.AllTargets(db));

        Assert.Empty(old.Intersect(level.AllTarget));
        // Until the frame ends an old target is both alive and marked for destruction, so the
        // search below finds old and new together, 7 + 5 in this level.
        Assert.All(old, t => Assert.True(t.SceneObject.IsAlive() && t.SceneObject.IsBeingDestroyed));
        var found = level.SceneObject.GetComponentsInChildren<Target>();
        Assert.Equal(old.Count + level.AllTarget.Count, found.Count);

        world.Frame();

        Assert.All(old, t => Assert.False(t.SceneObject.IsAlive()));
        // Compares in order too: AllTarget has to follow the order in which the scene search meets
        // the targets.
        Assert.Equal(level.AllTarget, level.SceneObject.GetComponentsInChildren<Target>());
        Assert.All(positions, p => Assert.True(p.IsAlive()));
        Assert.All(level.AllTarget, t => Assert.Contains(t.Node.Parent!, positions));
    }

    [Fact]
    public void An_empty_template_list_empties_every_position_and_reports_each_group_once()
    {
        using var world = new TestWorld();
        var level = Fixtures.Instantiate(Fixtures.Database(), "levels/test-park");
        var positions = level.AllTarget.Select(t => t.Node.Parent!).ToList();

        level.ShuffleAndCreateNewTargets([]);
        world.Frame();

        Assert.Empty(level.AllTarget);
        Assert.All(positions, p => Assert.Equal(0, p.ChildCount));
        // One message per group, however many positions stay empty, in the order the groups first
        // appear in the level.
        Assert.Equal([string.Format(NotEnough, "stand"), string.Format(NotEnough, "sit")], world.Errors);
    }

    [Fact]
    public void The_default_empty_category_accepts_only_templates_without_a_category()
    {
        using var world = new TestWorld();
        var db = Fixtures.Database();
        var level = Fixtures.Instantiate(db, "levels/test-plain");

        level.ShuffleAndCreateNewTargets(Fixtures.AllTargets(db));

        Assert.Equal(new HashSet<string> { "plain-a", "plain-b" }, level.AllTarget.Select(Fixtures.TemplateNameOf).ToHashSet());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Absent_lists_are_reported_with_their_exact_messages_and_change_nothing()
    {
        using var world = new TestWorld();
        var db = Fixtures.Database();
        var level = Fixtures.Instantiate(db, "levels/test-park");
        var before = level.AllTarget.ToList();

        level.ShuffleAndCreateNewTargets(null);
        // The field is not public, hence reflection; if it is renamed in Level, GetField returns
        // null and this line throws.
        typeof(Level).GetField("targetsCategories", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(level, null);
        level.ShuffleAndCreateNewTargets(Fixtures.AllTargets(db));

        // The space that ends the second message is part of the comparison.
        Assert.Equal(["prefabList is null", "targetsCategories is null "], world.Errors);
        Assert.Equal(before, level.AllTarget);
    }

    [Fact]
    public void Existing_targets_permute_among_their_own_groups_positions()
    {
        using var world = new TestWorld();
        GlobalRandom.InitState(11);
        var level = Fixtures.Instantiate(Fixtures.Database(), "levels/test-park");
        var before = level.AllTarget.ToDictionary(t => t, t => t.Node.Parent!);
        var groupOfPosition = level.AllTarget.ToDictionary(t => t.Node.Parent!, t => t.shuffleGroup);

        level.ShuffleExistingTargets();

        Assert.Equal(before.Keys, level.AllTarget);
        // With as many targets as positions, equal sets mean that no position is left empty or
        // used twice.
        Assert.Equal(before.Values.ToHashSet(), level.AllTarget.Select(t => t.Node.Parent!).ToHashSet());
        Assert.All(level.AllTarget, t => Assert.Equal(t.shuffleGroup, groupOfPosition[t.Node.Parent!]));
        Assert.All(level.AllTarget, t => Assert.Equal(t.Node.Parent!.Position, t.Node.Position));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Positions_per_group_keep_the_order_of_first_sight()
    {
        using var world = new TestWorld();
        var level = Fixtures.Instantiate(Fixtures.Database(), "levels/test-park");

        var map = level.GetPosPerGroup();

        Assert.Equal(["stand", "sit"], map.Keys);
        Assert.Equal(level.AllTarget.Take(3).Select(t => t.Node.Parent), map["stand"].Select(p => p.parent));
        Assert.Equal(4, map["sit"].Count);
    }
}
