/*
 * Checks that a vibration request moves the camera for a short time, scales with strength and
 * leaves no lasting offset. The constructor puts the shake on a camera at the origin and a probe
 * on a second object. Each test then calls VibrationManager and reads the largest offset through
 * PeakOver, which also drives the frames. xUnit builds a new instance per test, so world and list
 * start fresh.
 */
using System.Numerics;
using Lookabout.Engine.Platform.Bridge;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Vibration;

namespace Lookabout.Toolkit.Tests.Vibration;

public sealed class VibrationShakeTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly VibrationShake _shake;
    /// <summary>
    /// Shared with the probe by reference, so it must be cleared, not replaced.
    /// </summary>
    private readonly List<float> _offsets = [];

    /// <summary>Reads the camera's offset in the late phase, after the shake applied it.</summary>
    private sealed class Probe : Component
    {
        public Node? Watched;
        public List<float>? Offsets;

        protected override void OnLateFrame() => Offsets!.Add(Watched!.LocalPosition.Length());
    }

    public VibrationShakeTests()
    {
        var camera = new SceneObject("GameCamera");
        camera.Node.LocalPosition = Vector3.Zero;
        _shake = camera.AddComponent<VibrationShake>();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.Watched = camera.Node;
        probe.Offsets = _offsets;
        _world.Frame();
        _offsets.Clear();
    }

    public void Dispose() => _world.Dispose();

    private float PeakOver(int frames)
    {
        _offsets.Clear();
        _world.Frames(frames);
        // Max throws on an empty list of floats, so no samples, as with zero frames, counts as 0.
        return _offsets.Count == 0 ? 0f : _offsets.Max();
    }

    [Fact]
    public void A_vibration_shakes_the_view_briefly_and_leaves_it_where_it_was()
    {
        VibrationManager.Vibrate(VibrationManager.VibrationType.MEDIUM);
        var peak = PeakOver(4);
        Assert.InRange(peak, 0.005f, 0.12f);
        Assert.Equal(Vector3.Zero, _shake.Node.LocalPosition); // taken back at the end of every frame
        // Lets the shake run out, so the next five frames must read exactly 0.
        _world.RunFor(0.3f);
        Assert.Equal(0f, PeakOver(5));
        Assert.Equal(Vector3.Zero, _shake.Node.LocalPosition);
    }

    [Fact]
    public void A_stronger_vibration_shakes_more_and_none_while_vibrations_are_off()
    {
        VibrationManager.Vibrate(VibrationManager.VibrationType.SMALL);
        var small = PeakOver(2);
        // Without this wait the small shake's tail could count towards the medium peak.
        _world.RunFor(0.5f);
        DesktopDevice.Current.ApiLevel = 34;
        VibrationManager.Vibrate(VibrationManager.VibrationType.MEDIUM);
        var medium = PeakOver(2);
        Assert.True(medium > small, $"medium {medium} should shake more than small {small}");

        _world.RunFor(0.5f);
        VibrationManager.Enabled = false;
        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
        Assert.Equal(0f, PeakOver(10));
    }
}
