/*
 * Exercises the app controller over a saved record that really reaches the disk. A test drives App
 * or the core game, then compares what the live saved data, the raw text of the record file and
 * the raised events say, since a change can be in memory before it is in the file. xUnit builds a
 * new instance of the class for every test case, so no case sees another's directory or progress,
 * and Dispose removes the directory. Where a test raises counts by hand, it writes to the live
 * entry that GetLevelData returns, which saves nothing by itself.
 */
using Lookabout.Engine.Platform;
using Lookabout.Game.Progression;

namespace Lookabout.Game.Tests.Progression;

public sealed class AppControllerTests : IDisposable
{
    private readonly ProgressionRig _rig = new();

    /// <summary>
    /// The rig only builds the scene, so the world is run for one frame before a test body starts.
    /// A rig returned by Restart gets no such frame from here, which is why the win test runs one
    /// by hand.
    /// </summary>
    public AppControllerTests() => _rig.Core.World.Frame();

    public void Dispose() => _rig.Dispose();

    private AppController App => _rig.App;

    [Fact]
    public void The_first_start_writes_exactly_the_compact_first_run_record()
    {
        // The whole text is compared, so the order of members, the lack of white space and every
        // default are pinned. Adding, renaming or moving a member of the record breaks this and
        // the reset test below.
        Assert.Equal(
            "{\"inventory\":{\"keys\":[],\"values\":[]},\"levelsData\":[],\"vibrationEnabled\":true,\"audioEnabled\":true,\"tutoSeen\":false,\"rateAskedLevel\":-1}",
            _rig.RecordText);
        Assert.Equal(60, AppInfo.TargetFrameRate);
        Assert.Null(_rig.Core.Core.CurrentLevelInstance);
    }

