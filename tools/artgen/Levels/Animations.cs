/*
 * Holds a fixed table of looping clips and turns each row into one JSON graph under
 * content/animations. Write wraps a row in a single "Idle" state that plays it and queues the
 * document in the Output. Rows are chosen elsewhere by name string, in Generator.DrawTheme for
 * targets and in LevelLayout for crowd and decor, so renaming one means changing those strings
 * too.
 */
using System.Text.Json.Nodes;
using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Levels;

/// <summary>
/// The idle animation graphs. Each loops one clip whose start is shifted by the "Offset"
/// parameter, which the game randomises per target so copies never move in step.
/// </summary>
public static class Animations
{
    /// <summary>
    /// Path names a node below the one carrying the driver, and each key is a pair of time and
    /// value.
    /// </summary>
    private sealed record Curve(string Path, string Property, double[][] Keys);

    /// <summary>
    /// Every curve starts at time 0, ends at its clip's length and returns to its first value, so
    /// the loop has no jump; a new length needs its last keys moved as well. "rig/arm" and
    /// "rig/tail" rely on the part names that Documents.Target writes under "rig".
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
            var cs = new JsonArray();
            foreach (var c in curves)
            {
                var keys = new JsonArray([.. c.Keys.Select(k => new JsonArray(k[0], k[1]))]);
                cs.Add(new JsonObject { ["path"] = c.Path, ["property"] = c.Property, ["keys"] = keys, ["smooth"] = true });
            }
            // Names tie this document together: "cycleOffset" must repeat the parameter's name,
            // and the state's "clip" must equal the key under "clips". The default of 0 starts the
            // clip at its beginning.
            var doc = new JsonObject
            {
                ["parameters"] = new JsonArray(new JsonObject { ["name"] = "Offset", ["type"] = "float", ["default"] = 0 }),
                ["defaultState"] = "Idle",
                ["states"] = new JsonArray(new JsonObject { ["name"] = "Idle", ["clip"] = name, ["speed"] = 1, ["cycleOffset"] = "Offset" }),
                ["transitions"] = new JsonArray(),
                ["clips"] = new JsonObject { [name] = new JsonObject { ["length"] = length, ["loop"] = true, ["curves"] = cs } },
            };
            o.Json($"content/animations/{name}.json", doc);
        }
    }
}
