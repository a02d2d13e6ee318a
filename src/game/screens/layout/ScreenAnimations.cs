using Lookabout.Engine.Animation;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Game.Screens.Layout;

/// <summary>The small animation graphs of the screens' pieces; every one runs on the real clock.</summary>
public static class ScreenAnimations
{
    /// <summary>A panel that slides between two anchored heights on the bool <paramref name="parameter"/>.</summary>
    public static AnimationGraph SlideOnBool(string parameter, float offY, float onY, float seconds = 0.25f, bool fade = true)
    {
        var open = new MotionClip("open", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, offY), (seconds, onY)], smooth: true));
        var close = new MotionClip("close", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, onY), (seconds, offY)], smooth: true));
        var closed = new MotionClip("closed", 0.01f, loop: false)
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, offY)]));
        if (fade)
        {
            open.AddCurve(new PropertyCurve("", "alpha", [(0f, 0f), (seconds, 1f)]));
            close.AddCurve(new PropertyCurve("", "alpha", [(0f, 1f), (seconds, 0f)]));
            closed.AddCurve(new PropertyCurve("", "alpha", [(0f, 0f)]));
        }
        return new AnimationGraph()
            .AddState("Closed", closed)
            .AddState("Open", open)
            .AddState("Close", close)
            .AddTransition("Closed", "Open", conditions: new GraphCondition(parameter, ConditionMode.True))
            .AddTransition("Close", "Open", conditions: new GraphCondition(parameter, ConditionMode.True))
            .AddTransition("Open", "Close", conditions: new GraphCondition(parameter, ConditionMode.False));
    }

    /// <summary>
    /// <see cref="SlideOnBool"/> for reduced motion, with the same states: the panel fades in
    /// and out where it rests and is put away at once when the fade ends.
    /// </summary>
    public static AnimationGraph CalmOnBool(string parameter, float offY, float onY)
    {
        var seconds = AccessibilityOptions.CalmFadeSeconds;
        var open = new MotionClip("open", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, onY)]))
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 0f), (seconds, 1f)]));
        var close = new MotionClip("close", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, onY)]))
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 1f), (seconds, 0f)]));
        var closed = new MotionClip("closed", 0.01f, loop: false)
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, offY)]))
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 0f)]));
        return new AnimationGraph()
            .AddState("Closed", closed)
            .AddState("Open", open)
            .AddState("Close", close)
            .AddTransition("Closed", "Open", conditions: new GraphCondition(parameter, ConditionMode.True))
            .AddTransition("Close", "Open", conditions: new GraphCondition(parameter, ConditionMode.True))
            .AddTransition("Open", "Close", conditions: new GraphCondition(parameter, ConditionMode.False))
            .AddTransition("Close", "Closed", exitTime: 1f);
    }

    /// <summary>Drives <paramref name="driver"/> by <paramref name="full"/>, or by <paramref name="calm"/> while motion is reduced.</summary>
    public static void WithCalm(AnimationDriver driver, AnimationGraph full, AnimationGraph calm)
    {
        driver.Graph = full;
        var choice = driver.SceneObject.AddComponent<ReducedMotionGraph>();
        choice.driver = driver;
        choice.full = full;
        choice.calm = calm;
        choice.Apply(settle: false);
    }

    /// <summary>A quick pop (scale up and back) on the trigger <paramref name="trigger"/>.</summary>
    public static AnimationGraph PopOnTrigger(string trigger, float seconds = 0.3f)
    {
        var still = new MotionClip("still", 0.01f, loop: false).AddCurve(new PropertyCurve("", "scale", [(0f, 1f)]));
        var pop = new MotionClip("pop", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "scale", [(0f, 0.7f), (seconds * 0.6f, 1.12f), (seconds, 1f)], smooth: true));
        return new AnimationGraph()
            .AddState("Still", still)
            .AddState("Pop", pop)
            .AddTransition("*", "Pop", conditions: new GraphCondition(trigger, ConditionMode.Trigger))
            .AddTransition("Pop", "Still", exitTime: 1f);
    }

    /// <summary>
    /// The magnifier glass: hidden until "Picking", then shown; its ring turns green while "Good"
    /// (a drawn target is under it).
    /// </summary>
    public static AnimationGraph Glass(string ringPath, float seconds = 0.12f)
    {
        var hidden = new MotionClip("hidden", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 1f), (seconds, 0f)]))
            .AddCurve(new PropertyCurve("", "scale", [(0f, 1f), (seconds, 0.8f)]));
        var looking = new MotionClip("looking", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 0f), (seconds, 1f)]))
            .AddCurve(new PropertyCurve("", "scale", [(0f, 0.8f), (seconds, 1f)]))
            .AddCurve(new PropertyCurve(ringPath, "color.g", [(0f, 1f)]))
            .AddCurve(new PropertyCurve(ringPath, "color.r", [(0f, 1f)]))
            .AddCurve(new PropertyCurve(ringPath, "color.b", [(0f, 1f)]));
        var holding = new MotionClip("holding", 0.4f, loop: true)
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 1f)]))
            .AddCurve(new PropertyCurve("", "scale", [(0f, 1f), (0.2f, 1.04f), (0.4f, 1f)], smooth: true))
            .AddCurve(new PropertyCurve(ringPath, "color.r", [(0f, 0.45f)]))
            .AddCurve(new PropertyCurve(ringPath, "color.g", [(0f, 0.85f)]))
            .AddCurve(new PropertyCurve(ringPath, "color.b", [(0f, 0.55f)]));
        // Where the glass starts: already out of sight, so a HUD coming in does not show it fading out.
        var away = new MotionClip("away", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 0f)]))
            .AddCurve(new PropertyCurve("", "scale", [(0f, 0.8f)]));
        return new AnimationGraph()
            .AddState("Away", away)
            .AddState("Hidden", hidden)
            .AddState("Looking", looking)
            .AddState("Holding", holding)
            .AddTransition("Hidden", "Looking", conditions: new GraphCondition("Picking", ConditionMode.True))
            .AddTransition("Away", "Looking", conditions: new GraphCondition("Picking", ConditionMode.True))
            .AddTransition("Looking", "Holding", conditions: [new GraphCondition("Picking", ConditionMode.True), new GraphCondition("Good", ConditionMode.True)])
            .AddTransition("Holding", "Looking", conditions: new GraphCondition("Good", ConditionMode.False))
            .AddTransition("Looking", "Hidden", conditions: new GraphCondition("Picking", ConditionMode.False))
            .AddTransition("Holding", "Hidden", conditions: new GraphCondition("Picking", ConditionMode.False));
    }

    /// <summary>A graph that only carries a bool (a slot's "Unlocked": every level is playable).</summary>
    public static AnimationGraph BoolOnly(string parameter) =>
        new AnimationGraph().AddState("Idle", null).AddParameter(parameter, ParameterKind.Bool);
}
