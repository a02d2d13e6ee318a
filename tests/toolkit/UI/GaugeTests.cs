/*
 * Checks how a gauge moves its value towards a target on the game clock and turns that value into
 * an image fill. The constructor sets speeds and a maximum fill of 0.8 while the object is
 * inactive, then activates it. Each test sets a target or resets the gauge, advances frames and
 * reads the value, level or fill. The frame times are binary fractions, which lets several values
 * be compared exactly.
 */
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.UI;

public sealed class GaugeTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly UIIncrementableGauge _gauge;
    private readonly UiImage _image;

    public GaugeTests()
    {
        var obj = new SceneObject("gauge");
        obj.SetActive(false);
        _gauge = obj.AddComponent<UIIncrementableGauge>();
        _image = obj.AddComponent<UiImage>();
        _gauge.gaugeImage = _image;
        _gauge.imageMaxFillRatio = 0.8f;
        _gauge.incSpeed = 1f;
        _gauge.decSpeed = 2f;
        _gauge.levelincSpeed = 4f;
        obj.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void It_rises_and_falls_at_its_speeds_on_the_game_clock_and_ends_exactly_on_the_target()
    {
        Assert.Equal(0f, _image.FillAmount);
        _gauge.SetTargetValue(0.5f, 0);
        _world.Frames(2, 0.125f);
        Assert.Equal(0.25f, _gauge.CurrentValue, 4);
        // Two frames of 0.125 s at one unit a second give 0.25, and the fill is 0.25 × 0.8 = 0.2.
        Assert.Equal(0.2f, _image.FillAmount, 4);
        _world.Frames(3, 0.125f);
        // Five frames could have reached 0.625, so the gauge must stop at the target instead of
        // overshooting.
        Assert.Equal(0.5f, _gauge.CurrentValue);

        _gauge.SetTargetValue(0f, 0);
        _world.Frame(0.125f);
        // Falling uses decSpeed: 0.5 − 2 × 0.125 = 0.25.
        Assert.Equal(0.25f, _gauge.CurrentValue, 4);

        Clock.TimeScale = 0f;
        _world.Frames(10, 0.125f);
        Assert.Equal(0.25f, _gauge.CurrentValue, 4);
    }

    [Fact]
    public void Targets_are_clamped_but_a_quick_reset_keeps_its_value()
    {
        _gauge.SetTargetValue(1.7f, 0);
        Assert.Equal(1f, _gauge.targetValue);
        _gauge.QuickResetToLevel(0, 1.7f);
        Assert.Equal(1.7f, _gauge.targetValue);
        Assert.Equal(1.7f, _gauge.CurrentValue);
        // The value stays at 1.7 but counts as 1 for the fill; scaling it directly would ask for
        // 1.36.
        Assert.Equal(0.8f, _image.FillAmount, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_gained_wraps_the_full_gauge_to_empty_when_smooth_and_jumps_when_not(bool smooth)
    {
        _gauge.smoothLevelUp = smooth;
        _gauge.QuickResetToLevel(0, 0.5f);
        _gauge.SetTargetValue(0.25f, 1);
        var seen = new List<(int Level, float Value)>();
        for (var i = 0; i < 12; i++)
        {
            _world.Frame(0.0625f);
            seen.Add((_gauge.currentLevel, _gauge.CurrentValue));
        }
        if (smooth)
        {
            // 0.5 → 1 at four units a second (two frames), wrap to 0 with level 1, then up to 0.25 at one a second.
            Assert.Equal((0, 0.75f), seen[0]);
            // The frame that reaches 1 also wraps, so level 1 appears together with 0 and a full
            // gauge is not seen between frames.
            Assert.Equal((1, 0f), seen[1]);
            Assert.Equal((1, 0.0625f), seen[2]);
            Assert.Equal((1, 0.25f), seen[^1]);
        }
        else
        {
            // Without smoothing, level and value are both final after the first frame.
            Assert.Equal((1, 0.25f), seen[0]);
            Assert.All(seen, s => Assert.Equal((1, 0.25f), s));
        }
    }
}
