/*
 * Tests picking in a running game: StartPick chooses the target under a screen position,
 * ContinuePick follows the finger and validates once the hold is long enough, and CancelPick
 * abandons it. xUnit creates a new instance per case, so each begins with a freshly started level
 * and one step taken. During a timed pick the target's position node is moved under a
 * presentation's targetCont, so the tests remember that node's original parent as home and check
 * that it returns there. Time advances in quarter seconds, which floats hold exactly, so a hold
 * can end precisely on its duration.
 */
using System.Numerics;
using Lookabout.Engine.Physics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

public sealed class PickingTests : IDisposable
{
    private readonly CoreRig _rig = new(shippedContent: false);

    public PickingTests()
    {
        _rig.Start(_rig.Fixture("levels/test-park"));
        _rig.Step(0.25f); // the shuffled-out targets leave the scene (and the hit test) at the end of the frame
    }

    public void Dispose() => _rig.Dispose();

    private CoreController Core => _rig.Core;

    /// <summary>
    /// A screen position like those from PickAt, but with no target beneath it.
    /// </summary>
    private static Vector3 Empty => new(CoreRig.EmptySpot, 0f);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Holding_still_validates_in_the_first_continue_at_least_pickDownDuration_after_the_start(float duration)
    {
        Core.def!.pickDownDuration = duration;
        var target = Core.CurrentTargets[1];
        var seen = new List<string>();
        // The assertions in here count only if the listener runs, which the check of seen proves,
        // along with its running just once.
        Core.onTargetFound.AddListener(() =>
        {
            // Listeners learn the target from PickingTarget, with its flag already set and before the pause starts.
            Assert.Same(target, Core.PickingTarget);
            Assert.True(Core.WasTargetFound(target));
            Assert.Same(Core.GS_STARTED, Core.GameStateMachine.CurrentState);
            // The vibration log line stands for the start of the pause: absent here, it must be
            // the last message once ContinuePick returns.
            Assert.DoesNotContain("Vibrate MEDIUM", _rig.World.Logs.Messages(LogLevel.Info));
            seen.Add("found");
        });

        Core.StartPick(_rig.PickAt(target));
        Assert.True(Core.IsPicking);
        Assert.Same(target, Core.PickingTarget);
        Assert.Equal(0f, Core.PickingTargetTimerRatio);
        // A duration of 1 gives 4 quarters, so the loop checks ratios 0.25, 0.5 and 0.75; a
        // duration of 0.5 gives 2 and checks only 0.5.
        var quarters = (int)(duration / 0.25f);
        for (var i = 1; i < quarters; i++)
        {
            _rig.Step(0.25f);
            Core.ContinuePick(_rig.PickAt(target));
            Assert.Equal(0.25f * i / duration, Core.PickingTargetTimerRatio, 1e-5f);
            Assert.False(Core.WasTargetFound(target));
        }
        // This step brings the elapsed time to exactly the duration, which must already be enough.
        _rig.Step(0.25f);
        Core.ContinuePick(_rig.PickAt(target));

        Assert.Equal(["found"], seen);
        // The flags run parallel to CurrentTargets, and the picked target is index 1.
        Assert.Equal([false, true, false], Core.CurrentTargetsPicked);
        Assert.False(Core.IsPicking);
        Assert.Equal(0f, Core.PickingTargetTimerRatio);
        // A validated pick keeps its target, unlike a cancelled one, which sets it to null.
        Assert.Same(target, Core.PickingTarget);
        Assert.Same(Core.GS_TARGET_FOUND_TRANSTION, Core.GameStateMachine.CurrentState);
        Assert.Equal("Vibrate MEDIUM", _rig.World.Logs.Messages(LogLevel.Info)[^1]);
    }

    [Fact]
    public void WasTargetFound_is_false_for_a_target_that_was_not_drawn_and_for_none()
    {
        // First throws if every target was drawn, so the fixture must hold more targets than a
        // game draws.
        var undrawn = Core.CurrentLevelInstance!.AllTarget.First(t => !Core.CurrentTargets.Contains(t));
        Assert.False(Core.WasTargetFound(undrawn));
        Assert.False(Core.WasTargetFound(null));
        Assert.False(Core.WasTargetFound(Core.CurrentTargets[0]));
    }

