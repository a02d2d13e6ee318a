/*
 * Checks single widgets: filled images, the password field, rich and plain labels, and the
 * immediate-mode debug panel. Each test builds its widget under the fixture's root, lets a layout
 * pass, a frame or a compose bring it up to date, and then reads the result from the widget, the
 * draw list or a raycast. Input goes through PlayerInput and needs a World.Frame to arrive.
 * Expected numbers assume the fixture's window, where one unit is one pixel and the centre is
 * (540, 960).
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Tests.UI;

public sealed class WidgetTests : UiFixture
{
    private readonly List<UiHit> _hits = [];

    /// <summary>
    /// The image spans -100 to 100 on both axes, so 0.25 is a strip 50 wide: -100 to -50 from the
    /// start, 50 to 100 from the end. An amount of 0 from the end gives an empty rectangle lying on
    /// the top edge, not one at the origin.
    /// </summary>
    [Theory]
    [InlineData(UiFillKind.Horizontal, false, 0.25f, -100f, -100f, -50f, 100f)]
    [InlineData(UiFillKind.Horizontal, true, 0.25f, 50f, -100f, 100f, 100f)]
    [InlineData(UiFillKind.Vertical, false, 0.5f, -100f, -100f, 100f, 0f)]
    [InlineData(UiFillKind.Vertical, true, 0f, -100f, 100f, 100f, 100f)]
    public void Linear_fill_shows_the_share_from_its_origin(UiFillKind fill, bool fromEnd, float amount, float minX, float minY, float maxX, float maxY)
    {
        var image = Graphic<UiImage>("gauge", null, position: Vector2.Zero, size: new(200, 200));
        image.Mode = UiImageMode.Filled;
        image.Fill = fill;
        image.FillFromEnd = fromEnd;
        image.FillAmount = amount;
        UiLayoutPass.Run();
        var part = image.FilledLocalRect();
        Assert.Equal(new Vector2(minX, minY), part.Min);
        Assert.Equal(new Vector2(maxX, maxY), part.Max);
    }

    [Fact]
    public void Filled_images_draw_and_hit_only_their_filled_part()
    {
        var sprite = new Sprite("bar", Texture.Solid("t", 64, 32, Rgba.White), 0, 0, 64, 32, new Vector2(0.5f, 0.5f));
        var bar = Graphic<UiImage>("bar", null, position: Vector2.Zero, size: new(200, 100));
        bar.Sprite = sprite;
        bar.Mode = UiImageMode.Filled;
        bar.FillAmount = 0.25f;
        var ring = Graphic<UiImage>("ring", null, position: new(0, 400), size: new(200, 200));
        ring.Mode = UiImageMode.Filled;
        ring.Fill = UiFillKind.Radial360;
        ring.FillAmount = 0.25f; // top to three o'clock, clockwise

        var list = new UiDrawList();
        // Composing also lays out the new elements, so the raycasts further down work although no
        // frame has run.
        UiComposer.Compose(list);
        var quad = list.Commands[0];
        Assert.Equal(UiDrawKind.Quad, quad.Kind);
        Assert.Equal(16f, quad.Quad.SourceWidth, 3); // a quarter of the sprite's 64 pixels
        Assert.Equal(50f, quad.Quad.Width, 3);
        // The filled quarter runs from 440 to 490, and its centre is 465. The sprite is cut in the
        // same share and not squeezed into the strip.
        Assert.Equal(540f - 75f, quad.Quad.CenterX, 3);
        Assert.Equal(UiDrawKind.Triangles, list.Commands[1].Kind);

        UiEventSystem.RaycastAll(At(-80, 0), _hits);
        Assert.Contains(_hits, h => h.Graphic == bar);
        // The list still holds the bar from the previous call, so this also checks that a raycast
        // replaces earlier hits.
        UiEventSystem.RaycastAll(At(80, 0), _hits);
        Assert.DoesNotContain(_hits, h => h.Graphic == bar);
        UiEventSystem.RaycastAll(At(60, 460), _hits); // upper right quarter
        Assert.Contains(_hits, h => h.Graphic == ring);
        UiEventSystem.RaycastAll(At(-60, 460), _hits); // upper left: not yet swept
        Assert.DoesNotContain(_hits, h => h.Graphic == ring);
    }

    [Fact]
    public void A_password_field_masks_what_it_shows_but_keeps_the_text()
    {
        var background = Graphic<UiImage>("field", null, position: Vector2.Zero, size: new(400, 80));
        var field = background.SceneObject.AddComponent<UiTextField>();
        field.Password = true;
        // The limit cuts the typed word below to its first six characters; the accented letter
        // counts as one.
        field.CharacterLimit = 6;
        field.TextLabel = Graphic<UiLabel>("text", background.Node, position: Vector2.Zero, size: new(400, 80));
        var submitted = new List<string>();
        field.Submitted.AddListener(submitted.Add);

        foreach (var c in "ab")
        {
            PlayerInput.PushChar(c);
        }
        World.Frame();
        Assert.Equal(string.Empty, field.Text); // keys go nowhere until the field is pressed

        Click(At(0, 0));
        Assert.True(field.IsFocused);
        foreach (var c in "sécret99")
        {
            PlayerInput.PushChar(c);
        }
        World.Frame();
        // The text starts with the new word: the characters typed before the press were dropped,
        // not kept for later.
        Assert.Equal("sécret", field.Text);
        Assert.Equal("******", field.DisplayedText);
        Assert.DoesNotContain("s", field.TextLabel.Text);
        PlayerInput.PushKeyDown(KeyId.Backspace);
        // Backspace gets a frame of its own, so the text is already one character shorter when
        // Enter submits it.
        World.Frame();
        PlayerInput.PushKeyUp(KeyId.Backspace);
        PlayerInput.PushKeyDown(KeyId.Enter);
        World.Frame();
        Assert.Equal(["sécre"], submitted);
        Assert.False(field.IsFocused);
        Assert.Equal("*****", field.TextLabel.Text);
        field.Password = false;
        // The mask is applied when the text is read, so clearing the flag shows the plain text
        // without another frame.
        Assert.Equal("sécre", field.DisplayedText);
    }

    [Fact]
    public void Rich_text_reads_bold_colour_and_size_and_keeps_unknown_tags_as_text()
    {
        var label = Graphic<UiRichLabel>("label", null, position: Vector2.Zero, size: new(2000, 200));
        label.FontSize = 40f;
        label.Text = "Plain <b>bold <color=#FF0000>red</color></b> <size=20>small</size> <blink>x";
        Assert.Equal("Plain bold red small <blink>x", label.DisplayText);
        var runs = label.Runs;
        // Known tags vanish from the text and start a new run where the style changes. The unknown
        // tag stays inside the last run as ordinary characters.
        Assert.Equal(["Plain ", "bold ", "red", " ", "small", " <blink>x"], runs.Select(r => label.DisplayText.Substring(r.Start, r.Length)).ToArray());
        Assert.True(runs[1].Bold && runs[2].Bold && !runs[3].Bold);
        Assert.Equal(new Rgba(1, 0, 0), runs[2].Color);
        // A run outside any colour tag has no colour of its own, which null tells apart from an
        // explicit one.
        Assert.Null(runs[1].Color);
        // The tag gives a size in units and the run stores it relative to the label: 20 / 40 =
        // 0.5.
        Assert.Equal(0.5f, runs[4].SizeScale);
    }

    [Fact]
    public void Labels_wrap_at_spaces_to_their_width_with_the_headless_metrics()
    {
        // Fixed advance: 20 units per character at size 40, so 200 units hold 10 characters.
        var label = Graphic<UiLabel>("label", null, position: Vector2.Zero, size: new(200, 400));
        label.FontSize = 40f;
        label.Text = "aaaa bbbb cccc\ndd";
        World.Frame();
        Assert.Equal(3, label.LineCount); // "aaaa bbbb", "cccc", "dd"
        // The preferred width is that of the widest wrapped line: "aaaa bbbb" has 9 characters,
        // 180 units. Adding " cccc" would take 280, more than the 200 available.
        Assert.Equal(180f, label.PreferredWidth, 3);
        label.Text = "Grüße";
        // No frame runs after the text changes, so the label has to measure again when it is read.
        Assert.Equal(1, label.LineCount);
        Assert.Equal(100f, label.PreferredWidth, 3);
    }

    private sealed class Panel : DebugGuiDrawer
    {
        public int Clicks;

        /// <summary>
        /// Draws the row and handles its click in the same call: Button returns true in the pass
        /// that sees the completed click.
        /// </summary>
        protected override void OnDebugGui()
        {
            DebugGui.BeginHorizontal("Box");
            DebugGui.Label("Lang :");
            if (DebugGui.Button("fr"))
            {
                Clicks++;
            }
            DebugGui.EndHorizontal();
        }
    }

    [Fact]
    public void Debug_gui_lays_out_a_boxed_row_and_reports_a_button_click()
    {
        var panel = new Lookabout.Engine.Scene.SceneObject("debug").AddComponent<Panel>();
        var list = new UiDrawList();
        // Composing is what runs the panel's drawing code, so the commands are there before any
        // frame.
        UiComposer.Compose(list);
        var commands = list.Commands.ToArray();
        // Box, label, button face and button caption, in drawing order: the box comes first so
        // that it lies behind the rest, although its width depends on them.
        Assert.Equal([UiDrawKind.Quad, UiDrawKind.Text, UiDrawKind.Quad, UiDrawKind.Text], commands.Select(c => c.Kind).ToArray());
        var box = commands[0].Quad;
        var button = commands[2].Quad;
        Assert.True(box.Width > button.Width && box.CenterY == button.CenterY);
        // The press point is taken from the drawn button, so the test does not depend on the row's
        // exact metrics.
        var at = new Vector2(button.CenterX, button.CenterY);
        PlayerInput.PushPointerDown(at);
        World.Frame();
        // The panel has to be composed between press and release, because it notices the pointer
        // only while it is being drawn.
        UiComposer.Compose(list);
        PlayerInput.PushPointerUp(at);
        World.Frame();
        UiComposer.Compose(list);
        Assert.Equal(1, panel.Clicks);
    }
}
