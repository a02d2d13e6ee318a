using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Something the interface draws in its element's rectangle, in hierarchy order (later siblings
/// in front). A graphic that is a raycast target can be hit by the pointer.
/// </summary>
public abstract class UiGraphic : Component, Animation.IAnimatable
{
    /// <summary>Tint, alpha included.</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget = true;

    /// <summary>Tint applied by a button or toggle for its state (normal, hover, pressed, disabled).</summary>
    [NonSerialized]
    public Rgba StateTint = Rgba.White;

    internal float Alpha = 1f;
    internal bool InInteractableGroup = true;
    internal bool InBlockingGroup = true;
    internal bool HasClip;
    internal Box2 ClipBox;
    internal int DrawIndex;
    internal UiRoot? Root;
    internal Box2 LaidOutRect;

    /// <summary>Whether a clip above cuts this graphic (as last laid out).</summary>
    public bool IsClipped => HasClip;

    /// <summary>The window box the graphic is cut to when <see cref="IsClipped"/>, pixels.</summary>
    public Box2 ClipRect => ClipBox;

    /// <summary>Position in its root's draw order this frame (higher is in front).</summary>
    public int DrawOrderIndex => DrawIndex;

    /// <summary>The element's layout node on the same object, if any.</summary>
    public UiRect? RectNode => GetComponent<UiRect>();

    /// <summary>The element's rectangle in local units, relative to its pivot.</summary>
    public Box2 LocalRect => LaidOutRect;

    /// <summary>Colour as drawn: own colour × state tint × the groups' alpha.</summary>
    public Rgba DrawColor
    {
        get
        {
            var c = Color * StateTint;
            c.A *= Alpha;
            return c;
        }
    }

    /// <summary>Whether a window point that lies in the rectangle counts as a hit (shapes override it).</summary>
    public virtual bool HitsLocalPoint(System.Numerics.Vector2 local) => LaidOutRect.Contains(local);

    /// <summary>Adds this graphic's drawing to <paramref name="list"/>.</summary>
    protected internal abstract void Emit(UiDrawList list);

    /// <summary>
    /// Tells the list that this graphic's commands from <paramref name="firstCommand"/> on cover
    /// <paramref name="local"/> (local units) with fully opaque pixels: its window pixels,
    /// whole ones only, less <paramref name="marginPixels"/> all round, within the clip. Turned
    /// or mirrored graphics tell nothing.
    /// </summary>
    private protected void AddOpaque(UiDrawList list, int firstCommand, Box2 local, in System.Numerics.Matrix4x4 m, float marginPixels)
    {
        const float Straight = 1e-4f;
        if (MathF.Abs(m.M12) > Straight || MathF.Abs(m.M21) > Straight || m.M11 <= 0f || m.M22 <= 0f)
        {
            return;
        }
        var min = new System.Numerics.Vector2(MathF.Ceiling(local.Min.X * m.M11 + m.M41 + marginPixels), MathF.Ceiling(local.Min.Y * m.M22 + m.M42 + marginPixels));
        var max = new System.Numerics.Vector2(MathF.Floor(local.Max.X * m.M11 + m.M41 - marginPixels), MathF.Floor(local.Max.Y * m.M22 + m.M42 - marginPixels));
        var box = new Box2(min, max);
        if (HasClip)
        {
            box = box.Intersect(ClipBox);
        }
        list.AddOpaque(box, firstCommand);
    }

    /// <summary>Channels for clips: the colour's four components; images add their fill.</summary>
    public virtual int FindChannel(Animation.AnimatedProperty property) => property switch
    {
        Animation.AnimatedProperty.ColorR => 0,
        Animation.AnimatedProperty.ColorG => 1,
        Animation.AnimatedProperty.ColorB => 2,
        Animation.AnimatedProperty.ColorA => 3,
        _ => -1,
    };

    public virtual float GetChannel(int channel) => channel switch
    {
        0 => Color.R,
        1 => Color.G,
        2 => Color.B,
        _ => Color.A,
    };

    public virtual void SetChannel(int channel, float value)
    {
        switch (channel)
        {
            case 0:
                Color.R = value;
                break;
            case 1:
                Color.G = value;
                break;
            case 2:
                Color.B = value;
                break;
            default:
                Color.A = value;
                break;
        }
    }
}
