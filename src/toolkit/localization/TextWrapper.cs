using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.Localization;

/// <summary>
/// Writes one text to a group of labels, plain and rich alike. With <see cref="autoFind"/> it
/// collects the labels on its object and its active descendants once, the first time it is
/// created or written while its object is active; labels added later are not picked up.
/// </summary>
public class TextWrapper : Component
{
    /// <summary>Collect the labels automatically (replacing <see cref="uiTexts"/> and <see cref="richTexts"/>).</summary>
    public bool autoFind = true;

    /// <summary>Plain labels written, after the rich ones.</summary>
    public UiLabel[] uiTexts = [];

    /// <summary>Rich-text labels written.</summary>
    public UiRichLabel[] richTexts = [];

    [StoredField]
    private bool autoFindDone;

    private string _text = string.Empty;
    private bool _written;

    /// <summary>
    /// The last text written, whatever the labels show now. Writing sets it on every label,
    /// even when it equals the last one (a label changed by other means is put right).
    /// </summary>
    public string text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            _written = true;
            AutoFind();
            Write(richTexts);
            Write(uiTexts);
        }
    }

    protected override void OnCreated()
    {
        var collected = autoFindDone;
        AutoFind();
        // A text written before the object first came alive reached only the labels set by hand.
        if (_written && !collected && autoFindDone)
        {
            Write(richTexts);
            Write(uiTexts);
        }
    }

    private void AutoFind()
    {
        // On an inactive object the search finds nothing; collecting then would leave the
        // wrapper without labels for good, so it waits for the object to be active.
        if (!autoFind || autoFindDone || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var rich = SceneObject.GetComponentsInChildren<UiRichLabel>();
        var plain = SceneObject.GetComponentsInChildren<UiLabel>();
        // A rich label is a label too: left among the plain ones it would be written twice.
        plain.RemoveAll(label => label is UiRichLabel);
        richTexts = [.. rich];
        uiTexts = [.. plain];
        autoFindDone = true;
    }

    private void Write<T>(T[]? labels)
        where T : UiLabel
    {
        if (labels is null)
        {
            return;
        }
        foreach (var label in labels)
        {
            if (label.IsAlive())
            {
                label.Text = _text;
            }
        }
    }
}
