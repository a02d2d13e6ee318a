using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum UiImageMode
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs a sprite border).</summary>
    Sliced,

    /// <summary>Only a part shows, by <see cref="UiImage.FillAmount"/> and <see cref="UiImage.Fill"/>.</summary>
    Filled,
}

/// <summary>Which way a filled image fills.</summary>
public enum UiFillKind
{
    /// <summary>From the left edge (or the right with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A sweep around the centre, from the top, clockwise (anticlockwise with <see cref="UiImage.FillFromEnd"/>).</summary>
    Radial360,
}

/// <summary>A sprite on the interface: stretched, nine-sliced or partly filled (gauges). Without a sprite it is a plain rectangle of its colour.</summary>
public partial class UiImage : UiGraphic
{
    public Sprite? Sprite;

    public UiImageMode Mode;

    public UiFillKind Fill;

    /// <summary>Share shown by a filled image, 0 to 1.</summary>
    public float FillAmount = 1f;

    /// <summary>Fill from the other end (right, top, or anticlockwise).</summary>
    public bool FillFromEnd;

    /// <summary>Keep the sprite's proportions inside the rectangle (simple mode).</summary>
    public bool PreserveAspect;

    /// <summary>The part of the local rectangle that a horizontal or vertical fill shows; the full rectangle otherwise.</summary>
    /// <summary>Adds the fill amount (channel 4) to the colour channels.</summary>
    public override int FindChannel(Animation.AnimatedProperty property) =>
        property == Animation.AnimatedProperty.Fill ? 4 : base.FindChannel(property);

    public override float GetChannel(int channel) => channel == 4 ? FillAmount : base.GetChannel(channel);

    public override void SetChannel(int channel, float value)
    {
        if (channel == 4)
        {
            FillAmount = value;
        }
        else
        {
            base.SetChannel(channel, value);
        }
    }

    public Box2 FilledLocalRect()
    {
        var r = DrawRect();
        if (Mode != UiImageMode.Filled || Fill == UiFillKind.Radial360)
        {
            return r;
        }
        var t = Math.Clamp(FillAmount, 0f, 1f);
        if (Fill == UiFillKind.Horizontal)
        {
            var w = r.Width * t;
            return FillFromEnd ? new Box2(new Vector2(r.Max.X - w, r.Min.Y), r.Max) : new Box2(r.Min, new Vector2(r.Min.X + w, r.Max.Y));
        }
        var h = r.Height * t;
        return FillFromEnd ? new Box2(new Vector2(r.Min.X, r.Max.Y - h), r.Max) : new Box2(r.Min, new Vector2(r.Max.X, r.Min.Y + h));
    }

    /// <summary>A filled image hits only where it is filled.</summary>
    public override bool HitsLocalPoint(Vector2 local)
    {
        if (Mode != UiImageMode.Filled)
        {
            return base.HitsLocalPoint(local);
        }
        if (Fill != UiFillKind.Radial360)
        {
            return FilledLocalRect().Contains(local);
        }
        var r = DrawRect();
        if (!r.Contains(local))
        {
            return false;
        }
        var d = local - r.Center;
        var clockwiseFromTop = MathF.Atan2(d.X, d.Y);
        if (clockwiseFromTop < 0f)
        {
            clockwiseFromTop += 2f * MathF.PI;
        }
        var share = clockwiseFromTop / (2f * MathF.PI);
        return FillFromEnd ? share >= 1f - FillAmount : share <= FillAmount;
    }

    protected internal override void Emit(UiDrawList list)
    {
        var sprite = Sprite is { IsDestroyed: false } s && !s.Texture.IsDestroyed ? s : null;
        var texture = sprite?.Texture ?? BuiltInTextures.White;
        float sx = sprite?.X ?? 0, sy = sprite?.Y ?? 0, sw = sprite?.Width ?? texture.Width, sh = sprite?.Height ?? texture.Height;
        var m = Node.LocalToWorld;
        var color = DrawColor;
        var rect = DrawRect();
        switch (Mode)
        {
            case UiImageMode.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                EmitSliced(list, sprite, m, rect, color);
                break;
            case UiImageMode.Filled when Fill == UiFillKind.Radial360:
                EmitRadial(list, texture, sx, sy, sw, sh, m, rect, color);
                break;
            case UiImageMode.Filled:
                var part = FilledLocalRect();
                if (part.IsEmpty)
                {
                    break;
                }
                var u0 = (part.Min.X - rect.Min.X) / rect.Width;
                var u1 = (part.Max.X - rect.Min.X) / rect.Width;
                var v0 = (rect.Max.Y - part.Max.Y) / rect.Height;
                var v1 = (rect.Max.Y - part.Min.Y) / rect.Height;
                list.AddQuad(texture, sx + u0 * sw, sy + v0 * sh, (u1 - u0) * sw, (v1 - v0) * sh, m, part, color);
                break;
            default:
                list.AddQuad(texture, sx, sy, sw, sh, m, rect, color);
                break;
        }
    }

    /// <summary>The rectangle drawn into: the element's, shrunk to the sprite's shape when keeping proportions.</summary>
    private Box2 DrawRect()
    {
        var r = LocalRect;
        if (!PreserveAspect || Mode != UiImageMode.Simple || Sprite is null || Sprite.Height == 0 || r.Height <= 0f)
        {
            return r;
        }
        var spriteAspect = Sprite.Width / (float)Sprite.Height;
        var size = r.Width / r.Height > spriteAspect ? new Vector2(r.Height * spriteAspect, r.Height) : new Vector2(r.Width, r.Width / spriteAspect);
        return new Box2(r.Center - size * 0.5f, r.Center + size * 0.5f);
    }
}
