/*
 * Measures what storing progress costs the thread that does it. WonFrame builds the whole game
 * without opening a window, plays it through world.Step at a fixed 1/60 s and keeps the frames
 * that end in victory apart from the ordinary ones. SaveBigRecord leaves the game out and times
 * repeated saves of one large record, with the serialisation timed on its own as well. Both point
 * the process-wide data directory at a temporary folder before anything is stored, and set it back
 * to null before deleting that folder.
 */
using System.Diagnostics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Toolkit.Inventory;

namespace Lookabout.Bench;

/// <summary>What saving costs: the frame in which a game is won (it saves several times), and one save of a big record.</summary>
internal static class ProgressionBench
{
    private const float Frame = 1f / 60f;
    private const double BudgetMs = 1000.0 / 60.0;

    /// <summary>The won frame against the ordinary frames of the same game, over many games.</summary>
    public static void WonFrame()
    {
        var dir = Directory.CreateTempSubdirectory("lookabout-bench");
        var sinks = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        // Set before the game is built, so that whatever the build and the wins below store lands
        // in the temporary folder.
        AppInfo.SetDataDirectory(dir.FullName);
        var world = new World();
        GlobalRandom.InitState(5);
        WindowInfo.SetSize(540, 960);
        var setup = CoreGameSetup.Build(GameContent.Open());
        var progression = ProgressionSetup.Build(setup.Core, setup.Meta, null, null);
        world.Step(Frame);
        var core = setup.Core;
        var app = progression.App;
        var saves = 0;
        // Counts raised events, not files: the printed number of saves is how often the store
        // announced an update.
        progression.Store.onStoredPlayerDataUpdated.AddListener(() => saves++);

        const int games = 40;
        var won = new List<double>();
        var ordinary = new List<double>();
        var savesInWonFrame = 0;
        var sw = new Stopwatch();
        // Games -2 and -1 are played in full but not recorded, so that first-run compilation stays
        // out of the figures.
        for (var game = -2; game < games; game++)
        {
            // Abs is needed because % keeps the sign of its left operand and a negative index
            // would throw. With five levels the order is 2, 1, 0, 1, 2, 3, 4, 0 and so on.
            app.StartLevel(setup.Meta!.levels[Math.Abs(game) % setup.Meta.levels.Count]);
            for (var i = 0; i < 30; i++)
            {
                sw.Restart();
                world.Step(Frame);
                sw.Stop();
                if (game >= 0)
                {
                    ordinary.Add(sw.Elapsed.TotalMilliseconds);
                }
            }
            // Every target found: the found transition ends in victory.
            for (var i = 0; i < core.CurrentTargetsPicked.Count; i++)
            {
                core.CurrentTargetsPicked[i] = true;
            }
            // The state is set directly, after the flags are marked; the steps below then carry
            // the transition through to GS_WON.
            core.GameStateMachine.SetState(core.GS_TARGET_FOUND_TRANSTION);
            // The step that arrives in GS_WON is the one recorded, and it also ends the loop. A
            // game that does not get there within 200 frames adds no sample, which is why the
            // report prints won.Count and not games.
            for (var i = 0; i < 200 && core.GameStateMachine.CurrentState != core.GS_WON; i++)
            {
                var before = saves;
                sw.Restart();
                world.Step(Frame);
                sw.Stop();
                if (core.GameStateMachine.CurrentState == core.GS_WON && game >= 0)
                {
                    won.Add(sw.Elapsed.TotalMilliseconds);
                    // Overwritten by each recorded game, so the report shows the count of the last
                    // one.
                    savesInWonFrame = saves - before;
                }
            }
        }
        won.Sort();
        ordinary.Sort();
        // With an even count this takes the upper of the two middle values: index 20 of 40.
        var wonMedian = won[won.Count / 2];
        var ordinaryMedian = ordinary[ordinary.Count / 2];
        Console.WriteLine($"won frame: median {wonMedian:0.000} ms, max {won[^1]:0.000} ms over {won.Count} games ({savesInWonFrame} saves in the frame, data in {dir.FullName})");
        Console.WriteLine($"ordinary frame of the same games: median {ordinaryMedian:0.000} ms");
        Console.WriteLine($"ratio won / ordinary: {wonMedian / ordinaryMedian:0.0}; worst won frame = {won[^1] / BudgetMs:0.00} of the 16.7 ms budget (target <= 1.0)");
        // The world goes first, while the data directory still exists; the folder is deleted only
        // once nothing points at it.
        world.Dispose();
        AppInfo.SetDataDirectory(null);
        Log.SetSinks(sinks);
        dir.Delete(recursive: true);
    }

    /// <summary>One save of a record with 200 level entries: compact JSON, temporary file flushed to disk, renamed over the record.</summary>
    public static void SaveBigRecord()
    {
        var dir = Directory.CreateTempSubdirectory("lookabout-bench");
        AppInfo.SetDataDirectory(dir.FullName);
        var record = new SavedData();
        for (var i = 0; i < 200; i++)
        {
            record.levelsData.Add(new LevelSavedData { levelName = $"level-{i:000}", targetsFoundCount = i * 5 });
        }
        record.inventory.AddReward(SavedDataTUType.LEVEL_IDX, 200);
        record.inventory.AddReward(SavedDataTUType.BEST_SCORE_DEFAULT, 12345);
        var samples = new List<double>();
        var serialize = new List<double>();
        var sw = new Stopwatch();
        for (var i = -20; i < 400; i++)
        {
            // Changes the record before each save, so that no two saves in a row write the same
            // content. The mask also keeps the warm-up's negative i in range: -20 & 127 is 108.
            // Entries 128 to 199 keep their first values.
            record.levelsData[i & 127].targetsFoundCount++;
            sw.Restart();
            // Serialised once for its time alone and thrown away; the save below is timed
            // separately from a fresh start of the watch.
            _ = Lookabout.Engine.Serialization.StoredJson.ToBytes(record);
            var json = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            PersitantDataUtils.SaveData("progress.json", record);
            sw.Stop();
            if (i >= 0)
            {
                // Milliseconds to microseconds, the unit of the report.
                samples.Add(sw.Elapsed.TotalMilliseconds * 1000);
                serialize.Add(json * 1000);
            }
        }
        samples.Sort();
        serialize.Sort();
        var size = new FileInfo(Path.Combine(dir.FullName, "progress.json")).Length;
        Console.WriteLine($"save of a record with 200 level entries ({size} bytes): median {samples[samples.Count / 2]:0} µs, 90th percentile {samples[samples.Count * 9 / 10]:0} µs, max {samples[^1]:0} µs ({samples.Count} saves, data in {dir.FullName})");
        Console.WriteLine($"of which the JSON text alone: median {serialize[serialize.Count / 2]:0} µs");
        AppInfo.SetDataDirectory(null);
        dir.Delete(recursive: true);
    }
}
