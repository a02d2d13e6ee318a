/*
 * Checks which menus are on the stack, and which are still active, as a game starts, ends, pauses
 * and quits. Each test gets its own ScreensRig, drives it through the app, the core or simulated
 * input, and reads the rig's Shown and Active lists. Shown is compared straight after a start, a
 * win or a loss, while a menu that plays its hide stays in Active, so the tests settle before they
 * compare that list. The pause tests also watch the clock's time scale, which must be 0 while
 * paused and 1 again afterwards.
 */
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

public sealed class ScreenFlowTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_game_opens_on_the_main_menu_and_a_level_swaps_it_for_the_hud_in_the_same_frame()
    {
        Assert.Equal(["Main Menu"], _rig.Shown);
        var seen = new List<string>();
        _rig.Core.onGameStarted.AddListener(() => seen.AddRange(_rig.Shown));
        _rig.App.StartLevel(_rig.Level(0));
        Assert.Equal(["HUD"], _rig.Shown);
        _rig.Settle();
        Assert.Equal(["HUD"], _rig.Active);
    }

    [Theory]
    [InlineData("hud")]
    [InlineData("victory")]
    [InlineData("game-over")]
    public void Quitting_from_any_screen_comes_back_to_the_main_menu_alone(string from)
    {
        _rig.App.StartLevel(_rig.Level(1));
        if (from == "victory")
        {
            _rig.Win();
            Assert.Equal(["Victory"], _rig.Shown);
        }
        else if (from == "game-over")
        {
            _rig.Core.GameOver();
            Assert.Equal(["Game Over"], _rig.Shown);
        }
        // The "hud" case takes neither branch and quits from the running level. Settling first
        // ends the earlier show and hide animations, so only the quit's own are left.
        _rig.Settle();
        _rig.App.Quit();
        _rig.Settle();
        Assert.Equal(["Main Menu"], _rig.Shown);
        Assert.Equal(["Main Menu"], _rig.Active);
    }

    [Fact]
    public void Unlocking_everything_outside_a_game_opens_the_victory_screen_and_without_a_menu_quitting_hides_all()
    {
        _rig.App.DebugUnlockAll();
        Assert.Equal(["Victory"], _rig.Shown);

        // With no main menu to return to, quitting must still take the victory screen off the
        // stack and deactivate it.
        _rig.Flow.mainMenu = null;
        _rig.App.Quit();
        _rig.Settle();
        Assert.Empty(_rig.Shown);
        Assert.Empty(_rig.Active);
    }

    [Fact]
    public void Escape_in_a_game_pauses_it_and_again_resumes_after_the_countdown_or_the_player_leaves()
    {
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Settle();
        var pause = _rig.Flow.coreGame!.pause!;
        _rig.Back();
        Assert.True(pause.IsOpen);
        Assert.True(pause.buttons!.ActiveSelf);
        Assert.Equal(0f, Engine.Time.Clock.TimeScale);

        _rig.Back();
        Assert.True(pause.pause!.Resuming);
        Assert.False(pause.buttons.ActiveSelf);
        // The countdown runs although the time scale is 0. After 1 s it reads 2, and 2.2 s more
        // make 3.2 s, just past its end at 3 s.
        _rig.World.RunFor(1f, 0.1f);
        Assert.Equal("Resuming in 2", pause.countdown!.text);
        Assert.Equal(0f, Engine.Time.Clock.TimeScale);
        _rig.World.RunFor(2.2f, 0.1f);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Engine.Time.Clock.TimeScale);

        // Quitting while paused must also restore the time scale, or the stopped clock would
        // outlast the game.
        _rig.Back();
        _rig.Flow.coreGame.Quit();
        _rig.Settle();
        Assert.Equal(["Main Menu"], _rig.Shown);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Engine.Time.Clock.TimeScale);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimised")]
    public void Leaving_the_window_pauses_a_game_and_coming_back_resumes_after_the_countdown(string how)
    {
        var pause = _rig.Flow.coreGame!.pause!;
        // Focus is posted as "has it" and pause as "is away", hence the negation in one branch
        // only. The frame lets the posted event be handled before the asserts.
        void Leave(bool away)
        {
            if (how == "focus")
            {
                _rig.World.PostApplicationFocus(!away);
            }
            else
            {
                _rig.World.PostApplicationPause(away);
            }
            _rig.World.Frame(0.1f);
        }

        // On the main menu there is no game to pause, so leaving the window must not open the
        // pause screen.
        Leave(true);
        Assert.False(pause.IsOpen);
        Leave(false);

        _rig.App.StartLevel(_rig.Level(0));
        _rig.Flow.coreGame.CloseStartPopup();
        Leave(true);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Engine.Time.Clock.TimeScale);
        Leave(false);
        Assert.True(pause.pause!.Resuming);
        _rig.World.RunFor(3.2f, 0.1f);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Engine.Time.Clock.TimeScale);
    }
}
