using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>A whole texture on the interface (a camera's offscreen image, for the thumbnails). Draws nothing without one.</summary>
public class UiTexture : UiGraphic
{
    public Texture? Texture;

    /// <summary>Part of the texture shown, as fractions (X, Y from the top left, Width, Height).</summary>
    public System.Numerics.Vector4 UvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Shows only the ellipse inscribed in the rectangle (a round lens), not its corners.</summary>
    public bool Circular;

    private const int CircleSegments = 64;

    protected internal override void Emit(UiDrawList list)
    {
        var t = Texture;
        if (t is null || t.IsDestroyed)
        {
            return;
        }
        if (Circular)
        {
            EmitCircle(list, t);
            return;
        }
        list.AddQuad(t, UvRect.X * t.Width, UvRect.Y * t.Height, UvRect.Z * t.Width, UvRect.W * t.Height, Node.LocalToWorld, LocalRect, DrawColor);
    }

    private void EmitCircle(UiDrawList list, Texture t)
    {
        var rect = LocalRect;
        if (rect.IsEmpty)
        {
            return;
        }
        var m = Node.LocalToWorld;
        var start = list.VertexCount;
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var previous = centre + new System.Numerics.Vector2(half.X, 0f);
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = 2f * MathF.PI * i / CircleSegments;
            var next = centre + new System.Numerics.Vector2(MathF.Cos(angle) * half.X, MathF.Sin(angle) * half.Y);
            AddVertex(list, rect, m, centre);
            AddVertex(list, rect, m, previous);
            AddVertex(list, rect, m, next);
            previous = next;
        }
        ref var c = ref list.Add(UiDrawKind.Triangles);
        c.Texture = t;
        c.Color = DrawColor;
        c.VertexStart = start;
        c.VertexCount = list.VertexCount - start;
    }

    private void AddVertex(UiDrawList list, Box2 rect, in System.Numerics.Matrix4x4 m, System.Numerics.Vector2 local)
    {
        var world = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local, 0f), m);
        // Texture rows count from the top.
        var u = UvRect.X + (local.X - rect.Min.X) / rect.Width * UvRect.Z;
        var v = UvRect.Y + (rect.Max.Y - local.Y) / rect.Height * UvRect.W;
        list.AddVertex(new System.Numerics.Vector2(world.X, world.Y), new System.Numerics.Vector2(u, v));
    }
}
