using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Game.Core;

namespace Lookabout.Game.Screens;

/// <summary>
/// The "not this one" tag on the glass: a hold as long as a find that finds nothing says so,
/// gently and once, for <see cref="Seconds"/>.
/// </summary>
public sealed class NotThisOneBubble(SceneObject tag)
{
    /// <summary>Seconds the tag stays.</summary>
    public const float Seconds = 1.4f;

    private float _idleHoldSince = -1f;
    private float _until = -1f;
    private bool _done;

    /// <summary>The tag itself, on the glass's body.</summary>
    public SceneObject Tag { get; } = tag;

    /// <summary>The tag is showing.</summary>
    public bool Shows => Tag.ActiveSelf;

    /// <summary>Follows this frame's hold: shows the tag once the idle hold has lasted a find, hides it when its time is up.</summary>
    public void Update(CoreController core)
    {
        var now = Clock.RealTime;
        if (!core.IsPicking || core.PickingTargetTimerRatio > 0f)
        {
            _idleHoldSince = -1f;
            _done = false;
            if (core.PickingTargetTimerRatio > 0f)
            {
                _until = -1f;
            }
        }
        else if (_idleHoldSince < 0f)
        {
            _idleHoldSince = now;
        }
        else if (!_done && now - _idleHoldSince >= core.PickDownDuration)
        {
            _done = true;
            _until = now + Seconds;
        }
        var show = core.IsPicking && now < _until;
        if (Tag.ActiveSelf != show)
        {
            Tag.SetActive(show);
        }
    }
}
