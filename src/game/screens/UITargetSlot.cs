using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;

namespace Lookabout.Game.Screens;

/// <summary>
/// One drawn target on a screen: its live thumbnail, a found mark driven by the bool "Found" of
/// <see cref="anim"/>, an optional selection mark and an optional button.
/// </summary>
public class UITargetSlot : Component
{
    private static readonly int s_foundHash = AnimationDriver.StringToHash("Found");

    /// <summary>Plays the found mark from the bool "Found".</summary>
    public AnimationDriver? anim;

    /// <summary>Shows the target's thumbnail.</summary>
    public UiTexture? thumb;

    /// <summary>The selection mark, shown by <see cref="SetSelected"/>.</summary>
    public SceneObject? selectedObj;

    /// <summary>The tap target.</summary>
    public UiButton? button;

    /// <summary>The target of this slot, set by <see cref="Setup"/>.</summary>
    public Target? Target { get; private set; }

    /// <summary>
    /// Shows <paramref name="t"/>'s thumbnail from <paramref name="provider"/> (nothing when no
    /// camera shows it) and adds <paramref name="onClick"/> to the button; a slot set up twice
    /// keeps both listeners.
    /// </summary>
    public void Setup(UITargetThumbProvider provider, Target? t, Action? onClick)
    {
        Target = t;
        if (thumb is not null)
        {
            thumb.Texture = provider.GetTargetTexture(t)?.Texture;
        }
        if (onClick is not null && button is not null)
        {
            button.Clicked.AddListener(onClick);
        }
    }

    /// <summary>Sets "Found" to <paramref name="found"/>; a slot that is not active in the hierarchy is left as it is.</summary>
    public void Refresh(bool found)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            anim?.SetBool(s_foundHash, found);
        }
    }

    /// <summary>Shows or hides the selection mark.</summary>
    public void SetSelected(bool selected) => selectedObj?.SetActive(selected);
}
