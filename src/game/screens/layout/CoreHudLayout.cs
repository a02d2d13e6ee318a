using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// The HUD over the level: the top bar (current target, found counter with the last target
/// found, list and leave buttons), the slide-out target list, the start popup, the tutorial's
/// three hints, the magnifier glass with its gauge, and the leave question.
/// </summary>
public static class CoreHudLayout
{
    /// <summary>
    /// The bar, the target list's open position, the list hint and the hint button all reckon from
    /// this height, so a change here moves them together. The bar hangs 16 below the window's top,
    /// so its lower edge is at 16 + 250 = 266.
    /// </summary>
    private const float BarHeight = 250f;
    /// <summary>
    /// Both lists of the HUD ask for SlotSize + 20 = 170. The start popup's list rect is 230 high
    /// and its row is inset by 30 on each side, which leaves exactly 170, so a larger slot needs a
    /// taller rect there.
    /// </summary>
    private const float SlotSize = 150f;

    /// <param name="thumbs">The live thumbnails, made beside the interface (their cameras stand far from the level).</param>
    public static UICore Build(ScreenStyle style, Node root, UITargetThumbProvider thumbs)
    {
        var screen = Stretched("HUD", root);
        screen.SceneObject.AddComponent<UiGroup>();
        // In play the pad moves the magnifier's pointer; the keys still reach the bar's buttons.
        var scope = screen.SceneObject.AddComponent<UiFocusScope>();
        scope.GamepadPassesThrough = true;
        scope.ArrowKeysPassThrough = true;
        scope.PressOnlyAfterTab = true;
        var hud = screen.SceneObject.AddComponent<UICore>();
        hud.animator = screen.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        hud.animator.UnscaledTime = true;
        ScreenAnimations.WithCalm(hud.animator, UIMenuAnimation.FadeAndSlide(0.25f, 0f), UIMenuAnimation.Calm());
        hud.thumbProvider = thumbs;
        hud.listOpenSound = GameAudio.Effect(style.Content, "sounds/list-open");
        hud.listCloseSound = GameAudio.Effect(style.Content, "sounds/list-close");

        BuildTutorial(style, screen, hud);
        BuildList(style, screen, hud, thumbs);
        var list = BuildBar(style, screen, hud, thumbs);
        // Over the bar and the list, hanging from the button it asks for.
        hud.tutoListStep = ListHint(style, list.Node);
        hud.tutoSteps = [.. hud.tutoSteps, hud.tutoListStep];
        BuildHint(style, screen, hud);
        hud.tutoPlacement = new TutorialStepPlacement(hud.tutoTarget!, hud.tutoListStep, hud.hintControls!.ring);
        BuildGlass(style, screen, hud);
        BuildStartPopup(style, screen, hud, thumbs);
        BuildLeavePopup(style, screen, hud);
        return hud;
    }

    private static UiButton BuildBar(ScreenStyle style, UiRect screen, UICore hud, UITargetThumbProvider thumbs)
    {
        var bar = Element("Top Bar", screen.Node, anchor: Anchors.TopCentre, position: new(0f, -16f), size: new(1000f, BarHeight), pivot: Anchors.TopCentre);
        bar.SceneObject.AddComponent<UIFitInParent>().margin = 8f;
        style.PanelOn(bar).RaycastTarget = true;
        bar.SceneObject.AddComponent<UIInputBlocker>();

        var frame = Element("Current Target", bar.Node, anchor: Anchors.CentreLeft, position: new(40f, 0f), size: new(200f, 200f), pivot: Anchors.CentreLeft);
        // The frame's art at half its size: at full size its borders would leave the picture small.
        var (frameImage, pictureRect) = style.FramedPicture(frame, 0.5f);
        hud.currentTargetImage = pictureRect.SceneObject.AddComponent<UiTexture>();
        hud.currentTargetImage.RaycastTarget = false;
        var open = frame.SceneObject.AddComponent<UiButton>();
        open.TargetGraphic = frameImage;
        open.Clicked.AddListener(hud.ToggleMenu);
        hud.currentTargetAnim = frame.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        hud.currentTargetAnim.UnscaledTime = true;
        hud.currentTargetAnim.Graph = ScreenAnimations.PopOnTrigger("Change");

        style.Localized(Element("To Find", bar.Node, anchor: Anchors.TopLeft, position: new(265f, -40f), size: new(300f, 70f), pivot: Anchors.TopLeft), "HUD_TO_FIND", ScreenStyle.SmallText, align: TextAlignX.Left);
        var counter = Element("Counter", bar.Node, anchor: Anchors.BottomLeft, position: new(265f, 40f), size: new(230f, 110f), pivot: Anchors.BottomLeft);
        hud.targetFoundCounter = style.Written(counter, 88f, bold: true, align: TextAlignX.Left);

        var found = SceneObject.Instantiate(TargetSlotLayout.Build(style.Content, 130f), bar.Node);
        var foundRect = found.GetComponent<UiRect>()!;
        foundRect.Set(anchorMin: Anchors.CentreLeft, anchorMax: Anchors.CentreLeft, anchoredPosition: new(565f, 0f), sizeDelta: new(130f, 130f), pivot: Anchors.Centre);
        hud.targetFoundSlot = found;

        var list = style.IconButton(bar.Node, "List", anchor: Anchors.CentreRight, position: new(-230f, 0f), size: 140f, "icon-target-list", hud.ToggleMenu, primary: true);
        style.IconButton(bar.Node, "Home", anchor: Anchors.CentreRight, position: new(-85f, 0f), size: 120f, "icon-home", () => hud.OnBack());
        return list;
    }

