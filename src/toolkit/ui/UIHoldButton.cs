using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>Raises <see cref="onHold"/> once per press that lasts longer than <see cref="holdDuration"/> seconds of game time.</summary>
public class UIHoldButton : Component, IUiPress, IUiRelease
{
    /// <summary>How long the press must last, seconds of game time.</summary>
    public float holdDuration;

    public GameEvent onHold = new();

    /// <summary>Game time of the press, or -1 when not pressed.</summary>
    public float holdTime = -1f;

    /// <summary>Whether the last press lasted long enough to raise <see cref="onHold"/>; false again at the next press.</summary>
    public bool Held { get; private set; }

    public void OnPress(UiPointer pointer)
    {
        holdTime = Clock.GameTime;
        Held = false;
    }

    public void OnRelease(UiPointer pointer) => holdTime = -1f;

    protected override void OnFrame()
    {
        if (holdTime >= 0f && Clock.GameTime - holdTime > holdDuration)
        {
            holdTime = -1f;
            Held = true;
            onHold.Invoke();
        }
    }
}
