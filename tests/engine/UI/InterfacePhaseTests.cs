/*
 * Checks the order of layout, input, animation and drawing within a frame, by stepping a headless
 * world and composing its draw list by hand. World.Frame runs the interface phase before the
 * components' frame steps, and UiComposer.Compose then plays the part of drawing. The tests watch
 * that order through the number of layout passes, what a frame step can learn about a press, and
 * the values an animated menu has once composed.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Input;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Tests.UI;

public class InterfacePhaseTests : UiFixture
{
    /// <summary>
    /// Shifts its rect 10 units right in its frame step while Move is set, so the change falls
    /// after that frame's interface phase.
    /// </summary>
    private sealed class Mover : Component
    {
        public UiRect? Rect;
        public bool Move;

        protected override void OnFrame()
        {
            if (Move && Rect is not null)
            {
                Rect.AnchoredPosition += new Vector2(10f, 0f);
            }
        }
    }

    /// <summary>
    /// The pass counter keeps running, so the cost of an action is the difference between the
    /// readings before and after it.
    /// </summary>
    private int PassesIn(Action frame)
    {
        var before = FrameStatistics.Current.LayoutPasses;
        frame();
        return FrameStatistics.Current.LayoutPasses - before;
    }

    [Fact]
    public void The_interface_is_laid_out_once_a_frame_and_again_before_drawing_only_after_a_change()
    {
        var panel = Graphic<UiImage>("panel", null, position: Vector2.Zero, size: new(200f, 100f));
        var mover = new SceneObject("mover").AddComponent<Mover>();
        mover.Rect = panel.RectNode;
        var list = new UiDrawList();
        // This frame absorbs the layout of the new elements, so the next count starts from a
        // settled interface.
        World.Frame();

        // A still interface: the interface phase's pass serves the events, raycasts and drawing.
        var hits = new List<UiHit>();
        Assert.Equal(1, PassesIn(() =>
        {
            World.Frame();
            UiEventSystem.RaycastAll(At(0f, 0f), hits);
            UiComposer.Compose(list);
        }));
        Assert.Single(hits);

        // A frame step moves an element after the interface phase: drawing lays out once more and sees it.
        mover.Move = true;
        Assert.Equal(2, PassesIn(() =>
        {
            World.Frame();
            UiComposer.Compose(list);
        }));
        // One moving frame adds 10 to the anchored X. Anchor and pivot are both central, so the
        // node's local X must be 10 too, which needs the second pass.
        Assert.Equal(mover.Rect!.AnchoredPosition.X, panel.Node.LocalPosition.X, 3);

        mover.Move = false;
        World.Frame();
        Assert.Equal(1, PassesIn(() =>
        {
            World.Frame();
            UiComposer.Compose(list);
        }));
    }

    private sealed class HideOnPress : Component, IUiPress
    {
        public void OnPress(UiPointer pointer) => SceneObject.SetActive(false);
    }

    /// <summary>A scene component asking, in its frame step, whether the press landed on the interface.</summary>
    private sealed class SceneInput : Component
    {
        public readonly List<int> Hits = [];

        protected override void OnFrame()
        {
            if (PlayerInput.PointerPressed && UiEventSystem.Current is { } events)
            {
                // Records the hit count of the event system's own pass, or -1 if that pass did not
                // see this press, so a wrong order shows in the list.
                Hits.Add(events.SawPointerAt(new Vector2(PlayerInput.PointerPosition.X, PlayerInput.PointerPosition.Y)) ? events.HitsThisFrame.Count : -1);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_is_seen_by_the_interface_before_any_frame_step_whatever_the_creation_order(bool sceneFirst)
    {
        SceneInput? input = sceneFirst ? new SceneObject("input").AddComponent<SceneInput>() : null;
        var button = Graphic<UiImage>("button", null, position: Vector2.Zero, size: new(300f, 300f));
        button.SceneObject.AddComponent<HideOnPress>();
        // In the false case the input component is created here, after the button, which reverses
        // the creation order.
        input ??= new SceneObject("input").AddComponent<SceneInput>();
        World.Frame();

        PlayerInput.PushPointerMove(At(0f, 0f));
        PlayerInput.PushPointerDown(At(0f, 0f));
        World.Frame();

        Assert.False(button.SceneObject.ActiveSelf);
        // The button is already inactive when the frame step runs, yet its hit is still reported:
        // one entry for the one pressed frame, with one hit in it.
        Assert.Equal([1], input.Hits);
    }

    private static AnimationDriver Animate(SceneObject on, MotionClip clip)
    {
        var driver = on.AddComponent<AnimationDriver>();
        // At TimeScale 0 a driver on scaled time would stand still; this one has to play alike in
        // both cases.
        driver.UnscaledTime = true;
        driver.Graph = new AnimationGraph().AddState("Show", clip);
        return driver;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_fade_a_slide_and_a_fill_reach_the_screen_as_the_clip_says_on_the_real_clock(float timeScale)
    {
        var menu = Element("menu", null, anchor: Anchors.Centre, position: new(-400f, 0f), size: new(400f, 300f));
        var group = menu.SceneObject.AddComponent<UiGroup>();
        var back = menu.SceneObject.AddComponent<UiImage>();
        var gauge = Graphic<UiImage>("gauge", menu.Node, position: Vector2.Zero, size: new(300f, 40f));
        gauge.Mode = UiImageMode.Filled;
        var clip = new MotionClip("show", 1f, loop: false)
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 0f), (1f, 1f)]))
            .AddCurve(new PropertyCurve("", "position.x", [(0f, -400f), (1f, 0f)]))
            .AddCurve(new PropertyCurve("gauge", "fill", [(0f, 0f), (1f, 1f)]))
            .AddCurve(new PropertyCurve("gauge", "color.g", [(0f, 0f), (1f, 0.5f)]));
        Animate(menu.SceneObject, clip);
        Clock.TimeScale = timeScale;
        var list = new UiDrawList();

        var samples = new List<(float Alpha, float X, float Fill, float Green)>();
        for (var frame = 0; frame < 14; frame++)
        {
            World.Frame(0.1f);
            UiComposer.Compose(list);
            samples.Add((back.DrawColor.A, back.RectNode!.ScreenBox().Center.X, gauge.FillAmount, gauge.DrawColor.G));
        }

        // Every channel follows the same clip time, as drawn: 0 → 1 over one real second.
        foreach (var (alpha, x, fill, green) in samples)
        {
            Assert.Equal(alpha, fill, 3);
            Assert.Equal(alpha * 0.5f, green, 3);
            // The menu's centre starts 400 left of the window's centre at 540, so alpha 0.5 gives
            // 540 - 400 + 200 = 340.
            Assert.Equal(540f - 400f + 400f * alpha, x, 1);
        }
        Assert.InRange(samples[0].Alpha, 0f, 0.15f);
        // The sixth frame of 0.1 s falls at 0.5 or 0.6 of the clip, depending on whether the first
        // frame already advances it; the range admits both.
        Assert.InRange(samples[5].Alpha, 0.4f, 0.65f);
        Assert.Equal(1f, samples[^1].Alpha, 3);
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(samples[i].Alpha >= samples[i - 1].Alpha, $"the fade went back at frame {i}");
        }
    }
}
