/*
 * Exercises the interface's pointer handling from raycast to widget: which graphics lie under a
 * point, which element receives press, click and drag, and how buttons, scroll views and toggles
 * react. Tests build elements through the helpers of UiFixture, with a null parent placing them
 * under the fixture's root. Pointer input is pushed into PlayerInput and takes effect when
 * World.Frame runs, so each push is followed by a frame before results are checked. Raycast tests
 * skip the input and query UiEventSystem directly.
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Tests.UI;

public sealed class EventSystemTests : UiFixture
{
    private readonly List<UiHit> _hits = [];

    private string[] HitNames(Vector2 at)
    {
        // The same list serves repeated calls, and the tests rely on RaycastAll replacing the hits
        // of the previous query.
        UiEventSystem.RaycastAll(at, _hits);
        return _hits.Select(h => h.SceneObject.Name).ToArray();
    }

    [Fact]
    public void Every_graphic_under_the_point_is_hit_front_most_first_across_roots()
    {
        var back = Graphic<UiImage>("back", null, position: Vector2.Zero, size: new(400, 400));
        Graphic<UiImage>("child", back.Node, position: Vector2.Zero, size: new(100, 100));
        Graphic<UiImage>("later-sibling", null, position: new(50, 0), size: new(200, 200));
        Graphic<UiImage>("elsewhere", null, position: new(400, 400), size: new(50, 50));
        var overlayRoot = new SceneObject("overlay").AddComponent<UiRoot>();
        overlayRoot.SortOrder = 5;
        Graphic<UiImage>("overlay", overlayRoot.Node, position: Vector2.Zero, size: new(20, 20));

        // The higher SortOrder puts the overlay's root in front. Within the fixture's root a later
        // sibling covers the whole branch of an earlier one, so it comes before child even though
        // child is deeper in the tree.
        Assert.Equal(["overlay", "later-sibling", "child", "back"], HitNames(At(0, 0)));
        // At x = 120 the child (-50 to 50) and the overlay (-10 to 10) are out of reach, while
        // later-sibling spans -50 to 150.
        Assert.Equal(["later-sibling", "back"], HitNames(At(120, 0)));
        Assert.Empty(HitNames(At(-300, 0)));
    }

    [Fact]
    public void Raycast_skips_non_targets_groups_that_do_not_block_and_points_outside_a_clip()
    {
        Graphic<UiImage>("floor", null, position: Vector2.Zero, size: new(1000, 1000));
        var label = Graphic<UiLabel>("label", null, position: Vector2.Zero, size: new(100, 100));
        label.RaycastTarget = false;
        var ghost = Graphic<UiImage>("ghost-panel", null, position: Vector2.Zero, size: new(300, 300));
        // The group applies to the panel it sits on as well as to the child below, so neither
        // shows up in the first query.
        ghost.SceneObject.AddComponent<UiGroup>().BlocksRaycasts = false;
        Graphic<UiImage>("ghost-child", ghost.Node, position: Vector2.Zero, size: new(50, 50));
        var window = Graphic<UiImage>("window", null, position: new(300, 0), size: new(100, 100));
        window.SceneObject.AddComponent<UiClip>();
        Graphic<UiImage>("overflowing", window.Node, position: Vector2.Zero, size: new(400, 50));

        Assert.Equal(["floor"], HitNames(At(0, 0)));
        // The window clips at 250 to 350, so the child, which spans 100 to 500, can be hit at 320.
        Assert.Equal(["overflowing", "window", "floor"], HitNames(At(320, 0)));
        Assert.Equal(["floor"], HitNames(At(420, 0))); // the child sticks out of its clip there
        // A group further down can restore blocking for its own branch.
        var inner = ghost.SceneObject.Node.GetChild(0).SceneObject.AddComponent<UiGroup>();
        // The child's new group now answers for its own branch, so the child is hit again while
        // the panel that holds it stays transparent to the pointer.
        inner.IgnoreParentGroups = true;
        World.Frame();
        Assert.Equal(["ghost-child", "floor"], HitNames(At(0, 0)));
    }

    /// <summary>
    /// Records the pointer callbacks in the order they arrive. It has to be a graphic, because
    /// raycasts find graphics, but it draws nothing.
    /// </summary>
    private sealed class Journal : UiGraphic, IUiPress, IUiRelease, IUiClick, IUiDrag
    {
        public readonly List<string> Events = [];

        public void OnPress(UiPointer p) => Events.Add("press");

        public void OnRelease(UiPointer p) => Events.Add("release");

        public void OnClick(UiPointer p) => Events.Add("click");

        public void OnDragStart(UiPointer p) => Events.Add("drag-start");

        public void OnDragMove(UiPointer p) => Events.Add("drag");

        public void OnDragEnd(UiPointer p) => Events.Add("drag-end");

        protected internal override void Emit(UiDrawList list)
        {
        }
    }

    [Fact]
    public void Press_release_click_and_drag_reach_the_element_and_bubble_from_a_child()
    {
        var target = Graphic<Journal>("target", null, position: Vector2.Zero, size: new(300, 300));
        Graphic<UiImage>("icon", target.Node, position: Vector2.Zero, size: new(50, 50));
        // The icon is in front at this point but handles no pointer events, so they pass up to the
        // target.
        Click(At(0, 0));
        Assert.Equal(["press", "release", "click"], target.Events);

        target.Events.Clear();
        PlayerInput.PushPointerDown(At(0, 0));
        World.Frame();
        PlayerInput.PushPointerMove(At(30, 0));
        World.Frame();
        PlayerInput.PushPointerMove(At(60, 0));
        World.Frame();
        PlayerInput.PushPointerUp(At(60, 0));
        World.Frame();
        // Both moves are reported as drags, with a single start before them. Release comes before
        // the end of the drag, and no click follows although the pointer is still over the target
        // at 60.
        Assert.Equal(["press", "drag-start", "drag", "drag", "release", "drag-end"], target.Events);
    }

    [Fact]
    public void A_click_needs_release_over_the_pressed_element()
    {
        var button = Graphic<UiImage>("button", null, position: Vector2.Zero, size: new(200, 200)).SceneObject.AddComponent<UiButton>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        PlayerInput.PushPointerDown(At(0, 0));
        World.Frame();
        // The button reaches from -100 to 100, so this release falls outside it and the press ends
        // without a click.
        PlayerInput.PushPointerUp(At(400, 0));
        World.Frame();
        Assert.Equal(0, clicks);
        Click(At(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Groups_that_are_not_interactable_disable_buttons_and_their_looks()
    {
        var face = Graphic<UiImage>("button", null, position: Vector2.Zero, size: new(200, 200));
        var button = face.SceneObject.AddComponent<UiButton>();
        // The button tints the graphic assigned here, which is why the state shows up in
        // face.StateTint.
        button.TargetGraphic = face;
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        // The group sits on the root, above the button, and still governs it.
        var group = Root.SceneObject.AddComponent<UiGroup>();
        group.Interactable = false;
        Click(At(0, 0));
        Assert.Equal(0, clicks);
        Assert.Equal(UiLook.Disabled, button.Look);
        Assert.Equal(button.DisabledTint, face.StateTint);

        group.Interactable = true;
        PlayerInput.PushPointerMove(At(0, 0));
        World.Frame();
        Assert.Equal(UiLook.Hover, button.Look);
        PlayerInput.PushPointerDown(At(0, 0));
        World.Frame();
        Assert.Equal(UiLook.Pressed, button.Look);
        Assert.Equal(button.PressedTint, face.StateTint);
        PlayerInput.PushPointerUp(At(0, 0));
        World.Frame();
        // The count is 1 because the click made while the group was not interactable was dropped,
        // not held back.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_shows_the_look_it_has_now_once_its_flag_or_group_changes_or_its_screen_comes_back()
    {
        var screen = Element("screen", null, anchor: Anchors.Centre, position: Vector2.Zero, size: new(600, 600));
        var face = Graphic<UiImage>("button", screen.Node, position: Vector2.Zero, size: new(200, 200));
        var button = face.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = face;
        var group = screen.SceneObject.AddComponent<UiGroup>();
        World.Frame();

        button.Interactable = false;
        // The button's own flag changes the tint at once, without a frame; the group changes below
        // are checked after a frame has run.
        Assert.Equal(button.DisabledTint, face.StateTint);
        button.Interactable = true;
        Assert.Equal(button.NormalTint, face.StateTint);

        group.Interactable = false;
        World.Frame();
        Assert.Equal(button.DisabledTint, face.StateTint);
        group.Interactable = true;
        World.Frame();
        Assert.Equal(button.NormalTint, face.StateTint);

        // A screen put away and shown again: greyed while away, usable-looking when back.
        screen.SceneObject.SetActive(false);
        World.Frame();
        screen.SceneObject.SetActive(true);
        World.Frame();
        // Look and tint are compared together, since a button could report the normal look while
        // its graphic still carries the disabled tint.
        Assert.Equal((UiLook.Normal, button.NormalTint), (button.Look, face.StateTint));
    }

    [Fact]
    public void A_drag_taken_by_a_scroll_view_cancels_the_click_of_the_button_under_it()
    {
        var viewport = Graphic<UiImage>("viewport", null, position: Vector2.Zero, size: new(400, 400));
        viewport.SceneObject.AddComponent<UiClip>();
        var content = Element("content", viewport.Node, anchor: Anchors.TopCentre, position: Vector2.Zero, size: new(400, 1200));
        // With pivot and anchor both at the top, a Y of 0 shows the start of the content and
        // larger values scroll towards its end, up to 1200 - 400 = 800.
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.SceneObject.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectNode;
        var button = Graphic<UiImage>("item", content.Node, position: Vector2.Zero, size: new(300, 100)).SceneObject.AddComponent<UiButton>();
        // Places the item in the top 100 units of the content, which is 100 to 200 above the
        // viewport's centre, so the press at 150 lands on it.
        button.GetComponent<UiRect>()!.Set(anchorMin: Anchors.TopCentre, anchorMax: Anchors.TopCentre, anchoredPosition: new(0, -50), sizeDelta: new(300, 100));
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        World.Frame();

        var start = At(0, 150);
        PlayerInput.PushPointerDown(start);
        World.Frame();
        PlayerInput.PushPointerMove(start + new Vector2(0, 200));
        World.Frame();
        PlayerInput.PushPointerUp(start + new Vector2(0, 200));
        World.Frame();
        Assert.Equal(0, clicks);
        // The content follows the pointer one to one: a drag of 200 moves it by 200.
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);

        // The wheel scrolls too, and never past the content's ends (800 units of range here).
        PlayerInput.PushPointerMove(At(0, 0));
        PlayerInput.PushWheel(-20f);
        World.Frame();
        // One wheel step is worth 80 units, as the last check shows, so 20 steps from 200 would
        // reach 1800 and are held at 800.
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        // The normalized position runs the other way: 0 is the end of the content.
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        PlayerInput.PushWheel(1f);
        World.Frame();
        Assert.Equal(720f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_exactly_one_on()
    {
        var group = Root.SceneObject.AddComponent<UiToggleGroup>();
        // Builds a toggle with its own tick graphic and joins it to the group; the listeners are
        // attached afterwards, so they hear just the changes made by the clicks.
        UiToggle Make(string name, float x)
        {
            var t = Graphic<UiImage>(name, null, position: new(x, 0), size: new(100, 100)).SceneObject.AddComponent<UiToggle>();
            t.Checkmark = Graphic<UiImage>("tick", t.Node, position: Vector2.Zero, size: new(10, 10));
            t.Group = group;
            return t;
        }
        var a = Make("a", -200);
        var b = Make("b", 200);
        var changes = new List<string>();
        a.ValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.ValueChanged.AddListener(v => changes.Add($"b={v}"));
        Click(At(-200, 0));
        Click(At(200, 0));
        Click(At(200, 0)); // already on, and the group does not allow none
        // The group switches the other one off before the new one reports.
        Assert.Equal(["a=True", "a=False", "b=True"], changes);
        // The tick's Enabled flag follows the toggle's state, also for a toggle that the group
        // switched off.
        Assert.False(a.Checkmark!.Enabled);
        Assert.True(b.Checkmark!.Enabled);
        Assert.Same(b, group.ActiveToggle());
    }
}
