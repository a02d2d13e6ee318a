/*
 * Feeds unusable and usable tuning values to the Check methods of the core and level-list
 * definitions, then reads back the repaired fields and the warnings collected by the test world.
 * Each test has its own world, so the warnings counted are its own.
 */
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Testing;

namespace Lookabout.Game.Tests.Content;

/// <summary>Tuning values a game cannot run with are replaced by their defaults, each logged with its document and field.</summary>
public sealed class TuningCheckTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("pickDownDuration", float.NaN)]
    [InlineData("pickDownDuration", -1f)]
    [InlineData("pickDownDuration", float.PositiveInfinity)]
    [InlineData("sectionTransitionDuration", float.NaN)]
    [InlineData("sectionTransitionDuration", 1e30f)]
    [InlineData("targetsCountToFind", -3f)]
    [InlineData("targetsCountToFind", 2147483647f)]
    [InlineData("targetsCountToFind", 0f)]
    public void A_core_value_that_cannot_be_played_with_becomes_the_default(string field, float value)
    {
        var def = new CoreDef();
        var defaults = new CoreDef();
        switch (field)
        {
            case "pickDownDuration":
                def.pickDownDuration = value;
                break;
            case "sectionTransitionDuration":
                def.sectionTransitionDuration = value;
                break;
            // The remaining rows name targetsCountToFind, the one int among the three fields, so
            // the float has to be converted first.
            default:
                def.targetsCountToFind = value > int.MaxValue - 1f ? int.MaxValue : (int)value;
                break;
        }

        def.Check("definitions/core");

        // All three fields are compared, so repairing one must not disturb the other two.
        Assert.Equal(defaults.pickDownDuration, def.pickDownDuration);
        Assert.Equal(defaults.sectionTransitionDuration, def.sectionTransitionDuration);
        Assert.Equal(defaults.targetsCountToFind, def.targetsCountToFind);
        // Single also fails on a second warning: one bad field gives exactly one message.
        var warning = Assert.Single(_world.Warnings);
        Assert.StartsWith("definitions/core: " + field + ": ", warning);
    }

    [Fact]
    public void Usable_values_are_kept_without_a_word()
    {
        // Zero is accepted as a transition duration here, while the theory above has a target
        // count of zero replaced: the limits differ by field.
        var def = new CoreDef { pickDownDuration = 0.4f, sectionTransitionDuration = 0f, targetsCountToFind = 8 }.Check("definitions/core");
        Assert.Equal((0.4f, 0f, 8), (def.pickDownDuration, def.sectionTransitionDuration, def.targetsCountToFind));
        Assert.Empty(_world.Warnings);
    }

    [Fact]
    public void The_level_list_leaves_out_empty_entries_and_bounds_that_cannot_be_used()
    {
        // The template's name comes back in the level's warnings as levels/harbour.
        var template = SceneObject.CreateTemplate("harbour");
        var level = template.AddComponent<Level>();
        level.leftBound = float.NaN;
        level.rightBound = 12f;
        level.unlockNextCount = -5;
        var meta = new MetaDef { levels = [null!, level, null!] }.Check("definitions/meta");

        Assert.Equal([level], meta.levels);
        // The NaN bound becomes 0 and the count of -5 becomes 100, while the usable right bound of
        // 12 stays.
        Assert.Equal((0f, 12f, 100), (level.leftBound, level.rightBound, level.unlockNextCount));
        Assert.Contains(_world.Warnings, w => w.StartsWith("definitions/meta: levels[0] names no level", StringComparison.Ordinal));
        Assert.Contains(_world.Warnings, w => w.StartsWith("levels/harbour: leftBound: NaN", StringComparison.Ordinal));
        Assert.Contains(_world.Warnings, w => w.StartsWith("levels/harbour: unlockNextCount: -5", StringComparison.Ordinal));
    }
}
