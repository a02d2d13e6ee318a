using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle. The anchors are fractions of the
/// parent (min bottom left, max top right); when they differ the element stretches with its
/// parent. The pivot is a fraction of the element's own size; the anchored position moves the
/// pivot from the anchors' reference point; the size delta is added to the anchored span. All
/// lengths are interface units (reference pixels). The layout owns the node's local position;
/// move an element with <see cref="AnchoredPosition"/> or <see cref="LocalPosition"/>.
/// </summary>
public class UiRect : Component, Animation.IAnimatable
{
    [StoredField]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [StoredField]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [StoredField]
    private Vector2 pivot = new(0.5f, 0.5f);

    [StoredField]
    private Vector2 anchoredPosition;

    [StoredField]
    private Vector2 sizeDelta = new(100f, 100f);

    // Every setter tells the layout that its last pass is out of date.
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    private Vector2 _anchorReference;
    private Box2 _rect;

    /// <summary>The element's rectangle in its own node's units, relative to its pivot (as last laid out).</summary>
    public Box2 Rect => _rect;

    /// <summary>Width and height in interface units (as last laid out).</summary>
    public Vector2 Size => _rect.Size;

    /// <summary>
    /// Position of the pivot relative to the parent's pivot, in the parent's units. Setting it
    /// moves the anchored position to match (the anchors stay).
    /// </summary>
    public Vector2 LocalPosition
    {
        get => _anchorReference + AnchoredPosition;
        set => AnchoredPosition = value - _anchorReference;
    }

    /// <summary>Sets anchors, anchored position, size delta and optionally the pivot in one call (a helper for layout code).</summary>
    public UiRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        if (pivot is { } p)
        {
            Pivot = p;
        }
        return this;
    }

    /// <summary>Stretches the element over its whole parent, with an inset on every side.</summary>
    public UiRect Fill(float inset = 0f) =>
        Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: Vector2.Zero, sizeDelta: new(-2f * inset, -2f * inset), pivot: Anchors.Centre);

    /// <summary>Lays the element out in <paramref name="parentRect"/> (the parent's rectangle in its own units).</summary>
    internal Box2 Layout(Box2 parentRect)
    {
        var aMin = parentRect.PointAt(AnchorMin);
        var aMax = parentRect.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta;
        _anchorReference = aMin + (aMax - aMin) * Pivot;
        var pivotAt = _anchorReference + AnchoredPosition;
        var position = new Vector3(pivotAt, Node.LocalPosition.Z);
        if (Node.LocalPosition != position)
        {
            Node.LocalPosition = position;
        }
        _rect = new Box2(-Pivot * size, (Vector2.One - Pivot) * size);
        return _rect;
    }

    /// <summary>The four corners in world space (window pixels): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(_rect.Min.X, _rect.Min.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(_rect.Min.X, _rect.Max.Y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(_rect.Max.X, _rect.Max.Y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(_rect.Max.X, _rect.Min.Y, 0f), m);
    }

    /// <summary>The axis-aligned box of the element on screen, in window pixels.</summary>
    public Box2 ScreenBox()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return new Box2(min, max);
    }

    /// <summary>A window point (pixels, origin bottom left) in the element's local units; false when the node cannot be inverted (scale 0).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Node.LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screen, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>
    /// Channels for clips: the anchored position (also what "position.x" and "position.y" mean on
    /// an interface element, since the layout owns its node's position) and the anchors.
    /// </summary>
    public int FindChannel(Animation.AnimatedProperty property) => property switch
    {
        Animation.AnimatedProperty.PositionX or Animation.AnimatedProperty.AnchoredPositionX => 0,
        Animation.AnimatedProperty.PositionY or Animation.AnimatedProperty.AnchoredPositionY => 1,
        Animation.AnimatedProperty.AnchorMinX => 2,
        Animation.AnimatedProperty.AnchorMinY => 3,
        Animation.AnimatedProperty.AnchorMaxX => 4,
        Animation.AnimatedProperty.AnchorMaxY => 5,
        _ => -1,
    };

    public float GetChannel(int channel) => channel switch
    {
        0 => anchoredPosition.X,
        1 => anchoredPosition.Y,
        2 => anchorMin.X,
        3 => anchorMin.Y,
        4 => anchorMax.X,
        _ => anchorMax.Y,
    };

    public void SetChannel(int channel, float value)
    {
        switch (channel)
        {
            case 0:
                AnchoredPosition = anchoredPosition with { X = value };
                break;
            case 1:
                AnchoredPosition = anchoredPosition with { Y = value };
                break;
            case 2:
                AnchorMin = anchorMin with { X = value };
                break;
            case 3:
                AnchorMin = anchorMin with { Y = value };
                break;
            case 4:
                AnchorMax = anchorMax with { X = value };
                break;
            default:
                AnchorMax = anchorMax with { Y = value };
                break;
        }
    }

    private static void Change(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            UiRegistry.LayoutChanged();
        }
    }
}
