using Lookabout.Engine.Content;
using Lookabout.Toolkit;

namespace Lookabout.Game.Core;

/// <summary>Tuning of the core game (definitions/core.json); the code values are the fallback.</summary>
public class CoreDef : Definition
{
    /// <summary>Number of targets drawn for a game.</summary>
    public int targetsCountToFind = 5;

    /// <summary>Seconds of holding that validate a pick.</summary>
    public float pickDownDuration = 1f;

    /// <summary>Seconds of pause after a found target before play resumes or the game is won.</summary>
    public float sectionTransitionDuration = 1f;

    /// <summary>Effect played on a validated target.</summary>
    public FX? pickedFx;

    /// <summary>Every target template of the game; each level filters it by category.</summary>
    public List<Target> allTargets = [];
}

/// <summary>A component for events wired to it: makes its own object inactive.</summary>
public class Disabler : Lookabout.Engine.Scene.Component
{
    public void Disable() => SceneObject.SetActive(false);
}
