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

    /// <summary>Puts the code's default in place of every value that cannot be used (logged with <paramref name="key"/> and the field).</summary>
    public CoreDef Check(string key)
    {
        var defaults = new CoreDef();
        targetsCountToFind = Tuning.Checked(targetsCountToFind, defaults.targetsCountToFind, 1, 100, key + ": targetsCountToFind");
        pickDownDuration = Tuning.Checked(pickDownDuration, defaults.pickDownDuration, 0.05f, 60f, key + ": pickDownDuration");
        sectionTransitionDuration = Tuning.Checked(sectionTransitionDuration, defaults.sectionTransitionDuration, 0f, 60f, key + ": sectionTransitionDuration");
        allTargets.RemoveAll(static t => t is null);
        return this;
    }
}

/// <summary>A component for events wired to it: makes its own object inactive.</summary>
public class Disabler : Lookabout.Engine.Scene.Component
{
    public void Disable() => SceneObject.SetActive(false);
}
