/*
 * Checks where a target sits in the scene tree while a pick presents it and once that pick is
 * cancelled or validated. The constructor starts the park fixture level and stores the parent and
 * local pose of the first target's position node before any pick begins. The tests then drive the
 * controller directly, without pointer input, and those that end a pick call AssertBackHome to
 * compare the node with the stored state.
 */
using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

public sealed class FoundPresentationTests : IDisposable
{
    private readonly CoreRig _rig = new(shippedContent: false);
    private readonly Target _target;
    private readonly Node _positionNode;
    private readonly Node _home;
    private readonly (Vector3 Position, Quaternion Rotation, Vector3 Scale) _placed;

    public FoundPresentationTests()
    {
        _rig.Start(_rig.Fixture("levels/test-park"));
        _rig.Step(0.25f);
        _target = _rig.Core.CurrentTargets[0];
        // The presentation re-parents this node, not the target itself, so the place to return to
        // is the target's grandparent.
        _positionNode = _target.Node.Parent!;
        _home = _positionNode.Parent!;
        _placed = (_positionNode.LocalPosition, _positionNode.LocalRotation, _positionNode.LocalScale);
    }

    public void Dispose() => _rig.Dispose();

    private void AssertBackHome()
    {
        Assert.Same(_home, _positionNode.Parent);
        Assert.Equal(_placed.Position, _positionNode.LocalPosition, Vector3Comparer(1e-4f));
        Assert.Equal(_placed.Scale, _positionNode.LocalScale, Vector3Comparer(1e-4f));
        // A quaternion and its negation describe the same turn, so only the size of the dot
        // product counts; 0.999999 allows about 0.16 degrees.
        var turn = Quaternion.Dot(_placed.Rotation, _positionNode.LocalRotation);
        Assert.True(MathF.Abs(turn) > 0.999999f, $"the target came back turned ({_positionNode.LocalEulerAngles})");
    }

    /// <summary>
    /// Equality within a tolerance cannot agree with a real hash, so all vectors hash to 0 and the
    /// distance alone decides.
    /// </summary>
    private static IEqualityComparer<Vector3> Vector3Comparer(float tolerance) =>
        EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) <= tolerance, _ => 0);

    [Fact]
    public void A_timed_pick_wraps_the_target_where_it_stands()
    {
        var worldBefore = _target.Node.Position;

        _rig.Core.StartPick(_rig.PickAt(_target));

        var anim = Assert.Single(_rig.Presentations);
        Assert.Null(anim.Node.Parent);
        Assert.Equal(worldBefore, anim.Node.Position);
        Assert.Same(_target, anim.target);
        Assert.Same(_home, anim.targetParent);
        Assert.Same(anim.targetCont, _positionNode.Parent);
        Assert.Equal(worldBefore, _target.Node.Position, Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_cancel_gives_the_target_back_at_once_at_its_place_whatever_the_hold_animation_did(float held)
    {
        _rig.Core.StartPick(_rig.PickAt(_target));
        var anim = Assert.Single(_rig.Presentations);
        _rig.World.RunFor(held);
        Assert.True(anim.targetCont!.LocalScale.X > 1f, "the hold animation grows the target");

        _rig.Core.CancelPick();

        AssertBackHome();
        Assert.Equal(Vector3.One, anim.targetCont.LocalScale);
        Assert.True(anim.SceneObject.IsBeingDestroyed);
    }

    [Fact]
    public void A_validated_target_stays_wrapped_for_one_second_of_real_time_while_the_pause_runs_on_game_time()
    {
        // Steps are given in real seconds, so at half speed a frame of 0.25 s adds only 0.125 s to
        // the game clock and the two timers come apart.
        Clock.TimeScale = 0.5f;
        _rig.Core.StartPick(_rig.PickAt(_target));
        var anim = Assert.Single(_rig.Presentations);
        _rig.Step(0.5f, 4); // two game seconds
        _rig.Core.ContinuePick(_rig.PickAt(_target));
        Assert.True(_rig.Core.WasTargetFound(_target));
        Assert.True(anim.anim!.IsTriggerSet("Validate") || anim.anim.IsInState("Found"));

        // These frames make 0.75 s of real time, just short of the second after which the target
        // goes home.
        _rig.Step(0.25f, 3);
        Assert.Same(anim.targetCont, _positionNode.Parent);

        _rig.Step(0.25f);
        AssertBackHome();
        Assert.False(anim.SceneObject.IsAlive());
        // 0.5 s of game time has passed: the pause of one game second still runs.
        Assert.Same(_rig.Core.GS_TARGET_FOUND_TRANSTION, _rig.Core.GameStateMachine.CurrentState);
        // Five more frames add 0.625 s of game time, which takes the pause to 1.125 s and past its
        // end.
        _rig.Step(0.25f, 5);
        Assert.Same(_rig.Core.GS_STARTED, _rig.Core.GameStateMachine.CurrentState);
    }
}