    private static void BuildList(ScreenStyle style, UiRect screen, UICore hud, UITargetThumbProvider thumbs)
    {
        var panel = Element("Target List", screen.Node, anchor: Anchors.TopCentre, position: new(0f, 400f), size: new(1000f, 250f), pivot: Anchors.TopCentre);
        panel.SceneObject.AddComponent<UiGroup>();
        panel.SceneObject.AddComponent<UiFocusScope>();
        panel.SceneObject.AddComponent<UIFitInParent>().margin = 8f;
        style.PanelOn(panel).RaycastTarget = true;
        panel.SceneObject.AddComponent<UIInputBlocker>();
        hud.menuAnim = panel.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        hud.menuAnim.UnscaledTime = true;
        ScreenAnimations.WithCalm(hud.menuAnim, ScreenAnimations.SlideOnBool("On", 400f, -(BarHeight + 24f)), ScreenAnimations.CalmOnBool("On", 400f, -(BarHeight + 24f)));
        hud.menuTargets = List(style, panel, thumbs, SlotSize + 20f);
    }

    internal static UITargetsList List(ScreenStyle style, UiRect panel, UITargetThumbProvider thumbs, float slot)
    {
        var row = Stretched("Slots", panel.Node, inset: 30f);
        var stack = row.SceneObject.AddComponent<UiRow>();
        stack.Spacing = 18f;
        stack.AlignAcross = 0.5f;
        var list = row.SceneObject.AddComponent<UITargetsList>();
        list.slotsCont = row.Node;
        list.slotPrefab = TargetSlotLayout.Build(style.Content, slot);
        list.thumbProvider = thumbs;
        row.SceneObject.AddComponent<UIRowCentring>().slot = slot;
        return list;
    }

    private static void BuildStartPopup(ScreenStyle style, UiRect screen, UICore hud, UITargetThumbProvider thumbs)
    {
        var dim = Stretched("Start Popup", screen.Node);
        var scope = dim.SceneObject.AddComponent<UiFocusScope>();
        Image(dim, null, ScreenStyle.Dusk.WithAlpha(0.45f)).RaycastTarget = true;
        dim.SceneObject.AddComponent<UIInputBlocker>();
        hud.startPopup = dim.SceneObject;
        var card = Element("Card", dim.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(960f, 820f));
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        style.PanelOn(card);
        style.Localized(Element("Title", card.Node, anchor: Anchors.TopCentre, position: new(0f, -70f), size: new(860f, 130f), pivot: Anchors.TopCentre), "HUD_START_TITLE", ScreenStyle.TitleText, bold: true);
        var listRect = Element("Targets", card.Node, anchor: Anchors.Centre, position: new(0f, 20f), size: new(900f, 230f));
        hud.startPopupTargets = List(style, listRect, thumbs, SlotSize + 20f);
        scope.FirstFocus = style.Button(card.Node, "Go", anchor: Anchors.BottomCentre, position: new(0f, 130f), size: new(520f, 150f), "HUD_START_GO", hud.CloseStartPopup, primary: true);
        dim.SceneObject.SetActive(false);
    }

    private static void BuildTutorial(ScreenStyle style, UiRect screen, UICore hud)
    {
        var pointer = Element("Tuto Pointer", screen.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(10f, 10f));
        var align = pointer.SceneObject.AddComponent<UIAlignToWorldTarget>();
        align.rectTransform = pointer;
        hud.tutoTarget = align;
        var hold = Hint(style, pointer.Node, "HUD_TUTO_HOLD", anchor: Anchors.Centre, position: new(0f, 330f));
        var slide = Hint(style, screen.Node, "HUD_TUTO_SLIDE", anchor: Anchors.BottomCentre, position: new(0f, 380f));
        hud.tutoSteps = [hold, slide];
    }

