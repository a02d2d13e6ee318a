/*
 * Checks what CameraDrawList.Build puts into a DrawList for one camera: which sprites, in what
 * order and at which pixels. Visual places a sprite in the scene. Since a drawn quad carries no
 * name the tests could read, Remember notes each new quad's position and width under its sprite's
 * name, and DrawnNames later turns a fresh list back into names. That works as long as neither
 * camera nor sprites move between the two, and no two sprites share both centre and width.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Texture _atlas = Texture.Solid("atlas", 8, 8, Rgba.White);
    private readonly Texture _other = Texture.Solid("other", 8, 8, Rgba.White);
    private readonly ViewCamera _camera;

    public DrawListTests()
    {
        WindowInfo.SetSize(1080, 1920);
        _camera = new SceneObject("camera").AddComponent<ViewCamera>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The sprite is 8 pixels at 8 per unit, so 1 unit square, and its pivot is in the middle: the
    /// node's position is the centre of the quad.
    /// </summary>
    private SpriteVisual Visual(string name, Vector3 position, int layer = 0, int order = 0, Texture? texture = null, Node? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Node.LocalPosition = position;
        var v = obj.AddComponent<SpriteVisual>();
        v.Sprite = new Sprite(name, texture ?? _atlas, 0, 0, 8, 8, new Vector2(0.5f, 0.5f), 8f);
        v.SortingLayer = layer;
        v.SortingOrder = order;
        return v;
    }

    private List<string> DrawnNames()
    {
        var list = new DrawList();
        CameraDrawList.Build(_camera, list);
        var names = new List<string>();
        foreach (var d in list.Items)
        {
            // Looks the quad up by exact float values, which works because the same scene and
            // camera give the same numbers again. A quad that was never remembered throws here.
            names.Add(_names[(d.CenterX, d.CenterY, d.Width)]);
        }
        return names;
    }

    private readonly Dictionary<(float, float, float), string> _names = [];

    /// <summary>
    /// Call this straight after creating a visual. The build returns the earlier sprites as well,
    /// but TryAdd keeps the names they already have, so just the new quad takes this name. With two
    /// new sprites at once, both would get the name of the one passed in.
    /// </summary>
    private void Remember(SpriteVisual v)
    {
        var list = new DrawList();
        CameraDrawList.Build(_camera, list);
        foreach (var d in list.Items)
        {
            _names.TryAdd((d.CenterX, d.CenterY, d.Width), v.Name);
        }
    }

    /// <summary>
    /// The cases pit the keys against each other: layer 1 is drawn last in spite of its order of
    /// -50, and order 5 comes after the nearer sprite at order 0. Within equal layer and order,
    /// depth 20 precedes 10, and 10 precedes 8.
    /// </summary>
    [Fact]
    public void Order_is_layer_then_order_then_farther_first_then_texture()
    {
        // Each visual is placed at its own spot so the drawn quad tells which one it is.
        var cases = new (string Name, Vector3 Pos, int Layer, int Order, Texture Tex)[]
        {
            ("front-layer", new Vector3(-3, 0, 10), 1, -50, _atlas),
            ("high-order", new Vector3(-2, 0, 10), 0, 5, _atlas),
            ("near", new Vector3(-1, 0, 8), 0, 0, _atlas),
            ("far", new Vector3(0, 0, 20), 0, 0, _atlas),
            ("same-depth-other-texture", new Vector3(1, 0, 10), 0, 0, _other),
            ("same-depth-atlas", new Vector3(2, 0, 10), 0, 0, _atlas),
        };
        foreach (var s in cases)
        {
            Remember(Visual(s.Name, s.Pos, s.Layer, s.Order, s.Tex));
        }
        // Between sprites of equal depth the texture with the lower instance id goes first. The
        // test reads the ids instead of assuming which texture was numbered first.
        var expectedTextureFirst = _atlas.InstanceId < _other.InstanceId
            ? new[] { "same-depth-atlas", "same-depth-other-texture" }
            : ["same-depth-other-texture", "same-depth-atlas"];
        Assert.Equal(["far", .. expectedTextureFirst, "near", "high-order", "front-layer"], DrawnNames());
    }

    [Fact]
    public void A_draw_group_sorts_its_subtree_as_one_unit_at_its_own_keys()
    {
        var groupObject = new SceneObject("group");
        groupObject.Node.LocalPosition = new Vector3(0, 0, 10);
        var group = groupObject.AddComponent<DrawGroup>();
        group.SortingOrder = 10;
        // Positions here are relative to the group, so these two lie at z = 10 like the sprites
        // outside it, and depth does not influence the order.
        Remember(Visual("in-group-high", new Vector3(-1, 0, 0), order: 100, parent: groupObject.Node));
        Remember(Visual("in-group-low", new Vector3(1, 0, 0), order: -100, parent: groupObject.Node));
        Remember(Visual("outside-between", new Vector3(3, 0, 10), order: 50));
        Remember(Visual("outside-below", new Vector3(-3, 0, 10), order: 5));

        // The members' own orders (±100) no longer compete with the scene: the group's 10 does.
        Assert.Equal(["outside-below", "in-group-low", "in-group-high", "outside-between"], DrawnNames());

        // Without the group the members compete with their own orders again: -100, 5, 50, 100. The
        // remembered names still fit, as sorting moves no quad.
        group.Enabled = false;
        Assert.Equal(["in-group-low", "outside-below", "outside-between", "in-group-high"], DrawnNames());
    }

    /// <summary>
    /// The sprite reaches half a unit to each side of its centre. At x = 5.8 its left edge is at
    /// 5.3, inside the 5.4 limit; at 6.6 it is at 6.1, outside. A rejected sprite must also be
    /// counted in Culled.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(30f, 0f, 10f, false)] // far to the right of the view
    [InlineData(0f, 0f, -5f, false)] // behind the camera
    [InlineData(0f, 0f, 2000f, false)] // beyond the far clip
    [InlineData(5.8f, 0f, 10f, true)] // a portrait view is ±5.4 wide at z = 10: this one still overlaps its edge
    [InlineData(6.6f, 0f, 10f, false)]
    public void Off_screen_sprites_are_culled(float x, float y, float z, bool drawn)
    {
        Visual("v", new Vector3(x, y, z));
        var list = new DrawList();
        CameraDrawList.Build(_camera, list);
        Assert.Equal(drawn ? 1 : 0, list.Count);
        Assert.Equal(drawn ? 0 : 1, list.Culled);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_visuals_are_not_drawn()
    {
        var a = Visual("a", new Vector3(0, 0, 10));
        var b = Visual("b", new Vector3(1, 0, 10));
        var c = Visual("c", new Vector3(2, 0, 10));
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        EngineObject.Destroy(c.SceneObject);
        // A frame runs between the destruction and the build, so the test says nothing about a
        // list built in the very frame of the Destroy call.
        _world.Frame();
        var list = new DrawList();
        CameraDrawList.Build(_camera, list);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_quad_on_the_main_plane_is_placed_at_100_pixels_per_unit_with_y_up()
    {
        // 1 × 1 unit sprite at (1, 2, 10): the 1920-pixel window shows 19.2 units there.
        Visual("v", new Vector3(1, 2, 10));
        // The middle of the window is (540, 960), so the sprite lands 100 pixels to the right of
        // it and 200 above, where above means a larger y.
        var list = new DrawList();
        CameraDrawList.Build(_camera, list);
        var d = Assert.Single(list.Items.ToArray());
        Assert.Equal(540f + 100f, d.CenterX, 2);
        Assert.Equal(960f + 200f, d.CenterY, 2);
        Assert.Equal(100f, d.Width, 2);
        Assert.Equal(100f, d.Height, 2);
    }
}
