using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Screens;
using Lookabout.Testing;

namespace Lookabout.Game.Tests.Screens;

/// <summary>The framing of one camera over a target whose animation changes its size.</summary>
public sealed class ThumbFramingTests : IDisposable
{
    private const float Step = 0.25f;

    private readonly TestWorld _world = new();
    private readonly Target _grower;
    private readonly UITargetThumbCamera _cam;

    public ThumbFramingTests()
    {
        _grower = Grower();
        _cam = SceneObject.Instantiate(ThumbCameraLayout.Build());
        _cam.Init();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A target of one sprite 1 × 2 units standing on its node, whose "body" is scaled by its
    /// animation: 1 → 2 in the first second, back to 1 at 1.5 s, then up to 4 at 8 s (linear).
    /// </summary>
    private static Target Grower()
    {
        var obj = new SceneObject("grower");
        obj.SetActive(false);
        obj.Node.LocalPosition = new Vector3(3f, -2f, 10f);
        var body = new SceneObject("body", obj.Node);
        var texture = Texture.Solid("grower", 4, 4, Rgba.White);
        body.AddComponent<SpriteVisual>().Sprite = new Sprite("grower", texture, 0, 0, 4, 4, new Vector2(0.5f, 0f), 4f) { };
        body.Node.LocalScale = new Vector3(1f, 2f, 1f);
        var clip = new MotionClip("grow", 8f, loop: false)
            .AddCurve(new PropertyCurve("body", "scale.x", [(0f, 1f), (1f, 2f), (1.5f, 1f), (8f, 4f)]))
            .AddCurve(new PropertyCurve("body", "scale.y", [(0f, 2f), (1f, 4f), (1.5f, 2f), (8f, 8f)]));
        obj.AddComponent<AnimationDriver>().Graph = new AnimationGraph().AddParameter("Offset", ParameterKind.Float).AddState("grow", clip);
        var target = obj.AddComponent<Target>();
        obj.SetActive(true);
        return target;
    }

    private float Size => _cam.targetCam!.OrthographicSize;

    /// <summary>Runs frames of <see cref="Step"/> until <paramref name="seconds"/> of game time passed since the target was set.</summary>
    private void RunTo(float seconds, float since)
    {
        while (_world.Clocks.GameTime < since + seconds - 1e-4)
        {
            _world.Frame(Step);
        }
    }

    [Fact]
    public void Framing_grows_with_the_pose_for_five_seconds_never_shrinks_then_stays()
    {
        var since = (float)_world.Clocks.GameTime;
        _cam.SetTarget(_grower);
        // At once: the rest pose (2 units high) fills the square image, no margin; the camera
        // stands one unit in front of the box's centre.
        Assert.Equal(1f, Size, 4);
        var copy = ThumbnailRig.CopyOf(_cam);
        Assert.Equal(copy.GetBounds().Center - Vector3.UnitZ, _cam.targetCam!.Node.Position);
        Assert.NotEqual(_grower.Node.Position, copy.Node.Position);

        RunTo(1f, since);
        Assert.Equal(2f, Size, 3);
        RunTo(1.5f, since);
        Assert.Equal(2f, Size, 3); // the pose shrank back; the framing holds the union
        RunTo(4.75f, since);
        // 1 + 3.25 s × 3 / 6.5 s = 2.5 times the rest size: a 5-unit-high pose.
        Assert.Equal(2.5f, Size, 3);
        var settled = _cam.targetCam.Node.Position;

        RunTo(8f, since);
        Assert.Equal(2.5f, Size, 3);
        Assert.Equal(settled, _cam.targetCam.Node.Position);
        Assert.True(copy.GetBounds().Size.Y > 7.9f, "the pose kept growing after the framing settled");
    }

    [Fact]
    public void Switched_off_the_camera_films_nothing_and_its_image_goes_with_it()
    {
        _cam.SetTarget(_grower);
        _cam.SetTarget(null);
        Assert.Null(_cam.CurrentTarget);
        Assert.False(_cam.SceneObject.ActiveSelf);
        _world.Frame();
        Assert.Empty(_cam.targetCont!.Children);

        var image = _cam.RenderTexture!;
        Assert.Same(image, _cam.targetCam!.Target);
        EngineObject.Destroy(_cam.SceneObject);
        _world.Frame();
        Assert.True(image.IsDestroyed);
        Assert.True(image.Texture.IsDestroyed);
    }
}
