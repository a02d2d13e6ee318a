using Lookabout.Artgen.Core;
using Lookabout.Artgen.Themes;
using SkiaSharp;

namespace Lookabout.Artgen.Characters;

/// <summary>A drawn part and where its node sits under the rig, in world units, y up.</summary>
public sealed record Part(string Node, SpriteArt Art, float X, float Y);

public static class CharacterArt
{
    private const int HalfW = 170, Up = 330, Down = 130;

    /// <summary>A target as separate sprites (body, head, arm or tail) so its rig can move them
    /// and the found effect has several shapes to emit from.</summary>
    public static List<Part> Parts(Cast c, Theme t, string prefix)
    {
        var parts = new List<Part>();
        void Add(string node, Action<Pen> draw, SKPoint? anchor)
        {
            string name = $"{prefix}-{node}";
            var (art, a) = Scratch.Draw(name, HalfW, Up, Down, Prng.For(t.Name + "/" + name), t.Ink, 100, draw, anchor);
            parts.Add(new Part(node, art, a.X / 100, -a.Y / 100));
        }
        if (c.Human is { } h)
        {
            var g = new Geo(h);
            Add("body", p => HumanBody.Body(p, h, g), null);
            Add("head", p => HumanHead.Head(p, h, g), new SKPoint(0, g.NeckY));
            Add("arm", p => HumanArm.Arm(p, h, g), g.Shoulder);
        }
        else if (c.Critter is { } k)
        {
            Add("tail", p => Critters.Tail(p, k), null);
            Add("body", p => Critters.Body(p, k), new SKPoint(0, 0));
            Add("head", p => Critters.Head(p, k), null);
        }
        return parts;
    }

    /// <summary>A crowd member as one sprite whose pivot is its origin (feet, seat or wall top).</summary>
    public static SpriteArt Flat(Cast c, Theme t, string name, float ppu = 100, float ink = 3.5f)
    {
        float k = ppu / 100;
        var (art, _) = Scratch.Draw(name, (int)(HalfW * k) + 2, (int)(Up * k) + 2, (int)(Down * k) + 2,
            Prng.For(t.Name + "/" + name), t.Ink, ppu, p =>
            {
                p.Canvas.Scale(k);
                p.Width = ink / k;
                DrawAll(p, c);
            }, new SKPoint(0, 0));
        return art;
    }

    public static void DrawAll(Pen p, Cast c)
    {
        if (c.Human is { } h)
        {
            var g = new Geo(h);
            HumanBody.Body(p, h, g);
            HumanHead.Head(p, h, g);
            HumanArm.Arm(p, h, g);
        }
        else if (c.Critter is { } k)
        {
            Critters.Tail(p, k);
            Critters.Body(p, k);
            Critters.Head(p, k);
        }
    }
}
