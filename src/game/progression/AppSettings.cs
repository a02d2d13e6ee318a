using Lookabout.Toolkit;
using Lookabout.Toolkit.Accessibility;
using Lookabout.Toolkit.Vibration;

namespace Lookabout.Game.Progression;

/// <summary>
/// The player's vibration and sound settings. They live in the saved record (no copy here) and
/// each change is applied at once to the haptics switch and the audio mixer, then saved. The
/// stored settings are applied on creation, so the first sound already follows the choice.
/// </summary>
public class AppSettings : UniqueInstance<AppSettings>
{
    public SavedDataController? savedDataController;

    /// <summary>The music and effects mixer control; may be absent.</summary>
    public AudioManager? audioManager;

    public bool VibrationsEnabled
    {
        get => Record?.vibrationEnabled ?? true;
        set
        {
            VibrationManager.Enabled = value;
            if (Record is { } record)
            {
                record.vibrationEnabled = value;
                savedDataController!.SaveData();
            }
        }
    }

    /// <summary>One switch for music and sound effects together.</summary>
    public bool AudioEnabled
    {
        get => Record?.audioEnabled ?? true;
        set
        {
            ApplyAudio(value);
            if (Record is { } record)
            {
                record.audioEnabled = value;
                savedDataController!.SaveData();
            }
        }
    }

    private SavedData? Record => savedDataController?.SavedData;

    protected override void AwakeInstance()
    {
        VibrationManager.Enabled = VibrationsEnabled;
        ApplyAudio(AudioEnabled);
        // The accessibility choices live in the preferences, beside the window's own settings.
        AccessibilityOptions.Reload();
    }

    private void ApplyAudio(bool enabled)
    {
        if (audioManager is not null)
        {
            audioManager.SetSFXEnabled(enabled);
            audioManager.SetMusicEnabled(enabled);
        }
    }
}
