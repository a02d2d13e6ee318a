/*
 * Works the menu, the settings, the quit question and the HUD through pushed key events, and
 * follows the focus by the name of the object that has it. Tap sends one key and runs the frames
 * that take it in; Settle then lets a screen or popup finish changing before the focus is read.
 * Each test marks the tutorial seen before it does anything else, so no tutorial step gets in the
 * way.
 */
using Lookabout.Engine.Input;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Tests.Screens;

/// <summary>The game's screens worked by keys only, headless on the shipped content.</summary>
public sealed class KeyboardMenuTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Null when nothing has the focus, so a check for a name then fails with a plain message
    /// instead of throwing.
    /// </summary>
    private static string? Focused => UiEventSystem.Current!.Navigation.Focused?.SceneObject.Name;

    /// <summary>
    /// Down and up get a frame each, so the key is seen held once and is free again on return;
    /// tapping the same key twice makes two presses.
    /// </summary>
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
            // One Down for each slot; the check after the loop holds only if the focus rests on
            // Settings once the last is sent.
            Tap(KeyId.Down);
        }
        Assert.Equal("Settings", Focused);
        Tap(KeyId.Enter);
        _rig.Settle();
        Assert.True(_rig.Flow.mainMenu.settingsMenuOn);
        Assert.Equal("Close", Focused);
        // Read beforehand, so the test holds whichever way the switch starts.
        var soundOn = _rig.Flow.mainMenu.soundsToggle!.IsOn;
        Tap(KeyId.Down);
        Tap(KeyId.Space);
        Assert.NotEqual(soundOn, _rig.Flow.mainMenu.soundsToggle.IsOn);

        Tap(KeyId.Escape);
        _rig.Settle();
        Assert.False(_rig.Flow.mainMenu.settingsMenuOn);
        // Closing the panel gives the focus back to the button that opened it, and the way up to
        // the levels starts from there.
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

    /// <summary>
    /// Both ways of asking lead to the same question, so the steps after the branch are shared.
    /// They answer it three times: Enter on Stay, Escape, then Enter on Leave Game.
    /// </summary>
    [Theory]
    [InlineData("door, then Enter")]
    [InlineData("Escape")]
    public void Quitting_from_the_menu_asks_first_and_the_safe_answer_has_the_focus(string how)
    {
        _rig.App.MarkTutoSeen();
        Tap(KeyId.Tab);
        if (how == "Escape")
        {
            Tap(KeyId.Escape);
        }
        else
        {
            // From the right-hand card, Right goes to the door; Enter presses it.
            Tap(KeyId.Right);
            while (Focused != "Quit")
            {
                Tap(KeyId.Down);
            }
            Tap(KeyId.Enter);
        }
        _rig.Settle();
        Assert.False(_rig.World.QuitRequested);
        Assert.Equal("Stay", Focused);

        Tap(KeyId.Enter);
        _rig.Settle();
        Assert.False(_rig.World.QuitRequested);
        // Holds also when nothing has the focus; what counts is that the question no longer has
        // it.
        Assert.NotEqual("Stay", Focused);

        Tap(KeyId.Escape);
        _rig.Settle();
        Tap(KeyId.Escape);
        _rig.Settle();
        Assert.False(_rig.World.QuitRequested); // the second Escape answered the question: stay

        // The question was closed by the Escape before, so this one opens it again.
        Tap(KeyId.Escape);
        _rig.Settle();
        Tap(KeyId.Right);
        Assert.Equal("Leave Game", Focused);
        Tap(KeyId.Enter);
        _rig.World.Frame();
        Assert.True(_rig.World.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_victory_screen_goes_back_to_the_menu()
    {
        _rig.App.MarkTutoSeen();
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Settle();
        _rig.Win();
        _rig.Settle(3f);
        // Other screens may still be listed beside the victory screen here; after going back, the
        // menu must be the only one.
        Assert.Contains("Victory", _rig.Shown);
        _rig.Back();
        _rig.Settle(3f);
        Assert.Equal(["Main Menu"], _rig.Shown);
    }

    [Fact]
    public void In_play_Enter_and_Space_press_a_bar_button_only_once_Tab_moved_the_focus_there()
    {
        _rig.App.MarkTutoSeen();
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Settle();
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Settle();
        var hints = _rig.Flow.coreGame.hintControls!.hints!;
        var left = hints.Remaining;
        var nav = UiEventSystem.Current!.Navigation;
        // The hint has the focus, unseen (the mouse moved since): what a player met.
        nav.Focus(_rig.Flow.coreGame.hintControls!.button!);
        PlayerInput.PushPointerMove(new System.Numerics.Vector2(300, 300));
        _rig.World.Frame();
        for (var i = 0; i < 3; i++)
        {
            // Six presses in all, with the hint focused but its ring hidden: a single one getting
            // through would lower the count or open the list.
            Tap(KeyId.Space);
            Tap(KeyId.Enter);
        }
        _rig.Settle();
        Assert.Equal(left, hints.Remaining);
        Assert.False(_rig.Flow.coreGame.menuOpen);

        // Tab shows the ring; once it rests on the hint, Enter gives one.
        Tap(KeyId.Tab);
        // The focus is tested before each Tab, so none is sent if the first already reached the
        // hint. If 12 more did not reach it, Enter would go elsewhere and the count below would
        // not drop by one.
        for (var i = 0; i < 12 && Focused != _rig.Flow.coreGame.hintControls!.button!.SceneObject.Name; i++)
        {
            Tap(KeyId.Tab);
        }
        Tap(KeyId.Enter);
        _rig.Settle();
        Assert.Equal(left - 1, hints.Remaining);
    }
}
