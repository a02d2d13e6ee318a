using Lookabout.Engine.Platform;

namespace Lookabout.Game.Progression;

public partial class AppController
{
    /// <summary>Whether the rating request is due: at the first threshold, then every further delta after a decline; never after accepting.</summary>
    public bool ShouldAskRate()
    {
        var asked = Record.rateAskedLevel;
        if (asked == -2)
        {
            return false;
        }
        long threshold = asked == -1
            ? metaDef?.askRateMinTargetsFound ?? 0
            : unchecked(asked + (metaDef?.askRateAgainDeltaTargetsFound ?? 0));
        return GetTotalTargetFoundCount() >= threshold;
    }

    /// <summary>The request is shown now: remembers the total so a decline comes back after the delta.</summary>
    public void RateAsked()
    {
        Record.rateAskedLevel = GetTotalTargetFoundCount();
        savedDataController!.SaveData();
    }

    /// <summary>The player accepted: never ask again. Not saved here; the next save writes it.</summary>
    public void RateAccepted() => Record.rateAskedLevel = -2;

    /// <summary>Clears the preferences and the record (first-run values, saved), announces it and goes back to the menu.</summary>
    public void ResetData()
    {
        Preferences.DeleteAll();
        savedDataController!.ResetData();
        onCurrenciesChanged.Invoke();
        onLevelChanged.Invoke();
        Quit();
    }

    public void DebugNextLevel()
    {
        Record.inventory.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        savedDataController!.SaveData();
        onLevelChanged.Invoke();
        Quit();
    }

    public void DebugRich()
    {
        Record.inventory.AddReward(SavedDataTUType.CURRENCY, 100000);
        savedDataController!.SaveData();
        onCurrenciesChanged.Invoke();
    }

    public void DebugPoor()
    {
        Record.inventory.SetCount(SavedDataTUType.CURRENCY, 0);
        savedDataController!.SaveData();
        onCurrenciesChanged.Invoke();
    }

    /// <summary>Sets every listed level's count to 100,000 and raises <see cref="onLevelCleared"/>; the counts reach the file with the next save.</summary>
    public void DebugUnlockAll()
    {
        foreach (var level in Levels)
        {
            if (level is not null)
            {
                GetLevelData(level.Name).targetsFoundCount = 100000;
            }
        }
        onLevelCleared.Invoke();
    }
}
