using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The tutorial's steps as they show: only while the player can do what a step says, the
/// list's step hanging from its button, the first one clear of a hint's ring.
/// </summary>
public partial class UICore
{
    // Interface units kept between a tutorial bubble and the hint's ring, and between the hint
    // button and the open list.
    private const float ClearGap = 16f;
    private float _tutoHoldHomeY = float.NaN;

    /// <summary>The tutorial step under way, shown or waiting until it can be followed; null when none is.</summary>
    public SceneObject? CurrentTutoStep => currentTutoStep >= 0 && currentTutoStep < tutoSteps.Length ? tutoSteps[currentTutoStep] : null;

    // A step shows only while the player can do what it says: on the HUD in play (not as it
    // leaves), not behind the start popup, the pause or the open list (which would hide it or
    // what it points at).
    private bool TutoCanBeFollowed() =>
        !menuOpen && startPopup is not { ActiveSelf: true } && pause?.panel is not { ActiveSelf: true }
        && MenuController is { } menus && menus.popupStack.Contains(this);

    private void RefreshTutoStep()
    {
        if (CurrentTutoStep is not { } step || appController is null || appController.WasTutoSeen())
        {
            return;
        }
        var show = TutoCanBeFollowed();
        if (step.ActiveSelf != show)
        {
            step.SetActive(show);
        }
    }

    // The list's step is centred under its button, its tail up to it: where the window leaves
    // less room beside the button it narrows (taller, so its text keeps its room).
    private void FitListHint(SceneObject step)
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
        var room = MathF.Min(box.Center.X, Lookabout.Engine.Platform.WindowInfo.Width - box.Center.X) / perUnit - ClearGap;
        var width = Math.Clamp(2f * room, 0.4f * ListHintWidth, ListHintWidth);
        var size = new System.Numerics.Vector2(width, ListHintHeight * MathF.Pow(ListHintWidth / width, 0.8f));
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
    }

    protected override void OnLateFrame()
    {
        if (Core is null)
        {
            return;
        }
        RefreshTutoStep();
        // Whenever it shows, however it came to show.
        if (tutoListStep is { ActiveSelf: true } listStep)
        {
            FitListHint(listStep);
        }
        KeepTutoClearOfRing();
        KeepHintButtonClearOfList();
    }

    // A step over its character stands higher while the hint's ring shows around that area, so
    // the ring stays whole.
    private void KeepTutoClearOfRing()
    {
        if (tutoTarget is null || CurrentTutoStep is not { ActiveSelf: true } step || !step.Node.IsChildOf(tutoTarget.Node) || step.GetComponent<UiRect>() is not { } bubble)
        {
            return;
        }
        if (float.IsNaN(_tutoHoldHomeY))
        {
            _tutoHoldHomeY = bubble.AnchoredPosition.Y;
        }
        var y = _tutoHoldHomeY;
        if (hintRing is { } ring && ring.SceneObject.ActiveSelf && SceneObject.GetComponentInParent<UiRoot>() is { } root && tutoTarget.rectTransform is { } pointer)
        {
            var scale = root.Scale;
            var width = (float)Lookabout.Engine.Platform.WindowInfo.Width;
            var height = (float)Lookabout.Engine.Platform.WindowInfo.Height;
            var centre = new System.Numerics.Vector2(ring.AnchorMin.X * width, ring.AnchorMin.Y * height);
            var radius = ring.SizeDelta.X * 0.5f * scale;
            var at = pointer.ScreenBox().Center;
            var half = bubble.SizeDelta * 0.5f * scale;
            var bottom = at.Y + (_tutoHoldHomeY * scale) - half.Y;
            var across = MathF.Abs(at.X - centre.X) < half.X + radius;
            var ringTop = centre.Y + radius + ClearGap * scale;
            if (across && bottom < ringTop && centre.Y - radius < at.Y + _tutoHoldHomeY * scale + half.Y)
            {
                y += (ringTop - bottom) / scale;
            }
        }
        var position = new System.Numerics.Vector2(bubble.AnchoredPosition.X, y);
        if (bubble.AnchoredPosition != position)
        {
            bubble.AnchoredPosition = position;
        }
    }
}
