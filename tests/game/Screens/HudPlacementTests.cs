using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

/// <summary>Where the HUD's pieces stand against each other: the tutorial's bubbles, the hint's ring and button, the list.</summary>
public sealed class HudPlacementTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose()
    {
        WindowInfo.SetSize(Tests.Core.CoreRig.ScreenWidth, Tests.Core.CoreRig.ScreenHeight);
        _rig.Dispose();
    }

    private UICore Hud => _rig.Flow.coreGame!;

    private void StartTutorial(int width, int height)
    {
        WindowInfo.SetSize(width, height);
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Settle();
        Hud.CloseStartPopup();
        _rig.Settle();
    }

    private static UiRect Rect(Engine.Scene.SceneObject o) => o.GetComponent<UiRect>()!;

    private static bool Overlap(Box2 a, Box2 b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(720, 1000)]
    [InlineData(480, 1000)]
    [InlineData(1920, 1080)]
    public void The_lists_step_waits_for_the_list_to_be_closed_hangs_from_its_button_over_the_bar_and_ends_when_it_opens(int width, int height)
    {
        StartTutorial(width, height);
        Hud.NextTutoStep();
        // The list opened before its step comes: the step waits while it is open.
        Hud.ToggleMenu();
        Hud.NextTutoStep();
        var step = Hud.tutoSteps[Hud.currentTutoStep];
        Assert.Equal("Hint HUD_TUTO_LIST", step.Name);
        _rig.Settle();
        Assert.False(step.ActiveInHierarchy, "the list's step shows while the list is open");

        Hud.ToggleMenu();
        _rig.Settle();
        Assert.True(step.ActiveInHierarchy, "the list's step does not show once the list is closed");
        var bubble = Rect(step).ScreenBox();
        var button = Rect(Hud.SceneObject.Node.Find("Top Bar/List")!.SceneObject).ScreenBox();
        var bar = Rect(Hud.SceneObject.Node.Find("Top Bar")!.SceneObject);
        // Over the bar and the list, in the window, its tail (the middle of its top edge) just under the button.
        var bubbleImage = step.GetComponentInChildren<UiImage>()!;
        Assert.True(bubbleImage.DrawOrderIndex > bar.SceneObject.GetComponent<UiImage>()!.DrawOrderIndex, "the step is drawn under the bar");
        Assert.True(bubbleImage.DrawOrderIndex > Hud.menuAnim!.SceneObject.GetComponent<UiImage>()!.DrawOrderIndex, "the step is drawn under the list");
        Assert.InRange(bubble.Center.X, button.Center.X - 2f, button.Center.X + 2f);
        Assert.InRange(bubble.Max.Y, button.Min.Y - 0.1f * button.Height, button.Min.Y + 0.1f * button.Height);
        Assert.True(bubble.Min.X >= 0f && bubble.Max.X <= width, $"the step {bubble} leaves the window");
        Assert.False(Overlap(bubble, Rect(Hud.hintControls!.button!.SceneObject).ScreenBox()), "the step covers the hint button");

        // Done as it asks: the step ends, and with it the tutorial.
        Hud.ToggleMenu();
        _rig.World.Frame();
        Assert.False(step.ActiveSelf);
        Assert.True(_rig.App.WasTutoSeen());
        Hud.ToggleMenu();
        _rig.Settle();
        Assert.All(Hud.tutoSteps, s => Assert.False(s.ActiveSelf));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(720, 1000)]
    public void The_first_steps_bubble_stands_clear_of_the_hints_ring(int width, int height)
    {
        StartTutorial(width, height);
        var step = Hud.tutoSteps[0];
        Assert.True(step.ActiveSelf);
        Hud.UseHint();
        _rig.Settle(2f);
        var ring = Rect(Hud.hintControls!.ring!.SceneObject);
        Assert.True(ring.SceneObject.ActiveSelf);
        var box = ring.ScreenBox();
        var bubble = Rect(step).ScreenBox();
        // The ring is round: the bubble's nearest point to its centre lies outside it.
        var centre = box.Center;
        var nearest = Vector2.Clamp(centre, bubble.Min, bubble.Max);
        Assert.True(Vector2.Distance(nearest, centre) > box.Width * 0.5f, $"the bubble {bubble} covers the ring around {centre} (radius {box.Width * 0.5f})");
    }

    [Theory]
    [InlineData(480, 1000)]
    [InlineData(720, 1000)]
    [InlineData(1920, 1080)]
    public void The_hint_button_stays_in_sight_beside_or_under_the_open_list_and_goes_back_when_it_closes(int width, int height)
    {
        _rig.App.MarkTutoSeen();
        StartTutorial(width, height);
        var hint = Rect(Hud.hintControls!.button!.SceneObject);
        var home = hint.ScreenBox();
        Hud.ToggleMenu();
        _rig.Settle();
        var list = Rect(Hud.menuAnim!.SceneObject).ScreenBox();
        var open = hint.ScreenBox();
        Assert.False(Overlap(list, open), $"the open list {list} hides the hint button {open}");
        Assert.True(open.Min.Y >= 0f && open.Max.X <= width, "the hint button leaves the window");
        Hud.ToggleMenu();
        _rig.Settle();
        Assert.Equal(home, hint.ScreenBox());
    }

    [Theory]
    [InlineData("HUD")]
    [InlineData("Victory")]
    public void A_picture_in_the_slot_frame_lies_in_its_window_with_every_edge_of_the_frame_around_it(string screen)
    {
        WindowInfo.SetSize(720, 1000);
        _rig.App.MarkTutoSeen();
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Settle();
        Hud.CloseStartPopup();
        if (screen == "Victory")
        {
            _rig.Win();
        }
        _rig.Settle(3f);
        UiGraphic shown = screen == "HUD" ? Hud.currentTargetImage! : _rig.Flow.victory!.nextLevelImage!;
        var picture = shown.RectNode!.ScreenBox();
        // The frame around it: the nearest slot frame art up its parents.
        UiImage? border = null;
        for (var n = shown.Node.Parent; n is not null && border is null; n = n.Parent)
        {
            border = n.SceneObject.GetComponentsInChildren<UiImage>().FirstOrDefault(i => i.Sprite?.Name == "slot-frame");
        }
        Assert.NotNull(border);
        var art = border.RectNode!.ScreenBox();
        var frame = border.Sprite!;
        // The sliced art's borders are drawn at one art pixel a unit, at the border element's scale.
        var perPixel = art.Width / border.RectNode!.Size.X;
        var window = ScreenStyleWindow * perPixel;
        Assert.Equal(art.Min.X + window.X, picture.Min.X, 1f);
        Assert.Equal(art.Min.Y + window.Y, picture.Min.Y, 1f);
        Assert.Equal(art.Max.X - window.Z, picture.Max.X, 1f);
        Assert.Equal(art.Max.Y - window.W, picture.Max.Y, 1f);
        Assert.True(frame.Border.X > ScreenStyleWindow.X && frame.Border.Z > ScreenStyleWindow.Z, "the window lies in the frame's borders");
    }

    // Measured on the slot frame's art: from its left, bottom, right and top edges to the middle of its inner line.
    private static readonly Vector4 ScreenStyleWindow = new(48f, 60f, 58f, 46f);
}
