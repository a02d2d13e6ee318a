/*
 * Runs the whole game headless through ScreensRig and checks the aids a player gets while
 * searching: the magnifying glass, the bubble on a wrong hold, the marks over found characters and
 * the hints. xUnit builds a new instance for each test, so the constructor brings a fresh rig into
 * a running level and Dispose tears it down. The tests act through CoreRig, which presses,
 * releases and finds, or through the HUD, then let the test world run by frames or seconds. They
 * read the outcome back from the HUD, the core and Hints.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Game.Core;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

/// <summary>The glass that magnifies beside the held point, "not this one", found marks and hints, on the whole game headless.</summary>
public sealed class LookingAidsTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public LookingAidsTests()
    {
        _rig.App.MarkTutoSeen();
        // Starting the level brings up its start popup. One frame runs before the popup is closed,
        // and Settle then gives its hide time to end, so each test begins on a field that takes
        // presses.
        _rig.App.StartLevel(_rig.Level(0));
        _rig.World.Frame();
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    private UICore Hud => _rig.Flow.coreGame!;

    private Hints Hints => _rig.Core.GetComponent<Hints>()!;

    private Tests.Core.CoreRig CoreRig => _rig.Progress.Core;

    /// <summary>
    /// A row of 540×960 with shares 0.02 and 0.98 puts the held point at (10.8, 940.8), close to a
    /// corner. Points near edges and corners matter because a glass set beside them has the least
    /// room.
    /// </summary>
    public static TheoryData<int, int, float, float> HeldPoints => new()
    {
        // window, and the held point as a share of it
        { 540, 960, 0.5f, 0.5f }, { 540, 960, 0.5f, 0.95f }, { 540, 960, 0.02f, 0.98f }, { 540, 960, 0.98f, 0.02f },
        { 1920, 1080, 0.5f, 0.9f }, { 320, 400, 0.1f, 0.9f }, { 3840, 900, 0.99f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(HeldPoints))]
    public void The_glass_stays_in_the_window_and_never_covers_the_held_point(int width, int height, float sx, float sy)
    {
        WindowInfo.SetSize(width, height);
        _rig.World.Frames(2);
        var held = new Vector3(sx * width, sy * height, 0f);
        Hud.magnifier!.Place(held);
        _rig.World.Frame();
        // The glass is placed again once a frame has run, and its box is read straight after, so
        // the checks below judge the result of this second call.
        Hud.magnifier!.Place(held);
        var view = Hud.magnifier!.lens!.view!.GetComponent<Engine.UI.UiRect>()!.ScreenBox();
        var centre = view.Center;
        var radius = view.Width * 0.5f;
        // The held point must lie outside the lens with a gap to spare: with a radius of 100
        // pixels, the centre has to be more than 130 pixels away.
        Assert.True(Vector2.Distance(centre, new Vector2(held.X, held.Y)) > radius * 1.3f, $"the lens at {centre} (radius {radius:0}) covers {held}");
        // The box measured is that of the lens alone, so its radius in pixels is scaled by
        // OuterRadius / LensRadius to get the reach of the whole glass. That reach may pass the
        // window's edge by one pixel at most.
        var outer = radius * MagnifierGlass.OuterRadius / MagnifierGlass.LensRadius;
        Assert.True(centre.X - outer >= -1f && centre.X + outer <= width + 1f && centre.Y - outer >= -1f && centre.Y + outer <= height + 1f,
            $"the glass at {centre} leaves the {width}×{height} window");
    }

    [Fact]
    public void The_lens_shows_the_game_view_around_the_held_point_enlarged_twice()
    {
        var target = _rig.Core.CurrentTargets[0];
        // The camera moves first, because the screen point taken next from the target depends on
        // where the view is.
        CoreRig.SlideCameraTo(target.Node.Position.X);
        var at = CoreRig.ScreenOf(target);
        CoreRig.Press(at);
        _rig.World.Frames(3);
        var view = Hud.magnifier!.lens!.view!;
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.Same(ViewCamera.Main, view.Source);
        Assert.Equal(at, view.SourcePoint);
        Assert.Equal(2f, view.Magnification);
        CoreRig.Release();
    }

    [Fact]
    public void A_hold_on_what_is_not_to_be_found_says_not_this_one_once_and_briefly()
    {
        // A spot with nothing to find under it (the draw of targets differs from run to run).
        var spot = Enumerable.Range(0, 40).Select(i => new Vector2(30f + 12f * i, 500f))
            .First(p => _rig.Core.CheckTargetUnderPick(new Vector3(p, 0f)) is null);
        CoreRig.Press(spot);
        Assert.Null(_rig.Core.PickingTarget);
        // The hold is followed in shares of PickDownDuration: at 0.8 nothing shows, at 0.8 + 0.4 =
        // 1.2 the bubble does. The press is not released until the end, so the bubble staying away
        // for two more durations shows that one hold raises it once.
        _rig.World.RunFor(_rig.Core.PickDownDuration * 0.8f);
        Assert.False(Hud.notThisOne!.Shows);
        _rig.World.RunFor(_rig.Core.PickDownDuration * 0.4f);
        Assert.True(Hud.notThisOne!.Shows);
        _rig.World.RunFor(NotThisOneBubble.Seconds + 0.1f);
        Assert.False(Hud.notThisOne!.Shows);
        _rig.World.RunFor(_rig.Core.PickDownDuration * 2f);
        Assert.False(Hud.notThisOne!.Shows);
        CoreRig.Release();

        // A hold on a target being found never says it.
        var target = _rig.Core.CurrentTargets[0];
        CoreRig.Find(target);
        Assert.True(_rig.Core.WasTargetFound(target));
        Assert.False(Hud.notThisOne!.Shows);
    }

    [Fact]
    public void Each_found_character_keeps_a_mark_over_its_head_until_the_next_game()
    {
        var marks = Engine.Scene.World.Current!.FindComponent<FoundMarks>()!;
        var first = _rig.Core.CurrentTargets[0];
        CoreRig.Find(first);
        _rig.World.RunFor(2f);
        var mark = Assert.Single(marks.Marks);
        var box = first.GetBounds();
        var at = mark.Node.Position;
        Assert.InRange(at.X, box.Min.X, box.Max.X);
        // The mark may sit from 0.3 below the top of the target's bounds to 1 above it, so a top
        // at 2 accepts 1.7 to 3.
        Assert.InRange(at.Y, box.Max.Y - 0.3f, box.Max.Y + 1f);
        Assert.True(mark.ActiveInHierarchy);

        _rig.App.StartLevel(_rig.Level(0));
        _rig.World.Frames(2);
        Assert.Empty(marks.Marks);
        // Destruction may still be under way two frames after the new start, so either state is
        // accepted.
        Assert.True(mark.IsDestroyed || mark.IsBeingDestroyed);
    }

    [Fact]
    public void A_hint_picks_an_unfound_target_slides_to_its_area_and_counts_down_to_none()
    {
        var first = _rig.Core.CurrentTargets[0];
        CoreRig.Find(first);
        _rig.World.RunFor(2f);
        Assert.Equal("3", Hud.hintControls!.count!.text);

        // The shown target was found: the hint goes to one still to find.
        Hud.UseHint();
        var hinted = Hints.HintedTarget!;
        Assert.NotSame(first, hinted);
        Assert.False(_rig.Core.WasTargetFound(hinted));
        Assert.Equal(2, Hints.Remaining);
        Assert.Equal("2", Hud.hintControls!.count.text);
        _rig.World.RunFor(2f);
        Assert.False(Hints.IsSliding);
        Assert.True(Hints.AreaShown);
        Assert.True(Hud.hintControls!.ring!.SceneObject.ActiveSelf);
        // The area holds its target, but not at its centre.
        var box = hinted.GetBounds();
        var offset = new Vector2(box.Center.X - Hints.AreaCentre.X, box.Center.Y - Hints.AreaCentre.Y).Length();
        // The lower bound keeps the centre of the area from giving the target's place away; the
        // upper one, with a small rounding allowance, limits how far the centre may stray from it.
        Assert.InRange(offset, 0.1f, Hints.areaRadius * Hints.areaSpread + 1e-3f);
        // The view went there as far as the bounds allow.
        var (min, max) = _rig.Core.ViewCentreRange();
        Assert.Equal(Math.Clamp(Hints.AreaCentre.X, min, max), _rig.Core.ViewCentreX, 0.1f);

        // One hint is already spent, so these two take the count from 2 to 0. After that Use must
        // return false and the count must stay at 0.
        Hud.UseHint();
        Hud.UseHint();
        Assert.Equal(0, Hints.Remaining);
        Assert.False(Hud.hintControls!.button!.Interactable);
        Assert.False(Hints.Use());
        Assert.Equal("0", Hud.hintControls!.count.text);

        // The next game starts with three again.
        _rig.App.StartLevel(_rig.Level(0));
        _rig.World.Frame();
        Assert.Equal(3, Hints.Remaining);
        Assert.True(Hud.hintControls!.button.Interactable);
        Assert.False(Hints.AreaShown);
    }

    [Fact]
    public void A_press_stops_the_hint_slide_where_it_is()
    {
        // The view is panned away and the target with the largest X chosen, so that the slide is
        // still running after three frames; the test needs a slide to interrupt.
        _rig.Core.PanView(-100f, 0f);
        var target = _rig.Core.CurrentTargets.OrderByDescending(t => t.Node.Position.X).First();
        Hints.Use(target);
        _rig.World.Frames(3);
        Assert.True(Hints.IsSliding);
        CoreRig.Press(Tests.Core.CoreRig.EmptySpot);
        var there = _rig.Core.ViewCentreX;
        Assert.False(Hints.IsSliding);
        // The press is still held during these 30 frames, so the view has to stay put without
        // waiting for a release.
        _rig.World.Frames(30);
        Assert.Equal(there, _rig.Core.ViewCentreX, 3);
        CoreRig.Release();
    }
}
