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
    public static UIVictory BuildVictory(ScreenStyle style, Node root, UITargetThumbProvider thumbs)
    {
        var (screen, card) = Screen(style, root, "Victory", new Vector2(960f, 1640f));
        var victory = screen.SceneObject.AddComponent<UIVictory>();
        Animate(screen, victory);

        if (style.Sprite("victory-burst") is { } burst)
        {
            var glow = Image(Element("Burst", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(880f, 880f)), burst, Rgba.White.WithAlpha(0.9f));
            glow.RaycastTarget = false;
            glow.PreserveAspect = true;
            glow.Node.SetSiblingIndex(0);
        }
        Ribbon(style, card, "END_VICTORY_TITLE");

        var listRect = Element("Targets", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(900f, 200f), new Vector2(0.5f, 1f));
        victory.menuTargets = CoreHudLayout.List(style, listRect, thumbs, 150f);

        style.Localized(Element("Progress Caption", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(820f, 80f), new Vector2(0.5f, 1f)), "END_LEVEL_PROGRESS", ScreenStyle.BodyText);
        var track = Element("Progress", card.Node, new Vector2(0.5f, 1f), new Vector2(-70f, -550f), new Vector2(640f, 80f), new Vector2(0.5f, 1f));
        var fill = style.Gauge(track);
        var gauge = track.SceneObject.AddComponent<UIIncrementableGauge>();
        gauge.gaugeImage = fill;
        gauge.incSpeed = 0.35f;
        victory.targetGauge = gauge;
        var count = Element("Total", card.Node, new Vector2(0.5f, 1f), new Vector2(330f, -550f), new Vector2(200f, 80f), new Vector2(0.5f, 1f));
        victory.targetCounter = style.Written(count, ScreenStyle.BodyText, bold: true);

        var next = Element("Next Level", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -680f), new Vector2(820f, 520f), new Vector2(0.5f, 1f));
        victory.nextLevelCont = next.SceneObject;
        // The frame's art at a scale that keeps the thumbnails' shape in its window, the level's
        // name under it, then the button.
        const float artScale = 0.7f;
        var picture = Element("Picture", next.Node, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560f, 446f) * artScale, new Vector2(0.5f, 1f));
        var (_, thumb) = style.FramedPicture(picture, artScale);
        thumb.SceneObject.Name = "Thumb";
        victory.nextLevelImage = Image(thumb, null, Rgba.White);
        victory.nextLevelImage.RaycastTarget = false;
        var name = Element("Name", next.Node, new Vector2(0.5f, 1f), new Vector2(0f, -446f * artScale - 2f), new Vector2(760f, 70f), new Vector2(0.5f, 1f));
        victory.nextLevelName = style.Localized(name, string.Empty, ScreenStyle.BodyText, bold: true).SceneObject.GetComponent<LocalizedText>();
        var play = Stretched("Play", next.Node);
        play.SceneObject.SetActive(true);
        victory.nextLevelUnlocked = play.SceneObject;
        style.Button(play.Node, "Next", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(560f, 140f), "END_NEXT_LEVEL", victory.StartNextLevel, primary: true);

        victory.continueButton = style.Button(card.Node, "Replay", new Vector2(0.5f, 0f), new Vector2(-222f, 90f), new Vector2(430f, 140f), "END_REPLAY", victory.Continue);
        style.Button(card.Node, "Menu", new Vector2(0.5f, 0f), new Vector2(222f, 90f), new Vector2(430f, 140f), "END_BACK_TO_MENU", victory.Quit);
        return victory;
    }

    public static UIGameOver BuildGameOver(ScreenStyle style, Node root)
    {
        var (screen, card) = Screen(style, root, "Game Over", new Vector2(900f, 900f));
        var gameOver = screen.SceneObject.AddComponent<UIGameOver>();
        Animate(screen, gameOver);
        Ribbon(style, card, "END_GAME_OVER_TITLE");
        var scoreRect = Element("Score", card.Node, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(800f, 160f));
        var counter = scoreRect.SceneObject.AddComponent<UIIncrementableCounter>();
        counter.text = style.Written(scoreRect, 96f, bold: true);
        counter.localized = true;
        counter.strFormat = "END_SCORE";
        counter.incDuration = 1.2f;
        gameOver.scoreCounter = counter;
        style.Button(card.Node, "Menu", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(520f, 140f), "END_BACK_TO_MENU", gameOver.Quit, primary: true);
        return gameOver;
    }

    public static UIRate BuildRate(ScreenStyle style, Node root)
    {
        var (screen, card) = Screen(style, root, "Rate", new Vector2(900f, 860f), dim: 0.55f);
        var rate = screen.SceneObject.AddComponent<UIRate>();
        rate.hideOnBack = true;
        Animate(screen, rate);
        // An ornament, not a choice: the store takes the rating, so five gold stars already
        // filled, overlapping along an arc, the middle one largest; none takes the pointer.
        var stars = Element("Stars", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(520f, 120f), new Vector2(0.5f, 1f));
        // Back to front: the outer stars, then their neighbours, the middle one over them.
        foreach (var off in (int[])[-2, 2, -1, 1, 0])
        {
            var side = 104f - 14f * MathF.Abs(off);
            var at = new Vector2(off * 78f, -8f * off * off + 8f);
            var star = Image(Element("Star", stars.Node, new Vector2(0.5f, 0.5f), at, new Vector2(side, side)), style.Sprite("star") ?? style.Sprite("icon-star"), Rgba.White);
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            star.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f * off);
        }
        style.Localized(Element("Title", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(820f, 120f), new Vector2(0.5f, 1f)), "RATE_TITLE", ScreenStyle.TitleText, bold: true);
        rate.message = style.Localized(Element("Text", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(780f, 220f), new Vector2(0.5f, 1f)), "RATE_TEXT", ScreenStyle.BodyText).SceneObject.GetComponent<LocalizedText>();
        style.Button(card.Node, "Rate", new Vector2(0.5f, 0f), new Vector2(-212f, 100f), new Vector2(410f, 140f), "RATE_NOW", rate.Rate, primary: true);
        style.Button(card.Node, "Later", new Vector2(0.5f, 0f), new Vector2(212f, 100f), new Vector2(410f, 140f), "RATE_LATER", rate.No);
        return rate;
    }

    /// <summary>A full-window screen that blocks the scene, with a paper card fitted into the window.</summary>
    private static (UiRect Screen, UiRect Card) Screen(ScreenStyle style, Node root, string name, Vector2 cardSize, float dim = 0.35f)
    {
        var screen = Stretched(name, root);
        screen.SceneObject.AddComponent<UiGroup>();
        screen.SceneObject.AddComponent<UiFocusScope>();
        Image(screen, null, ScreenStyle.Dusk.WithAlpha(dim)).RaycastTarget = true;
        screen.SceneObject.AddComponent<UIInputBlocker>();
        var card = Element("Card", screen.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        style.PanelOn(card);
        return (screen, card);
    }

    private static void Ribbon(ScreenStyle style, UiRect card, string key)
    {
        var ribbon = Element("Ribbon", card.Node, new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(860f, 170f), new Vector2(0.5f, 1f));
        var band = Image(ribbon, style.Sprite("ribbon") ?? style.ButtonRed, Rgba.White);
        band.Mode = UiImageMode.Sliced;
        band.RaycastTarget = false;
        // On the band, between the folded tails: the band stands in the upper part of the sprite.
        var text = Stretched("Text", ribbon.Node);
        text.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 14f), new Vector2(-2f * 170f, -50f));
        style.Localized(text, key, ScreenStyle.TitleText, bold: true, color: Rgba.White);
    }

    private static void Animate(UiRect screen, UIMenuBase menu)
    {
        menu.animator = screen.SceneObject.AddComponent<Engine.Animation.AnimationDriver>();
        menu.animator.UnscaledTime = true;
        ScreenAnimations.WithCalm(menu.animator, UIMenuAnimation.FadeAndSlide(0.35f, 0f), UIMenuAnimation.Calm());
    }
}
