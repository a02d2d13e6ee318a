using Lookabout.Engine.Animation;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// The usual show and hide of a menu as an animation graph: it fades in while sliding up from
/// below, and fades out sliding down, then deactivates itself (the hide clip calls
/// <see cref="UIMenuBase.HideClipEnded"/>). Put it on the menu's own object, driven on the real
/// clock, with a <c>UiGroup</c> beside it.
/// </summary>
public static class UIMenuAnimation
{
    /// <param name="seconds">Length of each of the two moves.</param>
    /// <param name="slide">Interface units the menu travels while it fades.</param>
    /// <param name="restY">The menu's anchored y at rest.</param>
    public static AnimationGraph FadeAndSlide(float seconds = 0.3f, float slide = 80f, float restY = 0f)
    {
        var show = new MotionClip("show", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 0f), (seconds, 1f)], smooth: true))
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, restY - slide), (seconds, restY)], smooth: true));
        var hide = new MotionClip("hide", seconds, loop: false)
            .AddCurve(new PropertyCurve("", "alpha", [(0f, 1f), (seconds, 0f)], smooth: true))
            .AddCurve(new PropertyCurve("", "anchoredPosition.y", [(0f, restY), (seconds, restY - slide)], smooth: true))
            .AddEvent(seconds, nameof(UIMenuBase.HideClipEnded));
        return new AnimationGraph()
            .AddState("Show", show)
            .AddState("Hide", hide)
            .AddTransition("*", "Show", conditions: new GraphCondition("Show", ConditionMode.Trigger))
            .AddTransition("*", "Hide", conditions: new GraphCondition("Hide", ConditionMode.Trigger));
    }

    /// <summary>The same show and hide for reduced motion: a short fade in place.</summary>
    public static AnimationGraph Calm(float restY = 0f) =>
        FadeAndSlide(Accessibility.AccessibilityOptions.CalmFadeSeconds, 0f, restY);
}
