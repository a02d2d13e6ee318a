/*
 * Watches the running game at the end of a frame and leaves files for an outside driver: a state
 * file and screenshots. Attach sets it up for the game and AttachWidgets for the widgets demo; a
 * non-null _widgets decides which of the two OnLateFrame follows. A screenshot is asked for by
 * setting the renderer's ScreenshotPath, and a flag for each picture keeps it to one request. The
 * state file is rewritten every fifth frame.
 */
using System.Text.Json;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.App;

/// <summary>
/// For tests and diagnostics only, changing no rule of the game: keeps a line of the game's state
/// in a file for an outside driver (drawn targets with their window positions, top-left origin, as
/// a mouse driver wants them), and saves screenshots of notable moments.
/// </summary>
internal sealed class Diagnostics : Component
{
    private PlayScaffold? _scaffold;
    private RaylibRenderer? _renderer;
    private string? _stateFile;
    private string? _shots;
    private bool _holdShot;
    /// <summary>
    /// Real time of the latest find, or -1 while nothing has been found.
    /// </summary>
    private float _foundAt = -1f;
    private bool _foundShot;

    private Game.Screens.UIWidgetsDemo? _widgets;
    private bool _widgetsShot;
    private bool _adShot;

    /// <summary>Screenshots of the widgets demo: its card half way in, and the test video half way through.</summary>
    public static void AttachWidgets(Game.Screens.UIWidgetsDemo demo, RaylibRenderer renderer, string shots)
    {
        Directory.CreateDirectory(shots);
        var d = new SceneObject("Diagnostics").AddComponent<Diagnostics>();
        d._widgets = demo;
        d._renderer = renderer;
        d._shots = shots;
    }

    private void WatchWidgets(Game.Screens.UIWidgetsDemo demo)
    {
        var animator = demo.animator;
        // Frames rarely land on exactly one half, so the first frame at or past it is taken, and
        // only in the demo's first round.
        if (!_widgetsShot && demo.Rounds == 1 && animator is not null && animator.IsInState("Show") && animator.CurrentNormalizedTime >= 0.5f)
        {
            _widgetsShot = true;
            _renderer!.ScreenshotPath = Path.Combine(_shots!, "widgets-halfway.png");
        }
        // Null unless the ads come from the fake provider; with another one no picture of the
        // video is asked for.
        var video = Toolkit.Ads.NuboAdsController.Instance?.adsController?.provider is Toolkit.Ads.FakeAdsProvider fake ? fake.fakeRewardedVideoAdObj : null;
        if (!_adShot && demo.AdPlaying && video is not null && video.IsShowing && video.Progress >= 0.5f)
        {
            _adShot = true;
            _renderer!.ScreenshotPath = Path.Combine(_shots!, "ad-halfway.png");
        }
    }

    public static void Attach(PlayScaffold scaffold, RaylibRenderer renderer, string? stateFile, string? shots)
    {
        var obj = new SceneObject("Diagnostics");
        var d = obj.AddComponent<Diagnostics>();
        // Must be set before OnFirstActive reads it: without the scaffold no listener is added,
        // _foundAt stays at -1 and found.png is never requested.
        d._scaffold = scaffold;
        d._renderer = renderer;
        d._stateFile = stateFile;
        d._shots = shots;
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
        }
    }

    protected override void OnFirstActive() => _scaffold?.Setup?.Core.onTargetFound.AddListener(() => _foundAt = Clock.RealTime);

    protected override void OnLateFrame()
    {
        if (_widgets is not null)
        {
            WatchWidgets(_widgets);
            return;
        }
        var setup = _scaffold?.Setup;
        if (setup is null)
        {
            return;
        }
        var core = setup.Core;
        if (_shots is not null && _renderer is not null)
        {
            // Waits until a target is being held and its timer has run to 60 percent, so the gauge
            // shows partly filled.
            if (!_holdShot && core.IsPicking && core.PickingTarget is not null && core.PickingTargetTimerRatio >= 0.6f)
            {
                _holdShot = true;
                _renderer.ScreenshotPath = Path.Combine(_shots, "hold.png");
            }
            // A find at 12.0 s is pictured on the first frame from 12.2 s on. The check for
            // _foundAt >= 0 is needed because the -1 would otherwise pass as a find long ago.
            // Another find within the 0.2 s starts the wait again.
            if (!_foundShot && _foundAt >= 0f && Clock.RealTime - _foundAt >= 0.2f)
            {
                _foundShot = true;
                _renderer.ScreenshotPath = Path.Combine(_shots, "found.png");
            }
        }
        if (_stateFile is not null && Clock.FrameCount % 5 == 0)
        {
            WriteState(setup);
        }
    }

    /// <summary>One target as the driver sees it: window pixels with the origin at the top left.</summary>
    private sealed record TargetState(string name, float worldX, float x, float y, bool visible, bool found);

    /// <summary>The line an outside driver waits on.</summary>
    private sealed record GameState(long frame, string? level, int wins, int saved, string state, bool picking, float camera, List<TargetState> targets);

    private void WriteState(Game.Core.CoreGameSetup setup)
    {
        var core = setup.Core;
        var targets = new List<TargetState>(core.CurrentTargets.Count);
        for (var i = 0; i < core.CurrentTargets.Count; i++)
        {
            var t = core.CurrentTargets[i];
            var area = t.Collider;
            // With a collider the point is its offset carried from the node's local space into the
            // world, so the driver aims at the touch area and not at the node's origin.
            var world = area is null ? t.Node.Position : area.Node.TransformPoint(new System.Numerics.Vector3(area.Offset, 0f));
            var s = setup.Camera.WorldToScreen(world);
            var x = MathF.Round(s.X);
            // The screen position counts up from the bottom and the driver counts down from the
            // top: in a window 1000 high, 300 becomes 700.
            var y = MathF.Round(WindowInfo.Height - s.Y);
            // Tells only that the point lies inside the window, not that nothing covers it. The
            // far edges are outside: at width 720 the last visible x is 719.
            var visible = x >= 0 && x < WindowInfo.Width && y >= 0 && y < WindowInfo.Height;
            // CurrentTargetsPicked is read with the target's own index, so the two lists must keep
            // the same order.
            targets.Add(new TargetState(t.Name, MathF.Round(world.X, 3), x, y, visible, core.CurrentTargetsPicked[i]));
        }
        var state = new GameState(Clock.FrameCount, core.CurrentLevelPrefab?.Name, _scaffold!.Wins, _scaffold.SavedFoundCount, StateName(core), core.IsPicking, MathF.Round(setup.Camera.Node.Position.X, 3), targets);
        // Written beside the state file and then moved over it, so a driver reading meanwhile does
        // not meet a half-written line.
        var tmp = _stateFile + ".tmp";
        try
        {
            // The records' parameter names become the JSON keys as they are spelled, so renaming
            // one changes what the driver reads.
            File.WriteAllText(tmp, JsonSerializer.Serialize(state) + "\n");
            File.Move(tmp, _stateFile!, overwrite: true);
        }
        catch (IOException e)
        {
            // A failed write costs one update; the game goes on and the next try comes five frames
            // later.
            Log.Warning($"State file not written: {e.Message}");
        }
    }

    /// <summary>
    /// Compares the current state with the core's own state objects; whatever matches none of them
    /// is reported as GS_DISABLED, so a newly added state needs its own line here.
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
