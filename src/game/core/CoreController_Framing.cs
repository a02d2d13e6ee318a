using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Game.Core;

public partial class CoreController
{
    /// <summary>Half the height the game camera shows at the main plane (depth 10), world units.</summary>
    public const float MainPlaneHalfHeight = 9.6f;

    /// <summary>Depth in front of the camera where the characters stand (the main plane).</summary>
    public const float MainPlaneDepth = 10f;

    /// <summary>
    /// Half the width a portrait window of the reference shape (1080 × 1920) shows at the main
    /// plane: a level is drawn this far beyond its slide bounds, on each side.
    /// </summary>
    public const float PortraitHalfWidth = MainPlaneHalfHeight * 1080f / 1920f;

    /// <summary>How much closer than the widest view the player may zoom.</summary>
    public const float MaxZoom = 2.5f;

    // Half height at the main plane of the widest view (zoom 1) for the window's current shape.
    private float _wideHalfHeight = MainPlaneHalfHeight;

    /// <summary>1 for the widest view (the framing below), up to <see cref="MaxZoom"/> closer.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>
    /// Where the zoomed view looks beyond the camera's axis, in world units at the main plane. The
    /// camera itself never leaves the slide bounds; a zoomed view may look further, as far as the
    /// widest view at the bound would show, through the camera's lens shift (parallax unchanged).
    /// </summary>
    public Vector2 ViewOffset { get; private set; }

    /// <summary>The x, at the main plane, of the centre of what the player sees.</summary>
    public float ViewCentreX => cam is null ? 0f : cam.Node.Position.X + ViewOffset.X;

    /// <summary>
    /// Keeps the view inside the level's drawn edges whatever the window's shape: on the
    /// reference shape the slide bounds hold as they are; a wider window moves them in by the
    /// width it shows more; a window wider than the whole level narrows the field of view
    /// until the level fills its width (the top and bottom of the scene are cut instead). A zoom
    /// narrows that widest view further and looks at a part of it.
    /// </summary>
    public void FrameView()
    {
        if (cam is null)
        {
            return;
        }
        var level = CurrentLevelInstance;
        if (level is null)
        {
            SetFieldOfView(ViewCamera.GameFieldOfView);
            cam.LensShift = Vector2.Zero;
            return;
        }
        var aspect = cam.Aspect;
        var halfExtent = (level.leftBound + level.rightBound) * 0.5f + PortraitHalfWidth;
        var halfHeight = MainPlaneHalfHeight;
        if (halfHeight * aspect > halfExtent)
        {
            halfHeight = halfExtent / aspect;
        }
        _wideHalfHeight = halfHeight;
        SetFieldOfView(2f * MathF.Atan(halfHeight / Zoom / MainPlaneDepth) * 180f / MathF.PI);
        PlaceView(ViewCentreX, ViewOffset.Y);
    }

    /// <summary>Zooms to <paramref name="zoom"/> (clamped to 1..<see cref="MaxZoom"/>) keeping the main-plane point under <paramref name="screenPoint"/> where it is.</summary>
    public void ZoomAt(float zoom, Vector3 screenPoint)
    {
        if (cam is null || CurrentLevelInstance is null)
        {
            return;
        }
        zoom = float.IsFinite(zoom) ? Math.Clamp(zoom, 1f, MaxZoom) : 1f;
        var before = MainPlanePoint(screenPoint);
        Zoom = zoom;
        FrameView();
        var after = MainPlanePoint(screenPoint);
        PlaceView(ViewCentreX + before.X - after.X, ViewOffset.Y + before.Y - after.Y);
    }

    /// <summary>Moves the view by (<paramref name="dx"/>, <paramref name="dy"/>) world units at the main plane, within the bounds.</summary>
    public void PanView(float dx, float dy)
    {
        if (cam is null || CurrentLevelInstance is null)
        {
            return;
        }
        PlaceView(ViewCentreX + dx, ViewOffset.Y + dy);
    }

    /// <summary>The point at the main plane seen at a screen point.</summary>
    public Vector3 MainPlanePoint(Vector3 screenPoint)
    {
        if (cam is null)
        {
            return Vector3.Zero;
        }
        return cam.ScreenToWorld(new Vector3(screenPoint.X, screenPoint.Y, MainPlaneDepth));
    }

    /// <summary>The lowest and highest <see cref="ViewCentreX"/> at the current zoom.</summary>
    public (float Min, float Max) ViewCentreRange()
    {
        var (lower, upper) = SlideBounds();
        var reach = WideHalfWidth() * (1f - 1f / Zoom);
        return (lower - reach, upper + reach);
    }

    private void SetFieldOfView(float fov)
    {
        if (MathF.Abs(cam!.FieldOfView - fov) > 1e-4f)
        {
            cam.FieldOfView = fov;
        }
    }

    private float WideHalfWidth() => _wideHalfHeight * (cam?.Aspect ?? 1080f / 1920f);

    // Puts the centre of the view at main-plane x (and y off the axis), the camera inside the
    // slide bounds and the rest of the way through the lens shift.
    private void PlaceView(float centreX, float offsetY)
    {
        if (!float.IsFinite(centreX))
        {
            centreX = cam!.Node.Position.X;
        }
        var camX = ClampView(centreX);
        var reachX = WideHalfWidth() * (1f - 1f / Zoom);
        var offsetX = Math.Clamp(centreX - camX, -reachX, reachX);
        var reachY = _wideHalfHeight * (1f - 1f / Zoom);
        offsetY = float.IsFinite(offsetY) ? Math.Clamp(offsetY, -reachY, reachY) : 0f;
        ViewOffset = new Vector2(offsetX, offsetY);
        var pos = cam!.Node.Position;
        if (camX != pos.X)
        {
            cam.Node.Position = new Vector3(camX, pos.Y, pos.Z);
        }
        var halfHeight = _wideHalfHeight / Zoom;
        var shift = new Vector2(offsetX / (halfHeight * cam.Aspect), offsetY / halfHeight);
        if (shift != cam.LensShift)
        {
            cam.LensShift = shift;
        }
    }

    private (float Lower, float Upper) SlideBounds()
    {
        var level = CurrentLevelInstance!;
        var levelX = level.Node.Position.X;
        // How much more than the reference shape the widest view shows on each side, at the main plane.
        var extra = MathF.Max(0f, WideHalfWidth() - PortraitHalfWidth);
        return (levelX - level.leftBound + extra, levelX + level.rightBound - extra);
    }

    private float ClampView(float x)
    {
        var (lower, upper) = SlideBounds();
        // In this order, as the bounds have always been applied: limits that cross (content that
        // sets them so) end below the lower one at it and anywhere else at the upper one.
        if (x < lower)
        {
            return lower;
        }
        return x > upper ? upper : x;
    }
}
