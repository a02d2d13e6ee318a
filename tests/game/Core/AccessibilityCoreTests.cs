/*
 * The accessibility options for hold time and reduced motion are checked through a running game on
 * the test park level. The constructor points the application's data directory at a temporary
 * folder, starts the level and steps a quarter second, so every test begins with play under way.
 * Tests then change an option, hold on a target with StartPick and ContinuePick, and read the
 * gauge, the found state or the target's transform.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Game.Core;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Game.Tests.Core;

public sealed class AccessibilityCoreTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-access");
    private readonly CoreRig _rig = new(shippedContent: false);

    public AccessibilityCoreTests()
    {
        AppInfo.SetDataDirectory(_dir.FullName);
        _rig.Start(_rig.Fixture("levels/test-park"));
        _rig.Step(0.25f);
    }

    /// <summary>
    /// The rig goes first and the folder last, so the directory is deleted only after the game is
    /// gone and the data path no longer points there.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        AppInfo.SetDataDirectory(null);
        _dir.Delete(recursive: true);
    }

    private CoreController Core => _rig.Core;

    [Theory]
    [InlineData(HoldTime.Short, 0.6f, 3)] // 0.6 s: found in the first continue after it, at 0.75 s
    [InlineData(HoldTime.Normal, 1f, 4)]
    [InlineData(HoldTime.Long, 1.75f, 7)]
    public void The_hold_time_decides_when_a_hold_finds_its_target_and_the_gauge_agrees(HoldTime hold, float factor, int quarters)
    {
        AccessibilityOptions.SetHold(hold);
        var target = Core.CurrentTargets[1];

        Core.StartPick(_rig.PickAt(target));
        for (var i = 1; i < quarters; i++)
        {
            // The clock moves first and ContinuePick then judges the hold. With the short factor
            // the gauge reads 0.25 / 0.6 = 0.42, then 0.83, and the third quarter finds the
            // target. The normal and long holds end exactly on their last quarter, so reaching the
            // duration is enough.
            _rig.Step(0.25f);
            Core.ContinuePick(_rig.PickAt(target));
            Assert.Equal(0.25f * i / factor, Core.PickingTargetTimerRatio, 1e-5f);
            Assert.True(Core.PickingTargetTimerRatio < 1f);
            Assert.False(Core.WasTargetFound(target), $"found after {0.25f * i} s");
        }
        _rig.Step(0.25f);
        Core.ContinuePick(_rig.PickAt(target));

        Assert.True(Core.WasTargetFound(target));
        Assert.Equal(1f, Core.def!.pickDownDuration); // the definition keeps its own time
        Assert.Equal(factor, Core.PickDownDuration, 1e-6f);
    }

    [Fact]
    public void A_hold_time_changed_mid_hold_applies_at_once()
    {
        var target = Core.CurrentTargets[0];
        Core.StartPick(_rig.PickAt(target));
        _rig.Step(0.25f, 3);
        Core.ContinuePick(_rig.PickAt(target));
        Assert.Equal(0.75f, Core.PickingTargetTimerRatio, 1e-5f);

        AccessibilityOptions.SetHold(HoldTime.Long);
        // No time passes between the option change and this reading, so the ratio must come from
        // the current duration: 0.75 / 1.75 = 0.43. One more quarter makes 1 s, enough for a
        // normal hold but only 0.57 of a long one.
        Assert.Equal(0.75f / 1.75f, Core.PickingTargetTimerRatio, 1e-5f);
        _rig.Step(0.25f);
        Core.ContinuePick(_rig.PickAt(target));
        Assert.False(Core.WasTargetFound(target));
    }

    [Fact]
    public void With_reduced_motion_the_held_and_found_character_stays_still()
    {
        AccessibilityOptions.SetReducedMotion(true);
        var target = Core.CurrentTargets[0];
        var positionNode = target.Node.Parent!;
        var scale = positionNode.LossyScale;
        var rotation = positionNode.Rotation;

        Core.StartPick(_rig.PickAt(target));
        var anim = Assert.Single(_rig.Presentations);
        var worst = 0f;
        // Eight rounds of 0.125 s and one frame last about 1.13 s, so the last ContinuePick finds
        // the target and one frame after the find is measured as well.
        for (var i = 0; i < 8; i++)
        {
            _rig.Step(0.125f);
            Core.ContinuePick(_rig.PickAt(target));
            _rig.Step(1f / 60f);
            worst = MathF.Max(worst, Vector3.Distance(scale, positionNode.LossyScale));
            // The dot product of equal rotations is 1 or -1, since a quaternion and its negative
            // turn alike; hence the absolute value. Zero means no turn.
            worst = MathF.Max(worst, 1f - MathF.Abs(Quaternion.Dot(rotation, positionNode.Rotation)));
        }

        Assert.True(Core.WasTargetFound(target));
        Assert.Equal(0f, worst, 1e-5f);
        Assert.False(anim.anim!.Enabled);
    }
}
