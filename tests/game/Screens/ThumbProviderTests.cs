/*
 * Checks how the thumbnail provider pairs pooled cameras with the current targets as games start,
 * one after another, on a shared rig. Starting a game through the rig leads to the provider's
 * cameras being reassigned; the tests then compare the pool, the textures handed out and the live
 * copies each camera films. Old copies are hidden at once but leave the tree only after a frame,
 * so several checks depend on whether a frame has run.
 */
using System.Numerics;
using Lookabout.Engine.Physics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

public sealed class ThumbProviderTests : IDisposable
{
    private readonly ThumbnailRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private UITargetThumbProvider Provider => _rig.Provider;

    /// <summary>
    /// Pairs by index: camera i must serve target i. The loop stops at the target count, so surplus
    /// cameras in a longer pool are left for the caller to check.
    /// </summary>
    private void AssertEachCameraShowsItsTarget()
    {
        var targets = _rig.Core.CurrentTargets;
        for (var i = 0; i < targets.Count; i++)
        {
            var cam = Provider.CamPool[i];
            Assert.Same(targets[i], cam.CurrentTarget);
            Assert.True(cam.SceneObject.ActiveInHierarchy);
            Assert.Same(cam.RenderTexture, Provider.GetTargetTexture(targets[i]));
            Assert.Equal(targets[i].Name, ThumbnailRig.CopyOf(cam).Name);
        }
    }

    [Fact]
    public void Cameras_are_reused_across_games_switched_off_when_surplus_and_added_further_along_x()
    {
        _rig.Start(levelIndex: 0, count: 3);
        var first = Provider.CamPool.ToArray();
        // Each camera stands 20 units after the one before, so the fifth, added later, lands at x
        // = 100 and none shares a place with another.
        Assert.Equal([20f, 40f, 60f], first.Select(c => c.Node.LocalPosition.X));
        Assert.All(first, c => Assert.Equal(OffscreenTarget.ThumbnailSize, c.RenderTexture!.Width));
        // Three distinct textures for three cameras: a shared one would make slots show each
        // other's target.
        Assert.Equal(3, first.Select(c => c.RenderTexture).Distinct().Count());
        AssertEachCameraShowsItsTarget();
        _rig.World.Frame();

        _rig.Start(levelIndex: 1, count: 3);
        // Compares the elements in order, so the same camera instances must come back in the same
        // places, with none added or replaced.
        Assert.Equal(first, Provider.CamPool);
        AssertEachCameraShowsItsTarget();

        _rig.Start(levelIndex: 1, count: 2);
        // With two targets the pool still holds three cameras; the surplus one is switched off,
        // not removed.
        Assert.Equal(first, Provider.CamPool);
        AssertEachCameraShowsItsTarget();
        Assert.Null(first[2].CurrentTarget);
        Assert.False(first[2].SceneObject.ActiveSelf);
        _rig.World.Frame();
        // Needs the frame above, since the released copy is destroyed at a frame's end and would
        // still be a child before it.
        Assert.Empty(first[2].targetCont!.Children);

        _rig.Start(levelIndex: 2, count: 5);
        Assert.Equal(first, Provider.CamPool.Take(3));
        Assert.Equal([20f, 40f, 60f, 80f, 100f], Provider.CamPool.Select(c => c.Node.LocalPosition.X));
        AssertEachCameraShowsItsTarget();
        Assert.Empty(_rig.World.Errors);
    }

    [Fact]
    public void No_texture_for_a_target_that_no_camera_shows()
    {
        _rig.Start(levelIndex: 0);
        var level = _rig.Core.CurrentLevelInstance!;
        // Picks a target that belongs to the level but was not chosen for this game; it exists
        // only while the level holds more targets than the game asks for.
        var undrawn = level.AllTarget.First(t => !_rig.Core.CurrentTargets.Contains(t));
        var previous = _rig.Core.CurrentTargets[0];
        Assert.NotNull(Provider.GetTargetTexture(previous));
        Assert.Null(Provider.GetTargetTexture(undrawn));
        Assert.Null(Provider.GetTargetTexture(null));

        _rig.Start(levelIndex: 1);
        Assert.Null(Provider.GetTargetTexture(previous));
        var list = _rig.List(null);
        var slot = SceneObject.Instantiate(_rig.SlotTemplate, list.slotsCont);
        // The slot is given a target of the game before, which no camera shows now: it must keep
        // the target yet hold no texture, rather than a picture of something else.
        slot.Setup(Provider, previous, null);
        Assert.Same(previous, slot.Target);
        Assert.Null(slot.thumb!.Texture);
    }

