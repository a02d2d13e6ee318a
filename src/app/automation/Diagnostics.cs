/*
 * Observes the running game, or the widgets demo, and writes out what it sees as PNG screenshots
 * and a JSON snapshot of the state. Attach or AttachWidgets creates the component and hands it its
 * subject, and OnLateFrame then follows the path of whichever subject was set. Screenshots are
 * requested once per moment, each held back by a flag or count that is never reset. The snapshot
 * is rebuilt from the live objects on every fifth frame and replaces the previous file. The
 * watching methods use the renderer and the shots folder without null checks, so they may run only
 * once both are known to be set.
 */
using System.Text.Json;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;
using Lookabout.Toolkit.Ads;
using Lookabout.Toolkit.UI;

namespace Lookabout.App.Automation;

/// <summary>
/// For tests and diagnostics only, changing no rule of the game: keeps the game's state in a
/// file for an outside driver (the screens up, the buttons with their window positions, the
/// drawn targets with theirs — top-left origin, as a mouse driver wants them), and saves
/// screenshots of notable moments.
/// </summary>
internal sealed class Diagnostics : Component
{
    /// <summary>
    /// Either this or _widgets is set, by Attach or AttachWidgets; OnLateFrame chooses its path by
    /// which one is not null.
    /// </summary>
    private GameScene.Parts? _game;
    private UIWidgetsDemo? _widgets;
    private RaylibRenderer? _renderer;
    private string? _stateFile;
    private string? _shots;
    private bool _holdShot;
    /// <summary>
    /// Real time of the latest find, or -1 before the first one. Another find overwrites it, so a
    /// second find within the delay postpones the screenshot.
    /// </summary>
    private float _foundAt = -1f;
    private bool _foundShot;
    private bool _widgetsShot;
    private bool _adShot;
    private int _menuShots;
    /// <summary>
    /// Both lists are kept between snapshots to reuse their storage: _selectables receives one
    /// interface root's elements at a time, and _buttons gathers those of all the active roots.
    /// </summary>
    private readonly List<UiSelectable> _buttons = [];
    private readonly List<UiSelectable> _selectables = [];
    private bool _passwordShot;
    private bool _unlockedShot;
    /// <summary>
    /// Counts the frames on which the unlocked panel was seen active, so that its screenshot waits
    /// for the second one.
    /// </summary>
    private int _unlockedFrames;
    private UIDebug? _debug;
    private bool _pauseShot;
    private bool _countdownShot;

