/*
 * Builds the JSON node trees for single targets and for whole levels, and leaves writing them to
 * Generator. Target describes a character once, and Level places it by key as an instance beside
 * the level's own decor. Renderer and Driver make the components both kinds of node use. Node
 * names are part of the contract, since animation curves and the tutorial reference find their
 * nodes by path.
 */
using System.Text.Json.Nodes;
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Levels;

/// <summary>Writes target and level templates in the documented node-tree form.</summary>
public static class Documents
{
    /// <summary>
    /// Deeper means a lower order, drawn earlier: depth 7 gives -70 and depth 10 gives -100. The
    /// cast cuts off the rest, so 10 and 10.09 share -100. LevelLayout.KeepInView uses the same
    /// function to decide what lies in front of a target, so the two stay in step.
    /// </summary>
    public static int SortingOrder(float z) => -(int)(z * 10);

    private static JsonObject Renderer(string spriteKey, int order, bool flip = false, SKColor? tint = null)
    {
        var f = new JsonObject { ["Sprite"] = JsonLayout.Asset(spriteKey) };
        // Colour bytes become fractions of one, so 51 is written as 0.2. Without a tint the field
        // is left out, as FlipX is when the sprite is not mirrored.
        if (tint is { } c)
            f["Color"] = new JsonObject { ["R"] = c.Red / 255.0, ["G"] = c.Green / 255.0, ["B"] = c.Blue / 255.0, ["A"] = c.Alpha / 255.0 };
        f["SortingOrder"] = order;
        if (flip) f["FlipX"] = true;
        return new JsonObject { ["type"] = "SpriteVisual", ["fields"] = f };
    }

    // Idle loops only wiggle their sprites where they stand: they need not move out of sight.
    private static JsonObject Driver(string graph) => new()
    {
        ["type"] = "AnimationDriver",
        ["fields"] = new JsonObject { ["Graph"] = JsonLayout.Asset("animations/" + graph), ["CullOutOfSight"] = true },
    };

    /// <summary>A target: Target, DrawGroup and AnimationDriver on the root, its parts under
    /// "rig" with fixed orders inside the group (body, then head, then arm or tail on top).</summary>
    public static JsonObject Target(TargetDef d, string atlasKey)
    {
        var parts = new JsonArray();
        // A part's place in this list is its sorting order, so a critter's tail gets 0 and lies
        // under the body, while a person's arm gets 2 and lies over the head. A node name missing
        // from the list would get -1 and fall behind them all.
        string[] order = d.Cast.Critter != null ? ["tail", "body", "head"] : ["body", "head", "arm"];
        foreach (var p in d.Parts)
            parts.Add(new JsonObject
            {
                ["name"] = p.Node,
                ["position"] = JsonLayout.Vec(p.X, p.Y, 0),
                ["components"] = new JsonArray(Renderer($"{atlasKey}:{p.Art.Name}", Array.IndexOf(order, p.Node))),
            });
        // The root carries no position, because each level instance supplies it. The category is
        // the theme name, which Level repeats in "targetsCategories".
        var root = new JsonObject
        {
            ["name"] = d.Name,
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "Target", ["fields"] = new JsonObject { ["category"] = d.Theme, ["shuffleGroup"] = d.Group } },
                new JsonObject { ["type"] = "DrawGroup", ["fields"] = new JsonObject { ["SortingLayer"] = 0, ["SortingOrder"] = 0 } },
                Driver(d.Anim)),
            ["children"] = new JsonArray(new JsonObject { ["name"] = "rig", ["children"] = parts }),
        };
        return new JsonObject { ["root"] = root };
    }

    public static JsonObject Level(LevelModel m, string atlasKey)
    {
        var groups = new JsonArray();
        foreach (var (layer, nodes) in m.Layers)
        {
            var children = new JsonArray();
            foreach (var p in nodes) children.Add(Node(p, atlasKey));
            // Targets join the Main layer after its decor. They must keep this layer and their
            // Def.Name, since the tutorial reference below is the path "Main/" plus that name.
            if (layer == "Main")
                foreach (var t in m.Targets)
                    children.Add(new JsonObject { ["instance"] = t.Def.Key, ["name"] = t.Def.Name, ["position"] = JsonLayout.Vec(t.X, t.Y, t.Z) });
            groups.Add(new JsonObject { ["name"] = layer, ["children"] = children });
        }
        // Both bounds are the same positive distance from the middle, not a negative and a
        // positive x.
        var fields = new JsonObject
        {
            ["titleKey"] = m.TitleKey,
            ["thumbnail"] = JsonLayout.Asset("sprites/thumbnails/" + m.Name),
            ["unlockNextCount"] = m.UnlockNextCount,
            ["leftBound"] = m.Bound,
            ["rightBound"] = m.Bound,
        };
        // TutoTarget is set only for the tutorial level; other levels leave the field out.
        if (m.TutoTarget != null) fields["tutoFirstTarget"] = new JsonObject { ["node"] = "Main/" + m.TutoTarget, ["component"] = "Target" };
        fields["targetsCategories"] = new JsonArray(m.Name);
        var root = new JsonObject
        {
            ["name"] = m.Name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Level", ["fields"] = fields }),
            ["children"] = groups,
        };
        return new JsonObject { ["root"] = root };
    }

    private static JsonObject Node(Placement p, string atlasKey)
    {
        var n = new JsonObject { ["name"] = p.Name, ["position"] = JsonLayout.Vec(p.X, p.Y, p.Z) };
        if (p.Sx != 1 || p.Sy != 1) n["scale"] = JsonLayout.Vec(p.Sx, p.Sy, 1);
        var r = Renderer($"{atlasKey}:{p.Sprite}", SortingOrder(p.Z), p.Flip, p.Tint);
        // A still sprite sits directly on its node. The curves hold small values around rest, such
        // as 0 to 0.03 for position.y, so an animated sprite hangs under a "rig" child and the
        // node itself keeps its place in the level.
        if (p.Anim == null)
        {
            n["components"] = new JsonArray(r);
            return n;
        }
        // An animated decor node moves its "rig" child, as the idle graphs expect.
        n["components"] = new JsonArray(Driver(p.Anim));
        n["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "rig",
            ["children"] = new JsonArray(new JsonObject { ["name"] = "sprite", ["components"] = new JsonArray(r) }),
        });
        return n;
    }
}
