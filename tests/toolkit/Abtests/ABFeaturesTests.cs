/*
 * Checks how a player's A/B cohort is drawn, stored and turned into on or off answers for
 * features. Build wires a controller to a provider whose cohort is read from and written to
 * Preferences under one key, so a test can seed a cohort first or read back what was stored. The
 * captured log shows whether a cohort was read or drawn. The draw itself is tested apart, with a
 * fixed number in place of chance.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Abtests;

namespace Lookabout.Toolkit.Tests.Abtests;

public sealed class ABFeaturesTests : IDisposable
{
    private const string CohortKey = "ab.cohort";

    private readonly TestWorld _world = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-ab");

    /// <summary>
    /// Runs after the field initialisers, so it replaces whatever data directory was in force when
    /// the world was made.
    /// </summary>
    public ABFeaturesTests() => AppInfo.SetDataDirectory(_dir.FullName);

    public void Dispose()
    {
        // Cleared by hand, because the world resets the override only while it names the world's
        // own directory. It must go before the folder it points to is deleted.
        AppInfo.SetDataDirectory(null);
        _world.Dispose();
        _dir.Delete(recursive: true);
    }

    /// <summary>Always draws the same number.</summary>
    private sealed class FixedRandom(double value) : Random
    {
        /// <summary>
        /// Only NextDouble is fixed, so the value takes effect only while the draw goes through
        /// this method.
        /// </summary>
        public override double NextDouble() => value;
    }

    /// <summary>
    /// The share is the chance of each cohort, not of all together: 0.25 with three names gives
    /// each of them a quarter.
    /// </summary>
    private static ABCohortsDef Cohorts(float share, params string[] names) => new() { cohortPercentageChance = share, cohorts = [.. names] };

    private (ABFeaturesController Features, ToolkitABCohortProvider Provider) Build()
    {
        var obj = new SceneObject("ab");
        // Kept inactive until both components have their fields, so that activation finds them
        // wired.
        obj.SetActive(false);
        var provider = obj.AddComponent<ToolkitABCohortProvider>();
        provider.cohortsDef = Cohorts(0.25f, "A", "B", "C");
        var features = obj.AddComponent<ABFeaturesController>();
        features.cohortProvider = provider;
        // For "zoom", cohort A has two modifiers that contradict each other, on and then off. The
        // expected answer is off, which shows that the later one wins.
        features.def = new ABFeaturesDef
        {
            features =
            [
                new ABFeature { id = "hints", defaultOn = true, modifierCohort = [new ABCohortDef { cohort = "B", onModifier = false }] },
                new ABFeature { id = "zoom", defaultOn = false, modifierCohort = [new ABCohortDef { cohort = "A", onModifier = true }, new ABCohortDef { cohort = "A", onModifier = false }] },
            ],
        };
        obj.SetActive(true);
        // The host keeps the cohort in its preferences.
        provider.Setup(() => Preferences.GetString(CohortKey), c => Preferences.SetString(CohortKey, c));
        return (features, provider);
    }

    [Theory]
    [InlineData("B", "hints", false)]
    [InlineData("Control", "hints", true)]
    [InlineData("A", "zoom", false)]
    [InlineData("A", "missing", false)]
    public void A_feature_follows_its_default_and_the_last_modifier_for_the_players_cohort(string cohort, string id, bool expected)
    {
        Preferences.SetString(CohortKey, cohort);
        var (features, _) = Build();
        Assert.Equal(expected, features.IsFeatureActive(id));
        // A feature the definition lacks is off without asking for the cohort.
        Assert.Equal(id != "missing", _world.Logs.Messages(LogLevel.Info).Contains($"Saved cohort was : {cohort}"));
    }

    [Fact]
    public void A_cohort_is_drawn_once_stored_and_read_back_and_a_cached_answer_waits_for_clearing()
    {
        var (features, provider) = Build();
        // Nothing is stored yet, so this call draws. With a share of 0.25, Control and the three
        // names fill the range from 0 to 1, and chance cannot land outside them.
        var cohort = provider.GetPlayerCohort();
        Assert.Contains(cohort, ToolkitABCohortProvider.GetAvailableCohorts(provider.cohortsDef));
        Assert.Equal(cohort, Preferences.GetString(CohortKey));
        Assert.Single(_world.Logs.Messages(LogLevel.Info), m => m.StartsWith("Draw cohort result : ", StringComparison.Ordinal));

        // Setting up again over the same preferences has to find the stored cohort; the count of
        // draw lines stays at one.
        provider.Setup(() => Preferences.GetString(CohortKey), c => Preferences.SetString(CohortKey, c));
        Assert.Equal(cohort, provider.GetPlayerCohort());
        Assert.Single(_world.Logs.Messages(LogLevel.Info), m => m.StartsWith("Draw cohort result : ", StringComparison.Ordinal));

        provider.SetCurrentCohort("B");
        // The first query for "hints", made as cohort B, gives off and caches it. After the switch
        // to Control the cached answer still stands, while going round the cache or clearing it
        // gives the default, on.
        var before = features.IsFeatureActive("hints");
        provider.SetCurrentCohort("Control");
        Assert.Equal(before, features.IsFeatureActive("hints"));
        Assert.True(features.IsFeatureActive("hints", useCache: false));
        features.ClearCache();
        Assert.True(features.IsFeatureActive("hints"));
        Assert.Contains("New cohort Control set", _world.Logs.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The rows lay slots of one share each end to end from 0, Control first. At 0.25, Control ends
    /// at 0.25 and A at 0.5, so 0.3 gives A. At 0.2 the four slots end at 0.8, so 0.9 falls past
    /// them and gives an empty name. A draw of 0.0 with a zero share still gives Control, so a slot
    /// includes its upper end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.999, new string[0], "Control")]
    [InlineData(0f, 0.5, new[] { "A" }, "")]
    [InlineData(0f, 0.0, new[] { "A" }, "Control")]
    [InlineData(0.25f, 0.3, new[] { "A", "B", "C" }, "A")]
    [InlineData(0.25f, 0.99, new[] { "A", "B", "C" }, "C")]
    [InlineData(0.2f, 0.9, new[] { "A", "B", "C" }, "")]
    public void The_draw_gives_each_cohort_its_share_in_order(float share, double draw, string[] names, string expected)
    {
        Assert.Equal(expected, ToolkitABCohortProvider.DrawRandomCohort(new FixedRandom(draw), Cohorts(share, names)));
    }

    [Fact]
    public void Without_setup_the_provider_says_so_and_the_cohort_reads_empty()
    {
        var provider = new SceneObject("lonely").AddComponent<ToolkitABCohortProvider>();
        Assert.Equal(string.Empty, provider.GetPlayerCohort());
        provider.SetCurrentCohort("A");
        // Neither call throws: the read and the write each log one error, compared here in call
        // order.
        Assert.Equal(
            ["Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate", "Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate"],
            _world.Errors);
    }
}
