using Lookabout.Engine.Scene;
using Lookabout.Game.Progression;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The game's screen flow, beside the interface's menu controller: it hands the app controller
/// to every screen and switches between the main menu, the HUD, game over and victory on the
/// app controller's and the core game's events. At any switch exactly one of them stays up.
/// </summary>
public class UIRootController : Component
{
    public AppController? appController;
    public UIMainMenu? mainMenu;
    public UICore? coreGame;
    public UIGameOver? gameOver;
    public UIVictory? victory;

    /// <summary>The main menu, every menu of the interface hidden.</summary>
    public void OnGameExited()
    {
        mainMenu?.Show();
        HideAllExcept(mainMenu);
    }

    /// <summary>The HUD over the level.</summary>
    public void OnCoreGameStarted()
    {
        coreGame?.Show();
        HideAllExcept(coreGame);
    }

    public void OnGameOver()
    {
        gameOver?.Show();
        HideAllExcept(gameOver);
    }

    /// <summary>The victory screen, once the won game has been recorded and saved.</summary>
    public void OnGameWon()
    {
        victory?.Show();
        HideAllExcept(victory);
    }

    protected override void OnCreated()
    {
        foreach (var menu in SceneObject.GetComponentsInChildren<UIMenu>(includeInactive: true))
        {
            if (appController is not null)
            {
                menu.Setup(appController);
            }
        }
        if (appController is null)
        {
            return;
        }
        appController.onGameExited.AddListener(OnGameExited);
        appController.coreGame?.onGameStarted.AddListener(OnCoreGameStarted);
        appController.coreGame?.onGameOver.AddListener(OnGameOver);
        appController.onLevelCleared.AddListener(OnGameWon);
    }

    protected override void OnFirstActive() => mainMenu?.Show();

    private void HideAllExcept(UIMenuBase? menu) => SceneObject.GetComponent<UIMenusController>()?.HideAllExcept(menu);
}
