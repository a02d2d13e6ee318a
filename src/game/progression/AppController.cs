using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;

namespace Lookabout.Game.Progression;

/// <summary>
/// Sits between the screens and the core game: starts, restarts and quits games, records every
/// won game in the saved record (targets per level, games won, best score) and answers the
/// screens' questions on progression (a level's record, the next level, the tutorial, the rating
/// request). It changes the record only through the record store and saves after each change.
/// </summary>
public partial class AppController : Component
{
    public CoreController? coreGame;
    public SavedDataController? savedDataController;
    public MetaDef? metaDef;

    /// <summary>Raised by <see cref="Quit"/>.</summary>
    public GameEvent onGameExited = new();

    /// <summary>Raised after the currency changed or the record was reset.</summary>
    public GameEvent onCurrenciesChanged = new();

    /// <summary>Raised by the reset and by <see cref="DebugNextLevel"/>.</summary>
    public GameEvent onLevelChanged = new();

    /// <summary>Raised after a won game has been recorded, and by <see cref="DebugUnlockAll"/>.</summary>
    public GameEvent onLevelCleared = new();

    /// <summary>Raised after a new best score was saved.</summary>
    public GameEvent onBestScoreChanged = new();

    /// <summary>When set, the next frame restarts the current level and clears it.</summary>
    public bool needRestart;

    private SavedData Record => savedDataController!.SavedData;

    private IReadOnlyList<Level> Levels => (IReadOnlyList<Level>?)metaDef?.levels ?? [];

    protected override void OnCreated()
    {
        AppInfo.TargetFrameRate = 60;
        // There is no 3D physics module whose scene sync could be switched off: nothing to do.
        coreGame?.onGameOver.AddListener(OnGameOver);
        coreGame?.onGameWon.AddListener(OnGameEnded);
    }

    protected override void OnFirstActive() => Quit();

    /// <summary>
    /// Whether a level's pictures are ready to draw, asked before it starts; false starts their
    /// preparation (decoding and upload, away from the frames) and the start waits for it, a
    /// frame at a time, on the screen the player is on. Absent: every level is ready.
    /// </summary>
    public Func<Level, bool>? levelReady;

    private Level? pendingLevel;

    /// <summary>The level whose start waits for its pictures, or null.</summary>
    public Level? PendingLevel => pendingLevel;

    /// <summary>
    /// Has a level's pictures decoded ahead, away from the frames, while another is on screen
    /// (the victory screen does it for the next level); they go to the GPU when it starts.
    /// Absent: nothing is read ahead.
    /// </summary>
    public Action<Level>? levelAhead;

    /// <summary>Has <paramref name="level"/>'s pictures read ahead (the victory screen does it for the next level).</summary>
    public void PrepareLevel(Level? level)
    {
        if (level is not null)
        {
            levelAhead?.Invoke(level);
        }
    }

    /// <summary>
    /// Leaves the level played for <paramref name="next"/>: the played one goes from the screen
    /// at once (and its pictures from the GPU after this frame, for the next level's to take
    /// their place), then the next starts as soon as its pictures are there.
    /// </summary>
    public void MoveToLevel(Level next)
    {
        coreGame?.Quit();
        StartLevel(next);
    }

    protected override void OnFrame()
    {
        if (pendingLevel is { } waiting && (levelReady is null || levelReady(waiting)))
        {
            pendingLevel = null;
            BeginLevel(waiting);
        }
        if (needRestart)
        {
            Restart();
            needRestart = false;
        }
    }

    /// <summary>Warms the core game up on <paramref name="level"/> (the first level when absent) and starts it; the tutorial runs until it was seen.</summary>
    public void StartLevel(Level? level) => StartLevel(level, waitForPictures: true);

    /// <summary>
    /// As <see cref="StartLevel(Level?)"/>; without <paramref name="waitForPictures"/> the level
    /// starts at once whatever its pictures (whatever is not on the GPU yet is uploaded when first drawn).
    /// </summary>
    public void StartLevel(Level? level, bool waitForPictures)
    {
        if (level is null)
        {
            if (Levels.Count == 0 || Levels[0] is null)
            {
                Log.Error("StartLevel: there is no level to play (definitions/meta lists none)", this);
                return;
            }
            level = Levels[0];
        }
        if (waitForPictures && levelReady is not null && !levelReady(level))
        {
            // The last choice wins: a second pick while the first waits replaces it.
            pendingLevel = level;
            return;
        }
        pendingLevel = null;
        BeginLevel(level);
    }

