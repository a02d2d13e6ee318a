/*
 * Checks how the focus moves between controls, how it is shown and hidden, and how it clicks,
 * types and scrolls. Input is pushed into PlayerInput and takes effect in the next World.Frame, so
 * the Tap and Pad helpers run one frame for the press and one for the release. The constructor
 * makes a full-window focus scope to which buttons belong by default, and each button adds its
 * name to a shared click list. In most tests the first key only shows the focus, so the expected
 * names lag one tap behind the keys.
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Tests.UI;

/// <summary>The menus' focus moved by keys and the pad, on pushed input only.</summary>
public sealed class NavigationTests : UiFixture
{
    private readonly UiRect _screen;
    /// <summary>
    /// Names of the clicked buttons in click order, which lets a test check both who was clicked
    /// and how often.
    /// </summary>
    private readonly List<string> _clicks = [];

    public NavigationTests()
    {
        _screen = Element("screen", null, anchor: Anchors.Centre, position: Vector2.Zero, size: new(1080, 1920));
        _screen.SceneObject.AddComponent<UiFocusScope>();
    }

    private UiNavigator Nav => Events.Navigation;

    private string? FocusedName => Nav.Focused?.SceneObject.Name;

    /// <summary>
    /// Positions count from the parent's centre, so buttons put in a panel move with it. The name
    /// serves both as the object's name, read back by FocusedName, and as the entry written on a
    /// click.
    /// </summary>
    private UiButton Button(string name, float x, float y, Node? parent = null)
    {
        var face = Graphic<UiImage>(name, parent ?? _screen.Node, position: new(x, y), size: new(160, 120));
        var button = face.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.Clicked.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Held keys go down before the main key so that it arrives with its modifier already set, as
    /// in Shift+Tab. The second frame processes the releases, which makes the next tap of the same
    /// key a new press.
    /// </summary>
    private void Tap(KeyId key, params KeyId[] held)
    {
        foreach (var h in held)
        {
            PlayerInput.PushKeyDown(h);
        }
        PlayerInput.PushKeyDown(key);
        World.Frame();
        PlayerInput.PushKeyUp(key);
        foreach (var h in held)
        {
            PlayerInput.PushKeyUp(h);
        }
        World.Frame();
    }

    private void Pad(GamepadButtonId button)
    {
        PlayerInput.PushGamepadDown(button);
        World.Frame();
        PlayerInput.PushGamepadUp(button);
        World.Frame();
    }

    /// <summary>
    /// Takes any triangle command as the focus ring. That works in a scene of plain images, which
    /// are drawn as quads; a radially filled image is drawn as triangles too and would be mistaken
    /// for the ring.
    /// </summary>
    private bool RingDrawn()
    {
        var list = new UiDrawList();
        UiComposer.Compose(list);
        foreach (var c in list.Commands)
        {
            if (c.Kind == UiDrawKind.Triangles)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void Tab_walks_the_shown_interactable_controls_in_order_and_wraps()
    {
        Button("a", -300, 0);
        Button("disabled", -100, 0).Interactable = false;
        Button("inactive", 100, 0).SceneObject.SetActive(false);
        var faded = Button("faded", 200, 0);
        // The object stays active and interactable here; an alpha of 0 on its group is enough to
        // take it out of the walk.
        faded.SceneObject.AddComponent<UiGroup>().Alpha = 0f;
        var e = Button("e", 300, 0);
        var toggle = Graphic<UiImage>("toggle", _screen.Node, position: new(100, -300), size: new(160, 120)).SceneObject.AddComponent<UiToggle>();
        World.Frame();

        Assert.False(Nav.FocusVisible);
        Tap(KeyId.Tab); // shows the focus where it is, moves nothing
        Assert.True(Nav.FocusVisible);
        Assert.Equal("a", FocusedName);
        Tap(KeyId.Tab);
        Assert.Equal("e", FocusedName);
        Tap(KeyId.Tab);
        Assert.Equal("toggle", FocusedName);
        Tap(KeyId.Tab);
        Assert.Equal("a", FocusedName);
        // From the first control, Shift+Tab wraps backwards to the last one.
        Tap(KeyId.Tab, KeyId.LeftShift);
        Assert.Equal("toggle", FocusedName);

        // A control that stops being usable passes the focus to the nearest one left.
        toggle.Interactable = false;
        World.Frame();
        // From the toggle at (100, -300), e at (300, 0) is about 360 units away and a at (-300, 0)
        // is 500, so e comes first.
        Assert.Equal("e", FocusedName);
        e.SceneObject.SetActive(false);
        World.Frame();
        Assert.Equal("a", FocusedName);
    }

    /// <summary>
    /// Each case starts at one control and presses one arrow. From left, Up skips mid although mid
    /// is 20 units higher, because it lies 300 to the side; up-near, 360 across and 270 up, wins.
    /// </summary>
    [Theory]
    [InlineData("mid", KeyId.Right, "right")]
    [InlineData("mid", KeyId.Left, "left")]
    [InlineData("mid", KeyId.Up, "up-near")] // the near one slightly aside beats the far one straight above
    [InlineData("mid", KeyId.Down, "down")]
    [InlineData("right", KeyId.Right, "right")] // nothing further: the focus stays
    [InlineData("down", KeyId.Up, "mid")]
    [InlineData("left", KeyId.Up, "up-near")]
    public void Arrows_go_to_the_nearest_control_in_their_direction(string from, KeyId key, string expected)
    {
        var buttons = new[]
        {
            Button("mid", 0, 0), Button("right", 300, 20), Button("left", -300, -20),
            Button("up-near", 60, 250), Button("up-far", 0, 700), Button("down", 0, -300),
        };
        World.Frame();
        // Focusing from code also counts as showing the focus, so the single tap below already
        // moves it.
        Nav.Focus(buttons.First(b => b.SceneObject.Name == from));
        Tap(key);
        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void The_dpad_and_the_stick_move_the_focus_and_a_held_stick_repeats_after_a_delay()
    {
        // Six buttons in a row, 200 units apart from -500 to 500, leave b5 free beyond the last
        // expected stop, so one repeat too many would show.
        for (var i = 0; i < 6; i++)
        {
            Button("b" + i, -500 + i * 200, 0);
        }
        World.Frame();
        Pad(GamepadButtonId.DpadRight); // shows
        Pad(GamepadButtonId.DpadRight);
        Assert.Equal("b1", FocusedName);

        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, 0.9f);
        World.Frame();
        // Crossing the threshold moves the focus at once; the delay applies to the repeats that
        // follow.
        Assert.Equal("b2", FocusedName);
        World.RunFor(0.3f);
        Assert.Equal("b2", FocusedName); // still inside the delay
        World.RunFor(0.2f);
        // About 0.5 s after the first move there has been exactly one repeat, and 0.16 s more
        // brings the next, so repeats come faster than the initial delay.
        Assert.Equal("b3", FocusedName);
        World.RunFor(0.16f);
        Assert.Equal("b4", FocusedName);
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, 0.3f); // under the threshold: at rest
        World.RunFor(0.5f);
        // Half a second at rest would have been long enough for more repeats, so the focus staying
        // put shows that they stopped.
        Assert.Equal("b4", FocusedName);
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, -1f);
        World.Frame();
        // Having come to rest, the stick acts at once again in the other direction, without
        // waiting for the delay.
        Assert.Equal("b3", FocusedName);
    }

    [Fact]
    public void Enter_Space_and_A_click_the_focused_control_once_the_focus_is_shown()
    {
        var button = Button("go", 0, 0);
        var toggleFace = Graphic<UiImage>("switch", _screen.Node, position: new(0, -300), size: new(160, 120));
        var toggle = toggleFace.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = toggleFace;
        World.Frame();

        Tap(KeyId.Enter);
        Assert.Empty(_clicks); // that key only showed the focus
        Assert.True(RingDrawn());
        Tap(KeyId.Enter);
        Tap(KeyId.Space);
        Pad(GamepadButtonId.A);
        Tap(KeyId.Enter, KeyId.LeftAlt); // full screen, not a click
        // Enter, Space and the pad's A give one click each; the first Enter and the one with Alt
        // add none.
        Assert.Equal(["go", "go", "go"], _clicks);

        Tap(KeyId.Down);
        Tap(KeyId.Space);
        Assert.True(toggle.IsOn);

        // The mouse hides the focus; the next key shows it again without acting.
        PlayerInput.PushPointerMove(At(400, 400));
        World.Frame();
        Assert.False(Nav.FocusVisible);
        Assert.False(RingDrawn());
        Tap(KeyId.Space);
        // Had this Space acted, it would have switched the toggle off again.
        Assert.True(toggle.IsOn);
        Assert.True(Nav.FocusVisible);
        _ = button;
    }

    [Fact]
    public void A_panel_that_opens_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        Button("first", 0, 300);
        Button("second", 0, 0);
        var panel = Graphic<UiImage>("panel", _screen.Node, position: new(0, -400), size: new(600, 400));
        panel.SceneObject.AddComponent<UiFocusScope>();
        var group = panel.SceneObject.AddComponent<UiGroup>();
        // The panel's scope has to be out of play through its alpha alone, as its object is never
        // deactivated here.
        group.Alpha = 0f; // closed: slid away and faded out, still active
        Button("yes", -150, 0, panel.Node);
        Button("no", 150, 0, panel.Node);
        World.Frame();
        Tap(KeyId.Tab);
        Tap(KeyId.Down);
        Assert.Equal("second", FocusedName);
        Tap(KeyId.Down); // the closed panel's buttons are not reachable
        Assert.Equal("second", FocusedName);

        group.Alpha = 1f;
        World.Frame();
        // The scope coming to the front takes the focus by itself, without a key, and starts at
        // its first button.
        Assert.Equal("yes", FocusedName);
        Tap(KeyId.Up); // the screen behind is out of reach while the panel is in front
        Tap(KeyId.Tab);
        // Up left the focus on yes, so one Tab within the panel leads to no.
        Assert.Equal("no", FocusedName);
        Tap(KeyId.Enter);
        Assert.Equal(["no"], _clicks);

        group.Alpha = 0.2f; // fading out
        World.Frame();
        // At 0.2 the panel already counts as closed, so the focus returns to where the screen
        // behind had it before the fade ends.
        Assert.Equal("second", FocusedName);
        group.Alpha = 1f; // and back: where it was left
        World.Frame();
        // Each scope remembers its own last control, so the panel resumes at no and not at its
        // first button.
        Assert.Equal("no", FocusedName);
    }

    [Fact]
    public void A_focused_text_field_takes_typing_Space_and_Enter_and_Tab_leaves_it()
    {
        var face = Graphic<UiImage>("field", _screen.Node, position: new(0, 200), size: new(400, 120));
        var field = face.SceneObject.AddComponent<UiTextField>();
        field.TargetGraphic = face;
        Button("submit", 0, -100);
        string? submitted = null;
        field.Submitted.AddListener(t => submitted = t);
        World.Frame();
        Tap(KeyId.Tab);
        Assert.Equal("field", FocusedName);
        // Moving the focus onto a field also starts its editing, with no click or Enter needed.
        Assert.True(field.IsFocused);

        PlayerInput.PushChar('a');
        PlayerInput.PushChar(' ');
        PlayerInput.PushChar('b');
        Tap(KeyId.Space);
        Tap(KeyId.Right);
        // The text comes from the pushed characters alone: the Space key adds no second blank, and
        // Right stays with the field instead of moving the focus.
        Assert.Equal("a b", field.Text);
        Assert.Equal("field", FocusedName);
        Assert.Empty(_clicks);
        Tap(KeyId.Enter);
        Assert.Equal("a b", submitted);
        Assert.Empty(_clicks);

        Tap(KeyId.Enter); // the field let go on submit: Enter takes it back
        Assert.True(field.IsFocused);
        Tap(KeyId.Tab);
        Assert.Equal("submit", FocusedName);
        Assert.False(field.IsFocused);
        PlayerInput.PushChar('c');
        World.Frame();
        // The field is no longer being edited, so a character arriving now is dropped.
        Assert.Equal("a b", field.Text);
    }

    [Fact]
    public void A_scroll_list_follows_the_focus()
    {
        var viewport = Graphic<UiImage>("viewport", _screen.Node, position: Vector2.Zero, size: new(400, 500));
        viewport.SceneObject.AddComponent<UiClip>();
        var scroll = viewport.SceneObject.AddComponent<UiScrollView>();
        var content = new SceneObject("content", viewport.Node).AddComponent<UiRect>();
        // The content is as wide as the viewport and hangs from its top edge, 1400 units tall
        // against 500 visible, which leaves 900 to scroll.
        content.Set(anchorMin: Anchors.TopLeft, anchorMax: Anchors.TopRight, anchoredPosition: Vector2.Zero, sizeDelta: new(0f, 1400f), pivot: Anchors.TopCentre);
        for (var i = 0; i < 7; i++)
        {
            var item = Graphic<UiImage>("item" + i, content.Node, position: Vector2.Zero, size: new(300, 150));
            // Item i is centred 100 + 200 × i below the content's top. The last one, item6, spans
            // 1225 to 1375, far outside the first 500 units.
            item.RectNode!.Set(anchorMin: Anchors.TopCentre, anchorMax: Anchors.TopCentre, anchoredPosition: new(0f, -100f - i * 200f), sizeDelta: new(300f, 150f));
            item.SceneObject.AddComponent<UiButton>().TargetGraphic = item;
        }
        scroll.Content = content;
        scroll.Viewport = viewport.RectNode;
        World.Frame();
        var view = viewport.RectNode!.ScreenBox();

        // This first tap shows the focus on item0; the six in the loop then lead to item6.
        Tap(KeyId.Down);
        for (var i = 0; i < 6; i++)
        {
            Tap(KeyId.Down);
        }
        Assert.Equal("item6", FocusedName);
        var shown = Nav.Focused!.GetComponent<UiRect>()!.ScreenBox();
        Assert.True(shown.Min.Y >= view.Min.Y - 0.5f && shown.Max.Y <= view.Max.Y + 0.5f, $"{shown.Min.Y}..{shown.Max.Y} outside {view.Min.Y}..{view.Max.Y}");

        Tap(KeyId.Tab); // wraps to the top: the list scrolls back
        Assert.Equal("item0", FocusedName);
        // A vertical position of 1 is the top of the list.
        Assert.True(scroll.NormalizedPosition.Y > 0.99f, $"scrolled to {scroll.NormalizedPosition.Y}");
    }

    [Fact]
    public void The_pad_is_left_alone_while_the_front_scope_drives_the_pointer_and_B_is_the_back_key()
    {
        _screen.SceneObject.GetComponent<UiFocusScope>()!.GamepadPassesThrough = true;
        Button("home", 0, 0);
        Button("list", 300, 0);
        World.Frame();
        Pad(GamepadButtonId.A);
        Pad(GamepadButtonId.DpadRight);
        Pad(GamepadButtonId.A);
        // With the pad passed through, neither A nor the D-pad shows the focus, moves it or
        // clicks.
        Assert.False(Nav.FocusVisible);
        Assert.Empty(_clicks);
        Tap(KeyId.Tab);
        Tap(KeyId.Enter); // the keys still work there
        // Enter clicks home and not list, so the earlier D-pad press did not move the focus unseen
        // either.
        Assert.Equal(["home"], _clicks);

        PlayerInput.PushGamepadDown(GamepadButtonId.B);
        World.Frame();
        Assert.False(PlayerInput.BackReleased); // on release, as Escape
        PlayerInput.PushGamepadUp(GamepadButtonId.B);
        World.Frame();
        Assert.True(PlayerInput.BackReleased);
    }
}
