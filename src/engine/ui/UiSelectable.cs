using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>The look a button or toggle is in.</summary>
public enum UiLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the elements the player works: buttons, toggles and text fields. It follows hover and
/// press, and shows its look on its target graphic by a tint and, for images, an optional sprite
/// per look. It is disabled when its own flag or any group above it says so.
/// </summary>
public abstract class UiSelectable : Component, IUiPress, IUiRelease, IUiHover
{
    [StoredField]
    private bool interactable = true;

    /// <summary>Its own flag: false disables it whatever the groups above say.</summary>
    public bool Interactable
    {
        get => interactable;
        set => ChangeLook(ref interactable, value);
    }

    /// <summary>The graphic that shows the look (usually the background image).</summary>
    public UiGraphic? TargetGraphic;

    public Rgba NormalTint = Rgba.White;

    public Rgba HoverTint = new(0.95f, 0.95f, 0.95f, 1f);

    public Rgba PressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    public Rgba DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Sprites swapped onto an image target per look (null keeps the normal sprite).</summary>
    public Sprite? HoverSprite;

    public Sprite? PressedSprite;

    public Sprite? DisabledSprite;

    private Sprite? _normalSprite;
    private bool _normalSpriteKnown;
    private bool _hovered;
    private bool _pressed;

    private bool _inInteractableGroup = true;

    // Handed down by the layout pass from the groups above.
    internal bool InInteractableGroup
    {
        get => _inInteractableGroup;
        set => ChangeLook(ref _inInteractableGroup, value);
    }

    private void ChangeLook(ref bool flag, bool value)
    {
        if (flag != value)
        {
            flag = value;
            RefreshLook();
        }
    }

    /// <summary>Whether the player can use it now (own flag and every group above).</summary>
    public bool IsInteractable => Interactable && InInteractableGroup && IsActiveAndEnabled;

    /// <summary>The look shown now.</summary>
    public UiLook Look => !IsInteractable ? UiLook.Disabled : _pressed && _hovered ? UiLook.Pressed : _hovered || _pressed ? UiLook.Hover : UiLook.Normal;

    public virtual void OnPress(UiPointer pointer)
    {
        _pressed = IsInteractable;
        RefreshLook();
    }

    public virtual void OnRelease(UiPointer pointer)
    {
        _pressed = false;
        RefreshLook();
    }

    public void OnHoverEnter(UiPointer pointer)
    {
        _hovered = true;
        RefreshLook();
    }

    public void OnHoverExit(UiPointer pointer)
    {
        _hovered = false;
        RefreshLook();
    }

    // Disabled while away (see OnDisabled): back, it shows the look it has now.
    protected override void OnEnabled() => RefreshLook();

    protected override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        RefreshLook();
    }

    /// <summary>Applies the current look to the target graphic.</summary>
    public void RefreshLook()
    {
        var target = TargetGraphic;
        if (!target.IsAlive())
        {
            return;
        }
        var look = Look;
        target.StateTint = look switch
        {
            UiLook.Disabled => DisabledTint,
            UiLook.Pressed => PressedTint,
            UiLook.Hover => HoverTint,
            _ => NormalTint,
        };
        if (target is UiImage image)
        {
            if (!_normalSpriteKnown)
            {
                _normalSprite = image.Sprite;
                _normalSpriteKnown = true;
            }
            image.Sprite = look switch
            {
                UiLook.Disabled => DisabledSprite ?? _normalSprite,
                UiLook.Pressed => PressedSprite ?? _normalSprite,
                UiLook.Hover => HoverSprite ?? _normalSprite,
                _ => _normalSprite,
            };
        }
    }
}

/// <summary>A button: raises <see cref="Clicked"/> when pressed and released on it while interactable.</summary>
public class UiButton : UiSelectable, IUiClick
{
    /// <summary>Raised on each click.</summary>
    public readonly GameEvent Clicked = new();

    public void OnClick(UiPointer pointer)
    {
        if (IsInteractable)
        {
            Clicked.Invoke();
        }
    }
}
