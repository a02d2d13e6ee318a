using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>The panel's visibility, raised on every open and close.</summary>
public class OnToggleEvent : GameEvent<bool>
{
}

/// <summary>
/// Opens a testers' panel from a nearly invisible button: locked, it takes several quick taps
/// (or a long hold) and then asks for a password before it shows its locked part. The password
/// is a setting handed in by the host as its SHA-256 digest (never a constant here, never kept
/// in the clear): what is typed is digested and compared, never logged or shown, and the field
/// that takes it masks it.
/// </summary>
public class UIDebugToggle : Component
{
    public UiGroup? debugToggle;
    public SceneObject? nonLockedPanel;
    public SceneObject? lockedPanel;
    public bool lockInEditor;
    public int tryOpenTapCount = 4;

    /// <summary>Longest gap between two counted taps, real seconds.</summary>
    public float maxTryOpenDt = 0.25f;

    public SceneObject? passwordPanel;
    public bool passwordLocked;

    /// <summary>SHA-256 of the password that unlocks the locked part (lowercase hex), set by the host from its settings.</summary>
    [NonSerialized]
    public string passwordSha256 = string.Empty;

    public UIHoldButton? holdUnlockButton;
    public UiTextField? passInput;
    public UiButton? passSumbitButton;
    public bool forceUnlockHideToggle;
    public OnToggleEvent onToggleEvent = new();
    public float lastTryOpenTime;
    public int tryOpenCount;
    public bool isVisible;

    /// <summary>Opens or closes the panel; the locked part shows only once the password was given.</summary>
    public void SetEnabled(bool enabled)
    {
        lockedPanel?.SetActive(enabled && !passwordLocked);
        passwordPanel?.SetActive(enabled && passwordLocked);
        nonLockedPanel?.SetActive(enabled);
        if (debugToggle is not null)
        {
            debugToggle.Alpha = enabled || (!passwordLocked && !forceUnlockHideToggle) ? 1f : 0f;
        }
        isVisible = enabled;
        onToggleEvent.Invoke(enabled);
    }

    /// <summary>The tap rule: closes an open panel, opens an unlocked one, counts quick taps on a locked one.</summary>
    public void ToggleClicked()
    {
        if (isVisible)
        {
            SetEnabled(false);
            return;
        }
        if (!passwordLocked)
        {
            SetEnabled(true);
            return;
        }
        var now = Clock.RealTime;
        tryOpenCount = now - lastTryOpenTime > maxTryOpenDt ? 1 : tryOpenCount + 1;
        if (tryOpenCount >= tryOpenTapCount)
        {
            SetEnabled(true);
        }
        lastTryOpenTime = now;
    }

    // The hold button may sit on the opener itself: then the release that ends a hold is no tap,
    // or it would close at once the panel the hold just opened.
    private void OpenerClicked()
    {
        if (holdUnlockButton is not { Held: true } hold || !ReferenceEquals(hold.SceneObject, debugToggle?.SceneObject))
        {
            ToggleClicked();
        }
    }

    /// <summary>Unlocks when the typed text is exactly the password; any other text changes nothing.</summary>
    public void SubmitPassword()
    {
        if (passInput is null || passwordSha256.Length == 0 || !string.Equals(Digest(passInput.Text), passwordSha256, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        passwordLocked = false;
        SetEnabled(true);
    }

    /// <summary>SHA-256 of <paramref name="text"/> (UTF-8), lowercase hex: the form a password setting holds.</summary>
    public static string Digest(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    protected override void OnCreated()
    {
        passwordLocked = !AppInfo.IsEditor || lockInEditor;
        if (passInput is not null)
        {
            passInput.Password = true;
        }
        SetEnabled(false);
        debugToggle?.GetComponent<UiButton>()?.Clicked.AddListener(OpenerClicked);
        passSumbitButton?.Clicked.AddListener(SubmitPassword);
        holdUnlockButton?.onHold.AddListener(() => SetEnabled(true));
    }
}
