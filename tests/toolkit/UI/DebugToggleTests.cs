/*
 * Exercises a debug toggle that opens through quick taps or a long hold and reveals a locked part
 * only after the right password. The constructor builds the button, the three panels, the field
 * and the hold button below one inactive root, fills the toggle's fields and activates the root
 * last. Tests act through Tap, SubmitPassword or the hold button while the test world supplies the
 * frame times. They judge the outcome from Seen, a snapshot of panels and button alpha, and from
 * _events, which records each value the toggle's event raises.
 */
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.UI;

public sealed class DebugToggleTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly UIDebugToggle _toggle;
    private readonly UIHoldButton _hold;
    private readonly UiTextField _field;
    private readonly List<bool> _events = [];

    public DebugToggleTests()
    {
        var root = new SceneObject("debug");
        root.SetActive(false);
        _toggle = root.AddComponent<UIDebugToggle>();
        _toggle.debugToggle = new SceneObject("button", root.Node).AddComponent<UiGroup>();
        _toggle.debugToggle.SceneObject.AddComponent<UiButton>();
        _toggle.nonLockedPanel = new SceneObject("open", root.Node);
        _toggle.lockedPanel = new SceneObject("locked", root.Node);
        _toggle.passwordPanel = new SceneObject("password", root.Node);
        _field = new SceneObject("field", _toggle.passwordPanel.Node).AddComponent<UiTextField>();
        _toggle.passInput = _field;
        _hold = new SceneObject("hold", root.Node).AddComponent<UIHoldButton>();
        _hold.holdDuration = 2f;
        _toggle.holdUnlockButton = _hold;
        _toggle.passwordSha256 = UIDebugToggle.Digest("tulk");
        _toggle.onToggleEvent.AddListener(_events.Add);
        // Activation has to come last: the components wake here with their references set, and
        // would otherwise wake while the fields are still null.
        root.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    private (bool Open, bool Locked, bool Password, float Alpha) Seen =>
        (_toggle.nonLockedPanel!.ActiveSelf, _toggle.lockedPanel!.ActiveSelf, _toggle.passwordPanel!.ActiveSelf, _toggle.debugToggle!.Alpha);

    /// <summary>
    /// The clock advances before the click, so the argument is the gap since the previous tap.
    /// </summary>
    private void Tap(float after)
    {
        _world.Frame(after);
        _toggle.ToggleClicked();
    }

    [Fact]
    public void It_starts_hidden_and_locked_and_four_quick_taps_open_the_password_panel_never_the_locked_part()
    {
        Assert.Equal((false, false, false, 0f), Seen);
        Assert.True(_toggle.passwordLocked);
        Assert.True(_field.Password);

        Tap(0.5f);
        Tap(0.2f);
        Tap(0.2f);
        Tap(0.3f); // too slow: the count starts again at 1
        Assert.False(_toggle.isVisible);
        // With the slow tap counted as 1, these three gaps of 0.1 s bring the count to 4 and open
        // the toggle.
        Tap(0.1f);
        Tap(0.1f);
        Tap(0.1f);
        Assert.Equal((true, false, true, 1f), Seen);
        // The leading false comes before any opening; the hold test sees it too, without a single
        // tap.
        Assert.Equal([false, true], _events);
    }

    /// <summary>
    /// The entries differ from "tulk" by case, by a trailing space or by being empty, so the
    /// comparison must neither fold case nor trim.
    /// </summary>
    [Theory]
    [InlineData("Tulk")]
    [InlineData("tulk ")]
    [InlineData("")]
    public void A_wrong_password_changes_nothing(string typed)
    {
        _toggle.SetEnabled(true);
        _field.Text = typed;
        _toggle.SubmitPassword();
        Assert.True(_toggle.passwordLocked);
        Assert.Equal((true, false, true, 1f), Seen);
    }

    [Fact]
    public void The_right_password_shows_the_locked_part_and_then_one_tap_opens_and_closes()
    {
        _toggle.SetEnabled(true);
        _field.Text = "tulk";
        _toggle.SubmitPassword();
        Assert.Equal((true, true, false, 1f), Seen);
        Tap(1f);
        // Closing after an unlock leaves the button's alpha at 1, unlike the 0 of the locked
        // start.
        Assert.Equal((false, false, false, 1f), Seen);
        Tap(1f);
        Assert.True(_toggle.isVisible);
    }

    [Fact]
    public void An_unset_password_never_unlocks()
    {
        _toggle.passwordSha256 = string.Empty;
        _toggle.SetEnabled(true);
        // The stored digest and the typed text are both empty here, and that must not count as a
        // match.
        _field.Text = string.Empty;
        _toggle.SubmitPassword();
        Assert.True(_toggle.passwordLocked);
    }

    [Fact]
    public void A_hold_longer_than_its_duration_opens_once_and_a_short_one_does_nothing()
    {
        _hold.OnPress(new UiPointer());
        // Three frames of 0.5 s make 1.5 s, short of the 2 s hold.
        _world.Frames(3, 0.5f);
        _hold.OnRelease(new UiPointer());
        Assert.False(_toggle.isVisible);

        _hold.OnPress(new UiPointer());
        // This hold lasts 5 s, more than twice the duration, yet only one true may be recorded.
        _world.Frames(10, 0.5f);
        Assert.True(_toggle.isVisible);
        Assert.Equal([false, true], _events);
    }
}
