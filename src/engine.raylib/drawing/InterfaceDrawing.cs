using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>
/// Draws the interface's commands in their order: quads (less what opaque interface drawn after
/// them covers), triangles, text, clip boxes and lenses. It also gives the opaque boxes that hide
/// the level, for the window pass before it.
/// </summary>
internal sealed class InterfaceDrawing(QuadDrawer quads, TextDrawing text)
{
    // The interface's opaque boxes that no other one holds: all that hides the level (a card's
    // box inside its panel's hides nothing more of it).
    private readonly Box2[] _outerOpaque = new Box2[UiDrawList.MostOpaque];

    // Around the interface's opaque boxes from each one to the last, for this frame's interface.
    private readonly Box2[] _aroundFrom = new Box2[UiDrawList.MostOpaque];

    /// <summary>The boxes of <paramref name="ui"/>'s opaque pixels that no other box holds: what hides the level.</summary>
    public ReadOnlySpan<Box2> OuterOpaque(UiDrawList ui) => Uncovered.Outermost(ui.Opaque, _outerOpaque);

    /// <param name="lists">The frame's camera lists, for the lenses.</param>
    /// <param name="leaveOutCovered">Whether what later opaque interface covers is left undrawn.</param>
    public void Draw(UiDrawList ui, ReadOnlySpan<int> order, IReadOnlyList<DrawList> lists, int height, bool leaveOutCovered)
    {
        PrepareOpaque(ui);
        var commands = ui.Commands;
        var vertices = ui.Vertices;
        for (var i = 0; i < order.Length; i++)
        {
            ref readonly var c = ref commands[order[i]];
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    DrawQuad(ui, order[i], c, height, leaveOutCovered);
                    break;
                case UiDrawKind.Triangles:
                    TexturedTriangles.DrawInterface(quads, c, vertices, height);
                    break;
                case UiDrawKind.Text:
                    text.Draw(c, height);
                    break;
                case UiDrawKind.ClipOn:
                    var b = c.Clip;
                    Rl.BeginScissorMode((int)MathF.Floor(b.Min.X), (int)MathF.Floor(height - b.Max.Y), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height));
                    break;
                case UiDrawKind.ClipOff:
                    Rl.EndScissorMode();
                    break;
                case UiDrawKind.SceneView:
                    LensDrawing.Draw(quads, lists, c, height);
                    break;
            }
        }
    }

    private void PrepareOpaque(UiDrawList ui)
    {
        var boxes = ui.Opaque;
        for (var k = boxes.Length - 1; k >= 0; k--)
        {
            _aroundFrom[k] = k == boxes.Length - 1 ? boxes[k] : boxes[k].Union(_aroundFrom[k + 1]);
        }
    }

    // An interface quad, less what opaque interface drawn after it covers.
    private void DrawQuad(UiDrawList ui, int index, in UiDrawCommand c, int height, bool leaveOutCovered)
    {
        if (leaveOutCovered && c.Quad.RotationDegrees == 0f)
        {
            // The boxes of commands after this one: those from the first whose command comes later.
            var from = ui.OpaqueFrom;
            var lo = 0;
            var hi = from.Length;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (from[mid] <= index)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }
            if (lo < from.Length)
            {
                quads.DrawQuadUncovered(c.Quad, ui.Opaque[lo..], _aroundFrom[lo], height, c.Color);
                return;
            }
        }
        quads.DrawQuad(c.Quad, height, c.Color);
    }
}
