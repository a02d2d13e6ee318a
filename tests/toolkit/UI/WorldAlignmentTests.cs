/*
 * Checks how interface elements are placed over world positions seen by the main camera, along
 * with several small scene components. The constructor sets up a half-size window, a canvas root
 * and a perspective camera at the origin. Corner turns fractions of the view into a world point at
 * depth 10, and Element creates a rect away from any expected result, so an element that was not
 * moved is easy to tell. Tests align directly through UIUtils or let components do it during
 * frames, then compare positions with AssertAt.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.UI;

public sealed class WorldAlignmentTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly UiRoot _root;
    private readonly ViewCamera _camera;

    public WorldAlignmentTests()
    {
        // Half the reference size: the interface keeps its 1080 × 1920 units at a scale of 0.5.
        WindowInfo.SetSize(540, 960);
        _root = new SceneObject("ui").AddComponent<UiRoot>();
        _camera = new SceneObject("camera").AddComponent<ViewCamera>();
        _camera.Projection = ProjectionKind.Perspective;
        // The alignment calls take no camera argument, so the camera has to be found through this
        // flag.
        _camera.IsMain = true;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>The view's half height at depth 10 with the game's field of view is 9.6 units, its half width 5.4.</summary>
    private static Vector3 Corner(float x, float y) => new(5.4f * x, 9.6f * y, 10f);

    private UiRect Element(string name)
    {
        var rect = new SceneObject(name, _root.Node).AddComponent<UiRect>();
        // An offset that no alignment here produces, so a rect left alone cannot pass for one
        // aligned to the centre.
        rect.AnchoredPosition = new Vector2(-77f, 33f);
        return rect;
    }

    /// <summary>
    /// Allows 0.01 canvas units of rounding error from the projection.
    /// </summary>
    private static void AssertAt(Vector2 expected, UiRect rect) =>
        Assert.True(Vector2.Distance(expected, rect.LocalPosition) < 0.01f, $"at {rect.LocalPosition}");

    /// <summary>
    /// In the last case Corner gives (2.7, −2.4, 10), and the result is 0.5 × 540 = 270 and −0.25 ×
    /// 960 = −240. Window pixels would give half of that, 135 and −120.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 540f, 960f)]
    [InlineData(-1f, 1f, -540f, 960f)]
    [InlineData(0.5f, -0.25f, 270f, -240f)]
    public void An_element_goes_over_a_world_position_in_the_canvas_units(float x, float y, float uiX, float uiY)
    {
        var rect = Element("pointer");

        UIUtils.AlignToWorldPosition(Corner(x, y), rect);
        AssertAt(new Vector2(uiX, uiY), rect);

        // The layout places the node there.
        UiLayoutPass.Run();
        // LocalPosition on the rect could be right while the node still stands at its old place,
        // so the node is checked separately.
        Assert.True(Vector2.Distance(new Vector2(uiX, uiY), new Vector2(rect.Node.LocalPosition.X, rect.Node.LocalPosition.Y)) < 0.01f);
    }

    [Fact]
    public void The_canvas_size_counts_even_when_the_root_carries_a_layout_node_and_the_element_sits_deeper()
    {
        // A layout node on the root is never laid out by the root itself; a full-canvas node in between shares its centre.
        _root.SceneObject.AddComponent<UiRect>();
        var full = new SceneObject("full", _root.Node).AddComponent<UiRect>().Fill();
        var rect = new SceneObject("pointer", full.Node).AddComponent<UiRect>();

        UIUtils.AlignToWorldPosition(Corner(1f, 1f), rect);

        AssertAt(new Vector2(540f, 960f), rect);
    }

    /// <summary>
    /// One point lies 5 units behind the camera and the other in its plane at depth 0, where a
    /// perspective division has no usable result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(1f, 1f, 0f)]
    public void A_world_position_at_or_behind_the_camera_leaves_the_element_where_it_was(float x, float y, float z)
    {
        var rect = Element("pointer");
        // The camera moves only sideways, so the two points keep their depths of −5 and 0.
        _camera.Node.Position = new Vector3(3f, 0f, 0f);

        UIUtils.AlignToWorldPosition(new Vector3(x, y, z), rect);

        AssertAt(new Vector2(-77f, 33f), rect);
    }

    [Fact]
    public void Aligning_to_a_node_uses_its_world_position()
    {
        var parent = new SceneObject("parent");
        parent.Node.Position = new Vector3(2.7f, 0f, 5f);
        var child = new SceneObject("child", parent.Node);
        // Parent and child add up to (2.7, −2.4, 10), the same point as Corner(0.5, −0.25). Using
        // the local position alone would end at (0, −480).
        child.Node.LocalPosition = new Vector3(0f, -2.4f, 5f);
        var rect = Element("pointer");

        UIUtils.AlignToWorldObject(child.Node, rect);

        AssertAt(new Vector2(270f, -240f), rect);
    }

    [Fact]
    public void The_align_components_align_when_first_active_and_follow_only_when_kept_aligned()
    {
        var target = new SceneObject("target");
        target.Node.Position = Corner(0.5f, 0f);
        // Four variants share the same frames: one follows its target, one aligns only once, one
        // has no target and one uses a fixed position. Those that do not set keepAligned rely on
        // it being off by default.
        var follower = Element("follower").SceneObject.AddComponent<UIAlignToWorldTarget>();
        follower.target = target.Node;
        follower.keepAligned = true;
        var once = Element("once").SceneObject.AddComponent<UIAlignToWorldTarget>();
        once.target = target.Node;
        var orphan = Element("orphan").SceneObject.AddComponent<UIAlignToWorldTarget>();
        orphan.keepAligned = true;
        var fixedPoint = Element("fixed").SceneObject.AddComponent<UIAlignToWorldPosition>();
        fixedPoint.targetPosition = Corner(0f, 0.5f);

        _world.Frame();
        AssertAt(new Vector2(270f, 0f), follower.rectTransform!);
        AssertAt(new Vector2(270f, 0f), once.rectTransform!);
        AssertAt(new Vector2(-77f, 33f), orphan.rectTransform!);
        AssertAt(new Vector2(0f, 480f), fixedPoint.rectTransform!);

        // Both the target and the fixed position change, but only the follower may react.
        target.Node.Position = Corner(-0.5f, 0f);
        fixedPoint.targetPosition = Corner(0f, -0.5f);
        _world.Frames(2);
        AssertAt(new Vector2(-270f, 0f), follower.rectTransform!);
        AssertAt(new Vector2(270f, 0f), once.rectTransform!);
        AssertAt(new Vector2(-77f, 33f), orphan.rectTransform!);
        AssertAt(new Vector2(0f, 480f), fixedPoint.rectTransform!);

        // Switching it on later is enough: the next frame picks up the position changed earlier,
        // −0.5 × 960 = −480.
        fixedPoint.keepAligned = true;
        _world.Frame();
        AssertAt(new Vector2(0f, -480f), fixedPoint.rectTransform!);
    }

    [Fact]
    public void The_off_graphic_shows_exactly_while_the_toggle_is_off()
    {
        var obj = new SceneObject("sound");
        obj.SetActive(false);
        obj.AddComponent<UiRect>();
        var toggle = obj.AddComponent<UiToggle>();
        // Set silently before the helper exists, so the helper has to read the state when it wakes
        // and cannot depend on a change event.
        toggle.SetIsOnWithoutNotify(true);
        var off = new SceneObject("off", obj.Node).AddComponent<UiImage>();
        var helper = obj.AddComponent<UIToggleOffGraphic>();
        helper.offGraphic = off;
        obj.SetActive(true);

        // The test never assigns this field; the helper found the toggle on its own object.
        Assert.Same(toggle, helper.toggle);
        Assert.False(off.SceneObject.ActiveSelf);
        toggle.IsOn = false;
        Assert.True(off.SceneObject.ActiveSelf);
        toggle.IsOn = true;
        Assert.False(off.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_one_line_components_face_the_camera_place_between_and_hide_on_start()
    {
        _camera.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var turnedParent = new SceneObject("turned");
        // The turned parent tells world from local values: copying the camera's rotation or the
        // midpoint into local fields would give a wrong result.
        turnedParent.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var facing = new SceneObject("facing", turnedParent.Node).AddComponent<FacingCamera>();
        var a = new SceneObject("a");
        a.Node.Position = new Vector3(1f, 2f, 3f);
        var b = new SceneObject("b", turnedParent.Node);
        b.Node.Position = new Vector3(3f, -2f, 5f);
        var between = new SceneObject("between", turnedParent.Node).AddComponent<PlaceBetween>();
        var hidden = new SceneObject("hidden").AddComponent<DisableOnStart>();

        between.obj1 = a.Node;
        between.Place();
        // With only one end set, Place leaves the position alone.
        Assert.Equal(Vector3.Zero, between.Node.LocalPosition);
        between.obj2 = b.Node;
        between.Place();
        _world.Frame();

        // The midpoint of (1, 2, 3) and (3, −2, 5) in world space.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 4f), between.Node.Position) < 1e-5f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(_camera.Node.Rotation, facing.Node.Rotation)) > 0.99999f);
        Assert.False(hidden.SceneObject.ActiveSelf);
    }
}
