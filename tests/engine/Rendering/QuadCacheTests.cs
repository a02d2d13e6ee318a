/*
 * Compares draw lists built from remembered quads with lists built afresh. Every sprite keeps its
 * last quad in its Quad field, so calling Build repeatedly with one camera exercises the reuse,
 * while clearing that field or building for a new camera forces the calculation. The tests change
 * a single thing about sprite or camera, slide a camera through a large scene, and move a sprite
 * between sorting groups. In each, the warm build must come before the cold one it is compared
 * with.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Rendering;

/// <summary>The composer reuses each sprite's quad between frames: any change that moves a quad must show in the next list.</summary>
public sealed class QuadCacheTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Texture _atlas = Texture.Solid("atlas", 16, 16, Rgba.White);
    private readonly ViewCamera _camera;
    private readonly SceneObject _parent;
    private readonly SpriteVisual _visual;

    public QuadCacheTests()
    {
        WindowInfo.SetSize(1080, 1920);
        _camera = new SceneObject("camera").AddComponent<ViewCamera>();
        _parent = new SceneObject("parent");
        _parent.Node.LocalPosition = new Vector3(0, 0, 10);
        var obj = new SceneObject("sprite", _parent.Node);
        obj.Node.LocalPosition = new Vector3(1, 1, 0);
        _visual = obj.AddComponent<SpriteVisual>();
        // The pivot lies off the middle, at a quarter of the width and on the bottom edge. That
        // makes a flip move the quad's centre; with a centred pivot it would stay where it is.
        _visual.Sprite = new Sprite("a", _atlas, 0, 0, 8, 16, new Vector2(0.25f, 0f), 8f);
    }

    public void Dispose() => _world.Dispose();

    private SpriteDraw[] Build()
    {
        var list = new DrawList();
        CameraDrawList.Build(_camera, list);
        return list.Items.ToArray();
    }

    /// <summary>
    /// Each name needs its case in the switch of the test below. A name without one changes
    /// nothing, and the two lists would then agree without testing anything.
    /// </summary>
    public static TheoryData<string> Changes => new() { "node", "parent", "reparent", "scale", "rotation", "sprite", "flip", "camera-move", "camera-fov", "window-size", "off-screen" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_cached_frame_gives_the_same_quads_as_a_cold_build(string change)
    {
        Build();
        Build(); // the second frame comes from the cache
        switch (change)
        {
            case "node": _visual.Node.LocalPosition = new Vector3(-2, 0.5f, 1); break;
            case "parent": _parent.Node.LocalPosition = new Vector3(3, -1, 12); break;
            case "reparent":
                var other = new SceneObject("other");
                other.Node.LocalPosition = new Vector3(-4, 2, 20);
                // The sprite keeps its local (1, 1, 0) and so jumps to (-3, 3, 20) in the world.
                // Keeping its world placement would leave the quad where it was and test nothing.
                _visual.Node.SetParent(other.Node, keepWorldPlacement: false);
                break;
            case "scale": _parent.Node.LocalScale = new Vector3(2, 0.5f, 1); break;
            case "rotation": _parent.Node.LocalEulerAngles = new Vector3(0, 0, 30); break;
            case "sprite": _visual.Sprite = new Sprite("b", _atlas, 8, 0, 8, 8, new Vector2(0.5f, 0.5f), 4f); break;
            case "flip": _visual.FlipX = true; break;
            case "camera-move": _camera.Node.Position = new Vector3(0.7f, -0.3f, 1f); break;
            case "camera-fov": _camera.FieldOfView = 40f; break;
            case "window-size": WindowInfo.SetSize(720, 1000); break;
            case "off-screen": _parent.Node.LocalPosition = new Vector3(500, 0, 10); break;
        }
        // Built before the quad is cleared below, so a stale quad would show up here. The
        // comparison covers every field that counts for SpriteDraw's equality, without tolerance.
        var cached = Build();
        _visual.Quad = default; // forget everything: what a first frame would compute
        var cold = Build();
        Assert.Equal(cold, cached);
        // Two empty lists are equal as well, so the sprite must really be drawn. The off-screen
        // case is the exception: at x = 500 it is culled from both.
        if (change != "off-screen")
        {
            Assert.Single(cold);
        }
    }

    [Fact]
    public void A_camera_sliding_past_still_sprites_shows_exactly_what_a_cold_build_shows_at_every_x()
    {
        // The seed is fixed, so a failure comes back with the same scene.
        var random = new Random(5);
        var names = new List<string>();
        for (var i = 0; i < 150; i++)
        {
            var obj = new SceneObject("s" + i);
            obj.Node.LocalPosition = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 30f - 15f, 2f + random.NextSingle() * 60f);
            obj.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * 3f);
            obj.AddComponent<SpriteVisual>().Sprite = new Sprite("s", _atlas, 0, 0, 8 + random.Next(40), 16, new Vector2(0.5f, 0.5f), 8f);
            names.Add(obj.Name);
        }
        // The shift makes the view lopsided: it reaches 1.3 half widths to the right of the camera
        // and 0.7 to the left. Sprites thus enter and leave at different distances on the two
        // sides.
        _camera.LensShift = new Vector2(0.3f, 0f);
        _camera.FieldOfView = 40f;
        // 97 places from -120 to 120 in steps of 2.5, past the sprites' centres at both ends,
        // which lie within ±100.
        var xs = Enumerable.Range(0, 97).Select(i => -120f + 2.5f * i).ToArray();
        // One camera sliding along: most quads are known from earlier frames.
        var warm = xs.Select(x =>
        {
            _camera.Node.LocalPosition = new Vector3(x, 0f, 0f);
            return Build().Select(d => (d.Sequence, MathF.Round(d.CenterX, 2))).ToArray();
        }).ToArray();
        // A camera of its own at each place: every quad placed afresh.
        for (var i = 0; i < xs.Length; i++)
        {
            // Field of view and lens shift must match those of the sliding camera above, or the
            // lists would differ for a reason other than the cache.
            var cold = new SceneObject("cold camera").AddComponent<ViewCamera>();
            cold.FieldOfView = 40f;
            cold.LensShift = new Vector2(0.3f, 0f);
            cold.Node.LocalPosition = new Vector3(xs[i], 0f, 0f);
            var list = new DrawList();
            CameraDrawList.Build(cold, list);
            // Compares which quads are drawn, their order and their centre x to two decimals, so
            // tiny rounding differences between the two ways of placing a quad do not count.
            Assert.Equal(list.Items.ToArray().Select(d => (d.Sequence, MathF.Round(d.CenterX, 2))).ToArray(), warm[i]);
            // Takes this camera out of the scene before the next one is made.
            cold.SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void Moving_a_sprite_under_a_draw_group_and_out_again_changes_its_sort_keys()
    {
        var front = new SceneObject("front");
        front.Node.LocalPosition = new Vector3(0, 0, 10);
        var frontVisual = front.AddComponent<SpriteVisual>();
        frontVisual.Sprite = _visual.Sprite;
        frontVisual.SortingOrder = 5;
        _visual.SortingOrder = 10;
        var groupObject = new SceneObject("group");
        groupObject.AddComponent<DrawGroup>().SortingOrder = 0;
        // The lowest order is drawn first, so index 0 tells who leads. Here it is the front sprite
        // with 5, ahead of the tested one with 10.
        Assert.Equal(5, Build()[0].Order);

        // The group sits at the origin, so the sprite does not move on screen: its sort keys alone
        // change. Its own order is still 10, which is how it is recognised at index 0.
        _parent.Node.SetParent(groupObject.Node);
        Assert.Equal(10, Build()[0].Order); // the group's order 0 now puts the sprite first

        // Out of the group its own 10 counts against the scene again, so the front sprite leads
        // once more. Group keys left over from the frame before would fail here.
        _parent.Node.SetParent(null);
        Assert.Equal(5, Build()[0].Order);
    }
}
