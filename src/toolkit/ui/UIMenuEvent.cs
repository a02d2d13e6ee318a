using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.UI;

/// <summary>A menu shown or hidden: the menu's object name.</summary>
public class UIMenuEvent : GameEvent<string>
{
}

/// <summary>An interaction on a menu: the menu's object name, then the interaction id.</summary>
public class UIMenuInteractionEvent : GameEvent<string, string>
{
}