    [Fact]
    public void Copies_are_live_on_the_thumbnail_layer_and_never_seen_or_found_by_the_game()
    {
        _rig.Start(levelIndex: 0);
        _rig.World.Frame();
        var core = _rig.Core;
        var hits = new RayHit[8];
        foreach (var cam in Provider.CamPool)
        {
            var copy = ThumbnailRig.CopyOf(cam);
            Assert.NotSame(cam.CurrentTarget, copy);
            Assert.All(ThumbnailRig.Subtree(copy.SceneObject), o => Assert.Equal(Layers.Isolated, o.Layer));
            Assert.DoesNotContain(copy, core.CurrentTargets);
            Assert.DoesNotContain(copy, core.CurrentLevelInstance!.AllTarget);
            Assert.False(core.WasTargetFound(copy));

            var filmed = new DrawList();
            CameraDrawList.Build(cam.targetCam!, filmed);
            // Both sides are sorted lists of texture and region, so this proves the camera draws
            // exactly the copy's sprites, whatever their order, and nothing from neighbouring
            // copies.
            Assert.Equal(ThumbnailRig.SpriteKeys(copy.SceneObject), ThumbnailRig.DrawnKeys(filmed));

            // A ray straight through the copy's pick area finds it only when it asks for the copies' layer.
            var area = copy.Collider!;
            // The offset is local to the area's node, so it is transformed to world space; the
            // rays then start one unit before that point and run along +Z through it.
            var centre = area.Node.TransformPoint(new Vector3(area.Offset, 0f));
            Assert.Equal(0, HitQuery.Raycast(centre - Vector3.UnitZ, Vector3.UnitZ, hits));
            // The mask has the single bit of the copies' layer. The call above passes none, and
            // its zero hits show that ordinary picking skips the copies.
            Assert.NotEqual(0, HitQuery.Raycast(centre - Vector3.UnitZ, Vector3.UnitZ, hits, 1 << Layers.Isolated));
            Assert.Same(copy, hits[0].Area!.GetComponentInParent<Target>());
        }

        // The rig's game camera sees every layer: the distance alone keeps the copies out of its view.
        Assert.Equal(~0, _rig.Game.Camera.LayerMask);
        var gameView = new DrawList();
        CameraDrawList.Build(_rig.Game.Camera, gameView);
        // The keys are copied to an array here, before the same draw list is rebuilt with the
        // provider switched off.
        var withCopies = ThumbnailRig.DrawnKeys(gameView);
        Provider.SceneObject.SetActive(false);
        CameraDrawList.Build(_rig.Game.Camera, gameView);
        Assert.Equal(ThumbnailRig.DrawnKeys(gameView), withCopies);
        Provider.SceneObject.SetActive(true);

        // The copies play their own idle animation while the thumbnails are up.
        var copies = Provider.CamPool.Select(ThumbnailRig.CopyOf).ToArray();
        var before = copies.Select(Pose).ToArray();
        _rig.World.Frames(30);
        Assert.All(copies.Zip(before), p => Assert.NotEqual(p.Second, Pose(p.First)));
        Assert.Empty(_rig.World.Errors);
    }

    /// <summary>
    /// Joins the local position, rotation and scale of every node in the subtree, so movement in
    /// any one part changes the text. Local values leave out where the whole copy has been placed.
    /// </summary>
    private static string Pose(Target t) =>
        string.Join(";", ThumbnailRig.Subtree(t.SceneObject).Select(o => $"{o.Node.LocalPosition}{o.Node.LocalRotation}{o.Node.LocalScale}"));

    [Fact]
    public void A_camera_given_a_new_target_never_shows_the_old_copy_in_the_same_frame()
    {
        _rig.Start(levelIndex: 0);
        var list = _rig.List(null);
        list.CreateSlots();
        _rig.World.Frame();
        var cam = Provider.CamPool[0];
        // Kept now because the lookup skips inactive objects: after the next start it returns only
        // the new copy.
        var oldCopy = ThumbnailRig.CopyOf(cam);

        _rig.Start(levelIndex: 1);
        list.CreateSlots();
        var newCopy = ThumbnailRig.CopyOf(cam);
        Assert.NotSame(oldCopy, newCopy);
        // Checked before any frame runs: hiding must be immediate, as destruction comes too late
        // to keep the old copy out of the next render.
        Assert.False(oldCopy.SceneObject.ActiveInHierarchy);

        // The old copy is destroyed at the end of this next frame; its render must not draw it.
        _rig.World.Frame();
        // Takes what the render phase drew for this camera, and fails unless it drew exactly one
        // offscreen list.
        var drawn = _rig.Probe.Offscreen.Single(o => o.Camera == cam.targetCam).Sprites;
        Assert.Equal(ThumbnailRig.SpriteKeys(newCopy.SceneObject), drawn);
        Assert.True(oldCopy.IsDestroyed);
        Assert.Single(cam.targetCont!.Children);
    }

    [Fact]
    public void Camera_template_keeps_the_camera_and_the_copy_apart_and_sees_only_the_copies()
    {
        var template = ThumbCameraLayout.Build();
        Assert.True(template.SceneObject.IsTemplate);
        Assert.False(template.SceneObject.ActiveSelf);
        var cam = template.targetCam!;
        Assert.NotSame(cam.Node, template.targetCont);
        // The camera moves to frame its target; were its node the copy's holder or that holder's
        // parent, the copy would move along with it.
        Assert.NotSame(cam.Node, template.targetCont!.Parent);
        Assert.Equal(ProjectionKind.Orthographic, cam.Projection);
        Assert.Equal(1 << Layers.Isolated, cam.LayerMask);

        // The game's own camera, as the scene lays it out, leaves the copies to them.
        Assert.Equal(0, CoreGameSetup.Build(_rig.Game.Content).Camera.LayerMask & (1 << Layers.Isolated));
    }
}
