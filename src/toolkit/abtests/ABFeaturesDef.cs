using Lookabout.Engine.Content;

namespace Lookabout.Toolkit.Abtests;

/// <summary>Features switched per cohort.</summary>
public class ABFeaturesDef : Definition
{
    public List<ABFeature> features = [];
}

/// <summary>A feature: its state for everyone, and the cohorts that get another.</summary>
[Serializable]
public class ABFeature
{
    public string id = string.Empty;

    /// <summary>The state for a player no modifier concerns.</summary>
    public bool defaultOn;

    public List<ABCohortDef> modifierCohort = [];
}

/// <summary>A cohort's state of a feature.</summary>
[Serializable]
public class ABCohortDef
{
    public string cohort = string.Empty;

    public bool onModifier = true;
}
