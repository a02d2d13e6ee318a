/*
 * Checks which screen points count as blocked for game input. The constructor sets the window size
 * and creates an event system and a canvas root; Element then supplies centred squares to which
 * the tests add graphics, buttons and blockers. Taken together, the cases show that an object is
 * hit only through a graphic that accepts raycasts, and that a hit blocks only if that same object
 * carries a button or a blocker. Each query gives UIUtils.IsInputBlocked a position in pixels.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.UI;

public sealed class InputBlockingTests : IDisposable
{
    /// <summary>
    /// Half of the 1080 × 1920 window set in the constructor; the two must change together.
    /// </summary>
    private static readonly Vector3 Centre = new(540f, 960f, 0f);

    private readonly TestWorld _world = new();
    private readonly UiRoot _root;

    public InputBlockingTests()
    {
        // At this size one canvas unit equals one pixel, so layout positions and query points can
        // be compared without scaling.
        WindowInfo.SetSize(1080, 1920);
        new SceneObject("events").AddComponent<UiEventSystem>();
        _root = new SceneObject("ui").AddComponent<UiRoot>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>An element of 200 × 200 over the centre of the screen, later siblings in front.</summary>
    private SceneObject Element(string name, Node? parent = null)
    {
        var obj = new SceneObject(name, parent ?? _root.Node);
        // With both anchors on the centre, sizeDelta is the full size: the square covers x 440 to
        // 640 and y 860 to 1060.
        obj.AddComponent<UiRect>().Set(anchorMin: Anchors.Centre, anchorMax: Anchors.Centre, anchoredPosition: Vector2.Zero, sizeDelta: new(200f, 200f));
        return obj;
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("button", true)]
    [InlineData("plain image", false)]
    [InlineData("blocker", true)]
    [InlineData("image over a button", true)]
    [InlineData("image over a plain image", false)]
    [InlineData("label of a button without a graphic", false)]
    [InlineData("invisible touch area with a button", true)]
    [InlineData("non-drawing graphic with a blocker", true)]
    [InlineData("button that is not a raycast target", false)]
    [InlineData("blocker on a parent only", false)]
    public void Only_a_button_or_a_blocker_on_a_hit_object_blocks_game_input(string setup, bool blocked)
    {
        // The "nothing" setup matches no case and leaves the canvas empty.
        switch (setup)
        {
            case "button":
                Element("button").AddComponent<UiImage>().SceneObject.AddComponent<UiButton>();
                break;
            case "plain image":
                Element("panel").AddComponent<UiImage>();
                break;
            case "blocker":
                Element("panel").AddComponent<UiImage>().SceneObject.AddComponent<UIInputBlocker>();
                break;
            case "image over a button":
                Element("button").AddComponent<UiImage>().SceneObject.AddComponent<UiButton>();
                // The overlay lies in front but has no button, so the result depends on the hits
                // behind the front one being examined too.
                Element("overlay").AddComponent<UiImage>();
                break;
            case "image over a plain image":
                Element("back").AddComponent<UiImage>();
                Element("front").AddComponent<UiImage>();
                break;
            case "label of a button without a graphic":
                var bare = Element("button");
                bare.AddComponent<UiButton>();
                // Only the label has a graphic to hit. The button sits on its parent, which is not
                // consulted.
                Element("label", bare.Node).AddComponent<UiImage>();
                break;
            case "invisible touch area with a button":
                // The touch area takes the place of an image as the graphic that makes the object
                // hittable.
                Element("area").AddComponent<UITouchable>().SceneObject.AddComponent<UiButton>();
                break;
            case "non-drawing graphic with a blocker":
                Element("area").AddComponent<UINonDrawingGraphic>().SceneObject.AddComponent<UIInputBlocker>();
                break;
            case "button that is not a raycast target":
                var image = Element("button").AddComponent<UiImage>();
                // Without this flag the image yields no hit, so the button on the same object is
                // not found.
                image.RaycastTarget = false;
                image.SceneObject.AddComponent<UiButton>();
                break;
            case "blocker on a parent only":
                var parent = Element("panel");
                parent.AddComponent<UIInputBlocker>();
                // The child is hit but the blocker is one level up, which must not count.
                Element("child", parent.Node).AddComponent<UiImage>();
                break;
        }

        Assert.Equal(blocked, UIUtils.IsInputBlocked(Centre));
        // Away from the elements nothing blocks.
        Assert.False(UIUtils.IsInputBlocked(new Vector3(100f, 100f, 0f)));
    }

    [Fact]
    public void A_blocker_stops_blocking_once_destroyed_and_the_test_follows_elements_that_move()
    {
        var panel = Element("panel");
        panel.AddComponent<UiImage>();
        var blocker = panel.AddComponent<UIInputBlocker>();
        Assert.True(UIUtils.IsInputBlocked(Centre));

        EngineObject.Destroy(blocker);
        // The frame lets the destruction take effect. The panel's image is still there and is
        // still hit, but no longer blocks.
        _world.Frame();
        Assert.False(UIUtils.IsInputBlocked(Centre));

        var button = Element("button");
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>();
        // The centre moves to 540 − 400 = 140 and 960 − 800 = 160, the point queried below. The
        // frame that follows lets the layout apply the move.
        button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-400f, -800f);
        _world.Frame();
        Assert.False(UIUtils.IsInputBlocked(Centre));
        Assert.True(UIUtils.IsInputBlocked(new Vector3(140f, 160f, 0f)));
    }
}
