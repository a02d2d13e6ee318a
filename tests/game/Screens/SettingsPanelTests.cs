/*
 * Opens the settings panel over the main menu at several window sizes and reads the laid-out
 * screen boxes and draw order. Each case resizes the window, lets the screens settle, toggles the
 * panel and settles again before measuring, so the order of those steps matters. It ends by
 * closing the panel and tapping a level card through the real pointer input.
 */
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

/// <summary>The settings panel over the main menu: the menu dimmed behind it, the bottom bar clear of it.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose()
    {
        // The window size is static state, so the rig's usual size is put back; otherwise later
        // tests would lay out at the last case's size.
        WindowInfo.SetSize(Tests.Core.CoreRig.ScreenWidth, Tests.Core.CoreRig.ScreenHeight);
        _rig.Dispose();
    }

    private UIMainMenu Menu => _rig.Flow.mainMenu!;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: x ranges 0–10
    /// and 10–20 count as clear.
    /// </summary>
    private static bool Overlap(Box2 a, Box2 b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(720, 1000)]
    [InlineData(480, 1000)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void The_open_panel_dims_the_whole_menu_behind_it_and_stands_clear_of_the_gear_and_the_door(int width, int height)
    {
        WindowInfo.SetSize(width, height);
        _rig.Settle();
        Menu.ToggleSettingsMenu(true);
        _rig.Settle();
        var panel = Menu.settingsMenuAnim!.SceneObject.GetComponent<UiImage>()!;
        var panelBox = panel.RectNode!.ScreenBox();
        var images = Menu.SceneObject.GetComponentsInChildren<UiImage>();

        foreach (var name in (string[])["Bottom Bar/Settings", "Bottom Bar/Quit"])
        {
            var button = Menu.SceneObject.Node.Find(name)!.SceneObject.GetComponent<UiRect>()!.ScreenBox();
            Assert.False(Overlap(panelBox, button), $"the panel {panelBox} overlaps {name} {button}");
        }
        Assert.True(panelBox.Min.Y >= 0f && panelBox.Max.Y <= height && panelBox.Min.X >= 0f && panelBox.Max.X <= width, $"the panel {panelBox} leaves the window");

        // A veil over the whole window, dark enough to tell, between every card and the panel.
        var veil = images.FirstOrDefault(i => i.IsActiveAndEnabled && i.DrawColor.A >= 0.3f && i.DrawOrderIndex < panel.DrawOrderIndex
            && i.RectNode!.ScreenBox() is var b && b.Min.X <= 0f && b.Min.Y <= 0f && b.Max.X >= width && b.Max.Y >= height
            && i.Color.R < 0.6f);
        // The match must have alpha of at least 0.3 and red below 0.6, cover the window edge to
        // edge and draw before the panel.
        Assert.NotNull(veil);
        foreach (var slot in Menu.slots)
        {
            foreach (var g in slot.SceneObject.GetComponentsInChildren<UiGraphic>())
            {
                Assert.True(g.DrawOrderIndex < veil.DrawOrderIndex, $"{g.Name} of a level card is drawn over the veil");
            }
        }

        // Closed, the veil lets the cards be played again.
        Menu.ToggleSettingsMenu(false);
        _rig.Settle();
        var card = Menu.slots[0].SceneObject.GetComponent<UiRect>()!.ScreenBox().Center;
        PlayerInput.PushPointerMove(card);
        PlayerInput.PushPointerDown(card);
        _rig.World.Frame();
        PlayerInput.PushPointerUp(card);
        _rig.World.Frame();
        // The HUD appears only if the tap reached the card, which a veil still taking the pointer
        // would prevent.
        Assert.Contains("HUD", _rig.Shown);
    }
}
