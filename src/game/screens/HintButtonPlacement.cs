using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// Keeps the hint button in sight when the target list, or the list's tutorial step hanging
/// from the bar, slides out over its corner (a narrow window): it steps down under them, and
/// back once they are away.
/// </summary>
public sealed class HintButtonPlacement(UiRect button, UiRect list, SceneObject? listStep)
{
    private Vector2 _home = new(float.NaN, float.NaN);

    /// <summary>Moves the button for this frame's list and step.</summary>
    public void Place()
    {
        if (button.SceneObject.GetComponentInParent<UiRoot>() is not { } root)
        {
            return;
        }
        if (float.IsNaN(_home.X))
        {
            _home = button.AnchoredPosition;
        }
        var screenWidth = root.Size.X;
        var k = list.Node.LocalScale.Y;
        var listHalf = list.SizeDelta.X * 0.5f * list.Node.LocalScale.X;
        var listRight = screenWidth * list.AnchorMin.X + list.AnchoredPosition.X + listHalf;
        var hintLeft = screenWidth * button.AnchorMin.X + _home.X - button.SizeDelta.X * 0.5f;
        var listShows = list.SceneObject.GetComponent<UiGroup>() is not { } group || group.Alpha > 0.01f;
        var y = _home.Y;
        if (listShows && listRight > hintLeft)
        {
            var listBottom = list.AnchoredPosition.Y - list.SizeDelta.Y * k;
            y = MathF.Min(y, listBottom - UICore.ClearGap - button.SizeDelta.Y * 0.5f);
        }
        if (listStep is { ActiveInHierarchy: true } step && step.GetComponent<UiRect>() is { } bubble)
        {
            var box = bubble.ScreenBox();
            var hintLeftPixels = hintLeft * root.Scale;
            if (box.Max.X > hintLeftPixels)
            {
                var bubbleBottom = -(WindowInfo.Height - box.Min.Y) / root.Scale;
                y = MathF.Min(y, bubbleBottom - UICore.ClearGap - button.SizeDelta.Y * 0.5f);
            }
        }
        var position = new Vector2(_home.X, y);
        if (button.AnchoredPosition != position)
        {
            button.AnchoredPosition = position;
        }
    }
}
