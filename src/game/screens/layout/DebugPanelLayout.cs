/*
 * Builds the testers' panel as a tree of scene objects and connects it to the two components that
 * run it: UIDebugToggle for opening and unlocking, UIDebug for the shortcuts and the level list.
 * Build creates an inactive root with both components, then adds the opener and the card, storing
 * each piece in the field of the component that uses it. BuildLevelList adds the level list under
 * the same root and fills the search result fields of UIDebug, one of which Build reads straight
 * afterwards. The root is switched on last, once those references are set.
 */
using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// The testers' panel over every screen: its opener, an invisible button in the window's top
/// left corner (four quick clicks, or a hold of two seconds), the password field (masked), the
/// shortcuts, and the level list in front of the panel, as one of the interface's menus.
/// </summary>
public static class DebugPanelLayout
{
    /// <summary>
    /// The hash is only handed on to the toggler; no password is checked here. The menusRoot node
    /// is used for one thing, finding the menus controller that adopts the level list, and the
    /// panel itself is not placed under it.
    /// </summary>
    public static UIDebug Build(ScreenStyle style, Node menusRoot, string passwordSha256)
    {
        var rootObj = new SceneObject("Debug Interface");
        // The root stays inactive while it is put together, so its components are not running with
        // half of their fields still empty.
        rootObj.SetActive(false);
        var root = rootObj.AddComponent<UiRoot>();
        root.SortOrder = 50;
        var toggler = rootObj.AddComponent<UIDebugToggle>();
        var debug = rootObj.AddComponent<UIDebug>();
        debug.toggler = toggler;
        toggler.passwordSha256 = passwordSha256;

        // Anchor and pivot are both the top left corner and y grows upwards, so the offset (4, -4)
        // moves the square inwards: it covers 4 to 84 units from the left and from the top.
        var opener = Element("Debug Opener", root.Node, anchor: Anchors.TopLeft, position: new(4f, -4f), size: new(80f, 80f), pivot: Anchors.TopLeft);
        Image(opener, style.Sprite("icon-settings"), Rgba.White.WithAlpha(0.35f)).PreserveAspect = true;
        toggler.debugToggle = opener.SceneObject.AddComponent<UiGroup>();
        opener.SceneObject.AddComponent<UiButton>();
        var hold = opener.SceneObject.AddComponent<UIHoldButton>();
        hold.holdDuration = 2f;
        toggler.holdUnlockButton = hold;

        var card = Element("Debug Panel", root.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(900f, 1300f));
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        var open = card.SceneObject;
        open.AddComponent<UiFocusScope>();
        style.PanelOn(card, dark: false).RaycastTarget = true;
        open.AddComponent<UIInputBlocker>();
        // The nonLockedPanel field holds the whole card, while lockedPanel further down holds only
        // the shortcuts inside it. Hiding the card therefore hides the password field and the
        // shortcuts too, whatever their own state.
        toggler.nonLockedPanel = open;
        style.Localized(Element("Title", card.Node, anchor: Anchors.TopCentre, position: new(0f, -60f), size: new(600f, 110f), pivot: Anchors.TopCentre), "DEBUG_TITLE", ScreenStyle.TitleText, bold: true);
        // Closing goes through the toggler instead of hiding the card directly, so the component
        // that opens the panel also handles its closing.
        style.IconButton(card.Node, "Debug Close", anchor: Anchors.TopRight, position: new(-90f, -90f), size: 120f, "icon-close", () => toggler.SetEnabled(false));
        debug.infos = style.Written(Element("Infos", card.Node, anchor: Anchors.BottomCentre, position: new(0f, 60f), size: new(820f, 80f), pivot: Anchors.BottomCentre), ScreenStyle.SmallText);
        // The full version names the branch it was built from, which can be long: one line, set
        // smaller as it grows, not wrapped up into the shortcuts.
        debug.infos.GetComponent<UiLabel>()!.Wrap = false;
        // This relies on style.Written having put a UiLabel and a UIFitText on the object it
        // returns; without either one, building the panel would throw here.
        debug.infos.GetComponent<UIFitText>()!.minSize = ScreenStyle.SmallText * 0.5f;

        // The password panel and the shortcuts fill the same area, the card less 40 units on each
        // side, and would cover each other if both were shown. The toggler receives both objects.
        var passwordPanel = Stretched("Password", card.Node, inset: 40f);
        toggler.passwordPanel = passwordPanel.SceneObject;
        style.Localized(Element("Caption", passwordPanel.Node, anchor: Anchors.TopCentre, position: new(0f, -200f), size: new(700f, 90f), pivot: Anchors.TopCentre), "DEBUG_PASSWORD", ScreenStyle.BodyText);
        var fieldRect = Element("Password Field", passwordPanel.Node, anchor: Anchors.TopCentre, position: new(0f, -330f), size: new(620f, 130f), pivot: Anchors.TopCentre);
        var fieldFace = Image(fieldRect, style.ButtonPaper, Rgba.White);
        fieldFace.Mode = UiImageMode.Sliced;
        var field = fieldRect.SceneObject.AddComponent<UiTextField>();
        field.TargetGraphic = fieldFace;
        var typed = Stretched("Typed", fieldRect.Node, inset: 30f).SceneObject.AddComponent<UiLabel>();
        typed.FontSize = ScreenStyle.BodyText;
        typed.Color = ScreenStyle.Ink;
        typed.AlignX = TextAlignX.Center;
        typed.AlignY = TextAlignY.Middle;
        // The text lies over the field's face, so it must let the pointer through for a press on
        // it to reach the field.
        typed.RaycastTarget = false;
        field.TextLabel = typed;
        field.Password = true;
        toggler.passInput = field;
        // The button's own action is empty: the toggler is given the button itself, while
        // submitting from within the text field calls SubmitPassword through the listener below.
        toggler.passSumbitButton = style.Button(passwordPanel.Node, "Debug Submit", anchor: Anchors.TopCentre, position: new(0f, -560f), size: new(440f, 140f), "DEBUG_SUBMIT", () => { }, primary: true);
        field.Submitted.AddListener(_ => toggler.SubmitPassword());

        var locked = Stretched("Shortcuts", card.Node, inset: 40f);
        toggler.lockedPanel = locked.SceneObject;
        (string Key, string Name, Action Act)[] shortcuts =
        [
            ("DEBUG_LEVELS", "Debug Levels", debug.OpenLevels),
            ("DEBUG_RESTART_LEVEL", "Debug Restart", debug.RestartLevel),
            ("DEBUG_SHUFFLE", "Debug Shuffle", debug.Shuffle),
            ("DEBUG_SHUFFLE_NEW", "Debug Shuffle New", debug.ShuffleNew),
            ("DEBUG_UNLOCK_ALL", "Debug Unlock All", debug.UnlockAll),
            ("DEBUG_REWARDED_AD", "Debug Rewarded Ad", debug.ShowRewardedAd),
            ("DEBUG_RESET_DATA", "Debug Reset", debug.ResetData),
        ];
        // Rows follow the order of the table, 145 units apart for buttons 130 high, which leaves
        // gaps of 15. The first stands at -200 and the seventh at -200 - 6 * 145 = -1070; the
        // panel is 1220 high, so an eighth at -1215 would not fit.
        for (var i = 0; i < shortcuts.Length; i++)
        {
            var (key, name, act) = shortcuts[i];
            style.Button(locked.Node, name, anchor: Anchors.TopCentre, position: new(0f, -200f - i * 145f), size: new(640f, 130f), key, act, primary: i == 0);
        }

        // The level list stands in front of the panel, which stays open behind it; it is one of
        // the interface's menus all the same (the back key and the screen flow reach it).
        BuildLevelList(style, root.Node, debug);
        // This must come after BuildLevelList, which sets searchResultMenu. The list does not
        // stand under menusRoot, so it has to be added by hand; if that node has no controller,
        // the step is skipped and the panel is still built.
        menusRoot.SceneObject.GetComponent<UIMenusController>()?.adoptedMenus.Add(debug.searchResultMenu!);
        rootObj.SetActive(true);
        return debug;
    }

