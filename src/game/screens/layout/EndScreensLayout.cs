/*
 * Builds the victory, game over and rating screens under a given root, and returns each one's menu
 * component with its fields filled in. Each builder starts with Screen, which makes the dimmed
 * layer and its card, then adds the menu component and passes it to Animate; victory and game over
 * also get a title from Ribbon. Buttons are bound straight to methods of the menu component, so
 * what happens on a press is decided there and not in the layout. Nothing is kept between calls:
 * calling a builder twice makes two screens.
 */
using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens.Layout;

/// <summary>The screens that close a game: victory (with the rating request over it) and game over.</summary>
public static class EndScreensLayout
{
    /// <summary>
    /// Blocks are placed by their distance from the card's top: targets from 220 to 420, the
    /// caption to 530, the gauge to 630 and the next level from 680 to 1200. Changing the height of
    /// one means moving those below it by hand.
    /// </summary>
    public static UIVictory BuildVictory(ScreenStyle style, Node root, UITargetThumbProvider thumbs)
    {
        var (screen, card) = Screen(style, root, "Victory", new Vector2(960f, 1640f));
        var victory = screen.SceneObject.AddComponent<UIVictory>();
        Animate(screen, victory);

        // The burst is optional: without its sprite the card is built with no glow, and nothing
        // later depends on it.
        if (style.Sprite("victory-burst") is { } burst)
        {
            var glow = Image(Element("Burst", card.Node, anchor: Anchors.TopCentre, position: new(0f, -340f), size: new(880f, 880f)), burst, Rgba.White.WithAlpha(0.9f));
            glow.RaycastTarget = false;
            glow.PreserveAspect = true;
            // First among the card's children means drawn before them, so the ribbon, the targets
            // and the rest stand over the glow.
            glow.Node.SetSiblingIndex(0);
        }
        Ribbon(style, card, "END_VICTORY_TITLE");

        var listRect = Element("Targets", card.Node, anchor: Anchors.TopCentre, position: new(0f, -220f), size: new(900f, 200f), pivot: Anchors.TopCentre);
        victory.menuTargets = CoreHudLayout.List(style, listRect, thumbs, 150f);

        style.Localized(Element("Progress Caption", card.Node, anchor: Anchors.TopCentre, position: new(0f, -450f), size: new(820f, 80f), pivot: Anchors.TopCentre), "END_LEVEL_PROGRESS", ScreenStyle.BodyText);
        var track = Element("Progress", card.Node, anchor: Anchors.TopCentre, position: new(-70f, -550f), size: new(640f, 80f), pivot: Anchors.TopCentre);
        var fill = style.Gauge(track);
        var gauge = track.SceneObject.AddComponent<UIIncrementableGauge>();
        // The gauge component sits on the track but drives the fill image that style.Gauge
        // returned.
        gauge.gaugeImage = fill;
        gauge.incSpeed = 0.35f;
        victory.targetGauge = gauge;
        var count = Element("Total", card.Node, anchor: Anchors.TopCentre, position: new(330f, -550f), size: new(200f, 80f), pivot: Anchors.TopCentre);
        victory.targetCounter = style.Written(count, ScreenStyle.BodyText, bold: true);

        var next = Element("Next Level", card.Node, anchor: Anchors.TopCentre, position: new(0f, -680f), size: new(820f, 520f), pivot: Anchors.TopCentre);
        // The whole block, picture and name included, goes into nextLevelCont, so UIVictory can
        // handle it as one object.
        victory.nextLevelCont = next.SceneObject;
        // The frame's art at a scale that keeps the thumbnails' shape in its window, the level's
        // name under it, then the button.
        const float artScale = 0.7f;
        var picture = Element("Picture", next.Node, anchor: Anchors.TopCentre, position: Vector2.Zero, size: new Vector2(560f, 446f) * artScale, pivot: Anchors.TopCentre);
        var (_, thumb) = style.FramedPicture(picture, artScale);
        thumb.SceneObject.Name = "Thumb";
        // The picture has no sprite yet; the field lets UIVictory supply the next level's
        // thumbnail.
        victory.nextLevelImage = Image(thumb, null, Rgba.White);
        victory.nextLevelImage.RaycastTarget = false;
        // The name starts just below the scaled frame: 446 * 0.7 = 312.2, plus a gap of 2, puts
        // its top at -314.2. It follows artScale, so both move together.
        var name = Element("Name", next.Node, anchor: Anchors.TopCentre, position: new(0f, -446f * artScale - 2f), size: new(760f, 70f), pivot: Anchors.TopCentre);
        victory.nextLevelName = style.Localized(name, string.Empty, ScreenStyle.BodyText, bold: true).SceneObject.GetComponent<LocalizedText>();
        var play = Stretched("Play", next.Node);
        play.SceneObject.SetActive(true);
        // This layer holds only the button, so switching it off leaves the next level's picture
        // and name in view.
        victory.nextLevelUnlocked = play.SceneObject;
        style.Button(play.Node, "Next", anchor: Anchors.BottomCentre, position: new(0f, 0f), size: new(560f, 140f), "END_NEXT_LEVEL", victory.StartNextLevel, primary: true);

        // The two lower buttons stand 444 units apart, centre to centre, and are 430 wide, which
        // leaves 14 between them. The replay button is kept in a field for UIVictory to reach; the
        // menu button is not.
        victory.continueButton = style.Button(card.Node, "Replay", anchor: Anchors.BottomCentre, position: new(-222f, 90f), size: new(430f, 140f), "END_REPLAY", victory.Continue);
        style.Button(card.Node, "Menu", anchor: Anchors.BottomCentre, position: new(222f, 90f), size: new(430f, 140f), "END_BACK_TO_MENU", victory.Quit);
        return victory;
    }