    [Fact]
    public void Leaving_the_target_for_one_frame_cancels_and_coming_back_starts_nothing_until_a_new_start()
    {
        var target = Core.CurrentTargets[0];
        // Two levels up, because the pick moves the position node together with the target rather
        // than the target alone.
        var home = target.Node.Parent!.Parent;
        Core.StartPick(_rig.PickAt(target));
        _rig.Step(0.25f);

        Core.ContinuePick(Empty);

        Assert.False(Core.IsPicking);
        Assert.Null(Core.PickingTarget);
        Assert.Equal(0f, Core.PickingTargetTimerRatio);
        Assert.Same(home, target.Node.Parent!.Parent);
        Assert.Empty(_rig.Presentations);

        // Positions are only followed while picking; coming back for longer than the hold finds nothing.
        for (var i = 0; i < 8; i++)
        {
            _rig.Step(0.25f);
            Core.ContinuePick(_rig.PickAt(target));
        }
        // The continue that cancelled the pick still stored its position; the eight after it
        // stored nothing.
        Assert.Equal(Empty, Core.PickingPos);
        Assert.False(Core.WasTargetFound(target));

        _rig.PickDirectly(target, 4);
        Assert.True(Core.WasTargetFound(target));
    }

    [Fact]
    public void A_pick_that_starts_on_empty_scene_follows_the_finger_but_never_validates()
    {
        var target = Core.CurrentTargets[0];
        Core.StartPick(Empty);
        Assert.True(Core.IsPicking);
        Assert.Null(Core.PickingTarget);

        for (var i = 0; i < 8; i++)
        {
            _rig.Step(0.25f);
            Core.ContinuePick(_rig.PickAt(target));
        }

        // A start that hit nothing stays active with no target, so moving onto one later neither
        // adopts it nor cancels the pick.
        Assert.True(Core.IsPicking);
        Assert.Equal(_rig.PickAt(target), Core.PickingPos);
        Assert.Equal(0f, Core.PickingTargetTimerRatio);
        Assert.False(Core.WasTargetFound(target));
        Assert.Empty(_rig.Presentations);

        Core.CancelPick();
        Assert.False(Core.IsPicking);
        Assert.Same(Core.GS_STARTED, Core.GameStateMachine.CurrentState);
    }

    /// <summary>
    /// With 7 blockers the target is the eighth hit and is found; with 8 it is the ninth and is
    /// missed.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void Only_the_eight_nearest_hits_are_examined(int blockers, bool picks)
    {
        var target = Core.CurrentTargets[0];
        var at = _rig.PickAt(target);
        var ray = _rig.Camera.ScreenPointToRay(at);
        for (var i = 0; i < blockers; i++)
        {
            var blocker = new SceneObject("blocker");
            // The blockers stand at distances 3, 3.5 and so on up to 6.5, so the case holds only
            // while the target is farther away than that. No step follows, so new hit areas must
            // count at once.
            blocker.Node.Position = ray.GetPoint(3f + i * 0.5f);
            blocker.AddComponent<BoxHitArea>().Size = new Vector2(4f, 4f);
        }

        Core.StartPick(at);

        Assert.Equal(picks ? target : null, Core.PickingTarget);
    }

    [Fact]
    public void A_target_that_was_not_drawn_in_front_does_not_hide_a_drawn_one()
    {
        var drawn = Core.CurrentTargets[0];
        var undrawn = Core.CurrentLevelInstance!.AllTarget.First(t => !Core.CurrentTargets.Contains(t));
        // Nearer the camera (at the origin) on the same line of sight.
        undrawn.Node.Parent!.Position = drawn.Node.Parent!.Position * 0.95f;
        var at = _rig.PickAt(drawn);
        Assert.Same(drawn, Core.CheckTargetUnderPick(at));
        var hits = new RayHit[8];
        var ray = _rig.Camera.ScreenPointToRay(at);
        // Raycast returns the number of hits and puts the nearest first. Without this check the
        // test could pass merely because the undrawn target was not in the way.
        Assert.Same(undrawn.Collider, hits[..HitQuery.Raycast(ray.Origin, ray.Direction, hits)][0].Area);

        Core.StartPick(at);

        Assert.Same(drawn, Core.PickingTarget);
    }

