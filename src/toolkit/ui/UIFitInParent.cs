using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// Shrinks its element, never past its own size, so that it fits inside its parent's rectangle
/// with <see cref="margin"/> interface units to spare on every side: a panel laid out for the
/// portrait reference screen stays whole in a narrow window.
/// </summary>
public class UIFitInParent : Component
{
    /// <summary>Room kept free between the element and its parent's edges, in interface units.</summary>
    public float margin = 24f;

    protected override void OnLateFrame() => Fit();

    /// <summary>Scales the element for its parent's rectangle as last laid out.</summary>
    public void Fit()
    {
        var rect = GetComponent<UiRect>();
        var parent = Node.Parent?.SceneObject;
        if (rect is null || parent is null)
        {
            return;
        }
        var room = parent.GetComponent<UiRoot>() is { } root ? root.Size : parent.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        var own = rect.Size;
        if (room.X <= 0f || room.Y <= 0f || own.X <= 0f || own.Y <= 0f)
        {
            return;
        }
        var k = MathF.Min(1f, MathF.Min((room.X - 2f * margin) / own.X, (room.Y - 2f * margin) / own.Y));
        var scale = new Vector3(MathF.Max(k, 0.01f), MathF.Max(k, 0.01f), 1f);
        if (Node.LocalScale != scale)
        {
            Node.LocalScale = scale;
        }
    }
}
