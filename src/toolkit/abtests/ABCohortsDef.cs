using Lookabout.Engine.Content;

namespace Lookabout.Toolkit.Abtests;

/// <summary>The cohorts players are drawn into: each (the control group included) takes the same share of players.</summary>
public class ABCohortsDef : Definition
{
    /// <summary>Share of every cohort, as a fraction of 1.</summary>
    public float cohortPercentageChance;

    /// <summary>Names of the test cohorts (the control group comes first, implicitly).</summary>
    public List<string> cohorts = [];
}
