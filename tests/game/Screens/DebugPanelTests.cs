/*
 * Drives the testers' panel (UIDebug and its UIDebugToggle) inside a complete ScreensRig: opening
 * it by clicks or by a long press, the password, the level shortcuts, the level list and the test
 * ad. Unlock is the usual way in; after it the tests call the panel's methods directly and read
 * the resulting state from the toggle, the list menu, the world's logs and the screens the rig
 * recorded in Shown. World frames have to run between a step and its check wherever input, layout
 * or a closing menu needs time.
 */
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;
using Lookabout.Toolkit.Ads;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Tests.Screens;

public sealed class DebugPanelTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly UIDebug _debug;

    public DebugPanelTests() => _debug = _rig.World.FindComponent<UIDebug>()!;

    public void Dispose() => _rig.Dispose();

    private UIDebugToggle Toggle => _debug.toggler!;

    /// <summary>
    /// Clicks the toggle four times, a tenth of a second apart, then submits the text. It checks no
    /// result itself, so it serves for wrong passwords as well.
    /// </summary>
    private void Unlock(string typed)
    {
        for (var i = 0; i < 4; i++)
        {
            _rig.World.Frame(0.1f);
            Toggle.ToggleClicked();
        }
        Toggle.passInput!.Text = typed;
        Toggle.SubmitPassword();
    }

    [Fact]
    public void The_shipped_password_opens_it_a_wrong_one_does_not_and_neither_is_ever_written_in_the_clear()
    {
        Assert.Same(_rig.App, _debug.app);
        // The right word with one character more, so accepting a mere prefix match would fail
        // here.
        Unlock("tulk!");
        Assert.True(Toggle.passwordLocked);
        Assert.True(Toggle.passwordPanel!.ActiveSelf);
        Assert.True(Toggle.passInput!.Password);
        Unlock("tulk");
        Assert.False(Toggle.passwordLocked);
        Assert.True(Toggle.lockedPanel!.ActiveSelf);
        Assert.StartsWith("Version : ", _debug.infos!.text, StringComparison.Ordinal);

        // The wrong word contains the right one, so a single search finds either of them, first in
        // the log and then in each file of the data directory.
        Assert.DoesNotContain(_rig.World.Logs.Entries, e => e.Message.Contains("tulk", StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(_rig.Progress.Directory.FullName))
        {
            Assert.DoesNotContain("tulk", File.ReadAllText(file), StringComparison.Ordinal);
        }
        // What is kept in the preferences is the digest, which is why the searches above can come
        // up empty after a successful unlock.
        Assert.Equal(UIDebugToggle.Digest("tulk"), Preferences.GetString(TestersDef.PasswordPreference));
    }

    [Fact]
    public void A_hold_on_the_opener_opens_the_panel_and_its_release_leaves_it_open_while_a_tap_still_closes_it()
    {
        var opener = Toggle.debugToggle!.GetComponent<UiRect>()!.ScreenBox().Center;
        // Holds the pointer down while the world runs in steps of 0.1 s, then gives the release a
        // frame of its own to be handled.
        void Press(float seconds)
        {
            PlayerInput.PushPointerDown(opener);
            _rig.World.RunFor(seconds, 0.1f);
            PlayerInput.PushPointerUp(opener);
            _rig.World.Frame();
        }

        // 1.5 s counts as a tap and 2.5 s as a hold, so the hold time must stay between the two.
        Press(1.5f);
        Assert.Equal(1, Toggle.tryOpenCount); // a tap on the opener, too short for the hold
        Assert.False(Toggle.isVisible);
        // Pressed past the hold, the panel opens while the finger is still down; lifting it ends
        // the hold, it is no tap on the opener.
        Press(2.5f);
        Assert.True(Toggle.isVisible);
        Assert.True(Toggle.passwordPanel!.ActiveSelf);
        _rig.World.RunFor(0.5f, 0.1f);
        Press(0.1f);
        Assert.False(Toggle.isVisible);
    }

    [Fact]
    public void Level_shortcuts_before_any_game_do_nothing_and_say_why()
    {
        Unlock("tulk");
        _debug.Shuffle();
        _debug.ShuffleNew();
        _debug.UnlockAll();
        // One warning from each of the three shortcuts.
        Assert.Equal(3, _rig.World.Warnings.Count(w => w.Contains("no game has been started since launch", StringComparison.Ordinal)));
        Assert.Equal(["Main Menu"], _rig.Shown);
    }

    [Fact]
    public void The_level_list_starts_a_level_without_tutorial_and_a_reshuffle_moves_the_targets()
    {
        Unlock("tulk");
        _debug.OpenLevels();
        _rig.World.Frame();
        // The panel stays open behind the list, which stands in front of it.
        Assert.True(Toggle.isVisible);
        Assert.True(_debug.searchResultMenu!.SceneObject.ActiveInHierarchy);
        Assert.True(_debug.searchResultMenu.Node.IsChildOf(Toggle.Node), "the list is not drawn in front of the panel");
        // Inactive children of the list are left out, so the names can be matched one to one with
        // the levels, in their order.
        var buttons = _debug.searchResultList!.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();
        Assert.Equal(_rig.Progress.Core.Meta!.levels.Select(l => "Debug Level " + l.Name), buttons.Select(b => b.Name));
        // Index 3 is the fourth level, the same one _rig.Level(3) returns below.
        buttons[3].GetComponent<UiButton>()!.Clicked.Invoke();
        Assert.Same(_rig.Level(3), _rig.Core.CurrentLevelPrefab);
        Assert.False(Toggle.isVisible);
        Assert.Equal(["HUD"], _rig.Shown);
        // The list counts as closed when it is inactive or off the popup stack; either is enough,
        // so a menu still on its way out passes.
        Assert.False(_debug.searchResultMenu.SceneObject.ActiveSelf && _debug.searchResultMenu.MenuController!.popupStack.Contains(_debug.searchResultMenu));

        // Positions are copied out before the shuffle, because the same targets may be moved in
        // place.
        var before = _rig.Core.CurrentLevelInstance!.AllTarget.Select(t => t.Node.Position).ToList();
        _debug.Shuffle();
        _rig.World.Frame();
        var after = _rig.Core.CurrentLevelInstance!.AllTarget.Select(t => t.Node.Position).ToList();
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void Closing_the_level_list_or_going_back_from_it_leaves_the_panel_open()
    {
        Unlock("tulk");
        _debug.OpenLevels();
        _rig.World.Frame();
        _debug.searchResultMenu!.Hide();
        _rig.Settle();
        Assert.True(Toggle.isVisible);
        Assert.False(_debug.searchResultMenu.SceneObject.ActiveSelf);

        _debug.OpenLevels();
        _rig.World.Frame();
        // True means that the list itself took the back action; the panel behind it must stay
        // open.
        Assert.True(_debug.searchResultMenu.OnBack());
        _rig.Settle();
        Assert.True(Toggle.isVisible);
        Assert.Equal(["Main Menu"], _rig.Shown);
    }

    [Fact]
    public void The_test_ad_plays_the_fake_video_and_closes_the_panel_when_watched_to_the_end()
    {
        Unlock("tulk");
        _debug.ShowRewardedAd();
        // The casts hold only while the ads controller runs on the fake provider.
        var video = ((FakeAdsProvider)NuboAdsController.Instance!.adsController!.provider!).fakeRewardedVideoAdObj!;
        Assert.True(video.IsShowing);
        // Runs 0.2 s past the video's length, so that Finish comes after a full viewing.
        _rig.World.RunFor(video.duration + 0.2f, 0.1f);
        video.Finish();
        Assert.False(video.IsShowing);
        Assert.False(Toggle.isVisible);
    }
}
