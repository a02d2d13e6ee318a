using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// A screen or panel that the keyboard and the gamepad move a focus within. Only the front-most
/// shown scope is navigated: the one whose first graphic is drawn last (roots by sort order,
/// then hierarchy order; a scope inside another is in front of it). A scope counts as shown while
/// it has an active graphic and the groups at and above it leave it at least half opaque, so a panel
/// that fades or slides away gives the focus back before it is gone. Buttons, toggles and fields
/// outside any scope (a testers' hidden opener) are never focused.
/// </summary>
public class UiFocusScope : Component
{
    /// <summary>
    /// While this scope is in front, the gamepad's stick, d-pad and A pass through: they move and
    /// press no focus, and are left to whatever else reads the pad; keys and the pad's back
    /// button still work.
    /// </summary>
    public bool GamepadPassesThrough;

    /// <summary>
    /// While this scope is in front, the arrow keys pass through: they move no focus, and are left
    /// to whatever else reads them; Tab and Enter still move and press the focus.
    /// </summary>
    public bool ArrowKeysPassThrough;

    /// <summary>
    /// Enter and Space press the focused control only once the player moved the focus with Tab
    /// (since the scope's focus was last hidden or <see cref="ForgetTab"/> was called): for a scope
    /// laid over something else that reads those keys, a button nobody chose must not take them.
    /// </summary>
    public bool PressOnlyAfterTab;

    /// <summary>Whether Tab moved the focus here since it was last hidden or forgotten.</summary>
    public bool Tabbed { get; internal set; }

    /// <summary>Forgets that Tab moved the focus (a new game begins): Enter and Space go back to play.</summary>
    public void ForgetTab() => Tabbed = false;

    /// <summary>What takes the focus when the scope comes in front with none remembered (its first control when null).</summary>
    public UiSelectable? FirstFocus;

    /// <summary>What had the focus when the scope was last in front; it gets it back when the scope comes back.</summary>
    internal UiSelectable? LastFocused;

    protected override void OnEnabled() => UiRegistry.Current.AddScope(this);

    protected override void OnDisabled() => UiRegistry.Current.Scopes.Remove(this);
}
