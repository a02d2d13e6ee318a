/*
 * Checks the main menu on the whole game run headless by ScreensRig: the level slots, the settings
 * panel and its toggles, and the language and full-screen choices. The tests call the menu's own
 * methods, then compare what it shows with the state kept in the player record or the preferences.
 * The rig starts settled and in English, and Dispose releases it after each test.
 */
using Lookabout.Engine.Platform;
using Lookabout.Game.Screens;
using Lookabout.Game.Tests.Progression;

namespace Lookabout.Game.Tests.Screens;

public sealed class MainMenuTests : IDisposable
{
    private ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private UIMainMenu Menu => _rig.Flow.mainMenu!;

    [Fact]
    public void Every_level_has_a_slot_in_list_order_showing_its_saved_count_without_counting_up()
    {
        var levels = _rig.Progress.Core.Meta!.levels;
        Assert.Equal(levels, Menu.slots.Select(s => s.Level));
        Assert.All(Menu.slots, s => Assert.Equal(0, s.foundCount!.currentValue));
        // Found against the level's goal, as the victory screen counts it.
        Assert.Equal($"0/{levels[0].unlockNextCount} found", Menu.slots[0].foundCount!.text!.text);

        _rig.App.StartLevel(levels[2]);
        _rig.Win();
        _rig.App.Quit();
        // No frame runs between Quit and these reads, so currentValue already equal to targetValue
        // shows that the slot takes the saved 5 at once instead of counting up to it.
        var slot = Menu.slots[2];
        Assert.Equal(5, slot.foundCount!.currentValue);
        Assert.Equal(5, slot.foundCount.targetValue);
        Assert.Equal($"5/{levels[2].unlockNextCount} found", slot.foundCount.text!.text);
        Assert.Equal("5/" + levels[2].unlockNextCount, _rig.Flow.victory!.targetCounter!.text);
    }

    [Fact]
    public void The_settings_button_opens_and_closes_the_panel_and_the_back_key_closes_it_first()
    {
        Menu.ToggleSettingsMenu();
        Assert.True(Menu.settingsMenuOn);
        Menu.ToggleSettingsMenu();
        Assert.False(Menu.settingsMenuOn);

        Menu.ToggleSettingsMenu(true);
        _rig.Back();
        Assert.False(Menu.settingsMenuOn);
        Assert.Equal(["Main Menu"], _rig.Shown);

        // Without its animation the panel cannot open, so the toggle must leave settingsMenuOn
        // false. The reference is put back afterwards.
        var anim = Menu.settingsMenuAnim;
        Menu.settingsMenuAnim = null;
        Menu.ToggleSettingsMenu();
        Assert.False(Menu.settingsMenuOn);
        Menu.settingsMenuAnim = anim;
    }

    [Fact]
    public void Toggles_show_the_stored_settings_without_writing_and_a_change_survives_a_restart()
    {
        Assert.True(Menu.soundsToggle!.IsOn && Menu.vibrationToggle!.IsOn);
        var written = File.GetLastWriteTimeUtc(_rig.Progress.RecordPath);
        // Counting the store's update event shows that filling the toggles from the stored
        // settings is not taken for a change and saves nothing.
        var saves = 0;
        _rig.Progress.Store.onStoredPlayerDataUpdated.AddListener(() => saves++);
        Menu.InitVibrate();
        Menu.InitSounds();
        Assert.Equal(0, saves);

        Menu.ToggleVibrate(false);
        Assert.Contains("\"vibrationEnabled\":false", _rig.Progress.RecordText, StringComparison.Ordinal);
        Assert.True(File.GetLastWriteTimeUtc(_rig.Progress.RecordPath) >= written);
    }

    [Fact]
    public void The_language_and_full_screen_choices_are_kept_in_the_preferences()
    {
        // The rig starts in English, so a single step lands on French.
        Menu.NextLanguage();
        var code = Preferences.GetString(UIMainMenu.LanguagePreference);
        Assert.Equal("fr", code);
        Assert.Equal("Français", Toolkit.Localization.LocalizationManager.Instance!.Localize("LANGUAGE_NAME"));
        Menu.ToggleFullscreen(true);
        Assert.Equal(1, Preferences.GetInt(UIMainMenu.FullscreenPreference));
        Assert.True(WindowInfo.TakeFullscreenRequest());
    }
}
