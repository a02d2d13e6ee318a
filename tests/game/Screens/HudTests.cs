/*
 * Checks what the in-game HUD shows while a level runs: the current target and the counter, the
 * choice made in the list, the tutorial's steps, and the glass under the finger. Each test works
 * on a rig of its own, because xUnit builds the class anew for every test, and the constructor
 * marks the tutorial seen; the tests about the tutorial clear that mark before they start a level.
 * Find reports a find straight through the core's events, while the glass tests press through the
 * core rig.
 */
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

public sealed class HudTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public HudTests() => _rig.App.MarkTutoSeen();

    public void Dispose() => _rig.Dispose();

    private UICore Hud => _rig.Flow.coreGame!;

    /// <summary>
    /// The start popup is still up when this returns, so a test that needs it gone calls
    /// CloseStartPopup next.
    /// </summary>
    private void Start()
    {
        _rig.App.StartLevel(_rig.Level(0));
        _rig.World.Frame();
    }

    /// <summary>
    /// Plays a find without a press. The index counts in CurrentTargets and CurrentTargetsPicked
    /// alike. PickingTarget is set by reflection and stays set afterwards, so both events are
    /// raised while it names the found target.
    /// </summary>
    private void Find(int index)
    {
        _rig.Core.CurrentTargetsPicked[index] = true;
        // As the core game does: the found flag, then the event, with the target still held.
        typeof(Game.Core.CoreController).GetProperty("PickingTarget")!.SetValue(_rig.Core, _rig.Core.CurrentTargets[index]);
        _rig.Core.onTargetFound.Invoke();
        _rig.Core.onTargetChanged.Invoke();
    }

    [Fact]
    public void The_first_unfound_target_is_current_and_the_counter_counts_the_finds()
    {
        Start();
        var targets = _rig.Core.CurrentTargets;
        Assert.Same(targets[0], Hud.currentTarget);
        Assert.Equal("0/5", Hud.targetFoundCounter!.text);
        Assert.NotNull(Hud.currentTargetImage!.Texture);

        // One of five found: the counter goes from 0/5 to 1/5 and the current target moves on to
        // index 1, while the found slot holds index 0.
        Find(0);
        Assert.Equal("1/5", Hud.targetFoundCounter.text);
        Assert.Same(targets[1], Hud.currentTarget);
        Assert.True(Hud.targetFoundSlot!.SceneObject.ActiveSelf);
        Assert.Same(targets[0], Hud.targetFoundSlot.Target);
    }

    /// <summary>
    /// A choice outranks the first-unfound rule until it is found. With 2 chosen, finding 0 leaves
    /// 2 current; finding 2 falls back to the first unfound, which is 1 because 0 is already found.
    /// </summary>
    [Fact]
    public void A_chosen_target_stays_current_until_it_is_found_and_a_found_one_cannot_be_chosen()
    {
        Start();
        var targets = _rig.Core.CurrentTargets;
        var list = Hud.menuTargets!;
        list.Slots[2].button!.Clicked.Invoke();
        Assert.Same(targets[2], Hud.currentTarget);
        Assert.True(list.Slots[2].selectedObj!.ActiveSelf);

        Find(0);
        Assert.Same(targets[2], Hud.currentTarget);
        list.Slots[0].button!.Clicked.Invoke();
        Assert.Same(targets[2], Hud.currentTarget);

        Find(2);
        Assert.Same(targets[1], Hud.currentTarget);
    }

    [Fact]
    public void A_seen_tutorial_shows_no_step_and_an_unseen_one_steps_on_each_find()
    {
        Start();
        Hud.CloseStartPopup();
        Assert.All(Hud.tutoSteps, s => Assert.False(s.ActiveSelf));

        // A fresh record: the tutorial game.
        _rig.Progress.Store.SavedData.tutoSeen = false;
        // -1 stands before the first step, so closing the popup moves on to step 0.
        Hud.currentTutoStep = -1;
        Start();
        Assert.True(Hud.startPopup!.ActiveSelf);
        Hud.CloseStartPopup();
        Assert.True(Hud.tutoSteps[0].ActiveSelf);
        Assert.Same(_rig.Core.CurrentTargets[0].Node, Hud.tutoTarget!.target);
        // Each find ends one step, so the find for the last step also ends the tutorial. The
        // step's number serves as a target index too, so there must be no more steps than targets.
        for (var i = 0; i < Hud.tutoSteps.Length; i++)
        {
            Find(i);
        }
        Assert.True(_rig.App.WasTutoSeen());
        Assert.All(Hud.tutoSteps, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_tutorials_first_step_slides_the_view_to_its_character_when_it_stands_beyond_the_edge()
    {
        _rig.Progress.Store.SavedData.tutoSeen = false;
        Hud.currentTutoStep = -1;
        _rig.App.StartLevel(_rig.Level(4));
        _rig.World.Frame();
        var cam = Engine.Rendering.ViewCamera.Main!;
        float ScreenX(Game.Core.Target t) => cam.WorldToScreen(t.Node.Position).X;
        // The range of X the view's centre can take: a character strictly between the two can be
        // brought to the middle of the window.
        var (lower, upper) = _rig.Core.ViewCentreRange();
        var targets = _rig.Core.CurrentTargets;
        // Chosen from the list before the popup closes: a character out of view the view can reach.
        var aside = targets.FindIndex(t => (ScreenX(t) < 0f || ScreenX(t) > cam.PixelWidth) && t.Node.Position.X > lower && t.Node.Position.X < upper);
        Assert.True(aside >= 0, "no drawn character out of view");
        // The list's slots stand in the order of CurrentTargets, so one index serves both.
        Hud.menuTargets!.Slots[aside].button!.Clicked.Invoke();
        var hintsLeft = Hud.hintControls!.hints!.Remaining;

        Hud.CloseStartPopup();
        Assert.True(Hud.tutoSteps[0].ActiveSelf);
        _rig.World.RunFor(3f);
        // The middle half of the window: 250 to 750 if it were 1000 pixels wide.
        Assert.InRange(ScreenX(targets[aside]), cam.PixelWidth * 0.25f, cam.PixelWidth * 0.75f);
        // The slide must not be paid for with a hint.
        Assert.Equal(hintsLeft, Hud.hintControls!.hints.Remaining);
    }

    /// <summary>
    /// With an empty array there is no step whose end could record the tutorial as seen, so closing
    /// the popup has to.
    /// </summary>
    [Fact]
    public void Without_tutorial_steps_closing_the_start_popup_marks_the_tutorial_seen()
    {
        _rig.Progress.Store.SavedData.tutoSeen = false;
        Hud.tutoSteps = [];
        Start();
        Hud.CloseStartPopup();
        Assert.True(_rig.App.WasTutoSeen());
    }

    [Fact]
    public void The_glass_follows_the_finger_full_over_scenery_and_fills_over_a_target()
    {
        Start();
        Hud.CloseStartPopup();
        var core = _rig.Core;
        var rig = _rig.Progress.Core;
        rig.Press(Tests.Core.CoreRig.EmptySpot);
        rig.Hold(3);
        Assert.True(Hud.glassAnim!.GetBool("Picking"));
        Assert.False(Hud.glassAnim.GetBool("Good"));
        Assert.Equal(1f, Hud.glassGauge!.FillAmount);
        var v = rig.Camera.ScreenToViewport(core.PickingPos);
        // The glass is placed by anchors, which are fractions of its parent, so the picking
        // position is turned from pixels to viewport fractions before the two are compared.
        Assert.Equal(v.X, Hud.glass!.AnchorMin.X, 3);
        rig.Release();

        // A drawn target in the open: the top bar takes presses above it, and a target partly
        // behind another character is held by the one in front.
        Game.Core.Target? held = null;
        // Targets nearest 45% of the screen's height are tried first. The one the core really
        // holds stays pressed, since the break skips Release; the others are let go before the
        // next try.
        foreach (var target in core.CurrentTargets.OrderBy(t => MathF.Abs(rig.ScreenOf(t).Y - Tests.Core.CoreRig.ScreenHeight * 0.45f)))
        {
            rig.SlideCameraTo(target.Node.Position.X);
            rig.Press(rig.ScreenOf(target));
            rig.Hold(20);
            if (ReferenceEquals(core.PickingTarget, target))
            {
                held = target;
                break;
            }
            rig.Release();
        }
        Assert.NotNull(held);
        Assert.True(Hud.glassAnim.GetBool("Good"));
        // The hold is still under way, so the gauge is part full; the upper bound also rules out
        // the full gauge shown over scenery.
        Assert.InRange(Hud.glassGauge.FillAmount, 0.05f, 0.95f);
    }

    [Fact]
    public void The_glass_is_out_of_sight_while_the_hud_comes_in_and_shows_only_while_held()
    {
        var ui = new Engine.UI.UiDrawList();
        // Judges by the draw commands, not by the object's flags: a glass that is active but draws
        // no scene view counts as out of sight.
        bool GlassDrawn()
        {
            Engine.UI.UiComposer.Compose(ui);
            foreach (var c in ui.Commands)
            {
                if (c.Kind == Engine.UI.UiDrawKind.SceneView)
                {
                    return true;
                }
            }
            return false;
        }
        Start();
        // Looks before every frame, so a glass that flashes up for a single one fails the test,
        // and the message tells which.
        for (var i = 0; i < 20; i++)
        {
            Assert.False(GlassDrawn(), $"frame {i} of the HUD coming in");
            _rig.World.Frame();
        }
        Hud.CloseStartPopup();
        var rig = _rig.Progress.Core;
        rig.Press(Tests.Core.CoreRig.EmptySpot);
        rig.Hold(10);
        Assert.True(GlassDrawn());
        rig.Release();
        _rig.Settle(0.5f);
        Assert.False(GlassDrawn());
    }
}
