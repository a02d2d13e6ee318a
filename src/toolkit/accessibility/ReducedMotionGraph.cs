using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Accessibility;

/// <summary>
/// Gives an animation driver its calm graph while motion is reduced and its full graph otherwise.
/// Both graphs have the same states and parameters, so a change while the piece is on screen
/// keeps it where it is: the same state, settled at its end, with the same bools.
/// </summary>
public class ReducedMotionGraph : Component
{
    public AnimationDriver? driver;

    /// <summary>The graph with its slides and moves.</summary>
    public AnimationGraph? full;

    /// <summary>The same states, fading briefly or changing at once.</summary>
    public AnimationGraph? calm;

    private readonly Action _onChanged;

    public ReducedMotionGraph()
    {
        _onChanged = () => Apply(settle: true);
    }

    protected override void OnEnabled()
    {
        AccessibilityOptions.Changed += _onChanged;
        Apply(settle: false);
    }

    protected override void OnDisabled() => AccessibilityOptions.Changed -= _onChanged;

    /// <summary>Puts the graph the option asks for on the driver; with <paramref name="settle"/>, in the state it was in.</summary>
    public void Apply(bool settle)
    {
        var want = AccessibilityOptions.ReducedMotion ? calm : full;
        if (driver is null || want is null || ReferenceEquals(driver.Graph, want))
        {
            return;
        }
        var old = driver.Graph;
        var state = settle ? driver.CurrentStateName : null;
        var bools = new List<(string Name, bool Value)>();
        if (old is not null)
        {
            foreach (var p in old.Parameters)
            {
                if (p.Kind == ParameterKind.Bool && want.ParameterIndex(p.Name) >= 0)
                {
                    bools.Add((p.Name, driver.GetBool(p.Name)));
                }
            }
        }
        driver.Graph = want;
        foreach (var (name, value) in bools)
        {
            driver.SetBool(name, value);
        }
        if (state is not null && want.StateIndex(state) >= 0)
        {
            driver.Play(state, 1f);
        }
    }
}
