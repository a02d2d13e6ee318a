/*
 * The core controller is driven by direct calls on small fixture levels, without simulated pointer
 * input, and its states, events, log lines and camera are checked. A game goes from disabled
 * through Warmup to warmup and through Go to started; a find leads into a transition, which ends
 * in started again or in won, and Quit returns to disabled. Time moves only when a test steps the
 * rig, in quarter seconds that floating point holds exactly. RecordEvents hears only what happens
 * after it is called, so its place in a test decides which events are expected.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

public sealed class CoreControllerTests : IDisposable
{
    private readonly CoreRig _rig = new(shippedContent: false);

    public void Dispose() => _rig.Dispose();

    private CoreController Core => _rig.Core;

    private Level Park => _rig.Fixture("levels/test-park");

    /// <summary>
    /// Each call takes a new list of the messages so far, so counts taken before and after a step
    /// can be compared.
    /// </summary>
    private List<string> Info() => _rig.World.Logs.Messages(LogLevel.Info).ToList();

    [Fact]
    public void Creation_leaves_the_game_disabled_and_input_does_nothing_there()
    {
        Assert.Same(Core.GS_DISABLED, Core.GameStateMachine.CurrentState);
        Assert.Empty(Core.CurrentTargets);
        Assert.Empty(Core.CurrentTargetsPicked);

        // Both calls would act in a running game; here the picking flag and the camera position
        // show that the disabled state drops them.
        Core.StartPick(new Vector3(CoreRig.EmptySpot, 0f));
        Core.Slide(3f);
        Assert.False(Core.IsPicking);
        Assert.Equal(Vector3.Zero, _rig.Camera.Node.Position);
    }

    [Fact]
    public void A_warmup_draws_distinct_targets_of_the_new_instance_then_Go_raises_started_before_play()
    {
        var events = _rig.RecordEvents();
        GameStateType? stateAtStart = null;
        // The listener notes the state while the event is being raised, which shows that listeners
        // of onGameStarted still see the warmup state.
        Core.onGameStarted.AddListener(() => stateAtStart = Core.GameStateMachine.CurrentState);
        // The camera starts away from the origin, otherwise the later check that Warmup brings it
        // back to zero would prove nothing.
        _rig.Camera.Node.Position = new Vector3(4f, 1f, -2f);

        Core.Warmup(Park, false);

        Assert.Same(Core.GS_WARMUP, Core.GameStateMachine.CurrentState);
        Assert.Same(Park, Core.CurrentLevelPrefab);
        var instance = Core.CurrentLevelInstance!;
        Assert.Same(Core.dynamicCont, instance.Node.Parent);
        Assert.Equal(3, Core.CurrentTargets.Count);
        Assert.Equal(3, Core.CurrentTargets.Distinct().Count());
        Assert.All(Core.CurrentTargets, t => Assert.Contains(t, instance.AllTarget));
        Assert.Equal([false, false, false], Core.CurrentTargetsPicked);
        Assert.Equal(Vector3.Zero, _rig.Camera.Node.Position);
        Assert.Equal(["onTargetChanged", "onWarmup"], events);

        Core.Go();
        Assert.Same(Core.GS_WARMUP, stateAtStart);
        Assert.Same(Core.GS_STARTED, Core.GameStateMachine.CurrentState);
        Assert.Equal(["onTargetChanged", "onWarmup", "onGameStarted"], events);
        Assert.Equal("Enter Game", Info()[^1]);
    }

    [Fact]
    public void A_second_warmup_in_the_found_transition_replaces_the_game_and_the_transition_never_ends()
    {
        _rig.Start(Park);
        var first = Core.CurrentLevelInstance!;
        var scores = new List<(int, Node?, ScoreType)>();
        // Listeners get the increment and not the total: 7 and -2 arrive as they are, while Score
        // adds them up to 5.
        Core.onScore.AddListener((inc, obj, type) => scores.Add((inc, obj, type)));
        Core.IncScore(7, first.Node, ScoreType.DEFAULT_SCORE);
        Core.IncScore(-2, null, ScoreType.DEFAULT_SCORE);
        Assert.Equal(5, Core.Score);
        Assert.Equal([(7, first.Node, ScoreType.DEFAULT_SCORE), (-2, null, ScoreType.DEFAULT_SCORE)], scores);
        _rig.PickDirectly(Core.CurrentTargets[0], 4);
        Assert.Same(Core.GS_TARGET_FOUND_TRANSTION, Core.GameStateMachine.CurrentState);
        // Recording starts after the find, so the list holds the second warmup's events alone.
        var events = _rig.RecordEvents();

        Core.Warmup(Park, false);
        // Three seconds are far more than the transition needs. Had it survived the new warmup, it
        // would have moved the game to started and raised a further onTargetChanged.
        _rig.Step(0.25f, 12);

        Assert.Equal(0, Core.Score);
        Assert.False(first.SceneObject.IsAlive());
        // The old instance must be gone from the container and not merely hidden, so the new level
        // is its only child.
        Assert.Equal([Core.CurrentLevelInstance!.Node], Core.dynamicCont!.Children);
        Assert.Equal([false, false, false], Core.CurrentTargetsPicked);
        Assert.Same(Core.GS_WARMUP, Core.GameStateMachine.CurrentState);
        Assert.Equal(["onTargetChanged", "onWarmup"], events);
    }

    [Fact]
    public void The_tutorial_game_keeps_the_placed_targets_and_draws_its_target_first_but_a_restart_never_does()
    {
        // The draw is random, so one warmup could put the fox first by luck; eight in a row make
        // that unlikely.
        for (var i = 0; i < 8; i++)
        {
            Core.Warmup(Park, true);
            Assert.Equal("fox", Core.CurrentTargets[0].Name);
            Assert.Equal(3, Core.CurrentTargets.Select(t => t.Name).Distinct().Count());
            _rig.Step(0.25f);
        }
        // No shuffle ran: the placed names (copies of a shuffle carry their template's name) are still there.
        Assert.Contains("cat-2", Core.CurrentLevelInstance!.AllTarget.Select(t => t.Name));
        Assert.Empty(_rig.World.Errors);

        // Restart goes straight to started without a call to Go, and it shuffles the level even
        // though the game before it was a tutorial.
        Core.Restart();

        Assert.Same(Core.GS_STARTED, Core.GameStateMachine.CurrentState);
        Assert.DoesNotContain("cat-2", Core.CurrentLevelInstance!.AllTarget.Select(t => t.Name));
        // The fixture's "sit" group is short of templates, which only the shuffle reports.
        Assert.Single(_rig.World.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_tutorial_game_a_missing_or_inactive_tutorial_target_leaves_every_draw_random(bool inactiveNamesake)
    {
        // The inactive heron is renamed after an active target: only a test on the candidates, not on names, tells them apart.
        var template = SceneObject.CopyAsTemplate(Park.SceneObject);
        var level = template.GetComponent<Level>()!;
        level.tutoFirstTarget = null;
        if (inactiveNamesake)
        {
            var heron = template.Node.Find("Main/hidden-heron")!;
            heron.SceneObject.Name = "cat";
            level.tutoFirstTarget = heron.SceneObject.GetComponent<Target>();
        }

        var firsts = new List<string>();
        // Thirty draws give a random first target ample chance to vary; a fallback that always
        // chose the same one would leave a single name in the list.
        for (var i = 0; i < 30; i++)
        {
            Core.Warmup(level, true);
            firsts.Add(Core.CurrentTargets[0].Name);
            // Targets are compared as objects here, not by name, because the fixture's names need
            // not tell them apart.
            Assert.Equal(3, Core.CurrentTargets.Distinct().Count());
            _rig.Step(0.25f);
        }

        Assert.True(firsts.Distinct().Count() > 1, string.Join(", ", firsts));
        Assert.Empty(_rig.World.Errors);
    }

    [Fact]
    public void A_level_with_fewer_targets_than_asked_draws_those_it_has_and_can_be_won()
    {
        var events = _rig.RecordEvents();
        // This level has two targets where three are asked for, so the picked flags must shrink to
        // two as well, or victory could not be reached.
        _rig.Start(_rig.Fixture("levels/test-plain"));
        Assert.Equal(2, Core.CurrentTargets.Count);
        Assert.Equal([false, false], Core.CurrentTargetsPicked);

        // The loop runs over a copy, since the game goes on working with its own list while
        // targets are found.
        foreach (var t in Core.CurrentTargets.ToList())
        {
            _rig.PickDirectly(t, 4);
            // Five quarters make 1.25 s, which carries the game past the one-second transition
            // before the next pick.
            _rig.Step(0.25f, 5);
        }

        Assert.Same(Core.GS_WON, Core.GameStateMachine.CurrentState);
        // The last find is followed by onGameWon and not by onTargetChanged, because no target is
        // left to look for.
        Assert.Equal(["onTargetChanged", "onWarmup", "onGameStarted", "onTargetFound", "onTargetChanged", "onTargetFound", "onGameWon"], events);
        Assert.Empty(_rig.World.Errors);
    }

    [Fact]
    public void The_found_transition_ends_only_once_its_duration_is_strictly_over_and_ignores_input_meanwhile()
    {
        var events = _rig.RecordEvents();
        _rig.Start(Park);
        var found = Core.CurrentTargets[0];
        var other = Core.CurrentTargets[1];
        _rig.PickDirectly(found, 4);
        Assert.Same(Core.GS_TARGET_FOUND_TRANSTION, Core.GameStateMachine.CurrentState);
        var enterGames = Info().Count(l => l == "Enter Game");

        // Quarter seconds keep the game clock exact: at exactly 1 s the pause is not over yet.
        for (var i = 0; i < 4; i++)
        {
            Core.StartPick(_rig.PickAt(other));
            Core.ContinuePick(_rig.PickAt(other));
            Core.CancelPick();
            Core.Slide(-3f);
            _rig.Step(0.25f);
        }
        Assert.Same(Core.GS_TARGET_FOUND_TRANSTION, Core.GameStateMachine.CurrentState);
        Assert.False(Core.IsPicking);
        // The found target stays the picking target during the transition, even after CancelPick
        // and attempts on another target.
        Assert.Same(found, Core.PickingTarget);
        Assert.DoesNotContain(_rig.Presentations, p => p.target == other);
        Assert.Equal(Vector3.Zero, _rig.Camera.Node.Position);
        Assert.False(Core.WasTargetFound(other));

        // The fifth quarter brings the clock to 1.25 s, the first step strictly past the duration.
        _rig.Step(0.25f);
        Assert.Same(Core.GS_STARTED, Core.GameStateMachine.CurrentState);
        Assert.Equal(["onTargetChanged", "onWarmup", "onGameStarted", "onTargetFound", "onTargetChanged"], events);
        Assert.Equal(enterGames + 1, Info().Count(l => l == "Enter Game"));
    }

    [Fact]
    public void Victory_keeps_the_drawn_targets_through_quit_and_a_second_quit_changes_nothing()
    {
        var events = _rig.RecordEvents();
        _rig.Start(Park);
        var drawn = Core.CurrentTargets.ToList();
        foreach (var t in drawn)
        {
            _rig.PickDirectly(t, 4);
            _rig.Step(0.25f, 5);
        }
        Assert.Same(Core.GS_WON, Core.GameStateMachine.CurrentState);
        Assert.Equal("VICTORY", Info()[^1]);
        Assert.Equal("onGameWon", events[^1]);
        // Clearing here lets the empty list at the end prove that neither the refused touch nor
        // the two quits raised an event.
        events.Clear();

        // Play is over: a touch starts nothing.
        Core.StartPick(_rig.PickAt(drawn[0]));
        Assert.False(Core.IsPicking);

        var instance = Core.CurrentLevelInstance!;
        Core.Quit();
        _rig.Step(0.25f);
        Core.Quit();
        _rig.Step(0.25f);

        Assert.Same(Core.GS_DISABLED, Core.GameStateMachine.CurrentState);
        Assert.False(instance.SceneObject.IsAlive());
        Assert.Empty(Core.dynamicCont!.Children);
        // Quit destroys the level instance but keeps the drawn list and its flags, so the result
        // can still be read afterwards.
        Assert.Equal(drawn, Core.CurrentTargets);
        Assert.Equal([true, true, true], Core.CurrentTargetsPicked);
        Assert.Empty(events);
    }

    [Fact]
    public void GameOver_ends_play_with_its_log_and_event()
    {
        var events = _rig.RecordEvents();
        _rig.Start(Park);

        Core.GameOver();

        Assert.Same(Core.GS_GAME_OVER, Core.GameStateMachine.CurrentState);
        Assert.Equal("GAME OVER", Info()[^1]);
        Assert.Equal("onGameOver", events[^1]);
        // A slide is used as the probe: the camera stays at zero once play has ended.
        Core.Slide(2f);
        Assert.Equal(Vector3.Zero, _rig.Camera.Node.Position);
    }

    /// <summary>
    /// The limits are measured from the level's own x: the lower one is x minus leftBound, the
    /// upper one x plus rightBound. With the level at 5 and bounds of 10 and 30 the camera may go
    /// from -5 to 35, so a slide of -20 from 0 stops at -5.
    /// </summary>
    [Theory]
    // level x, leftBound, rightBound, camera x before, slide, camera x after
    [InlineData(0f, 10f, 30f, 0f, -25f, -10f)]
    [InlineData(0f, 10f, 30f, 0f, 45f, 30f)]
    [InlineData(0f, 10f, 30f, 5f, 10f, 15f)]
    [InlineData(0f, 10f, 30f, -10f, -0.5f, -10f)]
    [InlineData(5f, 10f, 30f, 0f, -20f, -5f)]
    [InlineData(5f, 10f, 30f, 30f, 20f, 35f)]
    // Inverted limits (5 and -10): below the lower one ends at it, anything else above the upper one ends at that.
    [InlineData(0f, -5f, -10f, 0f, -20f, 5f)]
    [InlineData(0f, -5f, -10f, 0f, 20f, -10f)]
    [InlineData(0f, -5f, -10f, 0f, 0f, 5f)]
    public void A_slide_moves_the_camera_sideways_within_the_level_bounds(float levelX, float left, float right, float from, float dx, float expected)
    {
        _rig.Start(Park);
        var level = Core.CurrentLevelInstance!;
        // Position and bounds are set after the start, so Slide has to read them from the live
        // instance at each call.
        level.Node.Position = new Vector3(levelX, 0f, 0f);
        level.leftBound = left;
        level.rightBound = right;
        // Height and depth are not zero, so the exact comparison also shows that a slide changes x
        // alone.
        _rig.Camera.Node.Position = new Vector3(from, 1.5f, -3f);

        Core.Slide(dx);

        Assert.Equal(new Vector3(expected, 1.5f, -3f), _rig.Camera.Node.Position);
    }
}
