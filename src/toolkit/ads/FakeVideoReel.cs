using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// The little film a fake video ad plays: the camera drifts slowly across a busy scene, the
/// magnifier roams over it and stars twinkle out of step. It runs on the real clock from the
/// moment it is shown, so it plays the same while the game is paused.
/// </summary>
public class FakeVideoReel : Component
{
    /// <summary>The clipped window the film is seen through.</summary>
    public UiRect? picture;

    /// <summary>The scene, wider than the picture, that drifts from side to side.</summary>
    public UiRect? scene;

    /// <summary>The magnifier that roams over the scene.</summary>
    public UiRect? magnifier;

    /// <summary>Stars that pulse out of step with each other.</summary>
    public List<UiRect> twinkles = [];

    /// <summary>Seconds the camera takes to drift across the scene and back.</summary>
    public float driftPeriod = 14f;

    private Vector2 _magnifierHome;
    private bool _homeKnown;
    private float _since;

    protected override void OnEnabled()
    {
        _since = Clock.RealTime;
        if (!_homeKnown && magnifier is not null)
        {
            _magnifierHome = magnifier.AnchoredPosition;
            _homeKnown = true;
        }
        Play(0f);
    }

    protected override void OnFrame() => Play(Clock.RealTime - _since);

    /// <summary>Poses the whole film as it is <paramref name="t"/> real seconds into the film.</summary>
    public void Play(float t)
    {
        var width = picture?.Size.X ?? 0f;
        if (scene is not null)
        {
            // Eased back and forth, so the turn at each end is gentle; it starts at the left.
            var overhang = MathF.Max(0f, scene.SizeDelta.X - width) * 0.5f;
            var phase = driftPeriod > 0f ? t / driftPeriod * 2f * MathF.PI : 0f;
            scene.AnchoredPosition = new Vector2(overhang * MathF.Cos(phase), 0f);
        }
        if (magnifier is not null)
        {
            var roam = new Vector2(width * 0.28f * MathF.Sin(t * 0.6f), 60f * MathF.Sin(t * 1.2f + 0.6f));
            magnifier.AnchoredPosition = _magnifierHome + roam;
            magnifier.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.14f * MathF.Sin(t * 0.9f));
        }
        for (var i = 0; i < twinkles.Count; i++)
        {
            var pulse = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Sin(t * 3f + i * 1.7f));
            var star = twinkles[i].Node;
            star.LocalScale = new Vector3(pulse, pulse, 1f);
            star.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * MathF.Sin(t * 0.7f + i));
        }
    }
}
