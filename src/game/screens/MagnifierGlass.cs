using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;

namespace Lookabout.Game.Screens;

/// <summary>
/// Where the magnifier glass stands: beside the held point, above it where there is room, else
/// in the first direction that keeps the whole glass in the window, its handle pointing at the
/// held point; grown so that its lens holds a whole character. The lens looks at the held point.
/// </summary>
public sealed class MagnifierGlass(UiRect glass)
{
    /// <summary>Side of the glass element, in interface units.</summary>
    public const float Size = 300f;

    /// <summary>Radius of the glass's round view, in interface units.</summary>
    public const float LensRadius = 108f;

    /// <summary>Outer radius of the glass with its gauge, in interface units.</summary>
    public const float OuterRadius = 160f;

    /// <summary>From the held point to the glass's centre, in interface units: the handle's length and a gap.</summary>
    public const float Reach = 290f;

    /// <summary>Radius of the scene the lens shows, in world units at the main plane: a character's half height and a little more.</summary>
    public const float LensSceneRadius = 0.8f;

    /// <summary>Largest radius of the lens, as a share of the window's shorter side.</summary>
    public const float LensMaxShare = 0.2f;

    // Directions from the held point to the glass, tried in order (radians clockwise from up).
    private static readonly float[] s_directions = [0f, -0.6f, 0.6f, -1.2f, 1.2f, -1.9f, 1.9f, -2.5f, 2.5f, MathF.PI];
    private int _direction;

    /// <summary>The glass element, placed by its anchors.</summary>
    public UiRect Glass { get; } = glass;

    /// <summary>Everything of the glass, scaled so that the lens holds a whole character.</summary>
    public UiRect? body;

    /// <summary>The glass sprite with its handle, turned so the handle points at the held point.</summary>
    public UiRect? ring;

    /// <summary>The small ring around the held point itself.</summary>
    public UiRect? heldPoint;

    /// <summary>What the glass shows, enlarged.</summary>
    public UIMagnifierLens? lens;

    /// <summary>Puts the glass beside <paramref name="held"/> (window pixels).</summary>
    public void Place(Vector3 held)
    {
        if (Glass.SceneObject.GetComponentInParent<UiRoot>() is not { } root)
        {
            return;
        }
        var width = (float)WindowInfo.Width;
        var height = (float)WindowInfo.Height;
        var uiScale = root.Scale;
        var scale = uiScale * GlassScale(uiScale, width, height);
        Resize(scale / uiScale);
        var p = new Vector2(held.X, held.Y);
        var centre = Centre(p, Reach * scale, OuterRadius * scale, width, height);
        var at = new Vector2(centre.X / width, centre.Y / height);
        Glass.AnchorMin = at;
        Glass.AnchorMax = at;
        TurnHandle(s_directions[_direction]);
        if (heldPoint is not null)
        {
            heldPoint.AnchoredPosition = (p - centre) / scale;
        }
        if (lens is not null)
        {
            lens.point = held;
        }
    }

    private void Resize(float s)
    {
        if (body is null)
        {
            return;
        }
        var size = new Vector3(s, s, 1f);
        if (body.Node.LocalScale != size)
        {
            body.Node.LocalScale = size;
        }
    }

    // The glass's centre in window pixels for a glass held at p. The side it is on holds while it
    // still fits, so the glass does not hop about during a drag; else the first direction that
    // fits, or the one with the most room.
    private Vector2 Centre(Vector2 p, float reach, float outer, float width, float height)
    {
        bool Fits(int i, out Vector2 c)
        {
            var a = s_directions[i];
            c = p + new Vector2(MathF.Sin(a), MathF.Cos(a)) * reach;
            return c.X - outer >= 0f && c.X + outer <= width && c.Y - outer >= 0f && c.Y + outer <= height;
        }
        if (Fits(_direction, out var centre))
        {
            return centre;
        }
        var best = 0;
        var bestRoom = float.MinValue;
        for (var i = 0; i < s_directions.Length; i++)
        {
            if (Fits(i, out centre))
            {
                best = i;
                break;
            }
            var room = MathF.Min(MathF.Min(centre.X, width - centre.X), MathF.Min(centre.Y, height - centre.Y));
            if (room > bestRoom)
            {
                bestRoom = room;
                best = i;
            }
        }
        _direction = best;
        Fits(best, out centre);
        return centre;
    }

    // The handle hangs down from the lens: turned by the direction, it points back at the held point.
    private void TurnHandle(float angle)
    {
        if (ring is null)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        if (ring.Node.LocalRotation != turn)
        {
            ring.Node.LocalRotation = turn;
        }
    }

    // How much the glass grows over its laid-out size so its lens, at its magnification, shows
    // a whole character: the scene's pixels per unit follow the window and the zoom.
    private float GlassScale(float uiScale, float width, float height)
    {
        var cam = ViewCamera.Main;
        if (cam is null || lens is null)
        {
            return 1f;
        }
        var wanted = lens.magnification * LensSceneRadius * cam.PixelsPerUnitAt(CoreController.MainPlaneDepth);
        var most = LensMaxShare * MathF.Min(width, height);
        var laidOut = LensRadius * uiScale;
        var radius = MathF.Max(laidOut, MathF.Min(wanted, most));
        return radius / laidOut;
    }
}