    public static UIGameOver BuildGameOver(ScreenStyle style, Node root)
    {
        var (screen, card) = Screen(style, root, "Game Over", new Vector2(900f, 900f));
        var gameOver = screen.SceneObject.AddComponent<UIGameOver>();
        Animate(screen, gameOver);
        Ribbon(style, card, "END_GAME_OVER_TITLE");
        var scoreRect = Element("Score", card.Node, anchor: Anchors.Centre, position: new(0f, 20f), size: new(800f, 160f));
        var counter = scoreRect.SceneObject.AddComponent<UIIncrementableCounter>();
        counter.text = style.Written(scoreRect, 96f, bold: true);
        counter.localized = true;
        // With localized set, this is a text key and not a literal format, so the wording around
        // the score comes from the translations.
        counter.strFormat = "END_SCORE";
        counter.incDuration = 1.2f;
        gameOver.scoreCounter = counter;
        style.Button(card.Node, "Menu", anchor: Anchors.BottomCentre, position: new(0f, 100f), size: new(520f, 140f), "END_BACK_TO_MENU", gameOver.Quit, primary: true);
        return gameOver;
    }

    /// <summary>
    /// The dimming is stronger than the default 0.35, since this screen opens over another one that
    /// has already dimmed the scene.
    /// </summary>
    public static UIRate BuildRate(ScreenStyle style, Node root)
    {
        var (screen, card) = Screen(style, root, "Rate", new Vector2(900f, 860f), dim: 0.55f);
        var rate = screen.SceneObject.AddComponent<UIRate>();
        // Only this builder sets hideOnBack; the victory and game over screens keep the
        // component's default.
        rate.hideOnBack = true;
        Animate(screen, rate);
        // An ornament, not a choice: the store takes the rating, so five gold stars already
        // filled, overlapping along an arc, the middle one largest; none takes the pointer.
        var stars = Element("Stars", card.Node, anchor: Anchors.TopCentre, position: new(0f, -50f), size: new(520f, 120f), pivot: Anchors.TopCentre);
        // Back to front: the outer stars, then their neighbours, the middle one over them.
        foreach (var off in (int[])[-2, 2, -1, 1, 0])
        {
            // The sides are 104, 90 and 76 units for the middle, inner and outer stars. The middle
            // one and its neighbour reach 52 + 45 = 97 units towards each other with centres 78
            // apart, hence the overlap.
            var side = 104f - 14f * MathF.Abs(off);
            // The square of the offset bends the row into an arc: heights are 8 in the middle, 0
            // beside it and -24 at the ends, with x running from -156 to 156.
            var at = new Vector2(off * 78f, -8f * off * off + 8f);
            var star = Image(Element("Star", stars.Node, anchor: Anchors.Centre, position: at, size: new(side, side)), style.Sprite("star") ?? style.Sprite("icon-star"), Rgba.White);
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            // A positive angle turns counterclockwise, so the minus sign tilts the right-hand
            // stars clockwise and the left-hand ones the other way, fanning outwards by up to 0.24
            // radians, about 14 degrees.
            star.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f * off);
        }
        style.Localized(Element("Title", card.Node, anchor: Anchors.TopCentre, position: new(0f, -190f), size: new(820f, 120f), pivot: Anchors.TopCentre), "RATE_TITLE", ScreenStyle.TitleText, bold: true);
        // The field keeps the LocalizedText component and not the label, so UIRate can change the
        // message by key.
        rate.message = style.Localized(Element("Text", card.Node, anchor: Anchors.TopCentre, position: new(0f, -330f), size: new(780f, 220f), pivot: Anchors.TopCentre), "RATE_TEXT", ScreenStyle.BodyText).SceneObject.GetComponent<LocalizedText>();
        style.Button(card.Node, "Rate", anchor: Anchors.BottomCentre, position: new(-212f, 100f), size: new(410f, 140f), "RATE_NOW", rate.Rate, primary: true);
        style.Button(card.Node, "Later", anchor: Anchors.BottomCentre, position: new(212f, 100f), size: new(410f, 140f), "RATE_LATER", rate.No);
        return rate;
    }

    /// <summary>A full-window screen that blocks the scene, with a paper card fitted into the window.</summary>
    private static (UiRect Screen, UiRect Card) Screen(ScreenStyle style, Node root, string name, Vector2 cardSize, float dim = 0.35f)
    {
        var screen = Stretched(name, root);
        screen.SceneObject.AddComponent<UiGroup>();
        screen.SceneObject.AddComponent<UiFocusScope>();
        // The tint has no sprite and takes the pointer, so presses outside the card stop here
        // instead of reaching what lies behind.
        Image(screen, null, ScreenStyle.Dusk.WithAlpha(dim)).RaycastTarget = true;
        screen.SceneObject.AddComponent<UIInputBlocker>();
        var card = Element("Card", screen.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: cardSize);
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        style.PanelOn(card);
        return (screen, card);
    }

    /// <summary>
    /// Hangs the title ribbon on the card's top edge: with a top pivot and an offset of +40, 40 of
    /// its 170 units stand above the card. If the ribbon sprite is missing, the red button face is
    /// used.
    /// </summary>
    private static void Ribbon(ScreenStyle style, UiRect card, string key)
    {
        var ribbon = Element("Ribbon", card.Node, anchor: Anchors.TopCentre, position: new(0f, 40f), size: new(860f, 170f), pivot: Anchors.TopCentre);
        var band = Image(ribbon, style.Sprite("ribbon") ?? style.ButtonRed, Rgba.White);
        band.Mode = UiImageMode.Sliced;
        band.RaycastTarget = false;
        // On the band, between the folded tails: the band stands in the upper part of the sprite.
        var text = Stretched("Text", ribbon.Node);
        // The sizes are taken off the ribbon's own: 860 - 2 * 170 = 520 wide, clear of a 170-unit
        // tail at each end, and 170 - 50 = 120 high, then raised by 14.
        text.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, 14f), sizeDelta: new(-2f * 170f, -50f));
        style.Localized(text, key, ScreenStyle.TitleText, bold: true, color: Rgba.White);
    }

    /// <summary>
    /// Needs the menu component to exist already, since it stores the driver on it. The driver goes
    /// on the screen object, so the dimming and the card animate together.
    /// </summary>
    private static void Animate(UiRect screen, UIMenuBase menu)
    {
        menu.animator = screen.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        // Unscaled time keeps the screen animating when the game's time is slowed or stopped.
        menu.animator.UnscaledTime = true;
        // Two sets are registered, the fade and slide and a calm one in its place, so a change to
        // one does not alter the other.
        ScreenAnimations.WithCalm(menu.animator, UIMenuAnimation.FadeAndSlide(0.35f, 0f), UIMenuAnimation.Calm());
    }
}
