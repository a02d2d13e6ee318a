using System.Diagnostics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens.Layout;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>
/// Level changes in the real window, as a player makes them: every level twice, from the menu
/// and through the victory screen's next level. It times every frame from the choice to the
/// level in play and samples the resident memory after each level.
/// </summary>
internal static class LevelChangeBench
{
    private const float Budget = 1f / 60f;

    public static void Run()
    {
        if (!BenchGame.CanOpen())
        {
            return;
        }
        using var game = new BenchGame(540, 960, seed: 5);
        var world = game.World;
        var host = game.Host;
        var setup = game.Setup;
        var progression = game.Progression;
        var screens = game.Screens;
        var app = progression.App;
        var core = setup.Core;
        app.MarkTutoSeen();
        var stepper = new RealTimeFrames(world);
        double Frame() => stepper.Step();
        // A while on the first screen, as a player is before picking a level: it makes the
        // thumbnails' pages and the storage for a level's atlas meanwhile.
        for (var i = 0; i < 90; i++)
        {
            Frame();
        }
        var levels = setup.Meta!.levels;
        var longest = 0.0;
        var longestAt = "";
        var waits = new List<int>();
        var worsts = new List<double>();
        long? afterFirst = null;
        var samples = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            for (var l = 0; l < levels.Count; l++)
            {
                var viaVictory = l > 0 && (l + round) % 2 == 0;
                if (viaVictory)
                {
                    // Won: the victory screen shows for a few seconds before Next, as for a player.
                    for (var t = 0; t < core.CurrentTargetsPicked.Count; t++)
                    {
                        core.CurrentTargetsPicked[t] = true;
                    }
                    core.Win();
                    for (var i = 0; i < 150; i++)
                    {
                        Frame();
                    }
                    // Next level, as the victory screen's button does once the rating or the ad is past.
                    screens.victory!.NextLevel();
                }
                else
                {
                    app.Quit();
                    for (var i = 0; i < 30; i++)
                    {
                        Frame();
                    }
                    app.StartLevel(levels[l]);
                }
                // From the choice until the level is in play and 30 frames more.
                var frames = 0;
                var worst = 0.0;
                while (frames < 600 && (app.PendingLevel is not null || !ReferenceEquals(core.CurrentLevelPrefab, levels[l])))
                {
                    worst = Math.Max(worst, Frame());
                    frames++;
                }
                waits.Add(frames);
                screens.coreGame?.CloseStartPopup();
                for (var i = 0; i < 30; i++)
                {
                    worst = Math.Max(worst, Frame());
                }
                worsts.Add(worst);
                if (worst > longest)
                {
                    longest = worst;
                    longestAt = $"{levels[l].Name} ({(viaVictory ? "next level" : "from the menu")}, round {round + 1})";
                }
                // Pan across the level so that every part of it is drawn.
                for (var i = 0; i < 120; i++)
                {
                    core.PanView(MathF.Sin(i * 0.05f) * 0.8f, 0f);
                    Frame();
                }
                var rss = ResidentBytes();
                afterFirst ??= rss;
                samples.Add($"{levels[l].Name} {rss / 1048576.0:0} ({FrameStatistics.Current.TexturesResident} textures on the GPU, GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0})");
            }
        }
        var end = ResidentBytes();
        Console.WriteLine($"resident memory after each level, MiB: {string.Join(", ", samples)}");
        Console.WriteLine($"after all {levels.Count} levels twice: {end / 1048576.0:0} MiB; after the first level: {afterFirst!.Value / 1048576.0:0} MiB; ratio {end / (double)afterFirst.Value:0.00} (target <= 1.1)");
        // The composite image bench/run.sh publishes sits beside the benchmark's assembly.
        var build = File.Exists(Path.Combine(AppContext.BaseDirectory, "Lookabout.Bench.r2r.dll"))
            ? "compiled ahead of time, as play.sh builds the game"
            : "compiled at run time, so the first change also compiles its code; bench/run.sh measures the build players run";
        Console.WriteLine($"longest frame of a level change: {longest:0.0} ms = {longest / (Budget * 1000.0):0.00} frame budgets of 16.7 ms, at {longestAt} (target <= 2; {build})");
        Console.WriteLine($"longest frame of each change, ms: {string.Join(", ", worsts.Select(w => w.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}; after the first (whose frames run the level's code for the first time): {worsts.Skip(1).Max() / (Budget * 1000.0):0.00} frame budgets");
        Console.WriteLine($"frames from the choice to the level in play: {string.Join(", ", waits)}; last whole upload {FrameStatistics.Current.LastUploadMs:0.0} ms, its longest band {FrameStatistics.Current.LastUploadLongestStepMs:0.0} ms");
    }

    private static long ResidentBytes()
    {
        // Second field of statm: resident pages.
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize;
    }
}
