using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Abtests;

/// <summary>Tells which cohort the player is in.</summary>
public abstract class IABCohortProvider : Component
{
    public abstract string GetPlayerCohort();

    public abstract List<string> GetAvailableCohorts();
}
