using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// The main menu: the title, a grid of level slots that scrolls when the window cannot hold
/// them all, the bottom bar (settings, version, quit) and the settings panel that slides up.
/// </summary>
public static class MainMenuLayout
{
    // Wide enough that the longest level title of every language stands on one line at the
    // smallest text size, inside the card's outline; tall enough below the picture for the title
    // and the count, each clear of the other, of the picture's frame and of the outline. The grid
    // is bound by the window's height at landscape shapes and has width to spare at portrait
    // ones, so the width costs no column and hardly any scale.
    public static readonly Vector2 SlotSize = new(540f, 616f);

    // The slot frame's picture window, as drawn: 454 × 340 at (48, 46) from the top left of 560 × 446;
    // the frame spans the card's width.
    private const float FrameScale = 540f / 560f;

    public static UIMainMenu Build(ScreenStyle style, Node root)
    {
        var screen = Stretched("Main Menu", root);
        screen.SceneObject.AddComponent<UiGroup>();
        screen.SceneObject.AddComponent<UiFocusScope>();
        var menu = screen.SceneObject.AddComponent<UIMainMenu>();
        menu.animator = screen.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        menu.animator.UnscaledTime = true;
        ScreenAnimations.WithCalm(menu.animator, UIMenuAnimation.FadeAndSlide(0.3f, 40f), UIMenuAnimation.Calm());

        Image(Stretched("Backdrop", screen.Node), null, ScreenStyle.Paper).RaycastTarget = false;

        var titleRect = Element("Title", screen.Node, anchor: Anchors.TopCentre, position: new(0f, -30f), size: new(880f, 250f), pivot: Anchors.TopCentre);
        if (style.Sprite("title") is { } logo)
        {
            Image(titleRect, logo, Rgba.White).PreserveAspect = true;
        }
        else
        {
            var label = titleRect.SceneObject.AddComponent<UiLabel>();
            label.Text = "Lookabout";
            label.FontSize = 150f;
            label.Bold = true;
            label.Color = ScreenStyle.Ink;
            label.AlignX = TextAlignX.Center;
            label.AlignY = TextAlignY.Middle;
        }
        titleRect.SceneObject.AddComponent<UIFitInParent>().margin = 20f;

        BuildLevels(style, screen, menu);
        BuildNoLevels(style, screen, menu);
        BuildBottomBar(style, screen, menu);
        BuildSettings(style, screen, menu);
        menu.quitQuestion = QuitQuestionLayout.Build(style, screen.Node);
        return menu;
    }

