using Lookabout.Engine.Platform;

namespace Lookabout.Toolkit.Abtests;

/// <summary>
/// Draws the player's cohort once, at random, and keeps it through the storage functions the
/// host game hands over: later launches read it back and never draw again (an empty stored
/// value counts as none).
/// </summary>
public class ToolkitABCohortProvider : IABCohortProvider
{
    /// <summary>Name of the control group.</summary>
    public static string ControlCohortName = "Control";

    public ABCohortsDef? cohortsDef;

    public Func<string?>? getSavedCohortDelegate;
    public Action<string>? saveCohortDelegate;

    /// <summary>The cohort in use; null until known.</summary>
    public string? currentCohort;

    private readonly Random random = new();

    /// <summary>Hands over the host's storage; the cohort is read from it again at the next query.</summary>
    public void Setup(Func<string?>? getSavedCohortDelegate, Action<string>? saveCohortDelegate)
    {
        this.getSavedCohortDelegate = getSavedCohortDelegate;
        this.saveCohortDelegate = saveCohortDelegate;
        currentCohort = null;
    }

    public override string GetPlayerCohort()
    {
        if (currentCohort is not null)
        {
            return currentCohort;
        }
        if (getSavedCohortDelegate is null)
        {
            Log.Error("Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate", this);
            return string.Empty;
        }
        currentCohort = getSavedCohortDelegate() ?? string.Empty;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Saved cohort was : {0}", currentCohort), this);
        if (currentCohort.Length == 0)
        {
            SetCurrentCohort(DrawRandomCohort(random, cohortsDef));
        }
        return currentCohort;
    }

    /// <summary>Makes <paramref name="cohort"/> the player's and stores it.</summary>
    public void SetCurrentCohort(string cohort)
    {
        if (saveCohortDelegate is null)
        {
            Log.Error("Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate", this);
            return;
        }
        currentCohort = cohort;
        saveCohortDelegate(cohort);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "New cohort {0} set", cohort), this);
    }

    public override List<string> GetAvailableCohorts() => GetAvailableCohorts(cohortsDef);

    /// <summary>"Control" followed by the test cohorts of <paramref name="def"/>.</summary>
    public static List<string> GetAvailableCohorts(ABCohortsDef? def)
    {
        var list = new List<string> { ControlCohortName };
        list.AddRange(def?.cohorts ?? []);
        return list;
    }

    /// <summary>A cohort by the shares of <paramref name="def"/>; the empty string when the shares leave the draw out.</summary>
    public static string DrawRandomCohort(Random rand, ABCohortsDef? def)
    {
        var cohorts = GetAvailableCohorts(def);
        var r = rand.NextDouble();
        var sum = 0.0;
        var result = string.Empty;
        foreach (var cohort in cohorts)
        {
            sum += def?.cohortPercentageChance ?? 0f;
            if (r <= sum)
            {
                result = cohort;
                break;
            }
        }
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Draw cohort result : {0}", result));
        return result;
    }
}