    [Fact]
    public void A_cancel_outside_play_does_nothing_and_a_quit_then_gives_the_held_target_back()
    {
        var target = Core.CurrentTargets[0];
        var home = target.Node.Parent!.Parent;
        Core.StartPick(_rig.PickAt(target));
        _rig.Step(0.25f);

        // After this neither the cancel nor the new start has any effect: the pick stays frozen on
        // the first target, still inside its presentation.
        Core.GameOver();
        Core.CancelPick();
        Core.StartPick(_rig.PickAt(Core.CurrentTargets[1]));
        _rig.Step(0.25f);

        Assert.True(Core.IsPicking);
        Assert.Same(target, Core.PickingTarget);
        var held = Assert.Single(_rig.Presentations);
        Assert.Same(held.targetCont, target.Node.Parent!.Parent);

        Core.Quit();

        Assert.Same(home, target.Node.Parent!.Parent);
        Assert.False(Core.IsPicking);
        Assert.Equal(0f, Core.PickingTargetTimerRatio);
        // The target is home as soon as Quit returns, but the presentation object is only gone
        // after a step.
        _rig.Step(0.25f);
        Assert.False(held.SceneObject.IsAlive());
        // The fixture has too few templates for one group, so the shortage message is expected;
        // any other error fails.
        Assert.DoesNotContain(_rig.World.Errors, e => !e.StartsWith("Not enough target", StringComparison.Ordinal));
    }

    [Fact]
    public void A_warmup_during_a_timed_pick_gives_the_target_back_and_the_new_game_starts_with_no_pick()
    {
        var target = Core.CurrentTargets[0];
        var home = target.Node.Parent!.Parent;
        Core.StartPick(_rig.PickAt(target));
        // The pick is left partway through its hold, with no continue, so the warmup meets a
        // running timer.
        _rig.Step(0.25f, 3);

        Core.Warmup(_rig.Fixture("levels/test-park"), false);
        Core.Go();

        // The old level goes at the end of the frame with the target back inside it, not left at the scene root.
        Assert.Same(home, target.Node.Parent!.Parent);
        Assert.False(Core.IsPicking);
        Assert.Null(Core.PickingTarget); // forgotten as a cancel would, not left pointing into the old level
        Assert.Equal(0f, Core.PickingTargetTimerRatio);
        _rig.Step(0.25f);
        Assert.False(target.SceneObject.IsAlive());
        Assert.Empty(_rig.Presentations);

        // A continue with no new start finds no pick to carry on, even long after.
        var fresh = Core.CurrentTargets[0];
        // Lets more time pass than a hold needs: a start time kept from the old pick would make
        // the next continue validate immediately.
        _rig.Step(0.25f, 4);
        Core.ContinuePick(_rig.PickAt(fresh));
        Assert.False(Core.WasTargetFound(fresh));
        _rig.PickDirectly(fresh, 4);
        Assert.True(Core.WasTargetFound(fresh));
    }

    [Fact]
    public void A_second_start_without_a_cancel_gives_the_first_target_back_before_wrapping_the_next()
    {
        var first = Core.CurrentTargets[0];
        var second = Core.CurrentTargets[1];
        var home = first.Node.Parent!.Parent;
        Core.StartPick(_rig.PickAt(first));
        Core.StartPick(_rig.PickAt(second));
        // Checked without a step in between, so the second start must itself return the first
        // target.
        Assert.Same(home, first.Node.Parent!.Parent);
        Assert.Same(second, Core.PickingTarget);
        _rig.Step(0.25f);
        // Once the frame has ended, only the second target's presentation is left.
        Assert.Single(_rig.Presentations);
    }
}