    private static void BuildLevels(ScreenStyle style, UiRect screen, UIMainMenu menu)
    {
        // Between the title and the bottom bar, the whole width.
        var viewport = new SceneObject("Levels", screen.Node).AddComponent<UiRect>();
        viewport.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, (200f - 300f) * 0.5f), sizeDelta: new(-40f, -(300f + 200f)));
        viewport.SceneObject.AddComponent<UiClip>();
        var hit = viewport.SceneObject.AddComponent<Toolkit.UI.UITouchable>();
        hit.RaycastTarget = true;
        var scroll = viewport.SceneObject.AddComponent<UiScrollView>();
        var content = new SceneObject("Slots", viewport.Node).AddComponent<UiRect>();
        content.Set(anchorMin: Anchors.TopLeft, anchorMax: Anchors.TopRight, anchoredPosition: Vector2.Zero, sizeDelta: new(0f, 100f), pivot: Anchors.TopCentre);
        var grid = content.SceneObject.AddComponent<UiGrid>();
        grid.CellSize = SlotSize;
        grid.Spacing = new Vector2(40f, 40f);
        grid.Padding = new UiPadding { Top = 20f, Bottom = 20f };
        grid.FitToContent = true;
        var fit = content.SceneObject.AddComponent<UIGridFit>();
        fit.grid = grid;
        fit.viewport = viewport;
        fit.cell = SlotSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = true;
        menu.levelSlotsCont = content.Node;
        menu.levelSlotPrefab = BuildSlotTemplate(style);
    }

    // What the player reads instead of the slots when no level at all can be played.
    private static void BuildNoLevels(ScreenStyle style, UiRect screen, UIMainMenu menu)
    {
        var card = Element("No Levels", screen.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(900f, 620f));
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        style.PanelOn(card);
        style.Localized(Element("Text", card.Node, anchor: Anchors.TopCentre, position: new(0f, -50f), size: new(800f, 300f), pivot: Anchors.TopCentre), "MENU_NO_LEVELS", ScreenStyle.BodyText);
        menu.noLevelsLog = style.Written(Element("Log", card.Node, anchor: Anchors.BottomCentre, position: new(0f, 50f), size: new(800f, 200f), pivot: Anchors.BottomCentre), ScreenStyle.SmallText);
        card.SceneObject.SetActive(false);
        menu.noLevels = card.SceneObject;
    }

    private static UILevelSlot BuildSlotTemplate(ScreenStyle style)
    {
        var template = SceneObject.CreateTemplate("Level Slot");
        var rect = template.AddComponent<UiRect>();
        rect.SizeDelta = SlotSize;
        var slot = template.AddComponent<UILevelSlot>();
        var card = Image(rect, style.Panel, Rgba.White);
        card.Mode = UiImageMode.Sliced;
        slot.playButton = template.AddComponent<UiButton>();
        slot.playButton.TargetGraphic = card;
        slot.anim = template.AddComponent<Engine.Animation.AnimationDriver>();
        slot.anim.UnscaledTime = true;
        slot.anim.Graph = ScreenAnimations.BoolOnly("Unlocked");

        var frameRect = new SceneObject("Frame", template.Node).AddComponent<UiRect>();
        frameRect.Set(anchorMin: Anchors.TopCentre, anchorMax: Anchors.TopCentre, anchoredPosition: new(0f, -6f), sizeDelta: new Vector2(560f, 446f) * FrameScale, pivot: Anchors.TopCentre);
        var thumb = new SceneObject("Picture", frameRect.Node).AddComponent<UiRect>();
        thumb.Set(anchorMin: Anchors.TopLeft, anchorMax: Anchors.TopLeft, anchoredPosition: new Vector2(48f, -46f) * FrameScale, sizeDelta: new Vector2(454f, 340f) * FrameScale, pivot: Anchors.TopLeft);
        slot.levelThumb = Image(thumb, null, Rgba.White);
        slot.levelThumb.RaycastTarget = false;
        var frame = Image(Stretched("Border", frameRect.Node), style.SlotFrame, Rgba.White);
        frame.RaycastTarget = false;
        frame.Node.SetSiblingIndex(0);

        var titleRect = new SceneObject("Title", template.Node).AddComponent<UiRect>();
        // The card's face, inside its outline, is about 24 units in from each side of the slot; a
        // long title keeps some 20 units of air from it on either side.
        titleRect.Set(anchorMin: Anchors.BottomLeft, anchorMax: Anchors.BottomRight, anchoredPosition: new(0f, 134f), sizeDelta: new(-88f, 72f), pivot: Anchors.Centre);
        var title = style.Localized(titleRect, string.Empty, ScreenStyle.BodyText, bold: true);
        slot.title = title.SceneObject.GetComponent<LocalizedText>();

        var countRect = new SceneObject("Found", template.Node).AddComponent<UiRect>();
        countRect.Set(anchorMin: Anchors.BottomLeft, anchorMax: Anchors.BottomRight, anchoredPosition: new(0f, 66f), sizeDelta: new(-88f, 62f), pivot: Anchors.Centre);
        var countText = style.Written(countRect, ScreenStyle.SmallText, color: ScreenStyle.Leaf);
        var counter = countRect.SceneObject.AddComponent<UIIncrementableCounter>();
        counter.text = countText;
        counter.localized = true;
        counter.strFormat = "MENU_LEVEL_FOUND";
        counter.incDuration = 0.6f;
        slot.foundCount = counter;
        return slot;
    }

    private static void BuildBottomBar(ScreenStyle style, UiRect screen, UIMainMenu menu)
    {
        var bar = Element("Bottom Bar", screen.Node, anchor: Anchors.BottomCentre, position: new(0f, 30f), size: new(880f, 160f), pivot: Anchors.BottomCentre);
        bar.SceneObject.AddComponent<UIFitInParent>().margin = 10f;
        style.IconButton(bar.Node, "Settings", anchor: Anchors.CentreLeft, position: new(80f, 0f), size: 150f, "icon-settings", menu.ToggleSettingsMenu, primary: true);
        style.IconButton(bar.Node, "Quit", anchor: Anchors.CentreRight, position: new(-80f, 0f), size: 150f, "icon-quit", menu.QuitGame);
        var versionRect = Element("Version", bar.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(460f, 90f));
        menu.version = style.Written(versionRect, ScreenStyle.SmallText, color: ScreenStyle.Ink.WithAlpha(0.7f));
    }

    // Interface units from the window's bottom to the room of the settings panel: the bottom
    // bar (30 up, 160 tall) and a gap.
    private const float SettingsAbove = 200f;

    private static void BuildSettings(ScreenStyle style, UiRect screen, UIMainMenu menu)
    {
        // The rows from the top, one step apart; the hold time takes two (its caption, then its three choices).
        const float top = -200f;
        const float step = 150f;
        const float height = -top + step * 8f + 70f;
        // The menu behind is dimmed, the gear and the door too: it waits while the panel is open.
        var dim = Stretched("Settings Backdrop", screen.Node);
        dim.SceneObject.AddComponent<UiGroup>().Alpha = 0f;
        menu.settingsBackdrop = Image(dim, null, ScreenStyle.Dusk.WithAlpha(0.45f));
        menu.settingsBackdrop.RaycastTarget = false;
        menu.settingsBackdropAnim = dim.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        menu.settingsBackdropAnim.UnscaledTime = true;
        ScreenAnimations.WithCalm(menu.settingsBackdropAnim, ScreenAnimations.SlideOnBool("visible", 0f, 0f), ScreenAnimations.CalmOnBool("visible", 0f, 0f));
        // The panel rests above the bottom bar, shrunk to the room there in a short window.
        var area = Stretched("Settings Area", screen.Node);
        area.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, SettingsAbove * 0.5f), sizeDelta: new(0f, -SettingsAbove), pivot: Anchors.Centre);
        var panel = Element("Settings", area.Node, anchor: Anchors.BottomCentre, position: new(0f, -height - SettingsAbove), size: new(860f, height), pivot: Anchors.BottomCentre);
        panel.SceneObject.AddComponent<UiGroup>();
        panel.SceneObject.AddComponent<UiFocusScope>();
        panel.SceneObject.AddComponent<UIFitInParent>().margin = 10f;
        style.PanelOn(panel).RaycastTarget = true;
        panel.SceneObject.AddComponent<Toolkit.UI.UIInputBlocker>();
        menu.settingsMenuAnim = panel.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        menu.settingsMenuAnim.UnscaledTime = true;
        ScreenAnimations.WithCalm(menu.settingsMenuAnim, ScreenAnimations.SlideOnBool("visible", -height - SettingsAbove - 40f, 10f), ScreenAnimations.CalmOnBool("visible", -height - SettingsAbove - 40f, 10f));

        // Clear of the close button in the top right corner, whatever the text size.
        style.Localized(Element("Title", panel.Node, anchor: Anchors.TopCentre, position: new(0f, -60f), size: new(520f, 110f), pivot: Anchors.TopCentre), "MENU_SETTINGS", ScreenStyle.TitleText, bold: true);
        style.IconButton(panel.Node, "Close", anchor: Anchors.TopRight, position: new(-90f, -90f), size: 120f, "icon-close", () => menu.ToggleSettingsMenu(false));

        menu.toggleSound = GameAudio.Effect(style.Content, "sounds/toggle");
        menu.soundsToggle = Toggle(style, panel.Node, "Sound", top, "MENU_SOUND", menu, menu.ToggleAudio);
        menu.vibrationToggle = Toggle(style, panel.Node, "Vibration", top - step, "MENU_VIBRATION", menu, menu.ToggleVibrate);
        menu.fullscreenToggle = Toggle(style, panel.Node, "Full Screen", top - step * 2f, "MENU_FULL_SCREEN", menu, menu.ToggleFullscreen);

        var language = Element("Language", panel.Node, anchor: Anchors.TopCentre, position: new(0f, top - step * 3f), size: new(740f, 130f), pivot: Anchors.TopCentre);
        style.Localized(Element("Caption", language.Node, anchor: Anchors.CentreLeft, position: new(20f, 0f), size: new(330f, 120f), pivot: Anchors.CentreLeft), "MENU_LANGUAGE", ScreenStyle.BodyText, align: TextAlignX.Left);
        var pick = style.Button(language.Node, "Pick", anchor: Anchors.CentreRight, position: new(-190f, 0f), size: new(380f, 130f), "LANGUAGE_NAME", menu.NextLanguage);
        pick.SceneObject.Name = "Language Button";

        menu.holdTimeChoice = HoldTimeChoice(style, panel.Node, top - step * 4f, menu);
        menu.reducedMotionToggle = Toggle(style, panel.Node, "Reduced Motion", top - step * 6f, "MENU_REDUCED_MOTION", menu, menu.ToggleReducedMotion);
        menu.largerTextToggle = Toggle(style, panel.Node, "Larger Text", top - step * 7f, "MENU_LARGER_TEXT", menu, menu.ToggleLargerText);
    }

    /// <summary>The hold time: its caption on one row, the three choices side by side on the next.</summary>
    private static UIChoice HoldTimeChoice(ScreenStyle style, Node parent, float y, UIMainMenu menu)
    {
        var row = Element("Hold Time", parent, anchor: Anchors.TopCentre, position: new(0f, y), size: new(740f, 280f), pivot: Anchors.TopCentre);
        style.Localized(Element("Caption", row.Node, anchor: Anchors.TopLeft, position: new(20f, -5f), size: new(700f, 120f), pivot: Anchors.TopLeft), "MENU_HOLD_TIME", ScreenStyle.BodyText, align: TextAlignX.Left);
        var choice = row.SceneObject.AddComponent<UIChoice>();
        choice.selectedFace = style.ButtonGreen;
        choice.otherFace = style.ButtonPaper;
        string[] keys = ["MENU_HOLD_SHORT", "MENU_HOLD_NORMAL", "MENU_HOLD_LONG"];
        string[] names = ["Short", "Normal", "Long"];
        const float width = 262f;
        for (var i = 0; i < keys.Length; i++)
        {
            var index = i;
            var button = style.Button(row.Node, names[i], anchor: Anchors.BottomCentre, position: new((i - 1) * (width + 6f), 65f), size: new(width, 130f), keys[i], () => menu.SetHoldTime(index));
            choice.options.Add(button);
        }
        return choice;
    }

    private static UiToggle Toggle(ScreenStyle style, Node parent, string name, float y, string key, UIMainMenu menu, Action<bool> changed)
    {
        var row = Element(name, parent, anchor: Anchors.TopCentre, position: new(0f, y), size: new(740f, 130f), pivot: Anchors.TopCentre);
        style.Localized(Element("Caption", row.Node, anchor: Anchors.CentreLeft, position: new(20f, 0f), size: new(480f, 120f), pivot: Anchors.CentreLeft), key, ScreenStyle.BodyText, align: TextAlignX.Left);
        var switchRect = Element("Switch", row.Node, anchor: Anchors.CentreRight, position: new(-100f, 0f), size: new(190f, 110f));
        var off = Image(switchRect, style.Sprite("toggle-off") ?? style.ButtonPaper, Rgba.White);
        off.PreserveAspect = style.Sprite("toggle-off") is not null;
        var on = Image(Stretched("On", switchRect.Node), style.Sprite("toggle-on") ?? style.ButtonGreen, Rgba.White);
        on.PreserveAspect = style.Sprite("toggle-on") is not null;
        on.RaycastTarget = false;
        var toggle = switchRect.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = off;
        toggle.Checkmark = on;
        toggle.ValueChanged.AddListener(v =>
        {
            changed(v);
            menu.OnSwitchTurned(v);
        });
        return toggle;
    }
}
