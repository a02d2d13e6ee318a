/*
 * Checks the list of targets to find: how its slots are built, marked as found, selected and
 * tapped. Each test takes a list from the ThumbnailRig, starts a level and calls CreateSlots,
 * which builds the slots from the level's current targets. Starting another level does not stand
 * in for that call, so the tests make it again after each start. Found marks have two stages: the
 * animator's flag changes at once, while the check's scale follows over the next frames.
 */
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

public sealed class TargetsListTests : IDisposable
{
    private readonly ThumbnailRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the core at each use, so after another level starts it gives that level's targets.
    /// </summary>
    private List<Target> Targets => _rig.Core.CurrentTargets;

    private static bool Found(UITargetSlot slot) => slot.anim!.GetBool("Found");

    /// <summary>
    /// Single makes the test fail unless the slot has exactly one direct child named "Check".
    /// </summary>
    private static float CheckScale(UITargetSlot slot) => slot.Node.Children.Single(n => n.SceneObject.Name == "Check").LocalScale.X;

    [Fact]
    public void Slots_follow_the_drawn_targets_and_a_rebuilt_list_never_shows_old_and_new_together()
    {
        var list = _rig.List(null);
        _rig.Start(levelIndex: 0);
        list.CreateSlots();
        Assert.Equal(Targets, list.Slots.Select(s => s.Target));
        Assert.Equal(list.Slots.Select(s => s.Node), list.slotsCont!.Children);
        Assert.Equal(Targets.Select(t => _rig.Provider.GetTargetTexture(t)!.Texture), list.Slots.Select(s => s.thumb!.Texture));
        _rig.World.Frame();
        // Copied, so that the old slots can still be examined after the list is rebuilt.
        var old = list.Slots.ToArray();

        _rig.Start(levelIndex: 1);
        list.CreateSlots();
        Assert.Equal(Targets, list.Slots.Select(s => s.Target));
        // Before any frame runs, the old slots are already inactive and marked for destruction.
        // Being inactive keeps them out of the picture while their objects still exist.
        Assert.All(old, s => Assert.False(s.SceneObject.ActiveInHierarchy));
        Assert.All(old, s => Assert.True(s.SceneObject.IsBeingDestroyed));

        // The old slots go at the end of this frame: its picture holds the new ones only, each
        // image filled by its camera in the same frame.
        _rig.World.Frame();
        var images = list.Slots.Select(s => s.thumb!.Texture!).ToArray();
        Assert.Equal(images, _rig.Probe.ShownImages);
        // Ids are sorted on both sides because the order in which the cameras draw does not
        // matter. A missing, extra or doubled camera would still make the sequences differ.
        Assert.Equal(
            images.Select(t => t.InstanceId).Order(),
            _rig.Probe.Offscreen.Select(o => o.Camera.Target!.Texture.InstanceId).Order());
        Assert.All(old, s => Assert.True(s.SceneObject.IsDestroyed));
        Assert.Equal(Targets.Count, list.slotsCont.Children.Count);
        Assert.Empty(_rig.World.Errors);
    }

    [Fact]
    public void Found_marks_follow_the_game_and_pop_in_on_the_real_clock_and_one_slot_is_selected()
    {
        var list = _rig.List(null);
        _rig.Start(levelIndex: 0);
        list.CreateSlots();
        list.Refresh();
        _rig.World.Frame();
        Assert.All(list.Slots, s => Assert.False(Found(s)));
        Assert.All(list.Slots, s => Assert.Equal(0f, CheckScale(s)));

        // No Refresh follows the find: the list has to pick it up from the game by itself.
        _rig.Game.Find(Targets[1]);
        Assert.Equal([false, true, false, false, false], list.Slots.Select(Found));

        // With the game clock stopped the check still pops in.
        Clock.TimeScale = 0f;
        // A tenth of a second past the pop's length, so the scale has reached its end value.
        _rig.World.RunFor(TargetSlotLayout.PopSeconds + 0.1f);
        Assert.Equal(1f, CheckScale(list.Slots[1]), 3);
        Assert.Equal(0f, CheckScale(list.Slots[0]));

        list.Select(Targets[3]);
        Assert.Equal([false, false, false, true, false], list.Slots.Select(s => s.selectedObj!.ActiveSelf));
        list.Select(null);
        Assert.All(list.Slots, s => Assert.False(s.selectedObj!.ActiveSelf));
    }

    [Fact]
    public void The_check_overshoots_before_it_settles()
    {
        // A lone slot from the template, without a list, is enough to sample the animation.
        var slot = SceneObject.Instantiate(_rig.SlotTemplate, _rig.Root.Node);
        slot.Refresh(true);
        var scales = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            _rig.World.Frame();
            scales.Add(CheckScale(slot));
        }
        // The scale is sampled after each of 24 frames: it must pass 1.2 somewhere and be back at
        // 1 in the last sample, so the pop has to fit in those frames.
        Assert.True(scales.Max() > 1.2f, $"peak {scales.Max()}");
        Assert.Equal(1f, scales[^1], 3);
    }

    [Fact]
    public void Refresh_leaves_slots_inside_an_inactive_object_as_they_were()
    {
        var popup = new SceneObject("Popup", _rig.Root.Node);
        var list = _rig.List(null, parent: popup.Node);
        _rig.Start(levelIndex: 0);
        list.CreateSlots();
        list.Refresh();
        popup.SetActive(false);

        _rig.Game.Find(Targets[0]);
        // A refresh has no effect while the popup is inactive, and activating the popup does not
        // catch up on it. Whoever shows the list must refresh it after activating it, not before.
        list.Refresh();
        Assert.All(list.Slots, s => Assert.False(Found(s)));

        popup.SetActive(true);
        Assert.False(Found(list.Slots[0]));
        list.Refresh();
        Assert.True(Found(list.Slots[0]));
    }

    [Fact]
    public void A_tap_reports_the_slot_target_once_per_setup_and_a_list_without_callback_ignores_it()
    {
        var picked = new List<Target>();
        // The two lists sit apart vertically, so a tap on a slot of one cannot land on the other.
        var menu = _rig.List(picked.Add, y: 300f);
        var popup = _rig.List(null, y: -300f);
        _rig.Start(levelIndex: 0);
        menu.CreateSlots();
        popup.CreateSlots();
        _rig.World.Frame();

        _rig.Tap(menu.Slots[2]);
        Assert.Equal([Targets[2]], picked);

        _rig.Tap(popup.Slots[2]);
        // The count is still one: the tap on the list without a callback added nothing and raised
        // no error.
        Assert.Equal([Targets[2]], picked);
        Assert.Empty(_rig.World.Errors);
        Assert.Empty(_rig.World.Warnings);

        // A slot set up a second time keeps its first listener as well.
        var slot = menu.Slots[4];
        var taps = 0;
        // Setup adds a listener and does not replace the earlier one, so one tap now runs both:
        // taps becomes 1 and the menu's callback adds Targets[4]. Setting up a slot twice with the
        // same callback would report each tap twice.
        slot.Setup(_rig.Provider, Targets[4], () => taps++);
        _rig.Tap(slot);
        Assert.Equal(1, taps);
        Assert.Equal([Targets[2], Targets[4]], picked);
    }
}
