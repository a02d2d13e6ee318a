using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// Lowers its label's font size, never below <see cref="minSize"/>, until the text fits its
/// rectangle (a translation longer than the English one, a narrow window): the label keeps its
/// design size whenever the text fits at it. Looks again only when the text or the room changes.
/// </summary>
public class UIFitText : Component
{
    /// <summary>The design size, interface units; taken from the label on creation when 0.</summary>
    public float maxSize;

    /// <summary>The smallest size it may go down to, interface units.</summary>
    public float minSize = 40f;

    private string? _fittedText;
    private float _fittedWidth = -1f;
    private float _fittedHeight = -1f;

    protected override void OnCreated()
    {
        if (maxSize <= 0f && GetComponent<UiLabel>() is { } label)
        {
            maxSize = label.FontSize;
        }
    }

    protected override void OnLateFrame() => Fit();

    /// <summary>Fits the label now if its text or its room changed since the last fit.</summary>
    public void Fit()
    {
        var label = GetComponent<UiLabel>();
        if (label is null)
        {
            return;
        }
        var room = label.LocalRect;
        if (ReferenceEquals(_fittedText, label.Text) && room.Width == _fittedWidth && room.Height == _fittedHeight)
        {
            return;
        }
        _fittedText = label.Text;
        _fittedWidth = room.Width;
        _fittedHeight = room.Height;
        if (room.Width <= 0f || room.Height <= 0f)
        {
            return;
        }
        var size = MathF.Max(maxSize, minSize);
        label.FontSize = size;
        while (size > minSize && (label.PreferredWidth > room.Width || label.PreferredHeight > room.Height))
        {
            size = MathF.Max(minSize, size - 2f);
            label.FontSize = size;
        }
    }
}
