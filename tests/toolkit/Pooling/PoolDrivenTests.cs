/*
 * Checks two components that work with the object pool: PrefabSpawner, which keeps a copy of a
 * prefab under its own node, and UIMoveToTarget, which moves a rectangle along two curves and can
 * give it back at the end. The constructor puts a PoolsManager in the scene, which the static pool
 * calls then use. Components are added to inactive objects and activated once their fields are
 * set, because activation is what starts their work.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.Pooling;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.Pooling;

public sealed class PoolDrivenTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly PoolsManager _manager;
    private readonly SceneObject _template;

    public PoolDrivenTests()
    {
        var holder = new SceneObject("pools");
        // Kept inactive until poolsContainer is assigned, so the manager does not wake up without
        // a place for its free copies.
        holder.SetActive(false);
        _manager = holder.AddComponent<PoolsManager>();
        _manager.poolsContainer = new SceneObject("free", holder.Node).Node;
        holder.SetActive(true);
        _template = SceneObject.CreateTemplate("Badge");
        _template.AddComponent<PooledObject>();
        _template.AddComponent<UiRect>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Activating the object spawns the copy at once; callers read spawner.instance without running
    /// a frame.
    /// </summary>
    private PrefabSpawner Spawner(Node? prefab)
    {
        var obj = new SceneObject("spawner");
        obj.SetActive(false);
        var spawner = obj.AddComponent<PrefabSpawner>();
        spawner.prefab = prefab;
        obj.SetActive(true);
        return spawner;
    }

    [Fact]
    public void A_spawner_keeps_one_squared_up_copy_and_a_reset_replaces_it_through_the_pool()
    {
        Assert.Equal(0, Spawner(null).Node.ChildCount);

        var spawner = Spawner(_template.Node);
        var first = spawner.instance!;
        Assert.Same(spawner.Node, first.Parent);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (first.LocalPosition, first.LocalRotation, first.LocalScale));

        // The copy goes back to its pool and the pool hands the same one out again.
        first.LocalPosition = new Vector3(3f, 0f, 0f);
        // The position was moved away just before, so the zero found below proves that reuse
        // squares the copy up again.
        spawner.OnReset();
        _world.Frame();
        Assert.Equal(1, spawner.Node.ChildCount);
        Assert.Same(first, spawner.instance);
        Assert.Equal(Vector3.Zero, first.LocalPosition);
        Assert.True(first.SceneObject.GetComponent<PooledObject>()!.Used);
        Assert.Empty(_world.Warnings);

        // Release drops both the reference and the child, leaving the spawner empty.
        spawner.OnRelease();
        Assert.Null(spawner.instance);
        Assert.Equal(0, spawner.Node.ChildCount);
    }

    /// <summary>
    /// Set only by a pooled Mover. The pool is looked up by the template's own component, so the
    /// test has to keep it.
    /// </summary>
    private PooledObject? _flyerTemplate;

    /// <summary>
    /// Builds the flyer inactive, sets the move up, then activates it and runs one frame of 0.25 s.
    /// That frame has already passed when a test starts counting.
    /// </summary>
    private UIMoveToTarget Mover(float delay, float duration, bool destroyOnEnd, bool pooled = false, bool autoStart = true)
    {
        var root = new SceneObject("ui").AddComponent<UiRoot>();
        var target = new SceneObject("target", root.Node).AddComponent<UiRect>();
        target.AnchoredPosition = new Vector2(300f, -200f);
        SceneObject obj;
        if (pooled)
        {
            var template = SceneObject.CreateTemplate("Flyer");
            _flyerTemplate = template.AddComponent<PooledObject>();
            template.AddComponent<UiRect>();
            template.AddComponent<UIMoveToTarget>();
            obj = PoolsManager.InstantiatePrefab(template, root.Node, startActive: false);
        }
        else
        {
            obj = new SceneObject("flyer", root.Node);
            obj.SetActive(false);
            obj.AddComponent<UiRect>();
            obj.AddComponent<UIMoveToTarget>();
        }
        var mover = obj.GetComponent<UIMoveToTarget>()!;
        mover.target = target;
        mover.initialDelay = delay;
        mover.animDuration = duration;
        mover.destroyOnEnd = destroyOnEnd;
        mover.autoStart = autoStart;
        mover.xCurve = ValueCurve.Linear();
        // Reaches 1 at half time and keeps that value afterwards. A quarter of the way in, x is at
        // 0.25 of 300 = 75 and y at 0.5 of -200 = -100.
        mover.yCurve = new ValueCurve { keys = [new(0f, 0f), new(0.5f, 1f)] };
        obj.SetActive(true);
        _world.Frame(0.25f);
        return mover;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // each enabling starts the move, the first one too
    public void A_move_follows_its_curves_in_game_time_and_ends_on_the_target(bool autoStart)
    {
        var mover = Mover(delay: 0.5f, duration: 1f, destroyOnEnd: false, autoStart: autoStart);
        var rect = mover.rectTransform!;
        var path = new List<Vector2>();
        for (var i = 0; i < 10; i++)
        {
            _world.Frame(0.25f);
            path.Add(rect.AnchoredPosition);
        }
        // Still for the delay, then steps of a quarter of the way in time: x straight, y there
        // by half way. (The frame the delay ends in takes two steps: the move then waits for the
        // end of that same frame.)
        var moving = path.FindIndex(p => p != Vector2.Zero);
        Assert.InRange(moving, 1, 3);
        Vector2[] steps = [new(75f, -100f), new(150f, -200f), new(225f, -200f), new(300f, -200f)];
        // The first movement seen may be the first or the second step, so the comparison starts
        // from whichever one it was and follows the rest in order.
        var at = Array.IndexOf(steps, path[moving]);
        Assert.True(at >= 0, $"first step {path[moving]}");
        for (var i = moving; at < steps.Length; i++, at++)
        {
            Assert.Equal(steps[at], path[i]);
        }
        // The later frames must not carry it past the target.
        Assert.Equal(new Vector2(300f, -200f), path[^1]);
        Assert.True(mover.IsAlive());

        // Enabled again from elsewhere: it moves again, from where it stands.
        rect.AnchoredPosition = Vector2.Zero;
        // Switching off and on restarts the delay and the move; ten frames make 2.5 s, enough for
        // 0.5 s of waiting and 1 s of moving.
        mover.Enabled = false;
        mover.Enabled = true;
        _world.Frames(10, 0.25f);
        Assert.Equal(new Vector2(300f, -200f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_move_of_no_duration_does_not_move_and_a_pooled_flyer_goes_back_to_its_pool_once()
    {
        // With no duration the rectangle stays where it is, yet the end of the move still happens
        // and releases the flyer.
        var mover = Mover(delay: 0.25f, duration: 0f, destroyOnEnd: true, pooled: true);
        var pooled = mover.SceneObject.GetComponent<PooledObject>()!;
        _world.Frames(4, 0.25f);
        Assert.Equal(Vector2.Zero, mover.rectTransform!.AnchoredPosition);
        Assert.False(pooled.Used);
        Assert.Empty(_world.Warnings);
        // A single free entry and no warning together show one release: a second one would have
        // warned.
        Assert.Single(_manager.GetPoolFromPrefab(_flyerTemplate!).freeObjects);
    }
}