    // The list's step hangs under the list button, its tail turned up to it; the HUD narrows it
    // where the window leaves less room beside the button.
    private static SceneObject ListHint(ScreenStyle style, Node button)
    {
        var rect = Element("Hint HUD_TUTO_LIST", button, anchor: Anchors.BottomCentre, position: new(0f, -6f), size: new(TutorialStepPlacement.ListHintWidth, TutorialStepPlacement.ListHintHeight), pivot: Anchors.TopCentre);
        var body = Stretched("Bubble", rect.Node);
        body.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var bubble = Image(body, style.Sprite("tooltip") ?? style.Panel, Rgba.White);
        bubble.Mode = UiImageMode.Sliced;
        bubble.RaycastTarget = false;
        var text = Stretched("Text", rect.Node, inset: 34f);
        text.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, -HintRaise), sizeDelta: new(-68f, -68f), pivot: Anchors.Centre);
        style.Localized(text, "HUD_TUTO_LIST", ScreenStyle.BodyText).RaycastTarget = false;
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    // Interface units a hint's text stands above the middle of its bubble, whose tail and shadow
    // take the lower 60 of its 260.
    private const float HintRaise = 22f;

    private static SceneObject Hint(ScreenStyle style, Node parent, string key, Vector2 anchor, Vector2 position)
    {
        var rect = Element("Hint " + key, parent, anchor, position, size: new(780f, 260f));
        var bubble = Image(rect, style.Sprite("tooltip") ?? style.Panel, Rgba.White);
        bubble.Mode = UiImageMode.Sliced;
        bubble.RaycastTarget = false;
        // The bubble's tail takes its lower part: the text stands as high as its body's middle
        // lets it, its room as tall as before.
        var text = Stretched("Text", rect.Node, inset: 34f);
        text.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, HintRaise), sizeDelta: new(-68f, -68f), pivot: Anchors.Centre);
        style.Localized(text, key, ScreenStyle.BodyText);
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    private static void BuildHint(ScreenStyle style, UiRect screen, UICore hud)
    {
        // The area ring sits under everything else of the HUD, over the scene.
        var ring = Element("Hint Area", screen.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(300f, 300f));
        ring.SceneObject.AddComponent<UiGroup>();
        Image(Stretched("Glow", ring.Node), style.Sprite("glass-gauge-bg"), Rgba.FromHex("#fff4c2")).RaycastTarget = false;
        Image(Stretched("Ring", ring.Node, inset: 10f), style.Sprite("glass-gauge"), Rgba.FromHex("#f4b63f").WithAlpha(0.9f)).RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        ring.Node.SetSiblingIndex(0);

        // Under the top bar's right end, where the list slides out over it.
        var button = style.IconButton(screen.Node, "Hint", anchor: Anchors.TopRight, position: new(-125f, -(BarHeight + 16f + 95f)), size: 130f, "icon-hint", hud.UseHint);
        button.SceneObject.AddComponent<UIInputBlocker>();
        // The count stays readable in the smallest window: the small text size is 12 px there.
        var badge = Element("Count", button.Node, anchor: Anchors.BottomRight, position: new(-6f, 6f), size: new(86f, 86f));
        Image(badge, style.RoundGreen, Rgba.White).RaycastTarget = false;
        var count = style.Written(Stretched("Text", badge.Node, inset: 2f), ScreenStyle.SmallText, bold: true, color: Rgba.White);
        button.Node.SetSiblingIndex(1);
        hud.hintControls = new HintControls
        {
            button = button,
            count = count,
            ring = ring,
            sound = GameAudio.Effect(style.Content, "sounds/hint"),
        };
        hud.hintPlacement = new HintButtonPlacement(button.GetComponent<UiRect>()!, hud.menuAnim!.GetComponent<UiRect>()!, hud.tutoListStep);
    }

    private static void BuildGlass(ScreenStyle style, UiRect screen, UICore hud)
    {
        // The glass stands beside the held point, its handle towards it, never over it.
        var glass = Element("Magnifier", screen.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(MagnifierGlass.Size, MagnifierGlass.Size));
        glass.SceneObject.AddComponent<UiGroup>().Alpha = 0f;
        // Grown or shrunk as a whole to the scene's scale: the glass holds a character whatever the zoom.
        var body = Element("Body", glass.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(MagnifierGlass.Size, MagnifierGlass.Size));

        var held = Element("Held Point", body.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(84f, 84f));
        Image(held, style.Sprite("glass-gauge"), Rgba.White.WithAlpha(0.9f)).RaycastTarget = false;
        Image(Stretched("Inner", held.Node, inset: 6f), style.Sprite("glass-gauge-bg"), Rgba.White).RaycastTarget = false;

        var viewRect = Element("View", body.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(2f * MagnifierGlass.LensRadius, 2f * MagnifierGlass.LensRadius));
        var view = viewRect.SceneObject.AddComponent<UiSceneView>();

        // The glass sprite is 300 × 420 with its lens centred 150 from the top: its pivot sits there.
        var ringRect = Element("Ring", body.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(300f, 420f), pivot: new(0.5f, 270f / 420f));
        var ring = Image(ringRect, style.Sprite("glass"), Rgba.White);
        ring.RaycastTarget = false;

        var gauge = Image(Element("Gauge", body.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(320f, 320f)), style.Sprite("glass-gauge"), Rgba.FromHex("#f4b63f"));
        gauge.Mode = UiImageMode.Filled;
        gauge.Fill = UiFillKind.Radial360;
        gauge.RaycastTarget = false;

        // The bubble is wide enough for the longest translation and tall enough that its body,
        // above the tail, holds a line: the text stands on the body, not on the whole sprite.
        var tag = Element("Not This One", body.Node, anchor: Anchors.Centre, position: new(0f, -MagnifierGlass.LensRadius + 10f), size: new(440f, 124f));
        var tagImage = Image(tag, style.Sprite("tooltip") ?? style.Panel, Rgba.White);
        tagImage.Mode = UiImageMode.Sliced;
        tagImage.RaycastTarget = false;
        // Beside a lens held near the window's edge it slides inwards, its tail still on the ring.
        tag.SceneObject.AddComponent<UIStayInWindow>();
        var tagText = Stretched("Text", tag.Node);
        tagText.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, (52f - 14f) * 0.5f), sizeDelta: new(-2f * 50f, -(52f + 14f)));
        style.Localized(tagText, "HUD_NOT_THIS_ONE", ScreenStyle.SmallText * 0.7f, bold: true);
        tag.SceneObject.SetActive(false);

        var lens = glass.SceneObject.AddComponent<UIMagnifierLens>();
        lens.view = view;

        hud.glass = glass;
        hud.glassGauge = gauge;
        hud.magnifier = new MagnifierGlass(glass) { body = body, ring = ringRect, heldPoint = held, lens = lens };
        hud.notThisOne = new NotThisOneBubble(tag.SceneObject);
        hud.glassAnim = glass.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        hud.glassAnim.UnscaledTime = true;
        hud.glassAnim.Graph = ScreenAnimations.Glass("Body/Ring");
    }

    private static void BuildLeavePopup(ScreenStyle style, UiRect screen, UICore hud)
    {
        var dim = Stretched("Pause Panel", screen.Node);
        dim.SceneObject.AddComponent<UiFocusScope>();
        Image(dim, null, ScreenStyle.Dusk.WithAlpha(0.55f)).RaycastTarget = true;
        dim.SceneObject.AddComponent<UIInputBlocker>();
        var card = Element("Card", dim.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(900f, 760f));
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        style.PanelOn(card);
        style.Localized(Element("Title", card.Node, anchor: Anchors.TopCentre, position: new(0f, -70f), size: new(800f, 130f), pivot: Anchors.TopCentre), "PAUSE_TITLE", ScreenStyle.TitleText, bold: true);
        var countdown = style.Written(Element("Countdown", card.Node, anchor: Anchors.Centre, position: new(0f, -40f), size: new(780f, 140f)), 96f, bold: true);
        var buttons = Stretched("Choices", card.Node);
        style.Localized(Element("Text", buttons.Node, anchor: Anchors.TopCentre, position: new(0f, -220f), size: new(780f, 260f), pivot: Anchors.TopCentre), "HUD_LEAVE_TEXT", ScreenStyle.BodyText);
        // The pause itself lives beside the interface, always active, so it hears the window.
        var pauseObj = new SceneObject("Pause");
        pauseObj.SetActive(false);
        var controller = pauseObj.AddComponent<PauseController>();
        controller.resumingCountdown = 3;
        controller.autoResume = true;
        var pause = pauseObj.AddComponent<GamePause>();
        pause.pause = controller;
        style.Button(buttons.Node, "Stay", anchor: Anchors.BottomCentre, position: new(-205f, 110f), size: new(380f, 140f), "PAUSE_RESUME", pause.Resume, primary: true);
        style.Button(buttons.Node, "Leave", anchor: Anchors.BottomCentre, position: new(205f, 110f), size: new(380f, 140f), "HUD_LEAVE_YES", hud.Quit);
        pause.panel = dim.SceneObject;
        pause.buttons = buttons.SceneObject;
        pause.countdown = countdown;
        dim.SceneObject.SetActive(false);
        hud.pause = pause;
    }
}
