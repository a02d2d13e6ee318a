using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Physics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;

namespace Lookabout.Game.Core;

/// <summary>
/// A findable character: its category and shuffle group decide which levels and positions it
/// may take; on creation it gathers its sprites, builds its pick area from their bounds and
/// starts its idle animation at a random point so copies do not move in step.
/// </summary>
public class Target : Component
{
    private static readonly int s_offsetHash = AnimationDriver.StringToHash("Offset");

    /// <summary>Matched against a level's categories.</summary>
    public string category = "";

    /// <summary>A target only ever takes positions of its own group.</summary>
    public string shuffleGroup = "";

    /// <summary>The target's sprites, gathered on creation.</summary>
    public SpriteVisual[] spriteRenderers = [];

    // Not stored: every copy builds its own pick area on creation.
    private BoxHitArea? collider;

    /// <summary>The pick area built on creation (offset in local units, size as measured in the world).</summary>
    public BoxHitArea? Collider => collider;

    /// <summary>The smallest world box holding every sprite of <see cref="spriteRenderers"/>; all zero without sprites.</summary>
    public Box3 GetBounds()
    {
        if (spriteRenderers.Length == 0)
        {
            return default;
        }
        var bounds = spriteRenderers[0].Bounds;
        for (var i = 1; i < spriteRenderers.Length; i++)
        {
            bounds = bounds.Encapsulate(spriteRenderers[i].Bounds);
        }
        return bounds;
    }

    protected override void OnCreated()
    {
        var found = new List<SpriteVisual>();
        SceneObject.GetComponentsInChildren(found, includeInactive: false);
        spriteRenderers = [.. found];

        var bounds = GetBounds();
        if (!collider.IsAlive())
        {
            collider = SceneObject.AddComponent<BoxHitArea>();
        }
        var localCenter = Node.InverseTransformPoint(bounds.Center);
        collider.Offset = new Vector2(localCenter.X, localCenter.Y);
        collider.Size = new Vector2(bounds.Size.X, bounds.Size.Y);

        var driver = GetComponent<AnimationDriver>();
        if (driver is null)
        {
            Log.Error($"Target {Name} has no AnimationDriver to offset", this);
            return;
        }
        driver.SetFloat(s_offsetHash, GlobalRandom.Value);
    }

    /// <summary>True when <paramref name="other"/> is this very target.</summary>
    public bool Compare(Target? other) => ReferenceEquals(this, other);

    /// <summary>
    /// Plays <paramref name="fx"/> once per sprite of the target, under the target's position node,
    /// with particles emitted from that sprite and ordered relative to the target's own sprites.
    /// </summary>
    public void ApplyFx(Toolkit.FX? fx)
    {
        if (fx is null || spriteRenderers.Length == 0)
        {
            return;
        }
        var group = SceneObject.GetComponentInChildren<DrawGroup>();
        var baseOrder = 0;
        if (group is not null)
        {
            baseOrder = group.SortingOrder;
        }
        else
        {
            foreach (var r in spriteRenderers)
            {
                baseOrder = Math.Min(baseOrder, r.SortingOrder);
            }
        }
        var positionNode = Node.Parent;
        foreach (var r in spriteRenderers)
        {
            var copy = fx.PlayInstance(r.Node, positionNode);
            var systems = copy.particlesArray;
            for (var i = 0; i < systems.Length; i++)
            {
                if (systems[i] is null)
                {
                    continue;
                }
                systems[i].Shape = r;
                // Counted from the template's order, so a reused pooled copy does not add the shift twice.
                var templateOrder = i < fx.particlesArray.Length && fx.particlesArray[i] is { } t ? t.SortingOrder : systems[i].SortingOrder;
                systems[i].SortingOrder = templateOrder + baseOrder;
            }
        }
    }
}
