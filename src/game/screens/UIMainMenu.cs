using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Game.Screens;

/// <summary>
/// The screen at start-up and after each game: one slot per level in the level list's order,
/// the version, and the settings panel (vibration, sound, and what a desktop player expects:
/// the language, full screen and a way out).
/// </summary>
public partial class UIMainMenu : UIMenu
{
    public TextWrapper? version;
    public UILevelSlot? levelSlotPrefab;
    public Node? levelSlotsCont;

    /// <summary>Its bool "visible" opens the settings panel.</summary>
    public AnimationDriver? settingsMenuAnim;

    /// <summary>Dims the menu behind the open settings panel and keeps the pointer from it; fades with the panel.</summary>
    public UiImage? settingsBackdrop;

    public AnimationDriver? settingsBackdropAnim;

    public UiToggle? vibrationToggle;
    public UiToggle? soundsToggle;

    /// <summary>Played as a settings switch turns, a little higher for on than for off.</summary>
    public SFX? toggleSound;

    /// <summary>Shown instead of the slots when no level can be played, with <see cref="noLevelsLog"/> saying where the log is.</summary>
    public SceneObject? noLevels;

    public TextWrapper? noLevelsLog;

    /// <summary>The slots made, in level order.</summary>
    public List<UILevelSlot> slots = [];

    /// <summary>Whether the settings panel is open.</summary>
    public bool settingsMenuOn;

    /// <summary>Frames the menu shows before it has the likeliest next level's textures read ahead: the start of the app has its own work.</summary>
    public int readAheadAfterFrames = 30;

    // Frames since the menu last showed; -1 once it has read ahead, or while it is hidden (its
    // hiding may still play).
    private int shownFrames = -1;

    public override void Show()
    {
        base.Show();
        if (version is not null)
        {
            version.text = VersionUtils.GetVersionDataOrDefault().GetVersionLongName();
        }
        RefreshLevels();
        shownFrames = 0;
    }

    public override void Hide()
    {
        shownFrames = -1;
        base.Hide();
    }

    protected override void OnFrame()
    {
        // A while after showing: the textures of the level the player most likely picks are
        // decoded meanwhile, away from the frames, so that it starts without waiting for them.
        if (shownFrames >= 0 && ++shownFrames >= readAheadAfterFrames)
        {
            shownFrames = -1;
            appController?.PrepareLevel(LikeliestLevel());
        }
    }

    /// <summary>The level with the fewest targets found so far, the first in the list among equals; null without levels.</summary>
    public Level? LikeliestLevel()
    {
        Level? likeliest = null;
        var fewest = int.MaxValue;
        foreach (var slot in slots)
        {
            if (slot.Level is { } level && appController is not null)
            {
                var found = appController.GetLevelData(level.Name).targetsFoundCount;
                if (found < fewest)
                {
                    (likeliest, fewest) = (level, found);
                }
            }
        }
        return likeliest;
    }

    public void InitVibrate()
    {
        if (vibrationToggle is not null && AppSettings.Instance is { } settings)
        {
            vibrationToggle.SetIsOnWithoutNotify(settings.VibrationsEnabled);
        }
    }

    public void InitSounds()
    {
        if (soundsToggle is not null && AppSettings.Instance is { } settings)
        {
            soundsToggle.SetIsOnWithoutNotify(settings.AudioEnabled);
        }
    }

    public void ToggleVibrate(bool on)
    {
        if (AppSettings.Instance is { } settings)
        {
            settings.VibrationsEnabled = on;
        }
    }

    public void ToggleAudio(bool on)
    {
        if (AppSettings.Instance is { } settings)
        {
            settings.AudioEnabled = on;
        }
    }

    /// <summary>A settings switch turned: its sound, after the change (switching the sound on is heard, switching it off is not).</summary>
    public void OnSwitchTurned(bool on) => toggleSound?.Play(null)?.RisingPitchShiftingSemiTone(on ? 2 : -2);

    public void ToggleSettingsMenu() => ToggleSettingsMenu(!settingsMenuOn);

    /// <summary>Opens or closes the settings panel; without its animation nothing changes, the flag included.</summary>
    public void ToggleSettingsMenu(bool on)
    {
        if (settingsMenuAnim is null)
        {
            return;
        }
        settingsMenuOn = on;
        settingsMenuAnim.SetBool("visible", on);
        settingsBackdropAnim?.SetBool("visible", on);
        if (settingsBackdrop is not null)
        {
            settingsBackdrop.RaycastTarget = on;
        }
    }

    /// <summary>The back key answers the quit question "stay", else closes the settings, else asks whether to quit.</summary>
    public override bool OnBack()
    {
        if (quitQuestion is { IsOpen: true })
        {
            quitQuestion.Stay();
            return true;
        }
        if (settingsMenuOn)
        {
            ToggleSettingsMenu(false);
            return true;
        }
        if (quitQuestion is not null)
        {
            quitQuestion.Ask();
            return true;
        }
        return base.OnBack();
    }

    protected override void OnSetup()
    {
        InitVibrate();
        InitSounds();
        InitAccessibility();
        InitLevels();
        ApplyStoredPreferences();
    }

    private void InitLevels()
    {
        if (levelSlotsCont is null || levelSlotPrefab is null)
        {
            return;
        }
        var children = levelSlotsCont.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Hidden at once: the slots are destroyed at the end of the frame.
            children[i].SceneObject.SetActive(false);
            EngineObject.Destroy(children[i].SceneObject);
        }
        slots.Clear();
        foreach (var level in appController?.metaDef?.levels ?? [])
        {
            if (level is not null)
            {
                AddLevel(level);
            }
        }
        // The one place the player sees an error: nothing to play, and where to read why.
        noLevels?.SetActive(slots.Count == 0);
        if (slots.Count == 0 && noLevelsLog is not null)
        {
            noLevelsLog.text = System.IO.Path.Combine(Lookabout.Engine.Platform.AppInfo.PersistentDataPath, "log.txt");
        }
    }

    private void AddLevel(Level level)
    {
        var slot = SceneObject.Instantiate(levelSlotPrefab!, levelSlotsCont);
        // Named after its level, for whoever reads the scene (a tester, a driver of the window).
        slot.SceneObject.Name = "Level Slot " + level.Name;
        slot.SceneObject.SetActive(true);
        slot.Setup(appController!, level, () => appController!.StartLevel(level));
        slot.Refresh();
        slots.Add(slot);
    }

    private void RefreshLevels()
    {
        foreach (var slot in slots)
        {
            slot.Refresh();
        }
    }
}
