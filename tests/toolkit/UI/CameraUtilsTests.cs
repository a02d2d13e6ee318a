/*
 * Checks the camera geometry of CameraUtils: the size of the visible area on a plane at a given z,
 * its upper and lower bounds, and the reverse step from a wanted width to a camera depth. At 90
 * degrees the visible height is twice the distance, since tan 45° is 1, and the aspect of 0.5
 * makes the width equal to the distance.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.UI;

public sealed class CameraUtilsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ViewCamera _camera;

    public CameraUtilsTests()
    {
        WindowInfo.SetSize(500, 1000); // aspect 0.5
        _camera = new SceneObject("camera").AddComponent<ViewCamera>();
        _camera.Projection = ProjectionKind.Perspective;
        _camera.FieldOfView = 90f;
        _camera.Node.Position = new Vector3(4f, 2f, -10f);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)] // a plane behind the camera is measured at the same distance
    public void A_plane_ten_units_away_with_a_right_angle_of_view_is_twenty_high_and_ten_wide(float planeZ)
    {
        Assert.Equal(20f, CameraUtils.GetFrustumHeightAtZ(_camera, planeZ), 1e-4f);
        Assert.Equal(10f, CameraUtils.GetFrustumWidthAtZ(_camera, planeZ), 1e-4f);
        // The bounds lie around the camera's own height of 2: half of 20 either way gives 12 and
        // -8.
        var bounds = CameraUtils.GetCamBounds(_camera, planeZ);
        Assert.Equal(12f, bounds.top, 1e-4f);
        Assert.Equal(-8f, bounds.bottom, 1e-4f);
    }

    [Theory]
    [InlineData(10f, -10f)]
    [InlineData(20f, -20f)]
    [InlineData(5f, -5f)]
    public void The_depth_for_a_wanted_width_puts_the_camera_in_front_of_the_plane(float width, float cameraZ)
    {
        // A width of 20 needs a height of 40 and so a distance of 20, which puts the camera at z
        // -20. Moving it there and measuring again must return the wanted width.
        Assert.Equal(cameraZ, CameraUtils.GetCamZForFrustumWidthAtZ(_camera, 0f, width), 1e-4f);
        _camera.Node.Position = new Vector3(0f, 0f, cameraZ);
        Assert.Equal(width, CameraUtils.GetFrustumWidthAtZ(_camera, 0f), 1e-4f);
    }
}
