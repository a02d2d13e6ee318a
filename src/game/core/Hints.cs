using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Toolkit;

namespace Lookabout.Game.Core;

/// <summary>
/// A few hints per game: a hint slides the view toward one unfound target and marks, for a few
/// seconds, a round area where it stands. The area holds the target somewhere inside it, not at
/// its centre, so the player still searches. A press, a drag or any other move of the view stops
/// the slide.
/// </summary>
public class Hints : Component
{
    public CoreController? core;

    /// <summary>Hints a game starts with.</summary>
    public int hintsPerLevel = 3;

    /// <summary>Radius of the marked area, in world units at the main plane.</summary>
    public float areaRadius = 2.4f;

    /// <summary>How far from the area's centre the target may stand, as a share of the radius.</summary>
    public float areaSpread = 0.5f;

    /// <summary>Seconds the area stays marked.</summary>
    public float areaSeconds = 5f;

    /// <summary>How fast the slide reaches the area: the share left after one second is e^−rate.</summary>
    public float slideEasing = 4f;

    public GameEvent onHintsChanged = new();

    private readonly SeededRandom _random = new();
    private Vector2 _slideGoal;
    private bool _sliding;
    private float _areaUntil = -1f;

    /// <summary>Hints left in this game.</summary>
    public int Remaining { get; private set; }

    /// <summary>The target the last hint was for, or null.</summary>
    public Target? HintedTarget { get; private set; }

    /// <summary>Centre of the marked area, in the world.</summary>
    public Vector3 AreaCentre { get; private set; }

    /// <summary>The area is marked now (its target is still to be found and its time has not run out).</summary>
    public bool AreaShown => HintedTarget is not null && Clock.GameTime < _areaUntil && core is not null && !core.WasTargetFound(HintedTarget);

    /// <summary>The view is sliding toward the area.</summary>
    public bool IsSliding => _sliding;

    /// <summary>
    /// Slides the view toward <paramref name="at"/> (in the world) as a hint does, without using
    /// one or marking an area; a press or a move of the view stops it the same way.
    /// </summary>
    public void SlideTo(Vector3 at)
    {
        _slideGoal = new Vector2(at.X, at.Y);
        _sliding = true;
    }

    protected override void OnCreated()
    {
        Remaining = hintsPerLevel;
        core?.onGameStarted.AddListener(ResetForGame);
    }

    protected override void OnDestroyed() => core?.onGameStarted.RemoveListener(ResetForGame);

    private void ResetForGame()
    {
        Remaining = hintsPerLevel;
        HintedTarget = null;
        _sliding = false;
        _areaUntil = -1f;
        onHintsChanged.Invoke();
    }

    /// <summary>
    /// Uses a hint on <paramref name="preferred"/> when it is an unfound target of this game, else on
    /// the first unfound one. False (and nothing spent) when none is left or the game is not in play.
    /// </summary>
    public bool Use(Target? preferred = null)
    {
        if (core is null || Remaining <= 0 || !ReferenceEquals(core.GameStateMachine.CurrentState, core.GS_STARTED))
        {
            return false;
        }
        var target = preferred is not null && core.CurrentTargets.Contains(preferred) && !core.WasTargetFound(preferred) ? preferred : null;
        for (var i = 0; target is null && i < core.CurrentTargets.Count; i++)
        {
            if (!core.CurrentTargetsPicked[i])
            {
                target = core.CurrentTargets[i];
            }
        }
        if (target is null)
        {
            return false;
        }
        Remaining--;
        HintedTarget = target;
        var bounds = target.GetBounds();
        var at = bounds.Size == Vector3.Zero ? target.Node.Position : bounds.Center;
        // Somewhere around the target, never exactly on it.
        var angle = _random.MinMax(0f, 2f * MathF.PI);
        var distance = _random.MinMax(0.35f, 1f) * areaSpread * areaRadius;
        AreaCentre = at + new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
        _areaUntil = Clock.GameTime + areaSeconds;
        _slideGoal = new Vector2(AreaCentre.X, AreaCentre.Y);
        _sliding = true;
        onHintsChanged.Invoke();
        return true;
    }

    protected override void OnFrame()
    {
        if (!_sliding || core?.cam is null)
        {
            return;
        }
        var playerMoves = PlayerInput.PointerPressed || PlayerInput.IsButtonPressed(MouseButtonId.Right) || PlayerInput.IsButtonPressed(MouseButtonId.Middle)
            || PlayerInput.WheelDelta != 0f || PlayerInput.WheelSidewaysDelta != 0f;
        if (playerMoves || !ReferenceEquals(core.GameStateMachine.CurrentState, core.GS_STARTED))
        {
            _sliding = false;
            return;
        }
        var centre = new Vector2(core.ViewCentreX, core.cam.Node.Position.Y + core.ViewOffset.Y);
        var left = _slideGoal - centre;
        var step = left * (1f - MathF.Exp(-slideEasing * Clock.GameDelta));
        // The last few hundredths go at once rather than ever more slowly.
        step.X = MathF.Abs(left.X) < 0.05f ? left.X : step.X;
        step.Y = MathF.Abs(left.Y) < 0.05f ? left.Y : step.Y;
        core.PanView(step.X, step.Y);
        var moved = new Vector2(core.ViewCentreX, core.cam.Node.Position.Y + core.ViewOffset.Y) - centre;
        // There, or held by a bound: the slide is over.
        if (moved.Length() < 1e-4f)
        {
            _sliding = false;
        }
    }
}
