using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// Slides its element sideways, from where it was built, as far as it takes to stay whole
/// inside the window with <see cref="margin"/> interface units to spare: a bubble over a lens
/// held near the window's edge stays readable. The element is centred on its parent (anchors
/// and pivot in the middle, across), which is where the slide is measured from.
/// </summary>
public class UIStayInWindow : Component
{
    /// <summary>Room kept free between the element and the window's edges, interface units.</summary>
    public float margin = 8f;

    private bool _builtKnown;
    private float _builtX;

    protected override void OnLateFrame() => Place();

    /// <summary>Places the element for its parent's rectangle as last laid out.</summary>
    public void Place()
    {
        var rect = GetComponent<UiRect>();
        var parent = Node.Parent?.SceneObject.GetComponent<UiRect>();
        if (rect is null || parent is null)
        {
            return;
        }
        if (!_builtKnown)
        {
            _builtKnown = true;
            _builtX = rect.AnchoredPosition.X;
        }
        // Pixels per unit of the parent, and the element's middle and half width, at its built place.
        var k = parent.Node.LossyScale.X;
        var box = parent.ScreenBox();
        if (MathF.Abs(k) < 1e-6f || box.IsEmpty)
        {
            return;
        }
        var middle = box.Center.X + _builtX * k;
        var half = rect.Size.X * 0.5f * MathF.Abs(k);
        var air = margin * MathF.Abs(k);
        var shift = 0f;
        if (2f * (half + air) >= WindowInfo.Width)
        {
            shift = WindowInfo.Width * 0.5f - middle;
        }
        else if (middle - half - air < 0f)
        {
            shift = air + half - middle;
        }
        else if (middle + half + air > WindowInfo.Width)
        {
            shift = WindowInfo.Width - air - half - middle;
        }
        var x = _builtX + shift / k;
        if (MathF.Abs(rect.AnchoredPosition.X - x) > 0.01f)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }
}
