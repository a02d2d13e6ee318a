using System.Collections;
using System.Numerics;
using Lookabout.Engine.Platform.Bridge;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Toolkit.Vibration;

/// <summary>
/// The desktop's vibration: a short, small shake of the node it sits on (the game camera), scaled
/// by the vibration's amplitude and length. The offset is applied after the late steps and taken
/// back at the end of the frame, so nothing else ever sees the camera moved. Reduced motion
/// turns it off (the vibration itself still happens on a device that has one).
/// </summary>
public class VibrationShake : Component
{
    /// <summary>Largest offset in world units, reached at full amplitude.</summary>
    public float maxOffset = 0.12f;

    /// <summary>Shake frequency in hertz.</summary>
    public float frequency = 38f;

    private float _remaining;
    private float _duration;
    private float _strength;
    private Vector3 _applied;
    private readonly Action<VibrationPulse> _onPulse;

    public VibrationShake()
    {
        _onPulse = OnPulse;
    }

    /// <summary>Seconds of shaking left.</summary>
    public float Remaining => _remaining;

    protected override void OnEnabled()
    {
        DesktopDevice.Current.Vibrated += _onPulse;
        StartRoutine(RestoreAtEndOfFrame());
    }

    protected override void OnDisabled()
    {
        DesktopDevice.Current.Vibrated -= _onPulse;
        Restore();
        _remaining = 0f;
    }

    private void OnPulse(VibrationPulse pulse)
    {
        if (AccessibilityOptions.ReducedMotion)
        {
            return;
        }
        // -1 is the device's default strength; 0 means the call carried no amplitude.
        var amplitude = pulse.Amplitude is <= 0 ? 160 : Math.Min(pulse.Amplitude, 255);
        _strength = amplitude / 255f;
        _duration = Math.Clamp(pulse.Milliseconds / 1000f, 0.02f, 0.5f);
        _remaining = _duration;
    }

    protected override void OnLateFrame()
    {
        if (_remaining <= 0f)
        {
            return;
        }
        if (AccessibilityOptions.ReducedMotion)
        {
            // Turned on mid-shake: stop where it is.
            _remaining = 0f;
            return;
        }
        _remaining -= Clock.RealDelta;
        var fade = Math.Clamp(_remaining / _duration, 0f, 1f);
        var t = Clock.RealTime * frequency * MathF.Tau;
        var size = maxOffset * _strength * fade * MathF.Min(1f, _duration / 0.1f);
        _applied = new Vector3(MathF.Sin(t) * size, MathF.Cos(t * 1.3f) * size * 0.6f, 0f);
        Node.LocalPosition += _applied;
    }

    private IEnumerator RestoreAtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Restore();
        }
    }

    private void Restore()
    {
        if (_applied != Vector3.Zero)
        {
            Node.LocalPosition -= _applied;
            _applied = Vector3.Zero;
        }
    }
}
