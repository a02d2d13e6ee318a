using Lookabout.Engine.Animation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// A screen of the interface ("menu"): it shows and hides through the "Show" and "Hide" triggers
/// of its animation controller, reports both through events, and answers the back key. A menu
/// counts as shown while it is on its controller's stack; a hide animation may keep it visible
/// until its clip calls <see cref="HideClipEnded"/>.
/// </summary>
public class UIMenuBase : Component
{
    /// <summary>Plays the "Show" and "Hide" triggers; optional. Menus animate on the real clock.</summary>
    public AnimationDriver? animator;

    /// <summary>Activated each time the menu is shown; never deactivated by the menu.</summary>
    public SceneObject? toEnableOnShow;

    /// <summary>Whether the back key hides this menu.</summary>
    public bool hideOnBack;

    public UIMenuEvent onShow = new();
    public UIMenuEvent onHide = new();
    public UIMenuInteractionEvent onInteraction = new();

    [NonSerialized]
    private UIMenusController? menuController;

    /// <summary>The controller whose stack this menu uses.</summary>
    public UIMenusController? MenuController => menuController;

    /// <summary>Activates the menu, plays "Show", raises <see cref="onShow"/> and puts it on the stack.</summary>
    public virtual void Show()
    {
        if (!Registered("shown"))
        {
            return;
        }
        SceneObject.SetActive(true);
        toEnableOnShow?.SetActive(true);
        ResetTrigger("Hide");
        if (GetAnimParameter("Show") is { } show)
        {
            animator!.SetTrigger(show);
            // Posed now, not at the animator's next step: a menu shown during the frame's steps
            // would otherwise be drawn once as laid out, before its pieces have run a frame.
            animator.Advance(0f);
        }
        onShow.Invoke(SceneObject.Name);
        menuController!.PushPopup(this);
    }

    /// <summary>Raises <see cref="onHide"/>, leaves the stack, then plays "Hide" or, without it, deactivates at once.</summary>
    public virtual void Hide()
    {
        if (!Registered("hidden"))
        {
            return;
        }
        onHide.Invoke(SceneObject.Name);
        menuController!.PopPopup(this);
        ResetTrigger("Show");
        if (GetAnimParameter("Hide") is { } hide)
        {
            animator!.SetTrigger(hide);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The back key's answer: hides the menu and returns true when <see cref="hideOnBack"/>.</summary>
    public virtual bool OnBack()
    {
        if (!hideOnBack)
        {
            return false;
        }
        Hide();
        return true;
    }

    /// <summary>Deactivates the menu's object at once: no event, no trigger, the stack untouched.</summary>
    public void DisableNow() => SceneObject.SetActive(false);

    /// <summary>
    /// The end of the hide clip: deactivates the menu, unless it was shown again meanwhile (its
    /// object re-activated can replay the clip it was left in): then it goes on to its show.
    /// </summary>
    public void HideClipEnded()
    {
        if (menuController is null || !menuController.popupStack.Contains(this))
        {
            SceneObject.SetActive(false);
            return;
        }
        if (GetAnimParameter("Show") is { } show)
        {
            animator!.SetTrigger(show);
        }
    }

    internal void SetMenuController(UIMenusController controller) => menuController = controller;

    /// <summary>Resets the trigger <paramref name="id"/> when the animation controller has it.</summary>
    protected void ResetTrigger(string id)
    {
        if (GetAnimParameter(id) is { } hash)
        {
            animator!.ResetTrigger(hash);
        }
    }

    /// <summary>The hash of the animation parameter <paramref name="name"/>; nothing without an animator on an object active itself, or without the parameter.</summary>
    protected int? GetAnimParameter(string name)
    {
        if (!animator.IsAlive() || !animator.SceneObject.ActiveSelf || animator.Graph is null)
        {
            return null;
        }
        var parameters = animator.Graph.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal))
            {
                return parameters[i].Hash;
            }
        }
        return null;
    }

    /// <summary>Raises <see cref="onInteraction"/> with this menu's name and <paramref name="interactionId"/>.</summary>
    protected void OnInteraction(string interactionId) => onInteraction.Invoke(SceneObject.Name, interactionId);

    private bool Registered(string what)
    {
        if (menuController.IsAlive())
        {
            return true;
        }
        Log.Error($"Menu {SceneObject.Name} is not registered with a menu controller: it cannot be {what}", this);
        return false;
    }
}
