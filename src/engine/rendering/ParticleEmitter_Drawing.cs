/*
 * Turns an emitter's living particles into screen quads in a camera's draw list: each is
 * projected, skipped and counted as culled when out of depth range or off screen, otherwise sized
 * and tinted by age and given sort keys.
 */
namespace Lookabout.Engine.Rendering;

public partial class ParticleEmitter
{
    /// <summary>Adds the living particles as camera-facing quads, culled, sharing the emitter's sort keys.</summary>
    internal void AppendDraws(in CameraProjector projector, DrawList list)
    {
        if (_count == 0)
        {
            return;
        }
        var sprite = Sprite is { IsDestroyed: false } s && !s.Texture.IsDestroyed ? s : BuiltInTextures.WhiteSprite;
        var origin = projector.Project(Node.Position);
        var aspect = sprite.Height == 0 ? 1f : sprite.Width / (float)sprite.Height;
        // Every particle shares the emitter's group: look it up once, not once per particle.
        var group = CameraDrawList.FindGroup(SceneObject);
        var groupDepth = group is null ? 0f : projector.Project(group.Node.Position).Z;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var c = projector.Project(p.Position);
            if (!projector.InDepthRange(c.Z))
            {
                list.Culled++;
                continue;
            }
            var t = p.Age / p.Lifetime;
            // SizeAtEnd multiplies the particle's own size: Size 2 with SizeAtEnd 0.5 at half its
            // life gives 2 * 0.75 = 1.5 world units, then scaled to pixels at this depth.
            var size = p.Size * (1f + (SizeAtEnd - 1f) * t) * projector.PixelsPerUnit(c.Z);
            // A square quad turned 45 degrees reaches about 0.707 of its size from its centre, so
            // 0.75 leaves room for rotation.
            var half = size * 0.75f;
            if (projector.OffScreen(c.X - half * aspect, c.Y - half, c.X + half * aspect, c.Y + half))
            {
                list.Culled++;
                continue;
            }
            ref var d = ref list.Add();
            CameraDrawList.ApplySource(sprite, flipX: false, ref d);
            d.CenterX = c.X;
            d.CenterY = c.Y;
            d.Width = size * aspect;
            d.Height = size;
            d.RotationDegrees = p.Rotation;
            d.Color = Rgba.Lerp(ColorAtStart, ColorAtEnd, t);
            d.Layer = SortingLayer;
            d.Order = SortingOrder;
            // The emitter's depth, not the particle's, keeps one emitter's quads level here,
            // leaving SubSequence to order them: higher slots draw later.
            d.Depth = origin.Z;
            d.Sequence = InstanceId;
            d.SubSequence = i;
            CameraDrawList.ApplyGroup(group, groupDepth, ref d);
        }
    }
}
