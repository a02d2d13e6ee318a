using Lookabout.Engine.UI;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Game.Screens;

/// <summary>The accessibility rows of the settings: hold time, reduced motion, larger text.</summary>
public partial class UIMainMenu
{
    /// <summary>Short, normal, long, in the order of <see cref="HoldTime"/>.</summary>
    public UIChoice? holdTimeChoice;

    public UiToggle? reducedMotionToggle;
    public UiToggle? largerTextToggle;

    /// <summary>Shows the stored choices on the panel.</summary>
    public void InitAccessibility()
    {
        holdTimeChoice?.Select((int)AccessibilityOptions.Hold);
        reducedMotionToggle?.SetIsOnWithoutNotify(AccessibilityOptions.ReducedMotion);
        largerTextToggle?.SetIsOnWithoutNotify(AccessibilityOptions.LargerText);
    }

    /// <param name="index">0 short, 1 normal, 2 long.</param>
    public void SetHoldTime(int index)
    {
        AccessibilityOptions.SetHold((HoldTime)index);
        holdTimeChoice?.Select((int)AccessibilityOptions.Hold);
    }

    public void ToggleReducedMotion(bool on) => AccessibilityOptions.SetReducedMotion(on);

    public void ToggleLargerText(bool on) => AccessibilityOptions.SetLargerText(on);
}