    /// <summary>
    /// Called after the card is built, so the list is a later sibling and draws over it. It sets
    /// the menu, the list node and the button template on UIDebug, and creates no level rows
    /// itself.
    /// </summary>
    private static void BuildLevelList(ScreenStyle style, Node parent, UIDebug debug)
    {
        var screen = Stretched("Debug Level List", parent);
        screen.SceneObject.AddComponent<UiGroup>();
        screen.SceneObject.AddComponent<UiFocusScope>();
        // With no sprite this is a plain half-transparent tint over the window, and it takes the
        // pointer so that presses beside the card do not reach the panel behind.
        Image(screen, null, ScreenStyle.Dusk.WithAlpha(0.5f)).RaycastTarget = true;
        screen.SceneObject.AddComponent<UIInputBlocker>();
        var menu = screen.SceneObject.AddComponent<UIMenu>();
        menu.hideOnBack = true;
        debug.searchResultMenu = menu;
        var card = Element("Card", screen.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(760f, 1300f));
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        style.PanelOn(card);
        style.Localized(Element("Title", card.Node, anchor: Anchors.TopCentre, position: new(0f, -60f), size: new(600f, 110f), pivot: Anchors.TopCentre), "DEBUG_LEVELS", ScreenStyle.TitleText, bold: true);
        style.IconButton(card.Node, "Debug List Close", anchor: Anchors.TopRight, position: new(-90f, -90f), size: 120f, "icon-close", menu.Hide);
        var list = new SceneObject("Levels", card.Node).AddComponent<UiRect>();
        // The anchors span the card, so the sizes are subtracted from it: 760 - 80 = 680 wide and
        // 1300 - 260 = 1040 high. Moved down by 80, the list starts 210 units below the card's
        // top, clear of the title that ends at 170.
        list.Set(anchorMin: Anchors.BottomLeft, anchorMax: Anchors.TopRight, anchoredPosition: new(0f, -80f), sizeDelta: new(-80f, -260f));
        var column = list.SceneObject.AddComponent<UiColumn>();
        // Every level's button within the card: eight of them fill its 1040 units.
        column.Spacing = 12f;
        column.StretchAcross = true;
        debug.searchResultList = list.Node;

        // The template is kept apart from the list, and its caption starts empty, to be given per
        // level.
        var template = SceneObject.CreateTemplate("Debug Level");
        var rect = template.AddComponent<UiRect>();
        // Set before the caption is placed, because PlaceCaption reads this size. At 110 high,
        // eight rows and their seven gaps of 12 take 964 of the list's 1040 units.
        rect.SizeDelta = new Vector2(600f, 110f);
        var face = Image(rect, style.ButtonPaper, Rgba.White);
        face.Mode = UiImageMode.Sliced;
        var button = template.AddComponent<UiButton>();
        button.TargetGraphic = face;
        var label = Label(rect, string.Empty, ScreenStyle.BodyText, ScreenStyle.Ink, TextAlignX.Center);
        ScreenStyle.PlaceCaption(label.RectNode!, rect.SizeDelta);
        label.Bold = true;
        debug.searchResultButtonPrefab = button;
    }
}
