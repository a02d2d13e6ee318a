using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens.Layout;

/// <summary>The question "quit the game?" over the main menu: the menu dimmed, a card with the question and two answers, "keep playing" first.</summary>
public static class QuitQuestionLayout
{
    public static QuitQuestion Build(ScreenStyle style, Node screen)
    {
        var dim = Stretched("Quit Question", screen);
        var scope = dim.SceneObject.AddComponent<UiFocusScope>();
        Image(dim, null, ScreenStyle.Dusk.WithAlpha(0.55f)).RaycastTarget = true;
        dim.SceneObject.AddComponent<UIInputBlocker>();
        var question = dim.SceneObject.AddComponent<QuitQuestion>();
        question.panel = dim.SceneObject;
        var card = Element("Card", dim.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(900f, 620f));
        card.SceneObject.AddComponent<UIFitInParent>().margin = 20f;
        style.PanelOn(card);
        style.Localized(Element("Title", card.Node, anchor: Anchors.TopCentre, position: new(0f, -70f), size: new(800f, 130f), pivot: Anchors.TopCentre), "QUIT_TITLE", ScreenStyle.TitleText, bold: true);
        style.Localized(Element("Text", card.Node, anchor: Anchors.TopCentre, position: new(0f, -220f), size: new(780f, 130f), pivot: Anchors.TopCentre), "QUIT_TEXT", ScreenStyle.BodyText);
        // The safe answer (cancel) takes the focus: a second Enter on the door keeps the game open.
        scope.FirstFocus = style.Button(card.Node, "Stay", anchor: Anchors.BottomCentre, position: new(-205f, 110f), size: new(380f, 140f), "QUIT_NO", question.Stay, primary: true);
        style.Button(card.Node, "Leave Game", anchor: Anchors.BottomCentre, position: new(205f, 110f), size: new(380f, 140f), "QUIT_YES", question.Leave);
        dim.SceneObject.SetActive(false);
        return question;
    }
}
