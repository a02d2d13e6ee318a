/*
 * Builds the widgets demo's object tree in code: an event system, a root with a menus controller,
 * and a card holding the title, counter, gauge, language name and ad button. BuildAlone opens the
 * content and builds the localization first, then calls Build, which expects that to be done.
 * Build assembles everything under an inactive root, hands the counter, gauge and animator to the
 * demo component, activates the root, and only then adds the ads front. Localized and PlainLabel
 * make the texts, so they share one style.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game;
using Lookabout.Game.Screens.Layout;
using Lookabout.Toolkit.Ads;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.App.Automation;

/// <summary>
/// Lays out the widgets demo: a card that slides in with its title, a counter, a level gauge
/// and the language in use, over a soft backdrop; and the test video with the ads front wired
/// to the fake provider. Every text is a localized key.
/// </summary>
public static class WidgetsDemoLayout
{
    private static readonly Rgba Ink = Rgba.FromHex("#3a2a20");
    private static readonly Rgba Backdrop = Rgba.FromHex("#f3ead8");

    /// <summary>The demo alone in the current world, with the localization and the ads it shows.</summary>
    public static UIWidgetsDemo BuildAlone()
    {
        var content = GameContent.Open();
        // Comes before Build because the labels made there hold keys, not finished text.
        GameLocalization.Build(content);
        return Build(content, playAd: true);
    }

    /// <summary>Builds the demo in the current world; the localization manager should exist already.</summary>
    public static UIWidgetsDemo Build(AssetDatabase content, bool playAd)
    {
        // One sprite set dresses both this card and the ads front built at the end.
        var sprites = FakeVideoAdSprites.FromUiAtlas(content, "sprites/thumbnails/park");

        new SceneObject("Event System").AddComponent<UiEventSystem>();
        var rootObj = new SceneObject("Widgets Interface");
        // Stays inactive until the whole tree is wired, so nothing under it goes active with its
        // references, such as the counter's text or the gauge's image, still unset.
        rootObj.SetActive(false);
        var root = rootObj.AddComponent<UiRoot>();
        var menus = rootObj.AddComponent<UIMenusController>();
        Image(Stretched("Backdrop", root.Node), null, Backdrop).RaycastTarget = false;
        // A level behind, washed out, so the card reads as the game's own.
        // 4:3 like the thumbnail, large enough to cover a portrait or a 16:9 window.
        var scene = Image(Element("Scene", root.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(3600f, 2700f)), content.Load<Sprite>("sprites/thumbnails/harbour"), Rgba.White.WithAlpha(0.45f));
        scene.RaycastTarget = false;

        var cardRect = Element("Widgets", root.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(900f, 1180f));
        cardRect.SceneObject.AddComponent<UIFitInParent>();
        cardRect.SceneObject.AddComponent<UiGroup>();
        Image(cardRect, sprites.Card, Rgba.White).Mode = UiImageMode.Sliced;
        var demo = cardRect.SceneObject.AddComponent<UIWidgetsDemo>();
        demo.animator = cardRect.SceneObject.AddComponent<AnimationDriver>();
        demo.animator.UnscaledTime = true;
        demo.animator.Graph = UIMenuAnimation.FadeAndSlide(seconds: 1f, slide: 160f);
        // Only passed on to the demo component: the ads front below is built whether this is true
        // or false.
        demo.playAd = playAd;
        menus.defaultMenu = demo;

        // The rows hang from the card's top edge: with a top pivot, y is a row's own top. The
        // title runs from -70 to -180, and the next row starts at -250. Making a row taller means
        // moving those below it.
        Localized(Element("Title", cardRect.Node, anchor: Anchors.TopCentre, position: new(0f, -70f), size: new(800f, 110f), pivot: Anchors.TopCentre), "DEMO_TITLE", 68f, bold: true);

        var counterRect = Element("Counter", cardRect.Node, anchor: Anchors.TopCentre, position: new(0f, -250f), size: new(800f, 120f), pivot: Anchors.TopCentre);
        // Takes a plain label rather than Localized: the counter drives this text itself, with the
        // key as its format, so no LocalizedText sits beside it.
        var counterLabel = PlainLabel(counterRect, 84f);
        var counter = counterRect.SceneObject.AddComponent<UIIncrementableCounter>();
        counter.text = counterLabel.SceneObject.AddComponent<TextWrapper>();
        counter.localized = true;
        counter.strFormat = "DEMO_COUNTER";
        counter.incDuration = 2f;
        demo.counter = counter;

        Localized(Element("Gauge Caption", cardRect.Node, anchor: Anchors.TopCentre, position: new(0f, -450f), size: new(800f, 80f), pivot: Anchors.TopCentre), "DEMO_GAUGE", 52f);
        var track = Element("Gauge", cardRect.Node, anchor: Anchors.TopCentre, position: new(0f, -550f), size: new(700f, 80f), pivot: Anchors.TopCentre);
        Image(track, sprites.GaugeTrack, Rgba.White).Mode = UiImageMode.Sliced;
        // Created between the track and the rim, so that the level lies over the one and under the
        // other.
        var fillRect = Stretched("Fill", track.Node, inset: 10f);
        var fill = Image(fillRect, sprites.GaugeFill, Rgba.White);
        fill.Mode = UiImageMode.Filled;
        fill.Fill = UiFillKind.Horizontal;
        Image(Stretched("Rim", track.Node), sprites.GaugeRim, Rgba.White).Mode = UiImageMode.Sliced;
        var gauge = track.SceneObject.AddComponent<UIIncrementableGauge>();
        gauge.gaugeImage = fill;
        // Half the falling speed, so the level climbs more slowly than it drops.
        gauge.incSpeed = 0.5f;
        gauge.decSpeed = 1f;
        demo.gauge = gauge;

        Localized(Element("Language Caption", cardRect.Node, anchor: Anchors.TopCentre, position: new(0f, -700f), size: new(800f, 70f), pivot: Anchors.TopCentre), "DEMO_LANGUAGE", 44f);
        Localized(Element("Language", cardRect.Node, anchor: Anchors.TopCentre, position: new(0f, -770f), size: new(800f, 100f), pivot: Anchors.TopCentre), "LANGUAGE_NAME", 64f, bold: true);

        // Measured up from the card's bottom: it spans 90 to 240, so on the 1180-high card its top
        // is 940 below the card's top, 70 under the language name, which ends at 870.
        var button = Element("Ad Button", cardRect.Node, anchor: Anchors.BottomCentre, position: new(0f, 90f), size: new(560f, 150f), pivot: Anchors.BottomCentre);
        Image(button, sprites.FinishButton, Rgba.White).Mode = UiImageMode.Sliced;
        // The controller is looked up at each click, not now, since the ads front is built further
        // down. With no instance, a click does nothing.
        button.SceneObject.AddComponent<UiButton>().Clicked.AddListener(() => NuboAdsController.Instance?.DoActionWithRewardedAd(null, null));
        Localized(Stretched("Label", button.Node, inset: 20f), "DEBUG_REWARDED_AD", 50f, bold: true, color: Rgba.White);

        rootObj.SetActive(true);
        AdsLayout.Build(content, sprites);
        return demo;
    }

    private static void Localized(UiRect on, string key, float size, bool bold = false, Rgba? color = null)
    {
        var label = PlainLabel(on, size);
        label.Bold = bold;
        // Replaces the ink PlainLabel set; without a colour given, it stays ink.
        label.Color = color ?? Ink;
        label.SceneObject.AddComponent<TextWrapper>();
        label.SceneObject.AddComponent<LocalizedText>().key = key;
    }

    private static UiLabel PlainLabel(UiRect on, float size)
    {
        var label = on.SceneObject.AddComponent<UiLabel>();
        label.FontSize = size;
        label.Color = Ink;
        label.AlignX = TextAlignX.Center;
        label.AlignY = TextAlignY.Middle;
        // Lets the pointer through to what lies beneath, as the ad button's label covers most of
        // the button.
        label.RaycastTarget = false;
        return label;
    }
}