    [Fact]
    public void A_won_game_adds_its_targets_to_the_level_counts_a_win_and_announces_it_after_saving()
    {
        var harbour = _rig.Level("harbour");
        // Sets the live entry only. The win then adds the level's 5 targets, which makes 12 + 5 =
        // 17.
        App.GetLevelData("harbour").targetsFoundCount = 12;
        var saves = 0;
        _rig.Store.onStoredPlayerDataUpdated.AddListener(() => saves++);
        var cleared = new List<string>();
        // Keeps the file's text as it is at the moment of the event. Reading it after Win returned
        // could not tell whether the save came before or after the announcement.
        App.onLevelCleared.AddListener(() => cleared.Add(_rig.RecordText));

        App.StartLevel(harbour);
        Assert.Equal(5, _rig.Core.Core.CurrentTargets.Count);
        // Starts the count again, so that saves made while the level was being started do not help
        // to reach the minimum checked below.
        saves = 0;
        _rig.Core.Core.Win();

        var at = Assert.Single(cleared);
        Assert.Contains("{\"levelName\":\"harbour\",\"targetsFoundCount\":17}", at, StringComparison.Ordinal);
        Assert.Equal(17, App.GetLevelData("harbour").targetsFoundCount);
        Assert.Equal(1, _rig.Store.SavedData.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        // The inventory is written as two parallel lists: the key at index 0, of type 11, owns the
        // value at index 0, here one win.
        Assert.Contains("\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[1]", at, StringComparison.Ordinal);
        Assert.True(saves >= 2, $"{saves} saves");

        // The next start reads the same progress back.
        using var again = _rig.Restart();
        // The restarted rig works on the same directory, so the 17 and the single win can only
        // have come from the record file.
        again.Core.World.Frame();
        Assert.Equal(17, again.App.GetLevelData("harbour").targetsFoundCount);
        Assert.Equal(1, again.Store.SavedData.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
    }

    [Fact]
    public void A_lost_game_counts_no_target_but_can_beat_the_best_score_and_a_tie_changes_nothing()
    {
        var best = 0;
        App.onBestScoreChanged.AddListener(() => best++);
        App.StartLevel(_rig.Level("market"));
        _rig.Core.Core.IncScore(40, null, Game.Core.ScoreType.DEFAULT_SCORE);
        _rig.Core.Core.GameOver();
        Assert.Equal(1, best);
        Assert.Equal(40, App.GetBestScore());
        // The lost game leaves the total at 0 although its score was kept: score and targets are
        // settled separately.
        Assert.Equal(0, App.GetTotalTargetFoundCount());
        Assert.Contains("\"keys\":[{\"type\":10,\"id\":\"\"}],\"values\":[40]", _rig.RecordText, StringComparison.Ordinal);

        // The replay has to begin from a score of 0 for the tie to happen. If the 40 points were
        // carried over, the second game would end at 80 and the best score would change again.
        App.Restart();
        _rig.Core.Core.IncScore(40, null, Game.Core.ScoreType.DEFAULT_SCORE);
        _rig.Core.Core.Win();
        // 40 against a best of 40 is no improvement, so the event count stays at 1, while the win
        // still brings in its 5 targets.
        Assert.Equal(1, best);
        Assert.Equal(5, App.GetTotalTargetFoundCount());
    }

    [Fact]
    public void The_tutorial_runs_until_it_is_marked_seen_and_a_restart_never_turns_it_on()
    {
        var harbour = _rig.Level("harbour");
        var tutoTarget = harbour.tutoFirstTarget!.SceneObject.Name;
        // Two starts in a row show that playing a game does not mark the tutorial as seen by
        // itself.
        for (var game = 0; game < 2; game++)
        {
            App.StartLevel(harbour);
            Assert.Equal(tutoTarget, _rig.Core.Core.CurrentTargets[0].Name);
        }
        // A set keeps distinct names only. If Restart ran the tutorial, six games would put the
        // same name in and leave the set with one entry.
        var firstTargets = new HashSet<string>();
        for (var game = 0; game < 6; game++)
        {
            App.Restart();
            firstTargets.Add(_rig.Core.Core.CurrentTargets[0].Name);
        }
        Assert.True(firstTargets.Count > 1, "a restart drew the tutorial's target every time");

        App.MarkTutoSeen();
        Assert.Contains("\"tutoSeen\":true", _rig.RecordText, StringComparison.Ordinal);
        firstTargets.Clear();
        // StartLevel is used here, not Restart, because it is the call that gave the tutorial
        // target above. Only the seen mark has changed since.
        for (var game = 0; game < 6; game++)
        {
            App.StartLevel(harbour);
            firstTargets.Add(_rig.Core.Core.CurrentTargets[0].Name);
        }
        Assert.True(firstTargets.Count > 1);
    }

    [Fact]
    public void A_level_record_is_made_and_saved_on_first_ask_and_found_again_by_its_exact_name()
    {
        var entry = App.GetLevelData("park");
        Assert.Equal(0, entry.targetsFoundCount);
        Assert.Contains("{\"levelName\":\"park\",\"targetsFoundCount\":0}", _rig.RecordText, StringComparison.Ordinal);
        Assert.Same(entry, App.GetLevelData("park"));
        // The comparison is case-sensitive, so this question makes a second entry, with a count of
        // 0, which adds nothing to the total checked below.
        Assert.NotSame(entry, App.GetLevelData("Park"));

        App.IncLevelFoundTarget("park", 3);
        App.IncLevelFoundTarget("park", 3);
        Assert.Equal(6, App.GetLevelData("park").targetsFoundCount);
        // Entries of levels no longer listed still count.
        App.IncLevelFoundTarget("retired-level", 4);
        // 3 + 3 for the park and 4 for the unlisted level make 10, so the total is summed over the
        // stored entries and not over the level list.
        Assert.Equal(10, App.GetTotalTargetFoundCount());
    }

    [Fact]
    public void Next_and_previous_levels_follow_the_list_without_wrapping()
    {
        var levels = _rig.Core.Meta!.levels;
        Assert.Same(levels[1], App.GetNextLevel(levels[0]));
        Assert.Null(App.GetNextLevel(levels[^1]));
        // Null stands for a place before the first level: the next one is the first of the list,
        // and there is no previous one.
        Assert.Same(levels[0], App.GetNextLevel(null));
        Assert.Null(App.GetPrevLevel(levels[0]));
        Assert.Same(levels[^2], App.GetPrevLevel(levels[^1]));
        Assert.Null(App.GetPrevLevel(null));

        // With no win in the record, a start without a level falls to the first one listed.
        App.StartLevel(null);
        Assert.Same(levels[0], _rig.Core.Core.CurrentLevelPrefab);
    }

    [Fact]
    public void Starting_with_no_level_listed_logs_an_error_and_stays_put()
    {
        // Replaces the shipped definition by one without levels, which leaves StartLevel nothing
        // to pick. It must log and return, not throw.
        App.metaDef = new MetaDef();
        App.StartLevel(null);
        Assert.Contains(_rig.Core.World.Errors, e => e.StartsWith("StartLevel:", StringComparison.Ordinal));
        Assert.Null(_rig.Core.Core.CurrentLevelInstance);
    }

    [Theory]
    // total found before each step, then what happens: the thresholds are 20, then 30 more after a decline.
    [InlineData(19, false, null)]
    [InlineData(20, true, null)]
    [InlineData(23, true, "asked")]
    [InlineData(52, false, null)]
    [InlineData(53, true, "accepted")]
    [InlineData(1000, false, null)]
    public void The_rating_request_is_due_at_20_then_30_after_a_decline_and_never_after_accepting(int total, bool due, string? then)
    {
        // The thresholds are set here so that the table does not depend on the shipped values.
        App.metaDef!.askRateMinTargetsFound = 20;
        App.metaDef.askRateAgainDeltaTargetsFound = 30;
        // Replays the table up to this row.
        (int Total, string? Then)[] steps = [(19, null), (20, null), (23, "asked"), (52, null), (53, "accepted"), (1000, null)];
        // The answer depends on what was asked before, so each row rebuilds that past. Being asked
        // at 23 moves the next request to 23 + 30 = 53, hence no at 52 and yes at 53.
        foreach (var step in steps)
        {
            App.GetLevelData("harbour").targetsFoundCount = step.Total;
            if (step.Total == total)
            {
                // Checked before the row's own answer is applied. That answer is given after the
                // loop, where its effect on the record is checked.
                Assert.Equal(due, App.ShouldAskRate());
                break;
            }
            if (step.Then == "asked")
            {
                App.RateAsked();
            }
            else if (step.Then == "accepted")
            {
                App.RateAsked();
                App.RateAccepted();
            }
        }
        if (then == "asked")
        {
            App.RateAsked();
            // The total at the time of asking is stored, not the threshold of 20, so the 30 more
            // are counted from 23.
            Assert.Equal(23, _rig.Store.SavedData.rateAskedLevel);
            Assert.Contains("\"rateAskedLevel\":23", _rig.RecordText, StringComparison.Ordinal);
        }
        if (then == "accepted")
        {
            App.RateAccepted();
            // A negative mark replaces the stored total, and the 1000 row shows that no total
            // makes the request due after it.
            Assert.Equal(-2, _rig.Store.SavedData.rateAskedLevel);
            // Not saved by itself: the next save writes it.
            Assert.DoesNotContain("\"rateAskedLevel\":-2", _rig.RecordText, StringComparison.Ordinal);
            _rig.Store.SaveData();
            Assert.Contains("\"rateAskedLevel\":-2", _rig.RecordText, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_reset_clears_preferences_and_record_then_announces_currencies_level_and_exit_in_that_order()
    {
        Preferences.SetString("language", "fr");
        App.WinCurrencies(5);
        App.IncLevelFoundTarget("harbour", 5);
        // One list shared by the three listeners records their order, which separate counters
        // could not. They are added after the setup calls so that only the reset is heard.
        var order = new List<string>();
        App.onCurrenciesChanged.AddListener(() => order.Add("currencies"));
        App.onLevelChanged.AddListener(() => order.Add("level"));
        App.onGameExited.AddListener(() => order.Add("exited"));

        App.ResetData();

        Assert.Equal(["currencies", "level", "exited"], order);
        Assert.False(Preferences.HasKey("language"));
        Assert.Equal(0, App.GetCurrencies());
        Assert.Equal(
            "{\"inventory\":{\"keys\":[],\"values\":[]},\"levelsData\":[],\"vibrationEnabled\":true,\"audioEnabled\":true,\"tutoSeen\":false,\"rateAskedLevel\":-1}",
            _rig.RecordText);
    }

    [Fact]
    public void Debug_shortcuts_change_counts_and_unlock_all_waits_for_the_next_save()
    {
        App.DebugRich();
        Assert.Equal(100000, App.GetCurrencies());
        App.DebugPoor();
        Assert.Equal(0, App.GetCurrencies());
        // GetCount gives 0 for a missing key too, so ContainsKey is needed to show that the entry
        // stays, with a count of 0.
        Assert.True(_rig.Store.SavedData.inventory.ContainsKey(SavedDataTUType.CURRENCY));
        var exited = 0;
        App.onGameExited.AddListener(() => exited++);
        App.DebugNextLevel();
        Assert.Equal(1, exited);
        Assert.Equal(1, _rig.Store.SavedData.inventory.GetCount(SavedDataTUType.LEVEL_IDX));

        var cleared = 0;
        App.onLevelCleared.AddListener(() => cleared++);
        App.DebugUnlockAll();
        Assert.Equal(1, cleared);
        Assert.All(_rig.Core.Meta!.levels, l => Assert.Equal(100000, App.GetLevelData(l.Name).targetsFoundCount));
        // A new level entry is saved with 0 when it is first asked for, before its count is
        // raised. The file therefore still holds a 0 until SaveData runs below.
        Assert.Contains("\"targetsFoundCount\":0", _rig.RecordText, StringComparison.Ordinal);
        Assert.DoesNotContain("100000,", _rig.RecordText.Replace("\"values\":[100000]", "", StringComparison.Ordinal), StringComparison.Ordinal);
        _rig.Store.SaveData();
        Assert.DoesNotContain("\"targetsFoundCount\":0", _rig.RecordText, StringComparison.Ordinal);
    }

    [Fact]
    public void Need_restart_replays_the_current_level_once_at_the_next_frame()
    {
        App.StartLevel(_rig.Level("beach"));
        var warmups = 0;
        // Added after the start, so that only the replay is counted.
        _rig.Core.Core.onWarmup.AddListener(() => warmups++);
        App.needRestart = true;
        _rig.Core.World.Frame();
        // The second frame would replay the level again if the flag were not cleared when it is
        // acted on.
        _rig.Core.World.Frame();
        Assert.Equal(1, warmups);
        Assert.False(App.needRestart);
    }
}
