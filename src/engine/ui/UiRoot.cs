using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// The root of an interface drawn over the window. Its children are laid out in reference units
/// (the portrait reference screen is 1080 × 1920) and scaled to the window by one factor: with
/// <see cref="MatchWidthOrHeight"/> = 1 the reference height fills the window's height, with 0
/// the reference width fills its width, in between a geometric blend. Its node sits at the
/// window's centre with that scale, so world positions below it are window pixels.
/// </summary>
public class UiRoot : Component
{
    public float ReferenceWidth = 1080f;

    public float ReferenceHeight = 1920f;

    /// <summary>0 = match the width, 1 = match the height.</summary>
    public float MatchWidthOrHeight = 1f;

    /// <summary>Roots draw in increasing order; a higher one is in front and is hit first.</summary>
    public int SortOrder;

    internal readonly List<UiGraphic> DrawOrder = [];

    /// <summary>Pixels per reference unit at the current window size.</summary>
    public float Scale
    {
        get
        {
            var w = WindowInfo.Width;
            var h = WindowInfo.Height;
            var logW = MathF.Log2(w / MathF.Max(1f, ReferenceWidth));
            var logH = MathF.Log2(h / MathF.Max(1f, ReferenceHeight));
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    /// <summary>The interface's size in reference units (the window's size divided by <see cref="Scale"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var s = Scale;
            return new Vector2(WindowInfo.Width / s, WindowInfo.Height / s);
        }
    }

    /// <summary>The rectangle children are laid out in, in the root's local units (centred on its node).</summary>
    public Box2 LocalRect
    {
        get
        {
            var size = Size;
            return new Box2(-size * 0.5f, size * 0.5f);
        }
    }

    protected override void OnEnabled() => UiRegistry.Current.AddRoot(this);

    protected override void OnDisabled() => UiRegistry.Current.Roots.Remove(this);

    /// <summary>Places the root's node for the current window size.</summary>
    internal void PlaceNode()
    {
        var s = Scale;
        var position = new Vector3(WindowInfo.Width * 0.5f, WindowInfo.Height * 0.5f, 0f);
        if (Node.LocalPosition != position)
        {
            Node.LocalPosition = position;
        }
        var scale = new Vector3(s, s, 1f);
        if (Node.LocalScale != scale)
        {
            Node.LocalScale = scale;
        }
    }
}
