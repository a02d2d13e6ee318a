using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Game.Core;

public partial class CoreController
{
    /// <summary>Half the height the game camera shows at the main plane (depth 10), world units.</summary>
    public const float MainPlaneHalfHeight = 9.6f;

    /// <summary>
    /// Half the width a portrait window of the reference shape (1080 × 1920) shows at the main
    /// plane: a level is drawn this far beyond its slide bounds, on each side.
    /// </summary>
    public const float PortraitHalfWidth = MainPlaneHalfHeight * 1080f / 1920f;

    /// <summary>
    /// Keeps the view inside the level's drawn edges whatever the window's shape: on the
    /// reference shape the slide bounds hold as they are; a wider window moves them in by the
    /// width it shows more; a window wider than the whole level narrows the field of view
    /// until the level fills its width (the top and bottom of the scene are cut instead).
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
            cam.FieldOfView = ViewCamera.GameFieldOfView;
            return;
        }
        var aspect = cam.Aspect;
        var halfExtent = (level.leftBound + level.rightBound) * 0.5f + PortraitHalfWidth;
        var halfHeight = MainPlaneHalfHeight;
        if (halfHeight * aspect > halfExtent)
        {
            halfHeight = halfExtent / aspect;
        }
        var fov = 2f * MathF.Atan(halfHeight / 10f) * 180f / MathF.PI;
        if (MathF.Abs(cam.FieldOfView - fov) > 1e-4f)
        {
            cam.FieldOfView = fov;
        }
        var pos = cam.Node.Position;
        var x = ClampView(pos.X);
        if (x != pos.X)
        {
            cam.Node.Position = new Vector3(x, pos.Y, pos.Z);
        }
    }

    private float ClampView(float x)
    {
        var level = CurrentLevelInstance!;
        var levelX = level.Node.Position.X;
        // How much more than the reference shape the window shows on each side, at the main plane.
        var halfWidth = cam is null ? PortraitHalfWidth : cam.HalfHeightAt(10f) * cam.Aspect;
        var extra = MathF.Max(0f, halfWidth - PortraitHalfWidth);
        var lower = levelX - level.leftBound + extra;
        var upper = levelX + level.rightBound - extra;
        // In this order, as the bounds have always been applied: limits that cross (content that
        // sets them so) end below the lower one at it and anywhere else at the upper one.
        if (x < lower)
        {
            return lower;
        }
        return x > upper ? upper : x;
    }
}
