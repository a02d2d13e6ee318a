/*
 * Checks that UiDrawOrder regroups interface commands to get fewer runs while overlapping commands
 * keep their order. Tests fill a UiDrawList, call Build, and read Order, which holds indexes into
 * the list in drawing order. Two tests use small hand-made lists with exact expected orders; the
 * third composes random lists and compares every overlapping pair. That comparison uses the bounds
 * from Covers and Touch, so these two helpers decide what counts as an overlap.
 */
using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.UI;

/// <summary>The interface drawn grouped by texture, without changing what covers what.</summary>
public sealed class DrawOrderTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Texture _atlas = new("atlas", 64, 64);
    private readonly Texture _other = new("other", 64, 64);
    private readonly OffscreenTarget _pictureA = new("picture a");
    private readonly OffscreenTarget _pictureB = new("picture b");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Slot_frames_and_their_pictures_become_two_runs_with_each_picture_still_over_its_frame()
    {
        // frame, picture, frame, picture, as a list of slots composes them; the overlays drawn over
        // each picture (a tick) come after it.
        var list = new UiDrawList();
        Quad(list, _atlas, 0, 0, 100, 100);
        Quad(list, _pictureA.Texture, 10, 10, 80, 80);
        Quad(list, _atlas, 60, 60, 30, 30);
        Quad(list, _atlas, 120, 0, 100, 100);
        Quad(list, _pictureB.Texture, 130, 10, 80, 80);
        Quad(list, _atlas, 180, 60, 30, 30);
        var order = new UiDrawOrder();
        order.Build(list);
        // Frame 3 overlaps nothing of the first slot, so it can move up beside frame 0. Overlay 2
        // shares the atlas too but lies over picture 1 (60 to 90 inside 10 to 90), so it has to
        // wait until that picture is drawn.
        Assert.Equal([0, 3, 1, 4, 2, 5], order.Order.ToArray());
        Assert.Equal(3, order.Runs);
    }

    [Fact]
    public void Nothing_moves_across_a_clip_and_what_draws_nothing_is_left_out()
    {
        var list = new UiDrawList();
        Quad(list, _atlas, 0, 0, 10, 10);
        Quad(list, _other, 100, 0, 10, 10);
        // Add returns a reference, so the clip box set through it lands in the list's own command.
        ref var clip = ref list.Add(UiDrawKind.ClipOn);
        clip.Clip = new Box2(Vector2.Zero, new Vector2(500, 500));
        Quad(list, _atlas, 200, 0, 10, 10);
        Quad(list, _atlas, 300, 0, 0, 10);
        Quad(list, _atlas, 400, 0, 10, 10, alpha: 0f);
        list.Add(UiDrawKind.ClipOff);
        Quad(list, _other, 0, 200, 10, 10);
        var order = new UiDrawOrder();
        order.Build(list);
        // Command 4 has no width and 5 is fully transparent, so both are dropped. Commands 3 and 7
        // could join 0 and 1 by texture and position, but the clip commands 2 and 6 stand between
        // them.
        Assert.Equal([0, 1, 2, 3, 6, 7], order.Order.ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Whatever_the_interface_any_two_commands_that_overlap_are_drawn_in_the_order_composed(int seed)
    {
        // A fixed seed makes each case repeatable, so a failing list can be composed again.
        var random = new Random(seed);
        Texture[] textures = [_atlas, _other, _pictureA.Texture, _pictureB.Texture];
        var list = new UiDrawList();
        for (var i = 0; i < 120; i++)
        {
            var x = random.Next(0, 600);
            var y = random.Next(0, 600);
            // Of the eight values 0 gives text, 1 a turned quad and the other six an upright quad.
            switch (random.Next(8))
            {
                case 0:
                    list.AddText("Find me", 0, 7, new Vector2(x, y), 20f, random.Next(2) == 0, Rgba.White);
                    break;
                case 1:
                    ref var turned = ref Quad(list, textures[random.Next(textures.Length)], x, y, random.Next(5, 80), random.Next(5, 80));
                    turned.Quad.RotationDegrees = 30f;
                    break;
                default:
                    Quad(list, textures[random.Next(textures.Length)], x, y, random.Next(5, 120), random.Next(5, 120));
                    break;
            }
        }
        var order = new UiDrawOrder();
        order.Build(list);
        var at = new int[list.Count];
        var drawn = order.Order.ToArray();
        // Nothing here may be dropped, as the quads are opaque and at least 5 units wide and high.
        // This has to hold before the loop below, since a missing command would keep position 0 in
        // the array.
        Assert.Equal(list.Count, drawn.Distinct().Count());
        for (var k = 0; k < drawn.Length; k++)
        {
            // Inverts the order: the index is a command's place in the list, and the value is its
            // place in the drawing.
            at[drawn[k]] = k;
        }
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            for (var j = i + 1; j < commands.Length; j++)
            {
                if (Touch(Covers(commands[i]), Covers(commands[j])))
                {
                    Assert.True(at[i] < at[j], $"commands {i} and {j} overlap but are drawn the other way round");
                }
            }
        }
        // Leaving the list as composed would satisfy the overlap check as well, so this demands
        // real grouping: fewer than 60 runs for 120 commands.
        Assert.True(order.Runs < commands.Length / 2, $"{order.Runs} runs for {commands.Length} commands");
    }

    /// <summary>
    /// Takes the top-left corner and size and stores the centre, so x = 10 with w = 80 becomes 50.
    /// The returned reference lets a caller go on changing the stored command, as the turned quads
    /// do.
    /// </summary>
    private static ref UiDrawCommand Quad(UiDrawList list, Texture texture, float x, float y, float w, float h, float alpha = 1f)
    {
        ref var c = ref list.Add(UiDrawKind.Quad);
        c.Color = new Rgba(1f, 1f, 1f, alpha);
        c.Quad.Texture = texture;
        c.Quad.SourceWidth = texture.Width;
        c.Quad.SourceHeight = texture.Height;
        c.Quad.CenterX = x + w * 0.5f;
        c.Quad.CenterY = y + h * 0.5f;
        c.Quad.Width = w;
        c.Quad.Height = h;
        return ref c;
    }

    // What a command may cover on screen, judged apart from the code under test: a turned quad
    // anywhere in its circle, text anywhere its characters' advances and a line's height reach.
    private static Box2 Covers(in UiDrawCommand c)
    {
        if (c.Kind == UiDrawKind.Text)
        {
            // The 7 is the length of "Find me", the text used in the random lists, and has to
            // change with it.
            var width = 7 * FixedAdvanceMetrics.Instance.Advance('x', c.FontSize, c.Bold);
            // The text position is the lower left corner of the box, which reaches 1.2 font sizes
            // towards smaller Y: 24 units at size 20.
            return new Box2(new Vector2(c.TextPosition.X, c.TextPosition.Y - c.FontSize * 1.2f), new Vector2(c.TextPosition.X + width, c.TextPosition.Y));
        }
        var q = c.Quad;
        // A turned quad gets half its diagonal in both directions, which holds at any angle: 30 by
        // 40 gives 25.
        var r = q.RotationDegrees == 0f ? new Vector2(q.Width, q.Height) * 0.5f : new Vector2(MathF.Sqrt(q.Width * q.Width + q.Height * q.Height) * 0.5f);
        return new Box2(new Vector2(q.CenterX, q.CenterY) - r, new Vector2(q.CenterX, q.CenterY) + r);
    }

    /// <summary>
    /// The comparisons include equality, so boxes that merely share an edge, such as 0 to 10 and 10
    /// to 20, count as overlapping and must keep their order.
    /// </summary>
    private static bool Touch(Box2 a, Box2 b) => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;
}
