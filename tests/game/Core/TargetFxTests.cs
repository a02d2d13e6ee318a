/*
 * Checks Target.ApplyFx, which plays one pooled copy of an effect for each sprite of a target. The
 * constructor builds a world, a PoolsManager and an effect template with two emitters; MakeTarget
 * builds the target under a position node, and Copies finds the effects that appeared beside it.
 * Releasing the copies and applying the effect again shows whether a reused copy starts from the
 * template's own sorting orders.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Testing;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Game.Tests.Core;

/// <summary>
/// xUnit makes a new instance for each test case, so every case starts with its own world and with
/// no pools; the object count and the empty pool list checked below rely on that.
/// </summary>
public sealed class TargetFxTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly PoolsManager _pools;
    private readonly FX _fx;

    public TargetFxTests()
    {
        var holder = new SceneObject("Pools");
        // The holder stays inactive until poolsContainer is set, so the manager first becomes
        // active with its container in place.
        holder.SetActive(false);
        _pools = holder.AddComponent<PoolsManager>();
        _pools.poolsContainer = new SceneObject("Free", holder.Node).Node;
        holder.SetActive(true);

        // A pooled effect with two systems whose own orders are 6 and -1.
        var template = SceneObject.CreateTemplate("Found");
        template.AddComponent<PooledObject>();
        _fx = template.AddComponent<FX>();
        // The order of this array matters: the sorting check reads 6 first and -1 second.
        _fx.particlesArray = [Emitter(template, "sparkles", 6), Emitter(template, "glow", -1)];
    }

    public void Dispose() => _world.Dispose();

    private static ParticleEmitter Emitter(SceneObject template, string name, int order)
    {
        var e = new SceneObject(name, template.Node).AddComponent<ParticleEmitter>();
        // Nothing emits by itself, so an emitter found running must have been started by ApplyFx.
        e.PlayOnCreated = false;
        e.SortingOrder = order;
        return e;
    }

    /// <summary>A target under its own position node, turned a little, with one sprite per given order.</summary>
    private static Target MakeTarget(int? groupOrder, int[] spriteOrders)
    {
        var position = new SceneObject("TargetPos");
        position.Node.Position = new Vector3(3f, -1f, 10f);
        var obj = new SceneObject("target", position.Node);
        // Kept inactive while it is put together, so the target first becomes active with its
        // sprites and any draw group already there.
        obj.SetActive(false);
        obj.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        obj.AddComponent<AnimationDriver>();
        if (groupOrder is { } order)
        {
            obj.AddComponent<DrawGroup>().SortingOrder = order;
        }
        for (var i = 0; i < spriteOrders.Length; i++)
        {
            var sprite = new SceneObject("part" + i, obj.Node);
            // A different offset for each sprite lets the position check tell which sprite a copy
            // belongs to.
            sprite.Node.LocalPosition = new Vector3(0.4f * i, 0.2f * i, -0.01f * i);
            sprite.AddComponent<SpriteVisual>().SortingOrder = spriteOrders[i];
        }
        var target = obj.AddComponent<Target>();
        obj.SetActive(true);
        return target;
    }

    /// <summary>
    /// The target is itself a child of the position node; it has no FX, so OfType drops its null.
    /// </summary>
    private static List<FX> Copies(Target t) =>
        t.Node.Parent!.Children.Select(n => n.SceneObject.GetComponent<FX>()).OfType<FX>().ToList();

    /// <summary>
    /// The shift is the draw group's order when there is one, whatever the sprites have. Without a
    /// group it is the lowest sprite order, but at most 0: -30 for the second case, 0 for 3 and 8.
    /// With -30 the emitters end at 6 - 30 = -24 and -1 - 30 = -31.
    /// </summary>
    [Theory]
    [InlineData(40, new[] { 1, 2, 3 }, 40)]
    [InlineData(null, new[] { -30, -12, -5 }, -30)]
    [InlineData(null, new[] { 3, 8 }, 0)]
    [InlineData(-4, new[] { -30 }, -4)]
    public void Each_sprite_plays_a_copy_under_the_position_node_shaped_by_it_and_ordered_from_the_target(int? groupOrder, int[] spriteOrders, int shift)
    {
        var target = MakeTarget(groupOrder, spriteOrders);

        // Twice, with the copies back in the pool in between: a reused copy is not shifted twice.
        for (var round = 0; round < 2; round++)
        {
            target.ApplyFx(_fx);

            var copies = Copies(target);
            Assert.Equal(spriteOrders.Length, copies.Count);
            for (var i = 0; i < copies.Count; i++)
            {
                var sprite = target.spriteRenderers[i];
                Assert.True(copies[i].SceneObject.ActiveSelf);
                Assert.Equal(sprite.Node.Position, copies[i].Node.Position);
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is ignored.
                Assert.True(MathF.Abs(Quaternion.Dot(sprite.Node.Rotation, copies[i].Node.Rotation)) > 0.99999f);
                Assert.All(copies[i].particlesArray, s => Assert.Same(sprite, s.Shape));
                Assert.All(copies[i].particlesArray, s => Assert.True(s.IsEmitting));
                Assert.Equal([6 + shift, -1 + shift], copies[i].particlesArray.Select(s => s.SortingOrder));
            }
            foreach (var copy in copies)
            {
                PoolsManager.ReleaseObject(copy.SceneObject);
            }
        }

        // Two rounds, yet only as many objects as sprites: the second round took back the released
        // copies.
        Assert.Equal(spriteOrders.Length, _pools.GetPoolFromPrefab(_fx.SceneObject.GetComponent<PooledObject>()!).totalObjectsCount);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_target_without_sprites_or_without_an_effect_plays_nothing()
    {
        var bare = MakeTarget(null, []);
        bare.ApplyFx(_fx);
        Assert.Empty(Copies(bare));

        var plain = MakeTarget(null, [1]);
        plain.ApplyFx(null);
        Assert.Empty(Copies(plain));
        // Neither call got as far as making a pool.
        Assert.Empty(_pools.pools);
    }
}
