using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Tests.Screens;

/// <summary>One text as drawn: its glyphs' ink on the window, what it sits on, and what is wrong with where it sits.</summary>
internal sealed record DrawnText(UiLabel Label, Box2 Ink, UiGraphic? Shape, Rgba Behind, IReadOnlyList<string> Faults);

/// <summary>
/// Reads the interface as the window shows it: every graphic in the order it is drawn, and for
/// each text the glyphs' ink (the font's own outlines, placed as the renderer places them), the
/// shape directly behind it (the front-most graphic drawn before it that is opaque under the
/// middle of its ink), and whether the ink, with a little air around it, lies inside that shape's
/// inner area, clear of everything drawn over that shape, and whether that shape in its turn
/// lies inside the shape behind it.
/// </summary>
internal sealed class DrawnTexts(DrawnPictures pictures)
{
    /// <summary>Air kept between a text's ink and the edge of its shape's face, interface units.</summary>
    public const float Air = 4f;

    /// <summary>Below this alpha a graphic is a glow or a veil, not a shape a text sits on or runs into.</summary>
    public const float Solid = 0.95f;

    private readonly List<UiGraphic> _drawn = [];
    private readonly Dictionary<UiGraphic, int> _index = [];
    private readonly Dictionary<UiGraphic, string?> _contained = [];

    /// <summary>Takes the graphics drawn this frame, root by root in their sort order.</summary>
    public void Read(IEnumerable<UiRoot> roots)
    {
        _drawn.Clear();
        _index.Clear();
        _contained.Clear();
        foreach (var root in roots.Where(r => r.IsActiveAndEnabled).OrderBy(r => r.SortOrder))
        {
            var graphics = root.SceneObject.GetComponentsInChildren<UiGraphic>()
                .Where(Shows)
                .OrderBy(g => g.DrawOrderIndex);
            foreach (var g in graphics)
            {
                _index[g] = _drawn.Count;
                _drawn.Add(g);
            }
        }
    }

    private static bool Shows(UiGraphic g) =>
        g.IsActiveAndEnabled && g.DrawColor.A > 0.002f && !(g.IsClipped && g.ClipRect.IsEmpty);

    /// <summary>Every text drawn below <paramref name="under"/>, read as a player reads it.</summary>
    public List<DrawnText> TextsUnder(Node under, Box2 window)
    {
        var texts = new List<DrawnText>();
        foreach (var g in _drawn)
        {
            if (g is UiLabel label && label.Node.IsChildOf(under) && label.DrawColor.A >= 0.5f && !string.IsNullOrWhiteSpace(label.DisplayText)
                && Ink(label) is { IsEmpty: false } ink)
            {
                texts.Add(Measure(label, ink, window));
            }
        }
        return texts;
    }

    /// <summary>The window box around the label's glyph ink, cut by its clip; empty when nothing shows.</summary>
    private static Box2 Ink(UiLabel label)
    {
        var local = label.InkRect();
        if (local.IsEmpty)
        {
            return default;
        }
        var box = ScreenBox(label.Node.LocalToWorld, local);
        return label.IsClipped ? box.Intersect(label.ClipRect) : box;
    }

