/*
 * Turns drawn targets and laid-out levels into JSON node trees. Target writes one character as
 * parts under a rig node, and Level writes the layers, placing each target as an instance of its
 * own document rather than copying its parts. Renderer and Driver build the components both kinds
 * of document use. Node names matter as much as content, because animation curves and the tutorial
 * reference find nodes by path.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Levels;

/// <summary>Writes target and level templates in the documented node-tree form.</summary>
public static class Documents
{
    /// <summary>
    /// Greater depth gives a lower order, so farther things draw first. The cast drops fractions,
    /// so depths within the same tenth tie: 10.95 gives -109, 11 gives -110, and 9.81 and 9.85 both
    /// give -98. LevelLayout.KeepInView uses this same method to decide what stands in front, so
    /// the two stay in step.
    /// </summary>
    public static int SortingOrder(float z) => -(int)(z * 10);

    private static J Renderer(string spriteKey, int order, bool flip = false, SKColor? tint = null)
    {
        var f = J.Obj().Add("Sprite", J.Asset(spriteKey));
        if (tint is { } c)
            f.Add("Color", J.Obj().Add("R", c.Red / 255.0).Add("G", c.Green / 255.0).Add("B", c.Blue / 255.0).Add("A", c.Alpha / 255.0));
        f.Add("SortingOrder", order);
        if (flip) f.Add("FlipX", true);
        return J.Obj().Add("type", "SpriteVisual").Add("fields", f);
    }

    // Idle loops only wiggle their sprites where they stand: they need not move out of sight.
    private static J Driver(string graph) =>
        J.Obj().Add("type", "AnimationDriver").Add("fields", J.Obj().Add("Graph", J.Asset("animations/" + graph)).Add("CullOutOfSight", true));

    /// <summary>A target: Target, DrawGroup and AnimationDriver on the root, its parts under
    /// "rig" with fixed orders inside the group (body, then head, then arm or tail on top).</summary>
    public static string Target(TargetDef d, string atlasKey)
    {
        var parts = J.Arr();
        // The index in this list becomes the sorting order: a critter's tail gets 0, below body 1
        // and head 2, while a person's arm gets 2, on top. A node name not listed here would get
        // -1 and sort beneath the rest.
        string[] order = d.Cast.Critter != null ? ["tail", "body", "head"] : ["body", "head", "arm"];
        foreach (var p in d.Parts)
            parts.Add(J.Obj().Add("name", p.Node).Add("position", J.Vec(p.X, p.Y, 0))
                .Add("components", J.Arr(Renderer($"{atlasKey}:{p.Art.Name}", Array.IndexOf(order, p.Node)))));
        var root = J.Obj().Add("name", d.Name)
            .Add("components", J.Arr(
                J.Obj().Add("type", "Target").Add("fields", J.Obj().Add("category", d.Theme).Add("shuffleGroup", d.Group)),
                J.Obj().Add("type", "DrawGroup").Add("fields", J.Obj().Add("SortingLayer", 0).Add("SortingOrder", 0)),
                Driver(d.Anim)))
            .Add("children", J.Arr(J.Obj().Add("name", "rig").Add("children", parts)));
        return J.Obj().Add("root", root).ToText();
    }

    public static string Level(LevelModel m, string atlasKey)
    {
        var groups = J.Arr();
        foreach (var (layer, nodes) in m.Layers)
        {
            var children = J.Arr();
            foreach (var p in nodes) children.Add(Node(p, atlasKey));
            if (layer == "Main")
                foreach (var t in m.Targets)
                    children.Add(J.Obj().Add("instance", t.Def.Key).Add("name", t.Def.Name).Add("position", J.Vec(t.X, t.Y, t.Z)));
            groups.Add(J.Obj().Add("name", layer).Add("children", children));
        }
        var fields = J.Obj().Add("titleKey", m.TitleKey)
            .Add("thumbnail", J.Asset("sprites/thumbnails/" + m.Name))
            .Add("unlockNextCount", m.UnlockNextCount)
            .Add("leftBound", m.Bound).Add("rightBound", m.Bound);
        // Set only for the tutorial level. The path resolves because the instances above are added
        // under Main with their definition's name.
        if (m.TutoTarget != null) fields.Add("tutoFirstTarget", J.Obj().Add("node", "Main/" + m.TutoTarget).Add("component", "Target"));
        // Matches the category written in each target document, since both are the theme name.
        fields.Add("targetsCategories", J.Arr(J.Str(m.Name)));
        var root = J.Obj().Add("name", m.Name)
            .Add("components", J.Arr(J.Obj().Add("type", "Level").Add("fields", fields)))
            .Add("children", groups);
        return J.Obj().Add("root", root).ToText();
    }

    private static J Node(Placement p, string atlasKey)
    {
        var n = J.Obj().Add("name", p.Name).Add("position", J.Vec(p.X, p.Y, p.Z));
        if (p.Sx != 1 || p.Sy != 1) n.Add("scale", J.Vec(p.Sx, p.Sy, 1));
        var r = Renderer($"{atlasKey}:{p.Sprite}", SortingOrder(p.Z), p.Flip, p.Tint);
        // The graph then changes rig while this node keeps its own position and scale. With sprite
        // as the only part, curves for rig/arm or rig/tail would have no node to act on.
        if (p.Anim == null) return n.Add("components", J.Arr(r));
        // An animated decor node moves its "rig" child, as the idle graphs expect.
        return n.Add("components", J.Arr(Driver(p.Anim)))
            .Add("children", J.Arr(J.Obj().Add("name", "rig").Add("children",
                J.Arr(J.Obj().Add("name", "sprite").Add("components", J.Arr(r))))));
    }
}
