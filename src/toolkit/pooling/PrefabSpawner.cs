using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Pooling;

/// <summary>A spawner whose template is known by its node.</summary>
public class PrefabSpawner : GenericPrefabSpawner<Node>
{
    /// <summary>
    /// Spawns the spawner on <paramref name="root"/>, then every spawner of its active descendants
    /// in turn (each spawns those below its own new copy).
    /// </summary>
    public static void RecursiveSpawn(SceneObject root)
    {
        root.GetComponent<PrefabSpawner>()?.Spawn();
        foreach (var spawner in root.GetComponentsInChildren<PrefabSpawner>())
        {
            if (!ReferenceEquals(spawner.SceneObject, root) && spawner.IsAlive())
            {
                RecursiveSpawn(spawner.SceneObject);
            }
        }
    }

    protected override SceneObject ObjectOf(Node value) => value.SceneObject;

    protected override Node Pick(SceneObject copy) => copy.Node;
}
