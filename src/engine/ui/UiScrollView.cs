using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Scrolls a content element inside a clipped viewport by dragging and with the mouse wheel,
/// kept within the content's extent. Give the viewport a <see cref="UiClip"/> and a graphic that
/// is a raycast target so drags on empty space reach the view. Content anchored at the
/// viewport's top left (pivot top left) scrolls naturally.
/// </summary>
public class UiScrollView : Component, IUiDrag, IUiWheel
{
    /// <summary>The element that moves.</summary>
    public UiRect? Content;

    /// <summary>The visible window onto the content (its parent).</summary>
    public UiRect? Viewport;

    public bool Horizontal;

    public bool Vertical = true;

    /// <summary>Interface units moved per wheel notch.</summary>
    public float WheelStep = 80f;

    /// <summary>Raised with the normalised position after the content moved.</summary>
    public readonly GameEvent<Vector2> Scrolled = new();

    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;

    /// <summary>How far the content can move: x from −Max.X to 0 (leftwards), y from 0 to Max.Y (upwards).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (!Content.IsAlive() || !Viewport.IsAlive())
            {
                return Vector2.Zero;
            }
            return Vector2.Max(Vector2.Zero, Content.Size - Viewport.Size);
        }
    }

    /// <summary>Scroll position as fractions: x 0 at the left end, y 1 at the top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            var p = Content.IsAlive() ? Content.AnchoredPosition - _origin : Vector2.Zero;
            return new Vector2(range.X > 0f ? -p.X / range.X : 0f, range.Y > 0f ? 1f - p.Y / range.Y : 1f);
        }
        set
        {
            var range = ScrollRange;
            SetOffset(new Vector2(-value.X * range.X, (1f - value.Y) * range.Y));
        }
    }

    private Vector2 _origin;

    protected override void OnCreated()
    {
        if (Content.IsAlive())
        {
            _origin = Content.AnchoredPosition;
        }
    }

    public void OnDragStart(UiPointer pointer)
    {
        _dragStartContent = Content.IsAlive() ? Content.AnchoredPosition - _origin : Vector2.Zero;
        // From the press, not from where the drag was recognised: the first move is not lost.
        _dragStartPointer = pointer.PressPosition;
    }

    public void OnDragMove(UiPointer pointer)
    {
        var scale = Viewport.IsAlive() ? MathF.Max(1e-6f, Viewport.Node.LossyScale.X) : 1f;
        var moved = (pointer.Position - _dragStartPointer) / scale;
        SetOffset(_dragStartContent + moved);
    }

    public void OnDragEnd(UiPointer pointer)
    {
    }

    public void OnWheel(UiPointer pointer)
    {
        if (!Content.IsAlive())
        {
            return;
        }
        var offset = Content.AnchoredPosition - _origin;
        // A notch up shows what is above: the content moves down (vertical) or right (horizontal only).
        if (Vertical)
        {
            offset.Y -= pointer.WheelDelta * WheelStep;
        }
        else if (Horizontal)
        {
            offset.X += pointer.WheelDelta * WheelStep;
        }
        SetOffset(offset);
    }

    /// <summary>
    /// Scrolls the least that shows <paramref name="item"/> (a rectangle inside the content) whole,
    /// with <paramref name="margin"/> interface units around it where the range allows.
    /// </summary>
    public void ScrollIntoView(UiRect item, float margin = 24f)
    {
        if (!Content.IsAlive() || !Viewport.IsAlive())
        {
            return;
        }
        var scale = MathF.Max(1e-6f, Viewport.Node.LossyScale.X);
        var view = Viewport.ScreenBox();
        var box = item.ScreenBox();
        var pad = margin * scale;
        var offset = Content.AnchoredPosition - _origin;
        if (Vertical)
        {
            // Content moved up (offset y grows) shows what is below.
            if (box.Min.Y - pad < view.Min.Y)
            {
                offset.Y += (view.Min.Y - (box.Min.Y - pad)) / scale;
            }
            else if (box.Max.Y + pad > view.Max.Y)
            {
                offset.Y -= (box.Max.Y + pad - view.Max.Y) / scale;
            }
        }
        if (Horizontal)
        {
            if (box.Max.X + pad > view.Max.X)
            {
                offset.X -= (box.Max.X + pad - view.Max.X) / scale;
            }
            else if (box.Min.X - pad < view.Min.X)
            {
                offset.X += (view.Min.X - (box.Min.X - pad)) / scale;
            }
        }
        SetOffset(offset);
    }

    private void SetOffset(Vector2 offset)
    {
        if (!Content.IsAlive())
        {
            return;
        }
        var range = ScrollRange;
        var clamped = new Vector2(Horizontal ? Math.Clamp(offset.X, -range.X, 0f) : 0f, Vertical ? Math.Clamp(offset.Y, 0f, range.Y) : 0f);
        var next = _origin + clamped;
        if (next == Content.AnchoredPosition)
        {
            return;
        }
        Content.AnchoredPosition = next;
        Scrolled.Invoke(NormalizedPosition);
    }
}