    private static Box2 ScreenBox(in Matrix4x4 m, Box2 local)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { local.Min, local.Max, new Vector2(local.Min.X, local.Max.Y), new Vector2(local.Max.X, local.Min.Y) })
        {
            var p = Vector3.Transform(new Vector3(corner, 0f), m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Box2(min, max);
    }

    private DrawnText Measure(UiLabel label, Box2 ink, Box2 window)
    {
        var faults = new List<string>();
        var at = _index[label];
        var shape = ShapeBehind(ink.Center, at);
        var air = MathF.Max(1f, Air * label.Node.LossyScale.Y);
        var room = new Box2(ink.Min - new Vector2(air), ink.Max + new Vector2(air));
        if (shape is null)
        {
            faults.Add("has no shape behind it");
        }
        else
        {
            if (Perimeter(room).Any(p => !pictures.InnerAt(shape, p)))
            {
                faults.Add($"leaves the inner area of {Name(shape)}");
            }
            foreach (var other in Over(shape, label, room))
            {
                faults.Add($"runs into {Name(other)}");
            }
            if (Contained(shape) is { } escape)
            {
                faults.Add(escape);
            }
            if (Cut(shape, window) is { } cut)
            {
                faults.Add(cut);
            }
        }
        if (ink.Min.X < window.Min.X || ink.Min.Y < window.Min.Y || ink.Max.X > window.Max.X || ink.Max.Y > window.Max.Y)
        {
            faults.Add("leaves the window");
        }
        var behind = shape is null ? Rgba.Black : pictures.FaceColor(shape);
        return new DrawnText(label, ink, shape, behind, faults);
    }

    /// <summary>The front-most graphic drawn before index <paramref name="before"/> that is opaque at the point.</summary>
    private UiGraphic? ShapeBehind(Vector2 point, int before)
    {
        for (var i = before - 1; i >= 0; i--)
        {
            var g = _drawn[i];
            if (g is not UiLabel && g.DrawColor.A >= Solid && pictures.OpaqueAt(g, point))
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Graphics drawn after the text's shape (other than the text) that show opaque within the text's room.</summary>
    private IEnumerable<UiGraphic> Over(UiGraphic shape, UiLabel label, Box2 room)
    {
        for (var i = _index[shape] + 1; i < _drawn.Count; i++)
        {
            var g = _drawn[i];
            if (ReferenceEquals(g, label) || (g is not UiLabel && g.DrawColor.A < Solid))
            {
                continue;
            }
            if (g is UiLabel other)
            {
                if (other.DrawColor.A >= 0.5f && !string.IsNullOrWhiteSpace(other.DisplayText) && Ink(other) is { IsEmpty: false } otherInk && otherInk.Overlaps(room))
                {
                    yield return g;
                }
                continue;
            }
            if (g.RectNode is not { } rect || !rect.ScreenBox().Overlaps(room))
            {
                continue;
            }
            if (Grid(room).Any(p => pictures.OpaqueAt(g, p)))
            {
                yield return g;
            }
        }
    }

    /// <summary>Why the button the text sits on does not lie inside the panel behind it, or null when it does (or stands on nothing of its own).</summary>
    private string? Contained(UiGraphic shape)
    {
        if (_contained.TryGetValue(shape, out var known))
        {
            return known;
        }
        string? fault = null;
        // A button's face lies inside the panel that holds it (a banner may reach past its card on purpose).
        if (shape.RectNode is { } rect && shape is UiImage && shape.GetComponent<UiSelectable>() is not null)
        {
            var box = rect.ScreenBox();
            if (shape.IsClipped)
            {
                box = box.Intersect(shape.ClipRect);
            }
            // What the shape stands on: the front-most opaque graphic under its middle, not one
            // that fills the whole window (a screen's backdrop holds everything).
            if (ShapeBehind(box.Center, _index[shape]) is { } holder && holder.RectNode is { } hr && !FillsWindow(hr) && shape.Node.IsChildOf(holder.Node))
            {
                var escaping = Grid(box).Where(p => pictures.OpaqueAt(shape, p) && !pictures.InnerAt(holder, p)).Take(1).ToList();
                if (escaping.Count > 0)
                {
                    fault = $"sits on {Name(shape)}, which leaves the inner area of {Name(holder)} at {escaping[0].X:0},{escaping[0].Y:0}";
                }
            }
        }
        _contained[shape] = fault;
        return fault;
    }

    /// <summary>Why the shape a text sits on is cut by the window's edge, or null when it shows whole (or is a backdrop that covers the window).</summary>
    private static string? Cut(UiGraphic shape, Box2 window)
    {
        if (shape.RectNode is not { } rect || FillsWindow(rect))
        {
            return null;
        }
        var box = rect.ScreenBox();
        if (box.Min.X <= window.Min.X && box.Min.Y <= window.Min.Y && box.Max.X >= window.Max.X && box.Max.Y >= window.Max.Y)
        {
            return null;
        }
        var inside = box.Min.X >= window.Min.X - 1f && box.Min.Y >= window.Min.Y - 1f && box.Max.X <= window.Max.X + 1f && box.Max.Y <= window.Max.Y + 1f;
        return inside ? null : $"sits on {Name(shape)}, which the window cuts at {box.Min.X:0},{box.Min.Y:0}..{box.Max.X:0},{box.Max.Y:0}";
    }

    private static bool FillsWindow(UiRect rect) => rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One && rect.SizeDelta == Vector2.Zero;

    /// <summary>Points one pixel apart around the box.</summary>
    private static IEnumerable<Vector2> Perimeter(Box2 b)
    {
        for (var x = b.Min.X; x <= b.Max.X; x += 1f)
        {
            yield return new Vector2(x, b.Min.Y);
            yield return new Vector2(x, b.Max.Y);
        }
        for (var y = b.Min.Y; y <= b.Max.Y; y += 1f)
        {
            yield return new Vector2(b.Min.X, y);
            yield return new Vector2(b.Max.X, y);
        }
        yield return b.Max;
    }

    /// <summary>Points two pixels apart over the box, its edges included.</summary>
    private static IEnumerable<Vector2> Grid(Box2 b)
    {
        for (var y = b.Min.Y; y <= b.Max.Y + 1.99f; y += 2f)
        {
            for (var x = b.Min.X; x <= b.Max.X + 1.99f; x += 2f)
            {
                yield return new Vector2(MathF.Min(x, b.Max.X), MathF.Min(y, b.Max.Y));
            }
        }
    }

    public static string Name(Component c)
    {
        var parts = new List<string>();
        for (var n = c.Node; n is not null && parts.Count < 3; n = n.Parent)
        {
            parts.Insert(0, n.Name);
        }
        return string.Join("/", parts);
    }
}
