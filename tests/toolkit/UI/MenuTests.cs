/*
 * Checks a menu controller that keeps shown menus on a stack, answers the back key and lets hide
 * animations finish. Build creates a controller with its menus and wires their show and hide
 * events into _events, so tests can compare both the order of events and the stack. Menus are
 * shown and hidden through their own methods, while Back sends a whole key press through the input
 * system. Animated menus run on the real clock, which is tested by stopping the game clock.
 */
using Lookabout.Engine.Animation;
using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.UI;

public sealed class MenuTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _events = [];

    public void Dispose() => _world.Dispose();

    /// <summary>A controller with menus below it, built before it becomes active, as a screen builder does.</summary>
    private (UIMenusController Controller, UIMenuBase[] Menus) Build(int count, int defaultIndex = -1, bool animated = false, bool hideOnBack = true)
    {
        var root = new SceneObject("ui");
        root.SetActive(false);
        root.AddComponent<UiRoot>();
        var controller = root.AddComponent<UIMenusController>();
        var menus = new UIMenuBase[count];
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("menu" + i, root.Node);
            obj.AddComponent<UiRect>().Fill();
            obj.AddComponent<UiGroup>();
            var menu = obj.AddComponent<UIMenuBase>();
            menu.hideOnBack = hideOnBack;
            if (animated)
            {
                menu.animator = obj.AddComponent<AnimationDriver>();
                // Keeps the animation running at a time scale of 0, which the animation test
                // relies on.
                menu.animator.UnscaledTime = true;
                menu.animator.Graph = UIMenuAnimation.FadeAndSlide(0.5f);
            }
            // The listener receives the menu's object name, so entries read like "show menu0".
            menu.onShow.AddListener(n => _events.Add("show " + n));
            menu.onHide.AddListener(n => _events.Add("hide " + n));
            menus[i] = menu;
        }
        // Has to be set before the activation below, when the controller picks its starting menu;
        // a negative index means none.
        controller.defaultMenu = defaultIndex >= 0 ? menus[defaultIndex] : null;
        root.SetActive(true);
        return (controller, menus);
    }

    private void Back()
    {
        // Press and release fall in separate frames so that the controller sees both; it acts on
        // the release.
        PlayerInput.PushKeyDown(Engine.Input.KeyId.Escape);
        _world.Frame();
        PlayerInput.PushKeyUp(Engine.Input.KeyId.Escape);
        _world.Frame();
    }

    [Fact]
    public void The_controller_starts_on_its_default_menu_alone_or_on_none()
    {
        var (controller, menus) = Build(3, defaultIndex: 1);
        Assert.Equal([menus[1]], controller.popupStack);
        Assert.Equal([false, true, false], menus.Select(m => m.SceneObject.ActiveSelf));
        Assert.Equal(menus, controller.AllSubMenus);

        var (bare, others) = Build(2);
        Assert.Empty(bare.popupStack);
        Assert.All(others, m => Assert.False(m.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_menu_shown_twice_stands_twice_and_one_hide_removes_both_even_when_hidden_already()
    {
        var (controller, menus) = Build(2);
        var extra = new SceneObject("extra");
        menus[0].toEnableOnShow = extra;
        extra.SetActive(false);
        menus[0].Show();
        menus[0].Show();
        Assert.Equal([menus[0], menus[0]], controller.popupStack);
        menus[0].Hide();
        Assert.Empty(controller.popupStack);
        Assert.False(menus[0].SceneObject.ActiveSelf);
        // Showing the menu switched this object on, and hiding the menu does not switch it off
        // again.
        Assert.True(extra.ActiveSelf);

        _events.Clear();
        controller.HideAllExcept(menus[1]);
        // menu0 is already inactive and off the stack, yet its hide event is raised again.
        // Listeners must cope with repeated hides.
        Assert.Equal(["hide menu0"], _events);
    }

    [Fact]
    public void The_back_key_on_release_hides_only_the_most_recent_menu_that_accepts_it()
    {
        var (controller, menus) = Build(3);
        // The top menu refuses the back key, so the search has to go on down the stack to menu1.
        menus[2].hideOnBack = false;
        menus[0].Show();
        menus[1].Show();
        menus[2].Show();
        _events.Clear();

        PlayerInput.PushKeyDown(Engine.Input.KeyId.Escape);
        _world.Frame();
        Assert.Empty(_events);
        PlayerInput.PushKeyUp(Engine.Input.KeyId.Escape);
        _world.Frame();
        Assert.Equal(["hide menu1"], _events);
        Assert.Equal([menus[0], menus[2]], controller.popupStack);

        Back();
        // By now only menu2 is left and it refuses, so this press adds no event.
        Back();
        Assert.Equal(["hide menu1", "hide menu0"], _events);
        Assert.Equal([menus[2]], controller.popupStack);
    }

    [Fact]
    public void A_hide_animation_keeps_the_menu_visible_until_its_clip_ends_on_the_real_clock()
    {
        var (controller, menus) = Build(1, animated: true);
        Clock.TimeScale = 0f;
        menus[0].Show();
        var group = menus[0].SceneObject.GetComponent<UiGroup>()!;
        _world.Frames(3, 0.1f);
        // After 0.3 s of a 0.5 s clip the fade is still under way; five more frames take it past
        // the end.
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        _world.Frames(5, 0.1f);
        Assert.Equal(1f, group.Alpha, 3);

        menus[0].Hide();
        // The menu leaves the stack at once, while its object stays active until the clip is over.
        Assert.Empty(controller.popupStack);
        _world.Frames(3, 0.1f);
        Assert.True(menus[0].SceneObject.ActiveSelf);
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        _world.Frames(5, 0.1f);
        Assert.False(menus[0].SceneObject.ActiveSelf);

        // Shown again, it fades in from nothing.
        menus[0].Show();
        _world.Frame(0.05f);
        // Only a tenth of the clip has run, so a low alpha shows that the fade restarted instead
        // of resuming from full.
        Assert.InRange(group.Alpha, 0f, 0.2f);
    }

    [Fact]
    public void A_menu_no_controller_registered_logs_an_error_and_stays_as_it_is()
    {
        // This object is active and has no controller above it. Show and Hide each log one error
        // and return without changing its active state.
        var lone = new SceneObject("lone").AddComponent<UIMenuBase>();
        lone.Show();
        lone.Hide();
        Assert.Equal(2, _world.Errors.Count);
        Assert.All(_world.Errors, e => Assert.StartsWith("Menu lone is not registered", e, StringComparison.Ordinal));
        Assert.True(lone.SceneObject.ActiveSelf);
    }
}
