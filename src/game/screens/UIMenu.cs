using Lookabout.Game.Progression;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>A screen of the game: a menu that knows the app controller and sets itself up once it does.</summary>
public class UIMenu : UIMenuBase
{
    /// <summary>The app controller, set by <see cref="Setup"/> (or by the screen flow directly).</summary>
    protected internal AppController? appController;

    /// <summary>Stores the app controller, then runs <see cref="OnSetup"/>.</summary>
    public void Setup(AppController controller)
    {
        appController = controller;
        OnSetup();
    }

    /// <summary>Subscribes to the game's events and builds the screen's widgets, once the app controller is known.</summary>
    protected virtual void OnSetup()
    {
    }
}
