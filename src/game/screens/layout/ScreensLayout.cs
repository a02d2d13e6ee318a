using Lookabout.Engine.Content;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Progression;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// The game's interface, laid out as its author would: one root with the menu controller and
/// the screen flow, the four main screens and the rating request below it, and the thumbnail
/// cameras beside it, far from the level, and the gamepad's pointer for play. Every screen is built before the root becomes
/// active, so the controller finds them all on creation.
/// </summary>
public static class ScreensLayout
{
    public static UIRootController Build(AssetDatabase content, AppController app)
    {
        var style = new ScreenStyle(content);
        if (UiEventSystem.Current is null)
        {
            new SceneObject("Event System").AddComponent<UiEventSystem>();
        }

        var thumbs = ThumbCameraLayout.BuildProvider();
        // The scene, dragged, is held by a closed hand.
        Engine.Rendering.FrameOutput.Current.SetCursorSprite(Engine.Input.CursorShape.Grab, style.Sprite("cursor-grab"));

        var rootObj = new SceneObject("Interface");
        rootObj.SetActive(false);
        var root = rootObj.AddComponent<UiRoot>();
        rootObj.AddComponent<UIMenusController>();
        var flow = rootObj.AddComponent<UIRootController>();
        flow.appController = app;
        flow.mainMenu = MainMenuLayout.Build(style, root.Node);
        flow.coreGame = CoreHudLayout.Build(style, root.Node, thumbs);
        flow.gameOver = EndScreensLayout.BuildGameOver(style, root.Node);
        flow.victory = EndScreensLayout.BuildVictory(style, root.Node, thumbs);
        flow.victory.uiRate = EndScreensLayout.BuildRate(style, root.Node);
        var debug = DebugPanelLayout.Build(style, root.Node, TestersDef.ReadPasswordDigest(content));
        rootObj.AddComponent<GamepadPointer>().playScope = flow.coreGame.GetComponent<UiFocusScope>();
        KeyboardPointerLayout.Build(style, rootObj, flow.coreGame, app.coreGame);
        rootObj.SetActive(true);
        if (flow.coreGame.pause is { } pause)
        {
            pause.app = app;
            pause.audio = World.Current?.FindComponent<Toolkit.AudioManager>();
            pause.SceneObject.SetActive(true);
        }
        debug.SceneObject.SetActive(true);
        if (app.coreGame is { } core)
        {
            var marksObj = new SceneObject("Found Marks");
            marksObj.SetActive(false);
            var marks = marksObj.AddComponent<FoundMarks>();
            marks.core = core;
            marks.badge = style.Sprite("button-green-round");
            marks.tick = style.Sprite("icon-check");
            marksObj.SetActive(true);
        }
        return flow;
    }
}
