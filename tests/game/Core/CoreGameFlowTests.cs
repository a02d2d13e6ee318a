/*
 * Whole games are played on the first level through presses, holds and frames at screen positions,
 * so input, picking, the presentation of the held target and the effects run together. The
 * constructor subscribes to the controller's events and adds a log sink, both writing to one list,
 * which fixes the order between events and log lines. Every test warms up, calls Go and slides the
 * camera to a target before pressing on it, directly or through the rig's Find. After a find,
 * frames must run until the transition is over before the next target can be picked.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

public sealed class CoreGameFlowTests : IDisposable
{
    private readonly CoreRig _rig = new();
    private readonly List<string> _events = [];
    private readonly EventSink _sink;

    private sealed class EventSink(List<string> events) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // The alternatives belong to the pattern after "is", so the level test covers all
            // three messages. Other log lines are dropped, which keeps the expected list free of
            // unrelated output.
            if (entry.Level == LogLevel.Info && entry.Message is "Enter Game" or "VICTORY" or "Vibrate MEDIUM")
            {
                events.Add(entry.Message);
            }
        }
    }

    public CoreGameFlowTests()
    {
        var core = _rig.Core;
        core.onWarmup.AddListener(() => _events.Add("onWarmup"));
        core.onGameStarted.AddListener(() => _events.Add("onGameStarted"));
        // The name is read while the event is raised, so the entry also shows that PickingTarget
        // is already set to the found target at that moment.
        core.onTargetFound.AddListener(() => _events.Add("onTargetFound " + core.PickingTarget!.Name));
        core.onTargetChanged.AddListener(() => _events.Add("onTargetChanged"));
        core.onGameWon.AddListener(() => _events.Add("onGameWon"));
        core.onGameOver.AddListener(() => _events.Add("onGameOver"));
        _sink = new EventSink(_events);
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        // The sink was registered with the shared log, so it has to be removed or it would go on
        // listening in later tests. Removing it before the rig is disposed also keeps teardown
        // messages out of the list.
        Log.RemoveSink(_sink);
        _rig.Dispose();
    }

    [Fact]
    public void A_whole_game_on_the_first_level_runs_every_event_in_order_to_victory()
    {
        var core = _rig.Core;
        core.Warmup(_rig.FirstLevel, false);
        core.Go();
        Assert.Equal(5, core.CurrentTargets.Count);
        Assert.Equal(core.CurrentTargets.Count, core.CurrentTargets.Distinct().Count());
        Assert.Equal(Vector3.Zero, _rig.Camera.Node.Position);

        var expected = new List<string> { "onTargetChanged", "onWarmup", "onGameStarted", "Enter Game" };
        foreach (var target in core.CurrentTargets.ToList())
        {
            _rig.Find(target);
            Assert.True(core.WasTargetFound(target), $"{target.Name} was not found");
            expected.Add("onTargetFound " + target.Name);
            expected.Add("Vibrate MEDIUM");
            _rig.Frames(70); // the found transition lasts a little over a second
            // After the last target the game does not return to play, so the round that would
            // announce a next target is left out and the victory lines follow the loop.
            if (target != core.CurrentTargets[^1])
            {
                expected.Add("onTargetChanged");
                expected.Add("Enter Game");
            }
        }
        expected.Add("VICTORY");
        expected.Add("onGameWon");

        Assert.Equal(expected, _events);
        Assert.Same(core.GS_WON, core.GameStateMachine.CurrentState);
        Assert.All(core.CurrentTargetsPicked, Assert.True);
        Assert.Empty(_rig.World.Errors);

        // Each find played the pooled found effect once per sprite of the target (three parts each).
        var fx = core.def!.pickedFx!;
        var pool = _rig.Pools.GetPoolFromPrefab(fx.SceneObject.GetComponent<Toolkit.Pooling.PooledObject>()!);
        // Five finds of three parts need at most 15 objects if none is reused, and at least 3 if
        // every find reuses the same ones.
        Assert.InRange(pool.totalObjectsCount, 3, 15);

        // Every wrapped target went back under its position node in the level, at its normal scale.
        _rig.World.RunFor(1.2f);
        foreach (var t in core.CurrentTargets)
        {
            Assert.True(t.Node.Parent!.IsChildOf(core.CurrentLevelInstance!.Node), $"{t.Name} left the level");
            Assert.Equal(Vector3.One, t.Node.Parent!.Parent!.LocalScale);
        }
        // The wrapper nodes of the presentation must not be left at the root once the targets are
        // back.
        Assert.DoesNotContain(_rig.World.Roots, r => r.Name == "CurrentTargetAnim");
    }

    [Fact]
    public void A_hold_that_strays_too_far_cancels_and_does_not_resume()
    {
        var core = _rig.Core;
        core.Warmup(_rig.FirstLevel, false);
        core.Go();
        var target = core.CurrentTargets[0];
        _rig.SlideCameraTo(target.Node.Position.X);
        var at = _rig.ScreenOf(target);
        // The node above the position node is remembered, because the presentation puts its
        // wrapper in between; getting the same parent back proves the wrapper was removed.
        var home = target.Node.Parent!.Parent;

        _rig.Press(at);
        Assert.Same(target, core.PickingTarget);
        Assert.NotSame(home, target.Node.Parent!.Parent); // wrapped by the presentation

        // 0.05 of 960 pixels is 48: straying 60 pixels cancels, and coming back starts nothing.
        var limit = _rig.Inputs.cancelPickDeltaHeigtRatio * CoreRig.ScreenHeight;
        _rig.MoveTo(at + new Vector2(0, limit + 12));
        Assert.Null(core.PickingTarget);
        Assert.Same(home, target.Node.Parent!.Parent);
        _rig.MoveTo(at);
        // The pointer rests on the target again for longer than a full hold takes, so a resumed
        // pick would certainly end in a find.
        _rig.Hold(90);
        _rig.Release();

        Assert.False(core.WasTargetFound(target));
        Assert.DoesNotContain(_events, e => e.StartsWith("onTargetFound", StringComparison.Ordinal));
        Assert.Same(core.GS_STARTED, core.GameStateMachine.CurrentState);
        Assert.Empty(_rig.World.Errors);
    }

    [Fact]
    public void A_press_on_a_found_target_lying_over_an_unfound_one_picks_the_unfound_one()
    {
        var core = _rig.Core;
        core.Warmup(_rig.FirstLevel, false);
        core.Go();
        var found = core.CurrentTargets[0];
        var behind = core.CurrentTargets[1];
        _rig.Find(found);
        _rig.Frames(70);
        _rig.World.RunFor(1.2f); // the presentation has given the target back

        // Put the found target right in front of the unfound one (nearer the camera).
        var foundPos = found.Node.Parent!;
        // The position node is moved and not the target itself, half a unit towards the camera, so
        // both targets lie under the same screen point.
        foundPos.Position = behind.Node.Parent!.Position - new Vector3(0, 0, 0.5f);
        _rig.SlideCameraTo(behind.Node.Position.X);
        var at = _rig.ScreenOf(behind);

        _rig.Press(at);
        // A pick that took the nearest target without regard to its found state would return the
        // one in front.
        Assert.Same(behind, core.PickingTarget);
        _rig.Hold(62);
        Assert.True(core.WasTargetFound(behind));
        _rig.Release();
        Assert.Empty(_rig.World.Errors);
    }
}
