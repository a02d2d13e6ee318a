using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// One camera's draw list: the sprites and particles it sees, culled to its view and sorted.
/// Each sprite's cached quad is redone only where its node, sprite, group or the camera changed.
/// </summary>
public static class CameraDrawList
{
    /// <summary>
    /// How far beyond a camera's view a sprite that notes its sight (see
    /// <see cref="SpriteVisual.InSightFrame"/>) still counts as in sight: this fraction of the
    /// view's width and height on every side, so that it counts before it shows.
    /// </summary>
    internal const float SightMargin = 0.25f;

    /// <summary>
    /// Frames a sprite stays in sight after a camera last saw it near: enough for a camera that
    /// draws only every few frames (a thumbnail's) to keep its subject in sight.
    /// </summary>
    internal const int SightFrames = 8;

    /// <summary>
    /// Fills <paramref name="list"/> with what <paramref name="camera"/> sees, culled and sorted.
    /// The cost follows what is on screen: moving sprites are looked at every time, still ones
    /// (<see cref="StillSprites"/>) only when the camera's <see cref="CullGrid"/> says it can see
    /// them from its x. A camera the grid cannot answer for (turned, or its shape new this
    /// frame) looks at every sprite, which gives the same list.
    /// </summary>
    public static void Build(ViewCamera camera, DrawList list)
    {
        list.Reset();
        list.Camera = camera;
        list.Target = camera.Target;
        list.Clear = camera.ClearEnabled;
        list.ClearColor = camera.ClearColor;
        list.PixelWidth = camera.PixelWidth;
        list.PixelHeight = camera.PixelHeight;
        var projector = CameraProjector.For(camera);
        var groupChanges = DrawGroup.Changes;
        var registry = RenderRegistry.Current;
        var still = registry.Still;
        still.Tick();
        var frame = Clock.FrameCount;
        registry.ComposedFrame = frame;
        var grid = camera.Cull ??= new CullGrid();
        if (grid.Update(still, projector))
        {
            // Moving sprites every frame; still ones only from the cell under the camera and
            // the wide list, and only when the camera's x lies in the range they show from.
            for (var i = 0; i < still.MovingCount; i++)
            {
                Visit(still.MovingAt(i), camera, projector, groupChanges, frame, list);
            }
            var x = projector.CameraX;
            VisitStill(grid.CellAt(x), x, still, camera, projector, groupChanges, frame, list);
            VisitStill(grid.Wide, x, still, camera, projector, groupChanges, frame, list);
        }
        else
        {
            var visuals = registry.Visuals;
            for (var i = 0; i < visuals.Count; i++)
            {
                Visit(visuals[i], camera, projector, groupChanges, frame, list);
            }
        }
        var emitters = registry.Emitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if ((camera.LayerMask & (1 << e.SceneObject.Layer)) == 0)
            {
                continue;
            }
            e.AppendDraws(projector, list);
        }
        list.Sort();
    }

    private static void VisitStill(ReadOnlySpan<CullGrid.Entry> entries, float x, StillSprites still, ViewCamera camera, in CameraProjector projector, int groupChanges, int frame, DrawList list)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.From <= x && x <= e.To && still.InSlot(e.Slot) is { } v)
            {
                Visit(v, camera, projector, groupChanges, frame, list);
            }
        }
    }

    private static void Visit(SpriteVisual v, ViewCamera camera, in CameraProjector projector, int groupChanges, int frame, DrawList list)
    {
        var sprite = v.Sprite;
        if (sprite is null || sprite.Texture.IsDestroyed || (camera.LayerMask & (1 << v.SceneObject.Layer)) == 0)
        {
            return;
        }
        ref var q = ref v.Quad;
        var visible = Place(v, sprite, projector, groupChanges, ref q);
        if (q.InSight)
        {
            v.InSightFrame = frame;
        }
        if (!visible)
        {
            list.Culled++;
            return;
        }
        ref var d = ref list.Add();
        ApplySource(sprite, v.FlipX, ref d);
        d.CenterX = q.CenterX;
        d.CenterY = q.CenterY;
        d.Width = q.Width;
        d.Height = q.Height;
        d.RotationDegrees = q.RotationDegrees;
        d.Depth = q.Depth;
        d.Color = v.Color;
        d.Layer = v.SortingLayer;
        d.Order = v.SortingOrder;
        d.Sequence = v.InstanceId;
        ApplyGroup(q.Group, q.OuterDepth, ref d);
    }

    /// <summary>
    /// Brings the sprite's cached quad up to date for this projection, redoing only what changed
    /// (world corners when the node, sprite or mirroring did; the group when the hierarchy or any
    /// group did; the screen placement when either of those or the camera did).
    /// </summary>
    /// <returns>Whether the quad is on screen.</returns>
    private static bool Place(SpriteVisual v, Sprite sprite, in CameraProjector projector, int groupChanges, ref QuadCache q)
    {
        q.RefreshCorners(v, sprite);
        if (!q.GroupKnown || q.GroupChanges != groupChanges)
        {
            q.Group = FindGroup(v.SceneObject);
            q.GroupKnown = true;
            q.GroupChanges = groupChanges;
            q.Epoch = 0;
        }
        if (q.Epoch != projector.Epoch || projector.Epoch == 0)
        {
            // A still quad the camera only slid past: off screen sideways while the camera's x
            // stays outside the range from which it shows, with no projecting at all.
            var x = projector.CameraX;
            if (q.ShapeEpoch != 0 && q.ShapeEpoch == projector.ShapeEpoch && (x < q.ShownFromX || x > q.ShownToX))
            {
                q.Visible = false;
                q.InSight = false;
                q.Epoch = projector.Epoch;
                return false;
            }
            q.Visible = TryPlace(projector, q.Corner0, q.Corner1, q.Corner3, v.NotesSight, ref q);
            q.OuterDepth = q.Group is { } g ? projector.Project(g.Node.Position).Z : q.Depth;
            q.Epoch = projector.Epoch;
            if (q.ShapeEpoch != projector.ShapeEpoch)
            {
                q.ShapeEpoch = projector.SidewaysReach(q.Corner0, q.Corner1, q.Corner3, v.ReachMargin, out q.ShownFromX, out q.ShownToX) ? projector.ShapeEpoch : 0;
            }
        }
        return q.Visible;
    }

    /// <summary>
    /// Projects a quad's world corners; false when it is behind, beyond the clip range or off
    /// screen. Notes whether it is in sight: on screen, or, for a sprite that notes its sight,
    /// within <see cref="SightMargin"/> of it.
    /// </summary>
    private static bool TryPlace(in CameraProjector projector, Vector3 w0, Vector3 w1, Vector3 w3, bool notesSight, ref QuadCache q)
    {
        q.InSight = false;
        var p0 = projector.Project(w0);
        var p1 = projector.Project(w1);
        var p3 = projector.Project(w3);
        var depth = (p1.Z + p3.Z) * 0.5f;
        if (!projector.InDepthRange(depth))
        {
            return false;
        }
        var p2 = p1 + p3 - p0;
        var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        if (projector.OffScreen(minX, minY, maxX, maxY))
        {
            q.InSight = notesSight && !projector.OffScreen(minX, minY, maxX, maxY, SightMargin);
            return false;
        }
        q.InSight = true;
        var across = new Vector2(p1.X - p0.X, p1.Y - p0.Y);
        var up = new Vector2(p3.X - p0.X, p3.Y - p0.Y);
        q.CenterX = (p1.X + p3.X) * 0.5f;
        q.CenterY = (p1.Y + p3.Y) * 0.5f;
        q.Width = across.Length();
        q.Height = up.Length();
        q.RotationDegrees = across.X == 0f && across.Y == 0f ? 0f : MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
        q.Depth = depth;
        return true;
    }

    /// <summary>The outermost enabled draw group at or above <paramref name="owner"/> (only the first group of each object counts), or null.</summary>
    internal static DrawGroup? FindGroup(SceneObject owner)
    {
        DrawGroup? group = null;
        for (var n = owner.Node; n is not null; n = n.Parent)
        {
            var g = n.SceneObject.GetComponent<DrawGroup>();
            if (g is not null && g.IsActiveAndEnabled)
            {
                group = g;
            }
        }
        return group;
    }

    /// <summary>Points the quad at the sprite's rect of its texture; a negative width mirrors it.</summary>
    internal static void ApplySource(Sprite sprite, bool flipX, ref SpriteDraw d)
    {
        d.Texture = sprite.Texture;
        d.SourceX = sprite.X;
        d.SourceY = sprite.Y;
        d.SourceWidth = flipX ? -sprite.Width : sprite.Width;
        d.SourceHeight = sprite.Height;
    }

    /// <summary>Sets the outer sort keys from <paramref name="group"/> (its depth already projected), or from the quad itself without one.</summary>
    internal static void ApplyGroup(DrawGroup? group, float groupDepth, ref SpriteDraw d)
    {
        if (group is null)
        {
            d.OuterLayer = d.Layer;
            d.OuterOrder = d.Order;
            d.OuterDepth = d.Depth;
            d.GroupId = 0;
            return;
        }
        d.OuterLayer = group.SortingLayer;
        d.OuterOrder = group.SortingOrder;
        d.OuterDepth = groupDepth;
        d.GroupId = group.InstanceId;
    }
}