    private void BeginLevel(Level level)
    {
        coreGame!.Warmup(level, !WasTutoSeen());
        coreGame.Go();
    }

    /// <summary>The current level again, never as the tutorial game.</summary>
    public void Restart()
    {
        if (coreGame?.CurrentLevelPrefab is not { } level)
        {
            return;
        }
        coreGame.Warmup(level, false);
        coreGame.Go();
    }

    /// <summary>Quits the core game (clean-up, disabled), then raises <see cref="onGameExited"/>.</summary>
    public void Quit()
    {
        pendingLevel = null;
        coreGame?.Quit();
        onGameExited.Invoke();
    }

    /// <summary>The record of the level named <paramref name="level"/>, created (and saved) with 0 when it has none.</summary>
    public LevelSavedData GetLevelData(string level)
    {
        var list = Record.levelsData;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].levelName, level, StringComparison.Ordinal))
            {
                return list[i];
            }
        }
        var entry = new LevelSavedData { levelName = level, targetsFoundCount = 0 };
        list.Add(entry);
        savedDataController!.SaveData();
        return entry;
    }

    /// <summary>Adds <paramref name="inc"/> to the level's found count (a sum, not a maximum) and saves.</summary>
    public void IncLevelFoundTarget(string level, int inc)
    {
        var data = GetLevelData(level);
        data.targetsFoundCount = unchecked(data.targetsFoundCount + inc);
        savedDataController!.SaveData();
    }

    /// <summary>Keeps the core game's score when it beats the best one (an equal score changes nothing).</summary>
    public void RegisterBestScore()
    {
        var score = coreGame?.Score ?? 0;
        if (GetBestScore() < score)
        {
            Record.inventory.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, score);
            savedDataController!.SaveData();
            onBestScoreChanged.Invoke();
        }
    }

    public long GetBestScore() => Record.inventory.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT);

    public void WinCurrencies(int count)
    {
        Record.inventory.AddReward(SavedDataTUType.CURRENCY, count);
        savedDataController!.SaveData();
        onCurrenciesChanged.Invoke();
    }

    public long GetCurrencies() => Record.inventory.GetCount(SavedDataTUType.CURRENCY);

    /// <summary>The level before <paramref name="level"/> in the list; absent for the first and for one not listed.</summary>
    public Level? GetPrevLevel(Level? level)
    {
        var i = IndexOf(level);
        return i > 0 ? Levels[i - 1] : null;
    }

    /// <summary>The level after <paramref name="currentLevel"/>; absent after the last (no wrap-around); the first for one not listed.</summary>
    public Level? GetNextLevel(Level? currentLevel)
    {
        var i = IndexOf(currentLevel);
        if (i < 0)
        {
            return Levels.Count > 0 ? Levels[0] : null;
        }
        return i + 1 < Levels.Count ? Levels[i + 1] : null;
    }

    /// <summary>Targets found over every level entry of the record (those of levels no longer listed too).</summary>
    public int GetTotalTargetFoundCount()
    {
        var total = 0;
        foreach (var entry in Record.levelsData)
        {
            total = unchecked(total + entry.targetsFoundCount);
        }
        return total;
    }

    public bool WasTutoSeen() => Record.tutoSeen;

    public void MarkTutoSeen()
    {
        Record.tutoSeen = true;
        savedDataController!.SaveData();
    }

    private int IndexOf(Level? level)
    {
        if (level is null)
        {
            return -1;
        }
        for (var i = 0; i < Levels.Count; i++)
        {
            if (ReferenceEquals(Levels[i], level))
            {
                return i;
            }
        }
        return -1;
    }

    private void OnGameEnded()
    {
        var core = coreGame!;
        var level = core.CurrentLevelPrefab;
        if (level is not null)
        {
            IncLevelFoundTarget(level.Name, core.CurrentTargets.Count);
        }
        Record.inventory.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        RegisterBestScore();
        savedDataController!.SaveData();
        onLevelCleared.Invoke();
    }

    private void OnGameOver() => RegisterBestScore();
}
