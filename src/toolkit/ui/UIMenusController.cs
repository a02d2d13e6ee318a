using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// The menus of one interface: every <see cref="UIMenuBase"/> on its object and below (inactive
/// ones included) is a sub-menu. It keeps the stack of shown menus, oldest first, and hands the
/// back key (Escape, on release) to the most recent one first. Build the menus below it before
/// it becomes active: it gathers them on creation.
/// </summary>
public class UIMenusController : Component
{
    /// <summary>Shown when the controller is created; optional.</summary>
    public UIMenuBase? defaultMenu;

    /// <summary>
    /// Menus built under another interface root (to be drawn in front of this one) that this
    /// controller runs as its own: gathered with the others on creation.
    /// </summary>
    public List<UIMenuBase> adoptedMenus = [];

    /// <summary>The shown menus, oldest first; a menu shown twice stands twice.</summary>
    public List<UIMenuBase> popupStack = [];

    // The back key walks a copy, so menus that hide themselves on the way do not change it.
    private readonly List<UIMenuBase> _backWalk = [];

    /// <summary>Every menu found on creation, in child-traversal order.</summary>
    public UIMenuBase[] AllSubMenus { get; private set; } = [];

    public void PushPopup(UIMenuBase popup) => popupStack.Add(popup);

    /// <summary>Removes every entry of <paramref name="popup"/> from the stack (none is no error).</summary>
    public void PopPopup(UIMenuBase popup)
    {
        for (var i = popupStack.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(popupStack[i], popup))
            {
                popupStack.RemoveAt(i);
            }
        }
    }

    /// <summary>Hides every sub-menu but <paramref name="except"/>, shown or not.</summary>
    public void HideAllExcept(UIMenuBase? except)
    {
        foreach (var menu in AllSubMenus)
        {
            if (!ReferenceEquals(menu, except) && menu.IsAlive())
            {
                menu.Hide();
            }
        }
    }

    public void DisableNowAll() => DisableNowAllExcept(null);

    public void DisableNowAllExcept(UIMenuBase? except)
    {
        foreach (var menu in AllSubMenus)
        {
            if (!ReferenceEquals(menu, except) && menu.IsAlive())
            {
                menu.DisableNow();
            }
        }
    }

    /// <summary>Makes <paramref name="menu"/> one of this controller's (called once per sub-menu).</summary>
    protected virtual void InitSubMenu(UIMenuBase menu) => menu.SetMenuController(this);

    protected override void OnCreated()
    {
        AllSubMenus = [.. SceneObject.GetComponentsInChildren<UIMenuBase>(includeInactive: true), .. adoptedMenus];
        foreach (var menu in AllSubMenus)
        {
            InitSubMenu(menu);
        }
        if (defaultMenu is not null)
        {
            defaultMenu.Show();
            DisableNowAllExcept(defaultMenu);
        }
        else
        {
            DisableNowAll();
        }
    }

    protected override void OnFrame()
    {
        if (!PlayerInput.BackReleased || popupStack.Count == 0)
        {
            return;
        }
        _backWalk.Clear();
        _backWalk.AddRange(popupStack);
        for (var i = _backWalk.Count - 1; i >= 0; i--)
        {
            if (_backWalk[i].IsAlive() && _backWalk[i].OnBack())
            {
                break;
            }
        }
        _backWalk.Clear();
    }
}
