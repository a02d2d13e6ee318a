using Lookabout.Engine.Content;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

/// <summary>The fixture content: two small levels and a handful of plain-coloured target templates.</summary>
internal static class Fixtures
{
    public static readonly string[] ParkTargets =
        ["targets/park/duck", "targets/park/fox", "targets/park/owl", "targets/park/heron", "targets/park/cat", "targets/park/dog", "targets/park/kite"];

    public static readonly string[] OtherTargets = ["targets/dock/gull", "targets/plain/plain-a", "targets/plain/plain-b"];

    public static AssetDatabase Database() => new(Path.Combine(AppContext.BaseDirectory, "fixtures", "content"));

    /// <summary>Every fixture target template, as the core definition would list them.</summary>
    public static List<Target> AllTargets(AssetDatabase db)
    {
        var list = new List<Target>();
        foreach (var key in ParkTargets.Concat(OtherTargets))
        {
            list.Add(db.Load<Target>(key) ?? throw new InvalidOperationException($"fixture {key} did not load"));
        }
        return list;
    }

    /// <summary>Instantiates a fixture level into the current world and returns its Level.</summary>
    public static Level Instantiate(AssetDatabase db, string key)
    {
        var template = db.Load<SceneObject>(key) ?? throw new InvalidOperationException($"fixture {key} did not load");
        return SceneObject.Instantiate(template).GetComponent<Level>()!;
    }

    /// <summary>The template name a target was copied from (copies keep their template's root name).</summary>
    public static string TemplateNameOf(Target t) => t.SceneObject.Name;
}
