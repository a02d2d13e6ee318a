/*
 * Checks UIIncrementableCounter, which lets the number in a label run to a new target. After a
 * delay it counts evenly for a set duration, sets an animator trigger for the direction, and
 * writes each value through a format that may come from the current locale. The constructor wires
 * counter, label and animator on an inactive object and then activates it. Run plays frames of
 * 0.25 s and collects the text shown after each, so the expected lists read as one entry per
 * frame.
 */
using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.UI;

public sealed class CounterTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly UIIncrementableCounter _counter;
    private readonly UiLabel _label;
    private readonly AnimationDriver _animator;

    public CounterTests()
    {
        var obj = new SceneObject("counter");
        obj.SetActive(false);
        _label = obj.AddComponent<UiLabel>();
        var wrapper = obj.AddComponent<TextWrapper>();
        _counter = obj.AddComponent<UIIncrementableCounter>();
        _counter.text = wrapper;
        _counter.delay = 0.5f;
        _counter.incDuration = 1f;
        _animator = new SceneObject("pulse", obj.Node).AddComponent<AnimationDriver>();
        // No transition uses the triggers, so one that was set can still be read by the test.
        _animator.Graph = new AnimationGraph()
            .AddState("Idle", null)
            .AddParameter("Increment", ParameterKind.Trigger)
            .AddParameter("Decrement", ParameterKind.Trigger);
        _counter.animator = _animator;
        obj.SetActive(true);
        _world.Frame(0.25f);
    }

    public void Dispose() => _world.Dispose();

    private List<string> Run(int frames)
    {
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            _world.Frame(0.25f);
            shown.Add(_label.Text);
        }
        return shown;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void It_waits_the_delay_then_counts_on_the_real_clock_and_ends_on_the_target(float timeScale)
    {
        _counter.Init(0);
        Clock.TimeScale = timeScale;
        // The delay of 0.5 s fills two frames with "0"; then 100 over 1 s makes 25 per frame. The
        // row with time scale 0 expects the same list, because the counter runs on the real clock.
        _counter.SetTargetValue(100);
        Assert.True(_animator.IsTriggerSet("Increment"));
        // Frames of a quarter second after the change: 0.25, 0.5, 0.75, 1.0, 1.25, 1.5, 1.75.
        Assert.Equal(["0", "0", "25", "50", "75", "100", "100"], Run(7));
    }

    [Fact]
    public void The_same_target_again_changes_nothing_and_a_new_one_starts_from_the_value_shown()
    {
        _counter.Init(0);
        _counter.delay = 0f;
        _counter.SetTargetValue(100);
        Run(2);
        Assert.Equal("50", _label.Text);
        // Clears the trigger of the first change, so the next check can tell whether the repeated
        // target sets it again.
        _animator.ResetTrigger("Increment");
        _counter.SetTargetValue(100);
        Assert.False(_animator.IsTriggerSet("Increment"));
        Assert.Equal("75", Run(1)[0]);

        // The new count starts from the 75 on show: down to -25 is 100 in 1 s, so 25 less per
        // frame, and it then stays on the target.
        _counter.SetTargetValue(-25);
        Assert.True(_animator.IsTriggerSet("Decrement"));
        Assert.Equal(["50", "25", "0", "-25", "-25"], Run(5));
    }

    [Fact]
    public void Without_an_active_animator_it_counts_without_triggers()
    {
        _animator.SceneObject.SetActive(false);
        // With neither duration nor delay the target is shown on the very next frame.
        _counter.incDuration = 0f;
        _counter.delay = 0f;
        _counter.SetTargetValue(7);
        Assert.False(_animator.IsTriggerSet("Increment"));
        Assert.Equal("7", Run(1)[0]);
    }

    [Fact]
    public void A_format_is_applied_with_the_invariant_culture_and_a_broken_one_shows_digits_and_is_logged_once()
    {
        _counter.strFormat = "Found: {0:N0}";
        _counter.Init(12345);
        Assert.Equal("Found: 12,345", _label.Text);

        // Only the number is passed to the format, so index 1 has no value and formatting fails.
        // The counter then shows bare digits, and two targets over six frames must still log a
        // single error.
        _counter.strFormat = "Trouvés : {1}";
        _counter.incDuration = 0f;
        _counter.delay = 0f;
        _counter.SetTargetValue(3);
        Run(3);
        _counter.SetTargetValue(4);
        Run(3);
        Assert.Equal("4", _label.Text);
        Assert.Single(_world.Errors);
        Assert.Contains("Trouvés : {1}", _world.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_localized_format_follows_the_current_locale_and_each_change_of_it_at_once()
    {
        var manager = new SceneObject("l10n").AddComponent<LocalizationManager>();
        static LocaleDef Locale(string format)
        {
            var locale = new LocaleDef();
            locale.keys["DEMO_COUNTER"] = format;
            return locale;
        }
        var de = Locale("{0} gefunden");
        var fr = Locale("Trouvés : {0}");
        manager.TestLocale(de);
        // Taken before the counter turns localized; the last check compares with it to show that a
        // destroyed counter leaves no listener behind.
        var listeners = manager.OnLangChanged.ListenerCount;
        _counter.localized = true;
        _counter.strFormat = "DEMO_COUNTER";
        // Never written, it keeps its label's own text through a change.
        manager.TestLocale(fr);
        Assert.Equal(string.Empty, _label.Text);

        _counter.Init(5);
        Assert.Equal("Trouvés : 5", _label.Text);
        // No frame runs before the check: the change event itself rewrites the label.
        manager.TestLocale(de);
        Assert.Equal("5 gefunden", _label.Text);

        // A count under way goes on in the new words.
        _counter.delay = 0f;
        // From 5 to 9 in 1 s is one per frame, so the locale changes halfway through, at 7.
        _counter.SetTargetValue(9);
        Assert.Equal(["6 gefunden", "7 gefunden"], Run(2));
        manager.TestLocale(fr);
        Assert.Equal("Trouvés : 7", _label.Text);
        Assert.Equal(["Trouvés : 8", "Trouvés : 9"], Run(2));

        // An unknown key comes back as its marker, which has no placeholder, so the label shows
        // the marker without the number.
        _counter.strFormat = "MISSING";
        _counter.Init(6);
        Assert.Equal("#MISSING#", _label.Text);

        EngineObject.Destroy(_counter.SceneObject);
        _world.Frame();
        Assert.Equal(listeners, manager.OnLangChanged.ListenerCount);
    }
}
