/*
 * Brings the game to one named state by counting frames and calling the game's own screens and
 * core controller. Attach fills in the component and then activates it; OnFrame does the rest.
 * Frame 2 opens the settings, stays on the menu or starts a level, and the count is held there
 * while the level is pending. Frame 4 applies the state, later frames keep a held pick alive, and
 * frame 30 runs a step that had to wait.
 */
using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.App.Automation;

/// <summary>
/// The <c>--show</c> option, for screenshots: once the game has opened on its menu, it puts the
/// game in a given state as a player would find it (the settings open, a game under way, a
/// held pick, a zoomed view, a hint, a found mark, the victory, the game over, the rating request).
/// </summary>
internal sealed class ScreenPreview : Component
{
    /// <summary>
    /// The values accepted on the command line. Apart from menu and settings, a name starts a level
    /// on frame 2 and needs a case in the frame 4 switch to do anything more.
    /// </summary>
    public static readonly string[] States = ["menu", "settings", "hud", "hud-list", "hold", "zoomed", "hint", "found", "victory", "game-over", "rate", "rate-no-browser", "pause", "tutorial-list", "tutorial-list-open"];

    private GameScene.Parts? _game;
    private string _state = "menu";
    private string? _level;
    private int _frames;
    /// <summary>
    /// Screen point of the pick being held; set only by the hold state.
    /// </summary>
    private Vector3? _hold;
    /// <summary>
    /// A step put off until frame 30, when the screen opened on frame 4 has been up for a while.
    /// </summary>
    private Action? _then;

    /// <summary>
    /// The object stays inactive until its fields are filled, so the component does not start
    /// running with its default state.
    /// </summary>
    public static void Attach(GameScene.Parts game, string state, string? level)
    {
        var obj = new SceneObject("Screen Preview");
        obj.SetActive(false);
        var c = obj.AddComponent<ScreenPreview>();
        c._game = game;
        c._state = state;
        c._level = level;
        obj.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_game is null)
        {
            return;
        }
        var app = _game.Progression.App;
        var core = _game.Core.Core;
        var screens = _game.Screens;
        _frames++;
        // Returning here does not repeat frame 2's step: the next call raises the count to 3
        // before it is compared. The count so moves between 2 and 3 until the level is no longer
        // pending, then goes on to 4.
        if (_frames > 2 && app.PendingLevel is not null)
        {
            // The level waits for its pictures: count from when it is in play.
            _frames = 2;
            return;
        }
        if (_frames == 2)
        {
            switch (_state)
            {
                case "settings":
                    screens.mainMenu?.ToggleSettingsMenu(true);
                    break;
                case "menu":
                    break;
                // The remaining states need a level in play: the one named, else the first one,
                // else null when there are no levels.
                default:
                    var levels = _game.Core.Meta?.levels ?? [];
                    app.StartLevel(levels.Find(l => l.Name == _level) ?? (levels.Count > 0 ? levels[0] : null));
                    break;
            }
            return;
        }
        // The pick has to be continued each frame from frame 5 on, as a finger kept down would do;
        // this stops once the core no longer reports a pick.
        if (_frames > 4 && _hold is { } held && core.IsPicking)
        {
            core.ContinuePick(held);
        }
        if (_frames == 30 && _then is { } then)
        {
            _then = null;
            then();
        }
        // What follows runs on frame 4 alone, two counts after the level was asked for.
        if (_frames != 4)
        {
            return;
        }
        switch (_state)
        {
            case "hud":
                screens.coreGame?.CloseStartPopup();
                break;
            case "hud-list":
                screens.coreGame?.CloseStartPopup();
                screens.coreGame?.ToggleMenu();
                break;
            case "hold":
                screens.coreGame?.CloseStartPopup();
                var target = core.CurrentTargets[0];
                var cam = _game.Core.Camera;
                // The camera is moved and the view framed before the target is converted to a
                // screen point; a point taken earlier would belong to the old view and miss the
                // target.
                cam.Node.Position = new Vector3(target.Node.Position.X, 0f, 0f);
                core.FrameView();
                var area = target.Collider;
                var world = area is null ? target.Node.Position : area.Node.TransformPoint(new Vector3(area.Offset, 0f));
                // Held through the core game itself: the window's own pointer would let go at once.
                _hold = cam.WorldToScreen(world);
                core.StartPick(_hold.Value);
                break;
            case "zoomed":
                screens.coreGame?.CloseStartPopup();
                var zoomOn = core.CurrentTargets[0];
                _game.Core.Camera.Node.Position = new Vector3(zoomOn.Node.Position.X, 0f, 0f);
                core.FrameView();
                // The zoom is centred on the target's screen position, measured after the camera
                // has moved to it.
                core.ZoomAt(Game.Core.CoreController.MaxZoom, _game.Core.Camera.WorldToScreen(zoomOn.GetBounds().Center));
                break;
            case "hint":
                screens.coreGame?.CloseStartPopup();
                screens.coreGame?.UseHint();
                break;
            case "found":
                screens.coreGame?.CloseStartPopup();
                var found = core.CurrentTargets[0];
                _game.Core.Camera.Node.Position = new Vector3(found.Node.Position.X, 0f, 0f);
                core.FrameView();
                core.StartPick(_game.Core.Camera.WorldToScreen(found.GetBounds().Center));
                // Completes the pick in the same frame it starts, so the found mark appears
                // without waiting out the hold.
                core.ValidateCurrentTarget();
                break;
            case "pause":
                screens.coreGame?.CloseStartPopup();
                screens.coreGame?.OnBack();
                break;
            case "tutorial-list" or "tutorial-list-open":
                // The tutorial's steps in turn, as two finds would move them on.
                screens.coreGame?.CloseStartPopup();
                screens.coreGame?.NextTutoStep();
                screens.coreGame?.NextTutoStep();
                if (_state == "tutorial-list-open")
                {
                    screens.coreGame?.ToggleMenu();
                }
                break;
            case "victory" or "rate" or "rate-no-browser":
                // Every target is marked as picked before the win, so the level's data agrees with
                // a finished game.
                for (var i = 0; i < core.CurrentTargetsPicked.Count; i++)
                {
                    core.CurrentTargetsPicked[i] = true;
                }
                core.Win();
                // Both rating states build on the victory screen, so the request is shown only
                // after the win.
                if (_state != "victory")
                {
                    screens.victory?.uiRate?.Show();
                }
                if (_state == "rate-no-browser")
                {
                    // Rating is pressed 26 frames after the request is shown, not in the same
                    // frame.
                    _then = () => screens.victory?.uiRate?.Rate();
                }
                break;
            case "game-over":
                screens.coreGame?.CloseStartPopup();
                // The points are added before the game ends, so the score is no longer zero by
                // then.
                core.IncScore(1250, null, Game.Core.ScoreType.DEFAULT_SCORE);
                core.GameOver();
                break;
        }
    }
}
