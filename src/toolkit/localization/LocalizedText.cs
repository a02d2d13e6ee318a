using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Localization;

/// <summary>
/// Keeps the <see cref="TextWrapper"/> on its object showing the text of <see cref="key"/> in the
/// current language: once when first active, then after every language change for as long as it
/// lives. Without a <see cref="LocalizationManager"/> in the scene there is no locale: a non-empty
/// key shows <see cref="LocalizationUtils.noLocale"/> ("#####"), written once, and nothing fails
/// or is logged; a manager created later is not followed.
/// </summary>
public class LocalizedText : Component
{
    /// <summary>The key of the text shown; empty shows an empty text.</summary>
    public string key = string.Empty;

    /// <summary>
    /// The wrapper written: the one on the same object, found on creation (or at the first write
    /// when it was added later); with none, nothing is written.
    /// </summary>
    public TextWrapper? text;

    private LocalizationManager? _listened;

    /// <summary>Replaces the key and shows its text at once.</summary>
    public void ChangeKey(string newKey)
    {
        key = newKey ?? string.Empty;
        ApplyLocalization();
    }

    protected override void OnCreated() => text = GetComponent<TextWrapper>();

    protected override void OnFirstActive()
    {
        ApplyLocalization();
        var manager = LocalizationManager.Instance;
        if (manager.IsAlive())
        {
            _listened = manager;
            manager.OnLangChanged.AddListener(ApplyLocalization);
        }
    }

    protected override void OnDestroyed()
    {
        // Lists are rebuilt by destroying their children: a dead label must not stay on the event.
        _listened?.OnLangChanged.RemoveListener(ApplyLocalization);
        _listened = null;
    }

    private void ApplyLocalization()
    {
        // A scene built in code may add the wrapper after this component was created.
        if (!text.IsAlive())
        {
            text = GetComponent<TextWrapper>();
            if (text is null)
            {
                return;
            }
        }
        var manager = LocalizationManager.Instance;
        text.text = string.IsNullOrEmpty(key) ? LocalizationUtils.empty : LocalizationUtils.Localize(manager.IsAlive() ? manager.CurrentLocale : null, key);
    }
}
