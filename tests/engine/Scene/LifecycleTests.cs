/*
 * Fixes the order in which components hear about creation, activation, frames and destruction.
 * Recorders write "name.event" lines to the static Recorder.Journal, and Take returns and empties
 * it, so each assertion covers only what happened since the last Take. Activation callbacks come
 * at once, whereas first-active and frame steps, queued application events and destruction wait
 * for _world.Frame. TeardownTests counts calls on its own component instead and tells OnDestroyed
 * from OnTornDown.
 */
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The journal is static and outlives a test, so lines left by an earlier one would otherwise
    /// turn up in the first Take.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _world.Dispose();

    private static List<string> Take()
    {
        // A copy is needed because the next step empties the very list the journal lives in.
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Callbacks_follow_activation_changes_and_destruction_in_order()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Node);
        parent.AddComponent<Recorder>();
        // Created synchronously on an active object, before AddComponent returns.
        Assert.Equal(["p.created", "p.enabled"], Take());

        child.SetActive(false);
        var c = child.AddComponent<TickingRecorder>();
        Assert.Empty(Take()); // inactive: nothing runs yet

        // Only the parent's first-active call was due. The child has not been created yet, so it
        // gets neither that nor a frame step.
        _world.Frame();
        Assert.Equal(["p.first"], Take());

        child.SetActive(true);
        Assert.Equal(["c.created", "c.enabled"], Take());
        _world.Frame();
        Assert.Equal(["c.first", "c.frame", "c.late"], Take());

        parent.SetActive(false); // the child goes inactive in the hierarchy too
        Assert.Equal(["p.disabled", "c.disabled"], Take());
        _world.Frame();
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["p.enabled", "c.enabled"], Take()); // created and first-active only once
        _world.Frame();
        Assert.Equal(["c.frame", "c.late"], Take());

        c.Enabled = false;
        Assert.Equal(["c.disabled"], Take());
        _world.Frame();
        Assert.Empty(Take());

        // Destroying the parent takes the child with it, parent first. The list below has no
        // "c.disabled" because c was switched off above and has already heard it.
        EngineObject.Destroy(parent);
        Assert.Empty(Take()); // nothing until the end of the frame
        Assert.True(parent.IsAlive());
        _world.Frame();
        Assert.Equal(["p.disabled", "p.destroyed", "c.destroyed"], Take());
        Assert.False(parent.IsAlive());
        Assert.False(c.IsAlive());
        Assert.False(child.Node.IsAlive());
        Assert.DoesNotContain(parent, _world.Roots);
    }

    [Fact]
    public void Object_created_inactive_is_never_created_if_destroyed_before_activation()
    {
        var obj = new SceneObject("o");
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        // The component never became active, so it was never created, and the journal shows no
        // destroyed line either.
        EngineObject.Destroy(obj);
        _world.Frame();
        Assert.Empty(Take());
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Component_destroyed_mid_frame_finishes_the_frame_and_is_gone_the_next()
    {
        var a = new SceneObject("a").AddComponent<TickingRecorder>();
        var b = new SceneObject("b").AddComponent<TickingRecorder>();
        _world.Frame();
        Take();

        // a destroys b during a's frame step; b is later in the list and still steps this frame.
        a.DuringFrame = _ =>
        {
            // The hook takes itself off after one run, so the second frame does not ask to destroy
            // b again.
            EngineObject.Destroy(b);
            a.DuringFrame = null;
        };
        _world.Frame();
        // Destruction is carried out only after the late steps of all components, which is why b
        // still gets its frame and late calls.
        Assert.Equal(["a.frame", "b.frame", "a.late", "b.late", "b.disabled", "b.destroyed"], Take());
        Assert.False(b.IsAlive());
        Assert.Null(b.SceneObject.GetComponent<TickingRecorder>());

        _world.Frame();
        Assert.Equal(["a.frame", "a.late"], Take());
    }

    [Fact]
    public void Object_pending_destruction_is_still_found_by_searches_until_the_flush()
    {
        var root = new SceneObject("root");
        var doomed = new SceneObject("doomed", root.Node);
        doomed.AddComponent<Recorder>();
        EngineObject.Destroy(doomed);
        // The mark is set at once, though the object can still be found; code that must pass over
        // doomed objects has to check it.
        Assert.True(doomed.IsBeingDestroyed);
        Assert.NotNull(root.GetComponentInChildren<Recorder>());
        _world.Frame();
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Equal(0, root.Node.ChildCount);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Exception_in_one_frame_step_is_logged_and_the_others_still_run()
    {
        new SceneObject("first").AddComponent<TickingRecorder>();
        new SceneObject("thrower").AddComponent<Thrower>();
        new SceneObject("last").AddComponent<TickingRecorder>();
        Take();
        _world.Frame();

        // Each phase runs through all components before the next begins, so both first-active
        // calls come before any frame step. "last" stands after the thrower and still gets its
        // frame and late calls.
        Assert.Equal(["first.first", "last.first", "first.frame", "last.frame", "first.late", "last.late"], Take());
        var error = Assert.Single(_world.Errors);
        Assert.Contains("Thrower.OnFrame", error);
        Assert.Contains("boom", error);
        // Single also proves that nothing else was logged; the entry's context leads back to the
        // object whose component threw.
        Assert.Equal("thrower", _world.Logs.Entries.Single().Context?.Name);
    }

    [Fact]
    public void First_active_runs_in_the_next_frame_not_inside_instantiate()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<TickingRecorder>();
        Assert.Empty(Take()); // templates get no callbacks

        SceneObject.Instantiate(template);
        Assert.Equal(["t.created", "t.enabled"], Take());
        _world.Frame();
        Assert.Equal(["t.first", "t.frame", "t.late"], Take());
    }

    [Fact]
    public void Template_active_flag_is_just_a_flag_and_copies_follow_it()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>();
        // Ends on inactive after switching both ways, so the copy below shows that the last state
        // counts and the journal shows that no switch caused a callback.
        template.SetActive(false);
        template.SetActive(true);
        template.SetActive(false);
        Assert.Empty(Take());

        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Take());
        copy.SetActive(true); // creation waits for the first activation
        Assert.Equal(["t.created", "t.enabled"], Take());
        Assert.False(template.ActiveSelf);
    }

    private sealed class AppListener : Component
    {
        public readonly List<string> Heard = [];

        protected override void OnApplicationPaused(bool paused) => Heard.Add($"pause {paused}");

        protected override void OnApplicationFocused(bool focused) => Heard.Add($"focus {focused}");

        protected override void OnApplicationQuitting() => Heard.Add("quit");
    }

    [Fact]
    public void Application_events_reach_active_components_in_the_next_frame()
    {
        var on = new SceneObject("on").AddComponent<AppListener>();
        var off = new SceneObject("off").AddComponent<AppListener>();
        off.SceneObject.SetActive(false);
        // Posting only queues the events: the listener has heard nothing until the frame runs, and
        // then hears them in the order they were posted. The inactive listener misses them for
        // good.
        _world.PostApplicationPause(true);
        _world.PostApplicationFocus(false);
        Assert.Empty(on.Heard);
        _world.Frame();
        _world.PostQuit();
        _world.Frame();
        Assert.Equal(["pause True", "focus False", "quit"], on.Heard);
        Assert.Empty(off.Heard);
        Assert.True(_world.QuitRequested);
    }
}

public class TeardownTests
{
    private sealed class Counted : Component
    {
        public int Destroyed;
        public int TornDown;

        protected override void OnDestroyed() => Destroyed++;

        protected override void OnTornDown() => TornDown++;
    }

    /// <summary>
    /// An object active before the component is added gets it created, so destruction calls both
    /// OnDestroyed and OnTornDown, giving (1, 1). An inactive one is never created and gives (0,
    /// 1), so cleanup that must happen either way belongs in OnTornDown.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Teardown_reaches_every_destroyed_component_created_or_not(bool activeFirst, int destroyedCalls)
    {
        using var world = new Testing.TestWorld();
        var obj = new SceneObject("holder");
        obj.SetActive(activeFirst);
        var c = obj.AddComponent<Counted>();
        var lone = new SceneObject("lone").AddComponent<Counted>();
        EngineObject.Destroy(obj);
        // Destroys the component alone and not its object; it must get the same two calls.
        EngineObject.Destroy(lone);
        world.Frame();
        Assert.Equal((destroyedCalls, 1), (c.Destroyed, c.TornDown));
        Assert.Equal((1, 1), (lone.Destroyed, lone.TornDown));
    }
}
