using System.Numerics;
using Lookabout.Toolkit.Fsm;

namespace Lookabout.Game.Core;

/// <summary>
/// A state of the core game: the machine's three callbacks plus what the state does with the
/// finger, so the controller can forward touches and slides to whatever the current state wants.
/// </summary>
public class GameStateType : StateBase<GameStateType>
{
    /// <summary>The finger went down on the scene (screen position in pixels).</summary>
    public Action<Vector3>? pickStartAction;

    /// <summary>The finger is held (screen position in pixels).</summary>
    public Action<Vector3>? pickContinuetAction;

    /// <summary>The pick is abandoned.</summary>
    public Action? pickCancelAction;

    /// <summary>The view is dragged sideways by a distance in world units.</summary>
    public Action<float>? slideAction;
}
