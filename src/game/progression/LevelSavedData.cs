namespace Lookabout.Game.Progression;

/// <summary>A level's record: targets found there, summed over every game won there.</summary>
[Serializable]
public class LevelSavedData
{
    /// <summary>The name of the level's template object.</summary>
    public string levelName = string.Empty;

    public int targetsFoundCount;
}
