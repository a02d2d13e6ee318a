using System.Globalization;
using System.Text;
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
    private float _foundAt = -1f;
    private bool _foundShot;

    public static void Attach(PlayScaffold scaffold, RaylibRenderer renderer, string? stateFile, string? shots)
    {
        var obj = new SceneObject("Diagnostics");
        var d = obj.AddComponent<Diagnostics>();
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
        var setup = _scaffold?.Setup;
        if (setup is null)
        {
            return;
        }
        var core = setup.Core;
        if (_shots is not null && _renderer is not null)
        {
            if (!_holdShot && core.IsPicking && core.PickingTarget is not null && core.PickingTargetTimerRatio >= 0.6f)
            {
                _holdShot = true;
                _renderer.ScreenshotPath = Path.Combine(_shots, "hold.png");
            }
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

    private void WriteState(Game.Core.CoreGameSetup setup)
    {
        var core = setup.Core;
        var sb = new StringBuilder(512);
        var c = CultureInfo.InvariantCulture;
        sb.Append(c, $"{{\"frame\":{Clock.FrameCount},\"level\":\"{core.CurrentLevelPrefab?.Name}\",\"wins\":{_scaffold!.Wins},");
        sb.Append(c, $"\"state\":\"{StateName(core)}\",\"picking\":{(core.IsPicking ? "true" : "false")},\"camera\":{setup.Camera.Node.Position.X:0.###},\"targets\":[");
        for (var i = 0; i < core.CurrentTargets.Count; i++)
        {
            var t = core.CurrentTargets[i];
            var area = t.Collider;
            var world = area is null ? t.Node.Position : area.Node.TransformPoint(new System.Numerics.Vector3(area.Offset, 0f));
            var s = setup.Camera.WorldToScreen(world);
            var x = s.X;
            var y = WindowInfo.Height - s.Y;
            var visible = x >= 0 && x < WindowInfo.Width && y >= 0 && y < WindowInfo.Height;
            sb.Append(i == 0 ? "" : ",");
            sb.Append(c, $"{{\"name\":\"{t.Name}\",\"worldX\":{world.X:0.###},\"x\":{x:0},\"y\":{y:0},\"visible\":{(visible ? "true" : "false")},\"found\":{(core.CurrentTargetsPicked[i] ? "true" : "false")}}}");
        }
        sb.Append("]}\n");
        var tmp = _stateFile + ".tmp";
        try
        {
            File.WriteAllText(tmp, sb.ToString());
            File.Move(tmp, _stateFile!, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"State file not written: {e.Message}");
        }
    }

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
