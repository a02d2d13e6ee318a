using System.Diagnostics;
using System.Globalization;

namespace Lookabout.Bench;

/// <summary>
/// A pick from the main menu in the real window, with the menu's read-ahead of the likeliest
/// level and without it, alternating: the time from the pick to the end of the level's first
/// frame in play, the frames the level waited for its textures, and that first frame alone.
/// Every round picks another level, made the likeliest (fewest targets found), after a second
/// on the menu as a player spends there; a first pass over the levels, not counted, reads every
/// file once so that both sides find them in the system's cache.
/// </summary>
internal static class MenuPickBench
{
    public static void Run()
    {
        if (!BenchGame.CanOpen())
        {
            return;
        }
        using var game = new BenchGame(540, 960, seed: 5);
        var world = game.World;
        var app = game.Progression.App;
        var core = game.Setup.Core;
        var menu = game.Screens.mainMenu!;
        var levels = game.Setup.Meta!.levels;
        var readAheadAfter = menu.readAheadAfterFrames;
        app.MarkTutoSeen();
        var stepper = new RealTimeFrames(world);
        double Frame() => stepper.Step();
        var results = new Dictionary<bool, List<(string Level, double Ms, int Frames, double First)>> { [true] = [], [false] = [] };
        var rounds = levels.Count * 3;
        for (var round = 0; round < rounds; round++)
        {
            var level = levels[round % levels.Count];
            // Each level once with the read-ahead and once without over the counted passes.
            var ahead = (round / levels.Count + round) % 2 == 0;
            menu.readAheadAfterFrames = ahead ? readAheadAfter : int.MaxValue;
            foreach (var other in levels)
            {
                app.IncLevelFoundTarget(other.Name, (ReferenceEquals(other, level) ? 0 : 1) - app.GetLevelData(other.Name).targetsFoundCount);
            }
            app.Quit();
            var onMenu = stepper.Seconds;
            for (var i = 0; i < readAheadAfter + 30 || stepper.Seconds - onMenu < 1.0; i++)
            {
                Frame();
            }
            if (!ReferenceEquals(menu.LikeliestLevel(), level))
            {
                throw new InvalidOperationException($"{level.Name} is not the likeliest level");
            }
            var picked = stepper.Seconds;
            app.StartLevel(level);
            var frames = 0;
            while (frames < 600 && (app.PendingLevel is not null || !ReferenceEquals(core.CurrentLevelPrefab, level)))
            {
                Frame();
                frames++;
            }
            // The frame the level is first drawn in.
            var first = Frame();
            var ms = (stepper.Seconds - picked) * 1000.0;
            if (round >= levels.Count)
            {
                results[ahead].Add((level.Name, ms, frames, first));
            }
            game.Screens.coreGame?.CloseStartPopup();
            for (var i = 0; i < 30; i++)
            {
                Frame();
            }
        }
        menu.readAheadAfterFrames = readAheadAfter;
        foreach (var (ahead, list) in results.OrderByDescending(r => r.Key))
        {
            var times = list.Select(r => r.Ms).Order().ToList();
            var firsts = list.Select(r => r.First).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(ahead ? "with the read-ahead   " : "without the read-ahead")}: pick to the level's first frame median {Median(times):0.0} ms (min {times[0]:0.0}, max {times[^1]:0.0}); that frame median {Median(firsts):0.0} ms; frames waited {string.Join(" ", list.Select(r => r.Frames))}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    by level, ms: {string.Join(", ", list.Select(r => $"{r.Level} {r.Ms:0.0}"))}"));
        }
    }

    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : (sorted[(sorted.Count - 1) / 2] + sorted[sorted.Count / 2]) / 2.0;
}
