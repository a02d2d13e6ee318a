using Lookabout.Engine.Input;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Tests.Screens;

/// <summary>The game's screens worked by keys only, headless on the shipped content.</summary>
public sealed class KeyboardMenuTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static string? Focused => UiEventSystem.Current!.Navigation.Focused?.SceneObject.Name;

    private void Tap(KeyId key)
    {
        PlayerInput.PushKeyDown(key);
        _rig.World.Frame();
        PlayerInput.PushKeyUp(key);
        _rig.World.Frame();
    }

    [Fact]
    public void Keys_alone_open_the_settings_and_back_then_start_a_level()
    {
        _rig.App.MarkTutoSeen();
        Tap(KeyId.Tab); // shows the focus on the first level
        Assert.Same(_rig.Flow.mainMenu!.slots[0].SceneObject, UiEventSystem.Current!.Navigation.Focused!.SceneObject);

        // Down to the bottom bar's settings (nearest below the lowest level slot), then into the panel.
        for (var i = 0; i < _rig.Flow.mainMenu.slots.Count; i++)
        {
            Tap(KeyId.Down);
        }
        Assert.Equal("Settings", Focused);
        Tap(KeyId.Enter);
        _rig.Settle();
        Assert.True(_rig.Flow.mainMenu.settingsMenuOn);
        Assert.Equal("Close", Focused);
        var soundOn = _rig.Flow.mainMenu.soundsToggle!.IsOn;
        Tap(KeyId.Down);
        Tap(KeyId.Space);
        Assert.NotEqual(soundOn, _rig.Flow.mainMenu.soundsToggle.IsOn);

        Tap(KeyId.Escape);
        _rig.Settle();
        Assert.False(_rig.Flow.mainMenu.settingsMenuOn);
        Assert.Equal("Settings", Focused);

        Tap(KeyId.Up);
        Assert.StartsWith("Level Slot", Focused);
        Tap(KeyId.Enter);
        _rig.Settle();
        Assert.Equal(["HUD"], _rig.Shown);
        Assert.Equal("Go", Focused); // the start popup took the focus
        Tap(KeyId.Enter);
        _rig.Settle();
        Assert.False(_rig.Flow.coreGame!.startPopup!.ActiveSelf);
    }
}
