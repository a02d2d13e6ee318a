using Lookabout.Engine.Content;
using Lookabout.Game.Progression;

namespace Lookabout.App;

/// <summary>Checks the <c>--level</c> option against the levels the content lists.</summary>
internal static class LevelNames
{
    /// <summary>The error to print for <paramref name="name"/>, or null when it names a level.</summary>
    public static string? Problem(AssetDatabase content, string name)
    {
        var names = new List<string>();
        foreach (var level in content.Load<MetaDef>("definitions/meta")?.levels ?? [])
        {
            if (level is not null)
            {
                names.Add(level.Name);
            }
        }
        if (names.Contains(name))
        {
            return null;
        }
        if (names.Count == 0)
        {
            return $"--level {name}: the content lists no level at all";
        }
        var near = names.Find(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        var hint = near is null ? "" : $" (did you mean {near}?)";
        return $"--level {name}: no such level{hint}; the levels are {string.Join(", ", names)}";
    }
}
