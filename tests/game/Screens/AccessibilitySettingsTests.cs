/*
 * Checks that the hold time, reduced motion and larger text choices travel from the settings panel
 * to the options, to the preferences file and back after a restart, and that the panel itself
 * obeys reduced motion. The options and preferences are static and outlive a rig, so a restart
 * within one process proves nothing about the file until ForgetPreferencesInMemory has run. Stored
 * text the game does not know is covered as well.
 */
using Lookabout.Engine.UI;
using Lookabout.Game.Progression;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Game.Tests.Screens;

public sealed class AccessibilitySettingsTests
{
    /// <summary>Makes the preferences let go of what they hold, so the next read comes from the file.</summary>
    private static void ForgetPreferencesInMemory(DirectoryInfo dir)
    {
        var other = Directory.CreateTempSubdirectory("lookabout-elsewhere");
        Engine.Platform.AppInfo.SetDataDirectory(other.FullName);
        // The result is thrown away. The read is there for its effect: it makes the preferences
        // load from the other directory.
        _ = Engine.Platform.Preferences.HasKey(AccessibilityOptions.HoldTimePreference);
        // The real directory has to be current again before the other one is deleted.
        Engine.Platform.AppInfo.SetDataDirectory(dir.FullName);
        other.Delete(recursive: true);
    }

    [Fact]
    public void The_choices_made_on_the_settings_panel_are_stored_and_shown_again_after_a_restart()
    {
        var first = new ScreensRig();
        var menu = first.Flow.mainMenu!;
        menu.ToggleSettingsMenu(true);
        first.Settle();
        Assert.Equal((int)HoldTime.Normal, menu.holdTimeChoice!.selected);

        // Goes through the button's click event, as a player would, so the wiring of the choice is
        // tested too. Index 2 is the long hold.
        menu.holdTimeChoice.options[2].Clicked.Invoke();
        menu.reducedMotionToggle!.IsOn = true;
        menu.largerTextToggle!.IsOn = true;
        Assert.Equal(HoldTime.Long, AccessibilityOptions.Hold);
        Assert.True(AccessibilityOptions.ReducedMotion);
        Assert.True(AccessibilityOptions.LargerText);
        // Read before anything is shut down, so the choice must be written when it is made.
        var preferences = File.ReadAllText(Path.Combine(first.Progress.Directory.FullName, "preferences.json"));
        Assert.Contains("\"holdTime\": \"long\"", preferences);

        // Has to come before the restart, or the new rig could find the choices still in memory.
        ForgetPreferencesInMemory(first.Progress.Directory);
        using var again = first.Restart();
        var menuAgain = again.Flow.mainMenu!;
        Assert.Equal(HoldTime.Long, AccessibilityOptions.Hold);
        // The stored choice also reaches the game: a long hold makes the pick-down time 1.75 times
        // the one in the definition.
        Assert.Equal(1.75f * again.Core.def!.pickDownDuration, again.Core.PickDownDuration, 1e-6f);
        Assert.Equal(2, menuAgain.holdTimeChoice!.selected);
        Assert.True(menuAgain.reducedMotionToggle!.IsOn);
        Assert.True(menuAgain.largerTextToggle!.IsOn);
        // The chosen button wears the primary face, the others the plain one.
        var faces = menuAgain.holdTimeChoice.options.Select(o => ((UiImage)o.TargetGraphic!).Sprite).ToList();
        // The faces are listed in button order, so the selected one must be third, matching index
        // 2.
        Assert.Equal([menuAgain.holdTimeChoice.otherFace, menuAgain.holdTimeChoice.otherFace, menuAgain.holdTimeChoice.selectedFace], faces);
    }

    [Fact]
    public void A_stored_hold_time_the_game_does_not_know_is_reported_and_read_as_normal()
    {
        using var rig = new ScreensRig();
        // Two things are tried at once: a name that is no hold time, and a switch written as the
        // number 1, which must read as on.
        File.WriteAllText(Path.Combine(rig.Progress.Directory.FullName, "preferences.json"), """{ "holdTime": "forever", "reducedMotion": 1 }""");
        ForgetPreferencesInMemory(rig.Progress.Directory);

        AccessibilityOptions.Reload();

        Assert.Equal(HoldTime.Normal, AccessibilityOptions.Hold);
        // The bad hold time falls back alone, and the value beside it is still taken.
        Assert.True(AccessibilityOptions.ReducedMotion);
        Assert.Contains(rig.World.Warnings, w => w.Contains("holdTime") && w.Contains("forever"));
    }

    [Fact]
    public void With_reduced_motion_the_settings_panel_fades_in_place_and_stays_open_when_the_choice_is_made_on_it()
    {
        using var rig = new ScreensRig();
        var menu = rig.Flow.mainMenu!;
        var panel = menu.settingsMenuAnim!.SceneObject.GetComponent<UiRect>()!;
        var group = panel.SceneObject.GetComponent<UiGroup>()!;

        // Turned on from the open panel: it stays open and still.
        menu.ToggleSettingsMenu(true);
        rig.Settle();
        var open = panel.AnchoredPosition.Y;
        menu.reducedMotionToggle!.IsOn = true;
        rig.World.Frames(3);
        // Turning the option on must not replay the opening or move the panel that is already at
        // rest.
        Assert.Equal(open, panel.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(1f, group.Alpha, 1e-3f);

        // Closed and opened again: no frame shows it anywhere but at rest or put away.
        menu.ToggleSettingsMenu(false);
        rig.World.RunFor(0.2f);
        // Measured once the closing has had 0.2 s, to show that the closed panel really sits
        // elsewhere. Otherwise the check on its positions below would prove nothing.
        var away = panel.AnchoredPosition.Y;
        Assert.True(away < 0f, "the closed panel is put away below the window");
        menu.ToggleSettingsMenu(true);
        // Collects the distinct heights over 12 frames, rounded so that tiny float differences do
        // not count. A panel that slid in would leave several values, while one that fades in
        // place leaves only the open height.
        var seen = new HashSet<float>();
        for (var i = 0; i < 12; i++)
        {
            rig.World.Frame();
            seen.Add(MathF.Round(panel.AnchoredPosition.Y, 2));
        }
        Assert.Equal([MathF.Round(open, 2)], seen);
        Assert.Equal(1f, group.Alpha, 1e-3f);
    }
}