    /// <summary>
    /// Either path may be null: without stateFile no snapshot is written, and without shots no
    /// folder is created and no screenshot is requested.
    /// </summary>
    public static void Attach(GameScene.Parts game, RaylibRenderer renderer, string? stateFile, string? shots)
    {
        var d = new SceneObject("Diagnostics").AddComponent<Diagnostics>();
        d._game = game;
        d._renderer = renderer;
        d._stateFile = stateFile;
        d._shots = shots;
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
        }
        // The listener only notes the time. OnLateFrame takes the picture later, when the find has
        // had time to show on screen.
        game.Core.Core.onTargetFound.AddListener(() => d._foundAt = Clock.RealTime);
    }

    /// <summary>Screenshots of the widgets demo: its card half way in, and the test video half way through.</summary>
    public static void AttachWidgets(UIWidgetsDemo demo, RaylibRenderer renderer, string shots)
    {
        Directory.CreateDirectory(shots);
        var d = new SceneObject("Diagnostics").AddComponent<Diagnostics>();
        d._widgets = demo;
        d._renderer = renderer;
        d._shots = shots;
    }

    protected override void OnLateFrame()
    {
        if (_widgets is not null)
        {
            WatchWidgets(_widgets);
            return;
        }
        if (_game is null)
        {
            return;
        }
        var core = _game.Core.Core;
        if (_shots is not null && _renderer is not null)
        {
            // Taken at 60% of the hold, while the pick is still under way and its progress can be
            // seen.
            if (!_holdShot && core.IsPicking && core.PickingTarget is not null && core.PickingTargetTimerRatio >= 0.6f)
            {
                _holdShot = true;
                _renderer.RequestScreenshot(Path.Combine(_shots, "hold.png"));
            }
            // The test for zero matters: with -1 still in _foundAt, the elapsed time would pass
            // 0.2 s at once without any find. A find at 12.0 s is pictured on the first frame at
            // or after 12.2 s.
            if (!_foundShot && _foundAt >= 0f && Clock.RealTime - _foundAt >= 0.2f)
            {
                _foundShot = true;
                _renderer.RequestScreenshot(Path.Combine(_shots, "found.png"));
            }
            WatchTesters();
            var menu = _game.Screens.mainMenu;
            if (menu is not null && menu.SceneObject.ActiveSelf && menu.animator is { } shown && shown.CurrentNormalizedTime >= 1f && _menuShots < 1)
            {
                // The menu as it settles after its entrance: what a player sees on opening the game.
                _menuShots++;
                _renderer.RequestScreenshot(Path.Combine(_shots, "menu.png"));
            }
        }
        // At 60 frames a second this gives 12 snapshots a second, so a driver may read a state up
        // to four frames old.
        if (_stateFile is not null && Clock.FrameCount % 5 == 0)
        {
            WriteState(_game);
        }
    }

    /// <summary>The testers' panel with a typed (masked) password, the panel unlocked, the pause panel and its countdown.</summary>
    private void WatchTesters()
    {
        // Built once with the screens: a scene-wide search once, not every frame.
        _debug ??= World.Current?.FindComponent<UIDebug>();
        var toggle = _debug?.toggler;
        if (toggle is not null && toggle.isVisible)
        {
            // The field must have lost focus and hold at least three characters, so the picture
            // shows a finished entry rather than one being typed.
            if (!_passwordShot && toggle.passwordLocked && toggle.passInput is { Text.Length: >= 3 } field && !field.IsFocused)
            {
                _passwordShot = true;
                _renderer!.RequestScreenshot(Path.Combine(_shots!, "debug-password.png"));
            }
            // The increment stands last in the chain, so it runs only when the other conditions
            // hold: the first such frame makes it 1 and the second makes it 2, which takes the
            // picture.
            if (!_unlockedShot && !toggle.passwordLocked && toggle.lockedPanel is { ActiveSelf: true } && ++_unlockedFrames > 1)
            {
                _unlockedShot = true;
                _renderer!.RequestScreenshot(Path.Combine(_shots!, "debug-unlocked.png"));
            }
        }
        var pause = _game!.Screens.coreGame?.pause;
        if (pause is { IsOpen: true, pause: { } controller })
        {
            if (!_pauseShot && controller.Paused && !controller.Resuming)
            {
                _pauseShot = true;
                _renderer!.RequestScreenshot(Path.Combine(_shots!, "pause.png"));
            }
            // Waits until less than 2.2 s of the countdown remain, so the picture shows it under
            // way rather than at its start.
            if (!_countdownShot && controller.Resuming && controller.ResumingRemainingTime < 2.2f)
            {
                _countdownShot = true;
                _renderer!.RequestScreenshot(Path.Combine(_shots!, "countdown.png"));
            }
        }
    }

    private void WatchWidgets(UIWidgetsDemo demo)
    {
        var animator = demo.animator;
        // Limited to the first round, since the demo repeats itself.
        if (!_widgetsShot && demo.Rounds == 1 && animator is not null && animator.IsInState("Show") && animator.CurrentNormalizedTime >= 0.5f)
        {
            _widgetsShot = true;
            _renderer!.RequestScreenshot(Path.Combine(_shots!, "widgets-halfway.png"));
        }
        // Only the fake provider exposes its video object; with another provider, or none, video
        // is null and this screenshot is never requested.
        var video = NuboAdsController.Instance?.adsController?.provider is FakeAdsProvider fake ? fake.fakeRewardedVideoAdObj : null;
        if (!_adShot && demo.AdPlaying && video is not null && video.IsShowing && video.Progress >= 0.5f)
        {
            _adShot = true;
            _renderer!.RequestScreenshot(Path.Combine(_shots!, "ad-halfway.png"));
        }
    }

    /// <summary>
    /// The serializer writes property names as they are declared, so the names in these three
    /// records are the keys in the file: renaming one changes what a driver has to read.
    /// </summary>
    private sealed record TargetState(string name, float worldX, float x, float y, bool visible, bool found);

    private sealed record ButtonState(string name, float x, float y);

    private sealed record GameState(long frame, string? level, int saved, string state, bool picking, float camera, List<string> screens, List<ButtonState> buttons, List<TargetState> targets, Dictionary<string, int> levels, bool paused, float zoom, float view,
        bool fullscreen, bool settings, Dictionary<string, bool> switches, string? focus, int hints, float pointerX, float pointerY);

    /// <summary>
    /// Gathers the whole snapshot within one frame, so its parts agree with each other. Screen
    /// positions come with y counted from the bottom and are flipped for the file: in a window 720
    /// high, a y of 700 becomes 20.
    /// </summary>
    private void WriteState(GameScene.Parts game)
    {
        var core = game.Core.Core;
        var camera = game.Core.Camera;
        var targets = new List<TargetState>(core.CurrentTargets.Count);
        for (var i = 0; i < core.CurrentTargets.Count; i++)
        {
            var t = core.CurrentTargets[i];
            var area = t.Collider;
            // The collider's offset is local to its node, so it goes through that node's transform
            // to give the point to aim at. A target without a collider is placed at its own node.
            var world = area is null ? t.Node.Position : area.Node.TransformPoint(new System.Numerics.Vector3(area.Offset, 0f));
            var s = camera.WorldToScreen(world);
            var x = MathF.Round(s.X);
            var y = MathF.Round(WindowInfo.Height - s.Y);
            // Tells only whether the point lies inside the window, not whether something covers it
            // or the target was already found.
            var visible = x >= 0 && x < WindowInfo.Width && y >= 0 && y < WindowInfo.Height;
            // CurrentTargetsPicked runs parallel to CurrentTargets: the same index means the same
            // target in both.
            targets.Add(new TargetState(t.Name, MathF.Round(world.X, 3), x, y, visible, core.CurrentTargetsPicked[i]));
        }
        var screens = new List<string>();
        // Screens keep the order of the stack, each name once; without a menus controller the list
        // stays empty.
        foreach (var menu in game.Screens.SceneObject.GetComponent<UIMenusController>()?.popupStack ?? [])
        {
            if (!screens.Contains(menu.SceneObject.Name))
            {
                screens.Add(menu.SceneObject.Name);
            }
        }
        var buttons = new List<ButtonState>();
        // Every interface: the screens, the testers' panel, the test video.
        _buttons.Clear();
        foreach (var root in World.Current!.Roots)
        {
            if (root.ActiveInHierarchy && root.GetComponent<UiRoot>() is not null)
            {
                root.GetComponentsInChildren(_selectables);
                _buttons.AddRange(_selectables);
            }
        }
        foreach (var b in _buttons)
        {
            // Elements that cannot be used now, or whose box has no area, are left out, so every
            // position listed is the centre of something with a size.
            if (b.IsInteractable && b.GetComponent<UiRect>() is { } rect)
            {
                var box = rect.ScreenBox();
                if (box.Width > 0f && box.Height > 0f)
                {
                    var c = box.Center;
                    buttons.Add(new ButtonState(b.SceneObject.Name, MathF.Round(c.X), MathF.Round(WindowInfo.Height - c.Y)));
                }
            }
        }
        var level = core.CurrentLevelPrefab;
        var saved = level is null ? 0 : game.Progression.App.GetLevelData(level.Name).targetsFoundCount;
        var levels = new Dictionary<string, int>();
        foreach (var l in game.Core.Meta?.levels ?? [])
        {
            // A level with no saved entry is reported as 0 found, so every level of the game has a
            // key.
            levels[l.Name] = game.Progression.Store.SavedData.levelsData.Find(d => d.levelName == l.Name)?.targetsFoundCount ?? 0;
        }
        // The settings' switches by their row (every switch is named "Switch").
        var switches = new Dictionary<string, bool>();
        foreach (var b in _buttons)
        {
            // Switches are read from the unfiltered list, so a disabled one is still reported. Two
            // switches under parents of the same name share a key, and the later one wins.
            if (b is UiToggle toggle && b.SceneObject.Node.Parent is { } row)
            {
                switches[row.SceneObject.Name] = toggle.IsOn;
            }
        }
        var nav = UiEventSystem.Current?.Navigation;
        // Focus is reported only while it is shown; a focused element with its mark hidden gives
        // null.
        var focus = nav is { FocusVisible: true, Focused: { } focused } ? focused.SceneObject.Name : null;
        var pointer = Engine.Input.PlayerInput.PointerPosition;
        // The paused value stays true through the resume countdown and turns false only when play
        // is going again.
        var state = new GameState(Clock.FrameCount, level?.Name, saved, StateName(core), core.IsPicking, MathF.Round(camera.Node.Position.X, 3), screens, buttons, targets, levels,
            game.Screens.coreGame?.pause?.pause is { } p && (p.Paused || p.Resuming), MathF.Round(core.Zoom, 3), MathF.Round(core.ViewCentreX, 3),
            WindowInfo.Fullscreen, game.Screens.mainMenu?.settingsMenuOn == true, switches, focus, game.Screens.coreGame?.hintControls?.hints?.Remaining ?? 0,
            MathF.Round(pointer.X), MathF.Round(WindowInfo.Height - pointer.Y));
        // The text goes to a neighbouring file first and is then moved over the real one, so a
        // driver does not meet a half-written snapshot. If an IOException stops either step, for
        // example because the file is held open, a warning is logged and a later snapshot tries
        // again.
        var tmp = _stateFile + ".tmp";
        try
        {
            File.WriteAllText(tmp, JsonSerializer.Serialize(state) + "\n");
            File.Move(tmp, _stateFile!, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"State file not written: {e.Message}");
        }
    }

    /// <summary>
    /// Returns fixed strings that drivers can compare. A state not matched by the five tests is
    /// reported as GS_DISABLED, so a newly added state needs its own line here.
    /// </summary>
    private static string StateName(Game.Core.CoreController core)
    {
        var s = core.GameStateMachine.CurrentState;
        return s == core.GS_STARTED ? "GS_STARTED"
            : s == core.GS_WARMUP ? "GS_WARMUP"
            : s == core.GS_TARGET_FOUND_TRANSTION ? "GS_TARGET_FOUND_TRANSTION"
            : s == core.GS_WON ? "GS_WON"
            : s == core.GS_GAME_OVER ? "GS_GAME_OVER"
            : "GS_DISABLED";
    }
}
