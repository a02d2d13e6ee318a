using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens;

/// <summary>The hint button, kept in sight of the list and the list's tutorial step that slide over its corner.</summary>
public partial class UICore
{
    private System.Numerics.Vector2 _hintHome = new(float.NaN, float.NaN);

    // The hint button stays in sight when the list slides out over its place (a narrow window):
    // it steps down under the list, and back once the list is away.
    private void KeepHintButtonClearOfList()
    {
        if (hintButton?.GetComponent<UiRect>() is not { } hint || menuAnim?.GetComponent<UiRect>() is not { } list || SceneObject.GetComponentInParent<UiRoot>() is not { } root)
        {
            return;
        }
        if (float.IsNaN(_hintHome.X))
        {
            _hintHome = hint.AnchoredPosition;
        }
        var screenWidth = root.Size.X;
        var k = list.Node.LocalScale.Y;
        var listHalf = list.SizeDelta.X * 0.5f * list.Node.LocalScale.X;
        var listRight = screenWidth * list.AnchorMin.X + list.AnchoredPosition.X + listHalf;
        var hintLeft = screenWidth * hint.AnchorMin.X + _hintHome.X - hint.SizeDelta.X * 0.5f;
        var listShows = list.SceneObject.GetComponent<UiGroup>() is not { } group || group.Alpha > 0.01f;
        var y = _hintHome.Y;
        if (listShows && listRight > hintLeft)
        {
            var listBottom = list.AnchoredPosition.Y - list.SizeDelta.Y * k;
            y = MathF.Min(y, listBottom - ClearGap - hint.SizeDelta.Y * 0.5f);
        }
        // The list's tutorial step hangs from the bar over the same corner.
        if (tutoListStep is { ActiveInHierarchy: true } step && step.GetComponent<UiRect>() is { } bubble)
        {
            var box = bubble.ScreenBox();
            var scale = root.Scale;
            var hintLeftPixels = hintLeft * scale;
            if (box.Max.X > hintLeftPixels)
            {
                var bubbleBottom = -(Lookabout.Engine.Platform.WindowInfo.Height - box.Min.Y) / scale;
                y = MathF.Min(y, bubbleBottom - ClearGap - hint.SizeDelta.Y * 0.5f);
            }
        }
        var position = new System.Numerics.Vector2(_hintHome.X, y);
        if (hint.AnchoredPosition != position)
        {
            hint.AnchoredPosition = position;
        }
    }
}
