namespace Lookabout.Toolkit.Abtests;

/// <summary>Answers whether a feature is on for the player, from the features' definition and the player's cohort; answers are kept until <see cref="ClearCache"/>.</summary>
public class ABFeaturesController : UniqueInstance<ABFeaturesController>
{
    public IABCohortProvider? cohortProvider;
    public ABFeaturesDef? def;

    /// <summary>The answers given so far, by feature id.</summary>
    public Dictionary<string, bool> features = new(StringComparer.Ordinal);

    /// <summary>Whether feature <paramref name="id"/> is on; an id the definition lacks is off.</summary>
    public bool IsFeatureActive(string id, bool useCache = true)
    {
        if (!useCache)
        {
            return Compute(id);
        }
        if (features.TryGetValue(id, out var cached))
        {
            return cached;
        }
        var active = Compute(id);
        features[id] = active;
        return active;
    }

    /// <summary>Forgets every answer (after the player's cohort changed, say).</summary>
    public void ClearCache() => features.Clear();

    /// <summary>Whether the player's cohort is exactly <paramref name="value"/>.</summary>
    public bool CohortIs(string value) => string.Equals(cohortProvider?.GetPlayerCohort() ?? string.Empty, value, StringComparison.Ordinal);

    private bool Compute(string id)
    {
        var feature = def?.features.Find(f => f is not null && string.Equals(f.id, id, StringComparison.Ordinal));
        if (feature is null)
        {
            return false;
        }
        var active = feature.defaultOn;
        // Every modifier is looked at: of two for the player's cohort, the later one decides.
        foreach (var modifier in feature.modifierCohort)
        {
            if (modifier is not null && CohortIs(modifier.cohort))
            {
                active = modifier.onModifier;
            }
        }
        return active;
    }
}
