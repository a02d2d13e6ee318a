using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// Where the tutorial's steps stand: the list's step centred under its button, narrower (and
/// taller) where the window leaves less room beside it; a step over its character higher while
/// the hint's ring shows around that area, so the ring stays whole.
/// </summary>
public sealed class TutorialStepPlacement(UIAlignToWorldTarget pointer, SceneObject? listStep, UiRect? ring)
{
    /// <summary>Width of the list's step where the window has room for it, interface units.</summary>
    public const float ListHintWidth = 780f;

    /// <summary>Height of the list's step at its full width (its tail and shadow included), interface units.</summary>
    public const float ListHintHeight = 290f;

    private float _holdHomeY = float.NaN;

    /// <summary>Places the list's step whenever it shows, however it came to show, and <paramref name="current"/> clear of the ring.</summary>
    public void Place(SceneObject? current)
    {
        if (listStep is { ActiveSelf: true } shown)
        {
            FitListHint(shown);
        }
        if (current is { ActiveSelf: true } step)
        {
            KeepClearOfRing(step);
        }
    }

    private static void FitListHint(SceneObject step)
    {
        if (step.GetComponent<UiRect>() is not { } rect || step.Node.Parent?.SceneObject.GetComponent<UiRect>() is not { } button)
        {
            return;
        }
        var box = button.ScreenBox();
        var perUnit = button.Size.X > 0f ? box.Width / button.Size.X : 0f;
        if (perUnit <= 0f)
        {
            return;
        }
        var room = MathF.Min(box.Center.X, WindowInfo.Width - box.Center.X) / perUnit - UICore.ClearGap;
        var width = Math.Clamp(2f * room, 0.4f * ListHintWidth, ListHintWidth);
        var size = new Vector2(width, ListHintHeight * MathF.Pow(ListHintWidth / width, 0.8f));
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
    }

    private void KeepClearOfRing(SceneObject step)
    {
        if (!step.Node.IsChildOf(pointer.Node) || step.GetComponent<UiRect>() is not { } bubble)
        {
            return;
        }
        if (float.IsNaN(_holdHomeY))
        {
            _holdHomeY = bubble.AnchoredPosition.Y;
        }
        var y = _holdHomeY;
        if (ring is { } r && r.SceneObject.ActiveSelf && pointer.SceneObject.GetComponentInParent<UiRoot>() is { } root && pointer.rectTransform is { } at)
        {
            y += RiseOverRing(r, at.ScreenBox().Center, bubble.SizeDelta, root.Scale);
        }
        var position = new Vector2(bubble.AnchoredPosition.X, y);
        if (bubble.AnchoredPosition != position)
        {
            bubble.AnchoredPosition = position;
        }
    }

    // Interface units the bubble at its home over the pointer at `at` must rise to clear the ring.
    private float RiseOverRing(UiRect r, Vector2 at, Vector2 bubbleSize, float scale)
    {
        var width = (float)WindowInfo.Width;
        var height = (float)WindowInfo.Height;
        var centre = new Vector2(r.AnchorMin.X * width, r.AnchorMin.Y * height);
        var radius = r.SizeDelta.X * 0.5f * scale;
        var half = bubbleSize * 0.5f * scale;
        var bottom = at.Y + (_holdHomeY * scale) - half.Y;
        var across = MathF.Abs(at.X - centre.X) < half.X + radius;
        var ringTop = centre.Y + radius + UICore.ClearGap * scale;
        return across && bottom < ringTop && centre.Y - radius < at.Y + _holdHomeY * scale + half.Y ? (ringTop - bottom) / scale : 0f;
    }
}
