using System.Numerics;
using Lookabout.Engine.Platform;

namespace Lookabout.App.Headless;

/// <summary>
/// Games in a row through the real screen flow, with the pointer as a player uses it: the level's
/// slot on the menu, Go, a hold on each target until it is found, Next on the victory screen.
/// </summary>
internal sealed class GameSoak(HeadlessGame game)
{
    /// <summary>Plays one game from the menu or the victory screen to its victory; false when the flow got stuck.</summary>
    public bool PlayOne()
    {
        if (!Reach(() => game.Buttons().Any(b => b.Name is "Next" or "Menu" || b.Name.StartsWith("Level Slot", StringComparison.Ordinal)), 5f))
        {
            return false;
        }
        // A player looks at the victory for a moment; the rating request, when it comes, comes
        // over it then, and a player answers "later".
        game.Steps(30, 0.05f);
        PressUntilGone("Later");
        // Next while there is a next level open to play; else back to the menu for another one.
        if (!PressUntilGone("Next"))
        {
            game.ClickButton("Menu");
            if (!Reach(() => Slots().Count > 0, 5f))
            {
                return false;
            }
            // The menu takes a press once it has come in.
            for (var i = 0; i < 40 && Slots() is { Count: > 0 } slots && !game.Buttons().Any(b => b.Name == "Go"); i++)
            {
                // The first rows show without scrolling whatever the number of levels.
                game.Click(slots[_games % Math.Min(4, slots.Count)].At);
                game.Steps(5, 0.05f);
            }
        }
        _games++;
        if (!Reach(() => game.Buttons().Any(b => b.Name == "Go"), 5f))
        {
            return false;
        }
        // The start popup takes a press only once it has come in: press until it is gone.
        PressUntilGone("Go");
        var hold = float.IsFinite(game.Core.PickDownDuration) ? game.Core.PickDownDuration + 0.3f : 1.3f;
        for (var attempt = 0; attempt < 60; attempt++)
        {
            if (game.Core.GameStateMachine.CurrentState == game.Core.GS_WON)
            {
                break;
            }
            // Wait out the found transition before the next hold.
            if (game.Core.GameStateMachine.CurrentState != game.Core.GS_STARTED)
            {
                game.Steps(6, 0.05f);
                continue;
            }
            var targets = game.TargetsToFind();
            if (targets.Count == 0)
            {
                game.Steps(6, 0.05f);
                continue;
            }
            var target = targets[0];
            var margin = WindowInfo.Width * 0.1f;
            if (target.X < margin || target.X > WindowInfo.Width - margin || target.Y < margin || target.Y > WindowInfo.Height - margin)
            {
                // Off screen: drag the scene so it comes towards the middle, as a player would.
                var from = new Vector2(WindowInfo.Width / 2f, WindowInfo.Height / 2f);
                var by = Vector2.Clamp(from - target, new Vector2(-WindowInfo.Width * 0.4f), new Vector2(WindowInfo.Width * 0.4f));
                game.Drag(from, from + by);
                game.Steps(20, 0.05f);
                continue;
            }
            game.Hold(target, hold);
        }
        return Reach(() => game.Screens.Contains("Victory") && game.Buttons().Any(b => b.Name is "Next" or "Menu"), 10f);
    }

    private int _games;

    private List<(string Name, Vector2 At)> Slots() => game.Buttons().Where(b => b.Name.StartsWith("Level Slot", StringComparison.Ordinal)).ToList();

    /// <summary>Presses the button until it goes (a popup takes presses only once it has come in); whether it was there.</summary>
    private bool PressUntilGone(string name)
    {
        var pressed = false;
        for (var i = 0; i < 40 && game.ClickButton(name); i++)
        {
            pressed = true;
            game.Steps(5, 0.05f);
        }
        return pressed;
    }

    private bool Reach(Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            if (condition())
            {
                return true;
            }
            // The rating request can come on the way out of a victory too.
            if (game.ClickButton("Later"))
            {
                continue;
            }
            game.Step(0.05f);
        }
        Log.Warning($"soak: stuck on {string.Join(", ", game.Screens)} (state {(game.Core.GameStateMachine.CurrentState == game.Core.GS_STARTED ? "started" : game.Core.GameStateMachine.CurrentState == game.Core.GS_WARMUP ? "warm-up" : "other")}, buttons {string.Join(", ", game.Buttons().Select(b => b.Name))}) with {game.TargetsToFind().Count} targets to find at {string.Join(" ", game.TargetsToFind())}");
        return condition();
    }
}
