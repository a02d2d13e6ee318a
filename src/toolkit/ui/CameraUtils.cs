using Lookabout.Engine.Rendering;

namespace Lookabout.Toolkit.UI;

/// <summary>Frustum arithmetic for a perspective camera (world units, degrees).</summary>
public static class CameraUtils
{
    /// <summary>The top and bottom of a camera's view on a plane.</summary>
    public struct CamBounds
    {
        public float top;
        public float bottom;
    }

    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Height of the view on the plane at world depth <paramref name="z"/>.</summary>
    public static float GetFrustumHeightAtZ(ViewCamera cam, float z) =>
        MathF.Abs(cam.Node.Position.Z - z) * 2f * MathF.Tan(cam.FieldOfView * 0.5f * DegToRad);

    /// <summary>Width of the view on the plane at world depth <paramref name="z"/>.</summary>
    public static float GetFrustumWidthAtZ(ViewCamera cam, float z) => GetFrustumHeightAtZ(cam, z) * cam.Aspect;

    public static CamBounds GetCamBounds(ViewCamera cam, float z)
    {
        var h = GetFrustumHeightAtZ(cam, z);
        var y = cam.Node.Position.Y;
        return new CamBounds { top = y + h * 0.5f, bottom = y - h * 0.5f };
    }

    /// <summary>The camera depth at which the view is exactly <paramref name="width"/> wide at depth <paramref name="z"/> (camera on the negative-z side).</summary>
    public static float GetCamZForFrustumWidthAtZ(ViewCamera cam, float z, float width) =>
        z + width / (MathF.Tan(cam.FieldOfView * 0.5f * DegToRad) * -2f * cam.Aspect);
}
