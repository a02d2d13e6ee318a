using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Physics;

/// <summary>A 2D box in its node's local x–y plane that ray queries can hit.</summary>
public class BoxHitArea : Component
{
    /// <summary>Centre of the box in the node's local space, in local units.</summary>
    public Vector2 Offset;

    /// <summary>Width and height of the box in the node's local units.</summary>
    public Vector2 Size = Vector2.One;

    internal int QuerySlot { get; set; } = -1;

    protected override void OnEnabled() => HitQuery.Register(this);

    protected override void OnDisabled() => HitQuery.Unregister(this);
}
