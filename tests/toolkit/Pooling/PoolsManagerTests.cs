/*
 * Checks the life of pooled copies: PoolsManager makes or reuses them on request, takes them back,
 * preloads them, and falls back to plain creation and destruction when no pool applies. Requests
 * and releases are static calls that work with the manager in the scene, so a test builds one
 * first or leaves it out on purpose. A free copy lies inactive under the container, a used one
 * under the parent it was requested for. Misuse is seen through the warnings the test world
 * collects. The second class adds DelayedDestroy, which releases its own copy after a time.
 */
using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Toolkit.Tests.Pooling;

public sealed class PoolsManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _container;
    private readonly PooledObject _spark;
    private readonly SceneObject _parent;

    /// <summary>
    /// Builds the template but no manager, so each test decides whether there is one and what it
    /// preloads.
    /// </summary>
    public PoolsManagerTests()
    {
        _container = new SceneObject("pools");
        _parent = new SceneObject("parent");
        var template = SceneObject.CreateTemplate("Spark");
        _spark = template.AddComponent<PooledObject>();
        // The listener sits on a child, so the pool has to look below the root of a copy to reach
        // it.
        new SceneObject("glow", template.Node).AddComponent<Listener>();
    }

    public void Dispose() => _world.Dispose();

    private sealed class Listener : Component, PooledObjectListener
    {
        public int Resets;
        public int Releases;

        public void OnRelease() => Releases++;

        public void OnReset() => Resets++;
    }

    /// <summary>
    /// Preloading happens when the manager becomes active, so the container and the list must be in
    /// place before the holder is switched on.
    /// </summary>
    private PoolsManager Manager(params (PooledObject Prefab, int Count)[] preload)
    {
        var holder = new SceneObject("manager");
        holder.SetActive(false);
        var manager = holder.AddComponent<PoolsManager>();
        manager.poolsContainer = _container.Node;
        manager.preloadPrefabs = preload.Select(p => new PoolsManager.PreloadPrefab { prefab = p.Prefab, preloadCount = p.Count }).ToList();
        holder.SetActive(true);
        return manager;
    }

    private PooledObject Request(bool startActive = true) =>
        PoolsManager.InstantiatePrefab(_spark, _parent.Node, startActive: startActive);

    [Fact]
    public void Copies_are_numbered_and_the_one_released_first_comes_back_first()
    {
        var manager = Manager();
        var a = Request();
        var b = Request();
        Assert.Equal(["Spark_0", "Spark_1"], new[] { a.Name, b.Name });
        // A pool is identified by the instance id of its template's scene object, and each copy
        // carries that id.
        Assert.Equal(_spark.SceneObject.InstanceId, a.PoolId);

        // Free copies form a queue: a goes in first, so it leads the list and answers the next
        // request.
        PoolsManager.ReleaseObject(a.SceneObject);
        PoolsManager.ReleaseObject(b.SceneObject);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(_container.Node, a.Node.Parent);
        var pool = manager.GetPoolId(a.PoolId)!;
        Assert.Equal([a, b], pool.freeObjects);

        Assert.Same(a, Request());
        Assert.Single(pool.freeObjects);
        // Reuse makes no new object: of the two copies one is free and one handed out.
        Assert.Equal(2, pool.totalObjectsCount);
        Assert.True(_spark.SceneObject.ActiveSelf); // the template's flag is restored
    }

    [Fact]
    public void An_inactive_request_is_placed_under_the_parent_and_listeners_hear_every_reuse_and_release()
    {
        Manager();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        // Without startActive a copy is handed out inactive, already placed and turned under its
        // parent.
        var copy = PoolsManager.InstantiatePrefab(_spark, _parent.Node, new Vector3(1, 2, 3), rotation);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Same(_parent.Node, copy.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Node.LocalPosition);
        Assert.Equal(rotation, copy.Node.LocalRotation);

        var listener = copy.SceneObject.GetComponentInChildren<Listener>(includeInactive: true)!;
        Assert.Equal(1, listener.Resets); // reached although the copy is inactive
        PoolsManager.ReleaseObject(copy.SceneObject);
        Assert.Equal(1, listener.Releases); // reached after the copy was deactivated
        // The released copy is reused here, so the same listener hears its second reset.
        PoolsManager.InstantiatePrefab(_spark, _parent.Node);
        Assert.Equal(2, listener.Resets);
    }

    [Fact]
    public void Releasing_twice_only_warns_and_unknown_pools_are_refused()
    {
        Manager();
        var copy = Request();
        PoolsManager.ReleaseObject(copy.SceneObject);
        // The second release changes nothing and logs one warning, with the copy as its context so
        // that it can be traced.
        PoolsManager.ReleaseObject(copy.SceneObject);
        Assert.Equal(["Releasing a non used object"], _world.Warnings);
        Assert.Same(copy.SceneObject, _world.Logs.Entries.Single().Context);

        var stray = Request();
        // Ties the copy to an id that no pool has. Its release is refused with a warning, and the
        // object stays active instead of being destroyed.
        stray.AddToPool(12345);
        PoolsManager.ReleasePooledObject(stray);
        Assert.Equal("Releasing used object but no pool found", _world.Warnings[^1]);
        Assert.True(stray.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Preloading_fills_the_free_list_under_the_container()
    {
        var manager = Manager((_spark, 3));
        var pool = manager.GetPoolFromPrefab(_spark);
        Assert.Equal(3, pool.totalObjectsCount);
        Assert.Equal(["Spark_0", "Spark_1", "Spark_2"], pool.freeObjects.Select(p => p.Name));
        Assert.All(pool.freeObjects, p =>
        {
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.False(p.Used);
            Assert.Same(_container.Node, p.Node.Parent);
        });
        // Preloaded copies count towards the total but are free, not used.
        Assert.Empty(pool.usedObjets);

        // Writes the present size of the pool back into the preload list: one pool, so one entry,
        // with a count of 3.
        manager.SaveCurrentToPreloading();
        Assert.Equal(3, Assert.Single(manager.preloadPrefabs).preloadCount);
    }

    [Fact]
    public void Clear_destroys_every_copy_silently_and_numbering_restarts_in_the_same_pool()
    {
        // Two copies are preloaded and one of them is handed out, so Clear meets both a used and a
        // free one.
        var manager = Manager((_spark, 2));
        var handedOut = Request();
        var pool = manager.GetPoolFromPrefab(_spark);
        manager.Clear();
        // Destruction takes effect at the end of the frame, so a frame must pass before the copies
        // are seen as gone.
        _world.Frame();
        Assert.False(handedOut.IsAlive());
        Assert.Empty(_world.Warnings);
        Assert.Equal(0, _container.Node.ChildCount);

        // The pool itself survives Clear while its count starts over, hence the name with 0 again.
        var fresh = Request();
        Assert.Equal("Spark_0", fresh.Name);
        Assert.Same(pool, manager.GetPoolFromPrefab(_spark));
    }

    [Theory]
    [InlineData("handed out")]
    [InlineData("handed out inactive")]
    [InlineData("preloaded")]
    public void Destroying_a_pooled_copy_directly_warns_even_when_it_never_became_active(string how)
    {
        var manager = Manager(how == "preloaded" ? [(_spark, 1)] : []);
        var copy = how switch
        {
            "handed out" => Request(),
            "handed out inactive" => Request(startActive: false),
            _ => _container.Node.Children[0].SceneObject.GetComponent<PooledObject>()!,
        };
        // Confirms the setup: only the plain "handed out" copy is active. An object that never
        // became active must still report its destruction.
        Assert.Equal(how != "handed out", !copy.SceneObject.ActiveInHierarchy);
        // Destroys the object behind the pool's back. The warning is compared letter by letter, so
        // a change to its wording has to be made here too.
        EngineObject.Destroy(copy.SceneObject);
        _world.Frame();
        Assert.Equal(
            ["Pooled object Spark_0destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager"],
            _world.Warnings);
    }

    [Fact]
    public void Without_a_pool_objects_are_made_and_destroyed_plainly()
    {
        // No manager exists yet, so the copy is made plainly: it warns, keeps the template's name
        // without a number and has the pool id -1.
        var copy = Request(startActive: false);
        Assert.Equal(["Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene"], _world.Warnings);
        Assert.Equal("Spark", copy.Name);
        Assert.Equal(-1, copy.PoolId);
        Assert.False(copy.SceneObject.ActiveSelf);

        // Even with a manager present, objects without a pool are destroyed on release, and
        // silently: the one warning counted at the end is that of the request above.
        Manager();
        var plain = new SceneObject("plain");
        PoolsManager.ReleaseObject(plain);
        PoolsManager.ReleaseObject(copy.SceneObject); // a pooled object of no pool
        Assert.True(plain.IsAlive()); // destroyed at the end of the frame
        _world.Frame();
        Assert.False(plain.IsAlive());
        Assert.False(copy.IsAlive());
        Assert.Single(_world.Warnings);
    }

    [Fact]
    public void Delayed_release_waits_game_seconds_and_all_pooled_children_can_be_released()
    {
        var manager = Manager();
        var copy = Request();
        // Only serves to run the routine. It is a separate object because the copy is deactivated
        // by its release.
        var host = new SceneObject("host").AddComponent<Listener>();
        host.StartRoutine(PoolsManager.DelayReleaseObject(copy.SceneObject, 0.5f));
        // At half speed a frame of 0.1 s adds 0.05 s of game time. Five frames give 0.25 s, eleven
        // give 0.55 s, which is past the delay of 0.5 s.
        _world.Clocks.TimeScale = 0.5f;
        _world.Frames(5, 0.1f); // 0.25 s of game time
        Assert.True(copy.Used);
        _world.Frames(6, 0.1f);
        Assert.False(copy.Used);

        var a = Request();
        var b = Request();
        // An inactive child must be found and released as well.
        b.SceneObject.SetActive(false);
        PoolsManager.ReleaseAllPooledChildren(_parent.Node);
        Assert.False(a.Used);
        Assert.False(b.Used);
        Assert.Same(copy, a); // the delayed release put it back for reuse
        Assert.Equal(2, manager.GetPoolFromPrefab(_spark).freeObjects.Count);
        Assert.Empty(_world.Warnings);
    }
}

public sealed class DelayedDestroyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The last number is the frame in which the release is due; the copy must still be in use one
    /// frame earlier.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1)] // a delay of 0 releases on the first frame
    [InlineData(0.5f, false, 4)] // 0.5 game seconds at time scale 0.5 and 0.25 s frames
    [InlineData(0.5f, true, 2)] // the same in real time
    public void Releases_its_copy_after_the_delay_and_counts_again_on_reuse(float delay, bool unscaled, int frames)
    {
        var container = new SceneObject("pools");
        var holder = new SceneObject("manager");
        holder.SetActive(false);
        holder.AddComponent<PoolsManager>().poolsContainer = container.Node;
        holder.SetActive(true);
        var template = SceneObject.CreateTemplate("Fx");
        template.AddComponent<PooledObject>();
        var timer = template.AddComponent<DelayedDestroy>();
        // Set on the template, so that the copies made from it carry the same timing.
        timer.delay = delay;
        timer.unscaledTime = unscaled;
        // Each frame of 0.25 s is then 0.125 s of game time: a delay of 0.5 s takes four frames,
        // or two when unscaled.
        _world.Clocks.TimeScale = 0.5f;

        // The second round gets the copy released in the first, so it only passes if the timer
        // starts from zero on each reuse.
        for (var round = 0; round < 2; round++)
        {
            // The pool accepts any component of the template and returns the matching one of the
            // copy, so the PooledObject has to be fetched separately.
            var copy = PoolsManager.InstantiatePrefab(timer, null, startActive: true);
            var pooled = copy.SceneObject.GetComponent<PooledObject>()!;
            _world.Frames(frames - 1, 0.25f);
            Assert.True(pooled.Used);
            _world.Frame(0.25f);
            Assert.False(pooled.Used);
            Assert.Same(container.Node, copy.Node.Parent);
        }
        Assert.Empty(_world.Warnings);
    }
}
