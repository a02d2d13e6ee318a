using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Animation;

/// <summary>
/// A driver that poses only in sight leaves a character beyond the view as it stands, and poses it
/// again before it shows: each frame it shows, its pose is the one a driver posing always would
/// have written.
/// </summary>
public sealed class OutOfSightPoseTests : IDisposable
{
    // The game's camera at z 0 sees a plane at depth 10 over x ± 5.4 in a 540 × 960 window; the
    // sight margin adds a quarter of that width on either side (± 8.1).
    private const float Depth = 10f;

    private readonly TestWorld _world = new();
    private readonly Sprite _sprite = new("narrow", Texture.Solid("atlas", 8, 16, Rgba.White), 0, 0, 8, 16, new Vector2(0.5f, 0f), 8f);
    private readonly AnimationGraph _bob = new AnimationGraph().AddState("Idle",
        new MotionClip("bob", 2f, loop: true).AddCurve(new PropertyCurve("rig", "position.y", [(0f, 0f), (1f, 0.2f), (2f, 0f)])));

    public OutOfSightPoseTests() => WindowInfo.SetSize(540, 960);

    public void Dispose() => _world.Dispose();

    /// <summary>A character at <paramref name="x"/>: the driver on its root, the sprite on "rig/sprite".</summary>
    private (AnimationDriver Driver, Node Rig, SpriteVisual Visual) Character(string name, float x, bool cull)
    {
        var root = new SceneObject(name);
        root.Node.LocalPosition = new Vector3(x, 0f, Depth);
        var rig = new SceneObject("rig", root.Node);
        var visual = new SceneObject("sprite", rig.Node).AddComponent<SpriteVisual>();
        visual.Sprite = _sprite;
        var driver = root.AddComponent<AnimationDriver>();
        driver.CullOutOfSight = cull;
        driver.Graph = _bob;
        return (driver, rig.Node, visual);
    }

    private static bool Shows(DrawList list, SpriteVisual visual) => list.Items.ToArray().Any(d => d.Sequence == visual.InstanceId);

    [Fact]
    public void A_character_beyond_the_view_stands_still_and_is_posed_again_before_it_shows()
    {
        var camera = new SceneObject("camera").AddComponent<ViewCamera>();
        var culled = Character("culled", 20f, cull: true);
        // The same bob, posed every frame, far below where any camera looks: the pose to expect.
        var always = Character("always", 20f, cull: false);
        always.Driver.Node.LocalPosition = new Vector3(20f, -1000f, Depth);
        var list = new DrawList();
        void Frame(float cameraX)
        {
            _world.Frame();
            camera.Node.LocalPosition = new Vector3(cameraX, 0f, 0f);
            CameraDrawList.Build(camera, list);
        }

        for (var i = 0; i < 30; i++)
        {
            Frame(0f);
        }
        var held = culled.Rig.LocalPosition.Y;
        for (var i = 0; i < 20; i++)
        {
            Frame(0f);
            Assert.Equal(held, culled.Rig.LocalPosition.Y);
        }
        Assert.NotEqual(held, always.Rig.LocalPosition.Y);
        Assert.True(culled.Visual.StillSlot >= 0, "the unposed sprite has settled among the still ones");
        Assert.Equal(always.Driver.CurrentStateTime, culled.Driver.CurrentStateTime);

        // Near the view but not in it: noted, and posed from the next frame on.
        Frame(12.5f);
        Assert.False(Shows(list, culled.Visual));
        Frame(12.5f);
        Assert.False(Shows(list, culled.Visual));
        Assert.Equal(always.Rig.LocalPosition.Y, culled.Rig.LocalPosition.Y);

        for (var x = 12.5f; x <= 20f; x += 0.5f)
        {
            Frame(x);
            Assert.Equal(always.Rig.LocalPosition.Y, culled.Rig.LocalPosition.Y);
        }
        Assert.True(Shows(list, culled.Visual));
    }

    [Fact]
    public void A_character_only_a_camera_drawing_every_few_frames_sees_keeps_being_posed()
    {
        var game = new SceneObject("game").AddComponent<ViewCamera>();
        var thumb = new SceneObject("thumb").AddComponent<ViewCamera>();
        thumb.Node.LocalPosition = new Vector3(20f, 0f, 0f);
        var culled = Character("culled", 20f, cull: true);
        var always = Character("always", 20f, cull: false);
        var list = new DrawList();
        for (var i = 0; i < 60; i++)
        {
            _world.Frame();
            CameraDrawList.Build(game, list);
            if (i % 6 == 0)
            {
                CameraDrawList.Build(thumb, list);
            }
            Assert.Equal(always.Rig.LocalPosition.Y, culled.Rig.LocalPosition.Y);
        }
    }

    [Fact]
    public void Where_nothing_draws_the_pose_is_always_written()
    {
        var culled = Character("culled", 500f, cull: true);
        var always = Character("always", 500f, cull: false);
        for (var i = 0; i < 40; i++)
        {
            _world.Frame();
            Assert.Equal(always.Rig.LocalPosition.Y, culled.Rig.LocalPosition.Y);
        }
        Assert.NotEqual(0f, culled.Rig.LocalPosition.Y);
    }
}
