using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// Lowers its label's font size, never below <see cref="minSize"/>, until the text fits its
/// rectangle (a translation longer than the English one, a narrow window): the label keeps its
/// design size whenever the text fits at it. The design size follows the player's text size
/// (<see cref="AccessibilityOptions.TextScale"/>); a label of fixed height may grow its
/// rectangle about its centre to make room for it (<see cref="roomPerSize"/>). Looks again only
/// when the text, the room or the text size changes.
/// </summary>
public class UIFitText : Component
{
    /// <summary>The design size, interface units; taken from the label on creation when 0.</summary>
    public float maxSize;

    /// <summary>The smallest size it may go down to, interface units.</summary>
    public float minSize = 40f;

    /// <summary>
    /// Above 0: the height, per unit of font size, a line needs. A rectangle of fixed height that
    /// is lower than a line of the scaled design size grows to it, keeping its centre; it never
    /// shrinks below the height it was built with. 0 leaves the rectangle alone.
    /// </summary>
    public float roomPerSize;

    private string? _fittedText;
    private float _fittedWidth = -1f;
    private float _fittedHeight = -1f;
    private float _fittedScale = -1f;
    private bool _builtKnown;
    private float _builtHeight;
    private float _builtY;

    protected override void OnCreated()
    {
        if (maxSize <= 0f && GetComponent<UiLabel>() is { } label)
        {
            maxSize = label.FontSize;
        }
    }

    protected override void OnLateFrame() => Fit();

    /// <summary>Fits the label now if its text, its room or the text size changed since the last fit.</summary>
    public void Fit()
    {
        var label = GetComponent<UiLabel>();
        if (label is null)
        {
            return;
        }
        var room = label.LocalRect;
        var scale = AccessibilityOptions.TextScale;
        if (ReferenceEquals(_fittedText, label.Text) && room.Width == _fittedWidth && room.Height == _fittedHeight && scale == _fittedScale)
        {
            return;
        }
        _fittedText = label.Text;
        _fittedWidth = room.Width;
        _fittedHeight = room.Height;
        _fittedScale = scale;
        var design = maxSize * scale;
        var height = room.Height;
        if (roomPerSize > 0f && GetComponent<UiRect>() is { } rect && rect.AnchorMin.Y == rect.AnchorMax.Y)
        {
            // The laid-out room catches up with the new height in the next layout; fit to it now.
            height = GrowRoom(rect, design * roomPerSize, room.Height);
        }
        if (room.Width <= 0f || height <= 0f)
        {
            return;
        }
        var size = MathF.Max(design, minSize);
        label.FontSize = size;
        while (size > minSize && (label.PreferredWidth > room.Width || label.PreferredHeight > height))
        {
            size = MathF.Max(minSize, size - 2f);
            label.FontSize = size;
        }
    }

    private float GrowRoom(UiRect rect, float need, float laidOut)
    {
        if (!_builtKnown)
        {
            _builtKnown = true;
            _builtHeight = rect.SizeDelta.Y;
            _builtY = rect.AnchoredPosition.Y;
        }
        var height = MathF.Max(_builtHeight, need);
        // Fixed anchors in y: the laid-out height is the size's own. Nothing laid out yet: nothing to fit.
        if (height == rect.SizeDelta.Y)
        {
            return laidOut > 0f ? height : laidOut;
        }
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, _builtY + (rect.Pivot.Y - 0.5f) * (height - _builtHeight));
        return laidOut > 0f ? height : laidOut;
    }
}
