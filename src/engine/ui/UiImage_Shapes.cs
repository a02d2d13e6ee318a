using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

public partial class UiImage
{
    private void EmitSliced(UiDrawList list, Sprite sprite, in Matrix4x4 m, Box2 rect, Rgba color)
    {
        var firstCommand = list.Count;
        // Border pixels become interface units one to one, shrunk when the rectangle is too small for them.
        var b = sprite.Border;
        var shrinkX = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, b.X + b.Z));
        var shrinkY = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, b.Y + b.W));
        Span<float> xs = [rect.Min.X, rect.Min.X + b.X * shrinkX, rect.Max.X - b.Z * shrinkX, rect.Max.X];
        Span<float> ys = [rect.Min.Y, rect.Min.Y + b.Y * shrinkY, rect.Max.Y - b.W * shrinkY, rect.Max.Y];
        Span<float> us = [sprite.X, sprite.X + b.X, sprite.X + sprite.Width - b.Z, sprite.X + sprite.Width];
        // Source rows count from the top of the texture: the bottom border is at the region's lower end.
        Span<float> vs = [sprite.Y + sprite.Height, sprite.Y + sprite.Height - b.Y, sprite.Y + b.W, sprite.Y];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                var local = new Box2(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]));
                if (local.IsEmpty)
                {
                    continue;
                }
                list.AddQuad(sprite.Texture, us[ix], vs[iy + 1], us[ix + 1] - us[ix], vs[iy] - vs[iy + 1], m, local, color);
            }
        }
        if (sprite.OpaqueInset is { } opaque && color.A >= 1f)
        {
            // One pixel of the sprite further in: filtering mixes in the pixel beside.
            var local = new Box2(
                new Vector2(Inward(opaque.X + 1f, b.X, xs[0], xs[1], xs[2], sprite.Width - b.Z), Inward(opaque.Y + 1f, b.Y, ys[0], ys[1], ys[2], sprite.Height - b.W)),
                new Vector2(Inward(opaque.Z + 1f, b.Z, xs[3], xs[2], xs[1], sprite.Width - b.X), Inward(opaque.W + 1f, b.W, ys[3], ys[2], ys[1], sprite.Height - b.Y)));
            AddOpaque(list, firstCommand, local, m, 0f);
        }
    }

    // The local coordinate that lies pixels in from an edge of a sliced rectangle: through the
    // border piece (edge to its inner side), then on through the middle (inner side to the far
    // border) at the middle's stretch. An inset past the middle leaves nothing opaque.
    private static float Inward(float pixels, float border, float edge, float inner, float farInner, float pixelsToFarInner)
    {
        if (pixels <= border)
        {
            return border <= 0f ? edge : edge + (inner - edge) * (pixels / border);
        }
        var middle = pixelsToFarInner - border;
        if (middle <= 0f || pixels >= pixelsToFarInner)
        {
            return farInner;
        }
        return inner + (farInner - inner) * ((pixels - border) / middle);
    }

    private void EmitRadial(UiDrawList list, Texture texture, float sx, float sy, float sw, float sh, in Matrix4x4 m, Box2 rect, Rgba color)
    {
        var amount = Math.Clamp(FillAmount, 0f, 1f);
        if (amount <= 0f || rect.IsEmpty)
        {
            return;
        }
        const int Steps = 48;
        var start = list.VertexCount;
        var center = rect.Center;
        var sweep = amount * 2f * MathF.PI;
        var segments = Math.Max(1, (int)MathF.Ceiling(Steps * amount));
        var previous = BoundaryPoint(rect, 0f);
        for (var i = 1; i <= segments; i++)
        {
            var angle = sweep * i / segments * (FillFromEnd ? -1f : 1f);
            var next = BoundaryPoint(rect, angle);
            AddVertex(list, texture, sx, sy, sw, sh, m, rect, center);
            AddVertex(list, texture, sx, sy, sw, sh, m, rect, previous);
            AddVertex(list, texture, sx, sy, sw, sh, m, rect, next);
            previous = next;
        }
        ref var c = ref list.Add(UiDrawKind.Triangles);
        c.Texture = texture;
        c.Color = color;
        c.VertexStart = start;
        c.VertexCount = list.VertexCount - start;
    }

    /// <summary>The point of the rectangle's edge seen from its centre at <paramref name="clockwiseFromTop"/> radians.</summary>
    private static Vector2 BoundaryPoint(Box2 rect, float clockwiseFromTop)
    {
        var dir = new Vector2(MathF.Sin(clockwiseFromTop), MathF.Cos(clockwiseFromTop));
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    private static void AddVertex(UiDrawList list, Texture texture, float sx, float sy, float sw, float sh, in Matrix4x4 m, Box2 rect, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), m);
        var u = (sx + (local.X - rect.Min.X) / rect.Width * sw) / texture.Width;
        var v = (sy + (rect.Max.Y - local.Y) / rect.Height * sh) / texture.Height;
        list.AddVertex(new Vector2(world.X, world.Y), new Vector2(u, v));
    }
}
