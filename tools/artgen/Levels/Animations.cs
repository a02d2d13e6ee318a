/*
 * Holds the idle and decor loops as a table and writes one graph document per row to
 * content/animations. Write turns each row into a single Idle state that plays a clip named after
 * the graph. Generator and LevelLayout choose graphs by these names and Documents points at the
 * files, so a renamed row has to be renamed there too.
 */
using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Levels;

/// <summary>
/// The idle animation graphs. Each loops one clip whose start is shifted by the "Offset"
/// parameter, which the game randomises per target so copies never move in step.
/// </summary>
public static class Animations
{
    private sealed record Curve(string Path, string Property, double[][] Keys);

    /// <summary>
    /// Each key is a time and a value. The last key sits at the clip length and repeats the first
    /// value, or the loop would jump: decor-float starts at -1, reaches 1 at 1.6 and is back at -1
    /// at 3.2. Rows that move rig/arm or rig/tail need a part of that name; the others move only
    /// rig, so they also suit single-sprite crowd.
    /// </summary>
    private static readonly (string Name, double Length, Curve[] Curves)[] Graphs =
    [
        ("idle-bob", 2.0, [new("rig", "position.y", [[0, 0], [1, 0.03], [2, 0]])]),
        ("idle-bob-slow", 2.8, [new("rig", "position.y", [[0, 0], [1.4, 0.04], [2.8, 0]])]),
        ("idle-sway", 3.0, [new("rig", "rotation.z", [[0, 0], [0.75, 2.5], [2.25, -2.5], [3, 0]])]),
        ("idle-breathe", 2.4, [new("rig", "scale.y", [[0, 1], [1.2, 1.025], [2.4, 1]])]),
        ("idle-wave", 1.6, [new("rig/arm", "rotation.z", [[0, 0], [0.4, 14], [0.8, 0], [1.2, 14], [1.6, 0]]),
            new("rig", "position.y", [[0, 0], [0.8, 0.02], [1.6, 0]])]),
        ("idle-peek", 2.5, [new("rig", "position.y", [[0, 0], [1.25, 0.05], [2.5, 0]])]),
        ("idle-tail", 1.5, [new("rig/tail", "rotation.z", [[0, 0], [0.375, 8], [1.125, -8], [1.5, 0]]),
            new("rig", "scale.y", [[0, 1], [0.75, 1.03], [1.5, 1]])]),
        ("decor-sway", 4.0, [new("rig", "rotation.z", [[0, 0], [1, 1.5], [3, -1.5], [4, 0]])]),
        ("decor-float", 3.2, [new("rig", "position.y", [[0, 0], [1.6, 0.05], [3.2, 0]]),
            new("rig", "rotation.z", [[0, -1], [1.6, 1], [3.2, -1]])]),
    ];

    public static IEnumerable<string> Names => Graphs.Select(g => g.Name);

    public static void Write(Output o)
    {
        foreach (var (name, length, curves) in Graphs)
        {
            var cs = J.Arr();
            foreach (var c in curves)
            {
                var keys = new JArr(c.Keys.Select(k => (J)new JArr([J.Num(k[0]), J.Num(k[1])]) { Inline = true })) { Inline = true };
                cs.Add(J.Obj().Add("path", c.Path).Add("property", c.Property).Add("keys", keys).Add("smooth", true));
            }
            // The clip name occurs twice, in the state and as the key under clips, and the two
            // must match.
            var doc = J.Obj()
                .Add("parameters", J.Arr(J.Obj().Add("name", "Offset").Add("type", "float").Add("default", 0)))
                .Add("defaultState", "Idle")
                .Add("states", J.Arr(J.Obj().Add("name", "Idle").Add("clip", name).Add("speed", 1).Add("cycleOffset", "Offset")))
                .Add("transitions", J.Arr())
                .Add("clips", J.Obj().Add(name, J.Obj().Add("length", length).Add("loop", true).Add("curves", cs)));
            o.Text($"content/animations/{name}.json", doc.ToText());
        }
    }
}
