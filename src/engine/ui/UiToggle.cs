using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; in a group with <see cref="UiToggleGroup.AllowSwitchOff"/>
/// false, clicking the one that is on leaves it on, and switching one on switches the others off.
/// <see cref="Checkmark"/> is shown only while on.
/// </summary>
public class UiToggle : UiSelectable, IUiClick
{
    /// <summary>The graphic shown while on.</summary>
    public UiGraphic? Checkmark;

    /// <summary>Group of mutually exclusive toggles, if any.</summary>
    public UiToggleGroup? Group;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public readonly GameEvent<bool> ValueChanged = new();

    [StoredField]
    private bool _isOn;

    // Hides the engine's internal enabled flag of Component on purpose: "is on" is the toggle's value here.
    public new bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value and its checkmark without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnClick(UiPointer pointer)
    {
        if (!IsInteractable)
        {
            return;
        }
        if (_isOn && Group.IsAlive() && !Group.AllowSwitchOff)
        {
            return;
        }
        IsOn = !_isOn;
    }

    protected override void OnCreated() => ShowCheckmark();

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            ShowCheckmark();
            return;
        }
        _isOn = value;
        ShowCheckmark();
        if (value && Group.IsAlive())
        {
            Group.SwitchOthersOff(this);
        }
        if (notify)
        {
            ValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark.IsAlive())
        {
            Checkmark.Enabled = _isOn;
        }
    }
}

/// <summary>Makes its toggles exclusive: at most one on (exactly one when switching off is not allowed).</summary>
public class UiToggleGroup : Component
{
    /// <summary>Whether the toggle that is on may be clicked off, leaving none on.</summary>
    public bool AllowSwitchOff;

    private readonly List<UiToggle> _members = [];

    internal void SwitchOthersOff(UiToggle on)
    {
        Collect();
        for (var i = 0; i < _members.Count; i++)
        {
            var t = _members[i];
            if (!ReferenceEquals(t, on) && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }

    /// <summary>The toggle that is on, or null.</summary>
    public UiToggle? ActiveToggle()
    {
        Collect();
        for (var i = 0; i < _members.Count; i++)
        {
            if (_members[i].IsOn)
            {
                return _members[i];
            }
        }
        return null;
    }

    private void Collect()
    {
        // Members point at the group; the group finds them among the scene's toggles under its own root.
        _members.Clear();
        Node.Root.SceneObject.GetComponentsInChildren(_scratch, includeInactive: true);
        for (var i = 0; i < _scratch.Count; i++)
        {
            if (ReferenceEquals(_scratch[i].Group, this))
            {
                _members.Add(_scratch[i]);
            }
        }
    }

    private readonly List<UiToggle> _scratch = [];
}
