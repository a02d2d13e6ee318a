/*
 * Starts the first shipped level in windows of several shapes, slides the camera to and fro, and
 * checks that the visible span at the main plane stays within the drawn level.
 */
using Lookabout.Engine.Platform;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

public sealed class FramingTests : IDisposable
{
    private readonly CoreRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 900)]
    [InlineData(320, 400)]
    public void The_view_never_shows_past_the_levels_drawn_edges_whatever_the_window(int width, int height)
    {
        WindowInfo.SetSize(width, height);
        _rig.Start(_rig.FirstLevel);
        var core = _rig.Core;
        var level = core.CurrentLevelInstance!;
        var levelX = level.Node.Position.X;
        // The bound limits the camera's centre; in portrait the view reaches PortraitHalfWidth
        // further, and that is taken as the drawn edge.
        var left = levelX - level.leftBound - CoreController.PortraitHalfWidth;
        var right = levelX + level.rightBound + CoreController.PortraitHalfWidth;
        // The large slides run into either bound, and the small ones then step back inwards from
        // it.
        foreach (var slide in (float[])[-500f, 3f, 500f, -7f])
        {
            core.Slide(slide);
            _rig.World.Frame();
            var cam = _rig.Camera;
            var halfWidth = cam.HalfHeightAt(10f) * cam.Aspect;
            var x = cam.Node.Position.X;
            Assert.True(x - halfWidth >= left - 1e-3f && x + halfWidth <= right + 1e-3f,
                $"{width}×{height}: the view spans {x - halfWidth:0.00}..{x + halfWidth:0.00}, the level {left:0.00}..{right:0.00}");
        }
        // Cross-multiplied integers test for 9:16 without rounding: 540 × 16 and 960 × 9 are both
        // 8640, and no other case matches.
        if (width * 16 == height * 9)
        {
            // The reference shape keeps the level's own slide bounds.
            core.Slide(-500f);
            Assert.Equal(levelX - level.leftBound, _rig.Camera.Node.Position.X, 3);
        }
    }
}
