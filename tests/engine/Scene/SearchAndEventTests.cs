/*
 * Covers component searches along the scene tree, the listener rules of GameEvent, and the
 * liveness check on engine objects. The searches run over small trees whose objects carry an empty
 * marker component, and the found components are compared by name, which shows both membership and
 * order. The TestWorld field collects errors reported while a test runs, which is how a failing
 * listener is observed.
 */
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Scene;

public sealed class SearchAndEventTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Tag : Component
    {
    }

    private static SceneObject Tagged(string name, Node? parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Tag>();
        return o;
    }

    [Theory]
    [InlineData(false, "root a a1 b")]
    [InlineData(true, "root a a1 a2 b")]
    public void Children_search_is_depth_first_preorder_and_skips_inactive_unless_asked(bool includeInactive, string expected)
    {
        var root = Tagged("root", null);
        var a = Tagged("a", root.Node);
        Tagged("a1", a.Node);
        Tagged("a2", a.Node).SetActive(false);
        Tagged("b", root.Node);

        var found = new List<Tag>();
        // The search starts at the root's own components and finishes the branch of a before it
        // reaches b.
        root.GetComponentsInChildren(found, includeInactive);
        Assert.Equal(expected, string.Join(' ', found.Select(t => t.Name)));
    }

    [Fact]
    public void Parent_search_is_nearest_first()
    {
        var root = Tagged("root", null);
        var mid = Tagged("mid", root.Node);
        var leaf = new SceneObject("leaf", mid.Node);
        Assert.Equal("mid", leaf.GetComponentInParent<Tag>()!.Name);
        var found = new List<Tag>();
        leaf.GetComponentsInParent(found);
        Assert.Equal(["mid", "root"], found.Select(t => t.Name));
    }

    [Fact]
    public void Listeners_run_in_order_and_one_that_throws_does_not_stop_the_rest()
    {
        var heard = new List<string>();
        var e = new GameEvent<int, string>();
        e.AddListener((n, s) => heard.Add($"first {n} {s}"));
        e.AddListener((_, _) => throw new InvalidOperationException("listener failed"));
        Action<int, string> third = (n, _) => heard.Add($"third {n}");
        e.AddListener(third);
        e.Invoke(1, "x");
        // Removal needs the delegate that was added, hence the variable; writing the lambda again
        // would create a different one.
        e.RemoveListener(third);
        e.Invoke(2, "y");

        Assert.Equal(["first 1 x", "third 1", "first 2 y"], heard);
        // The failing listener stays registered and throws in both calls, giving one logged error
        // per Invoke.
        Assert.Equal(2, _world.Errors.Count);
        Assert.All(_world.Errors, m => Assert.Contains("listener failed", m));
    }

    [Fact]
    public void A_listener_added_during_invoke_runs_from_the_next_call()
    {
        var e = new GameEvent();
        var count = 0;
        // Every Invoke adds one more counting listener. The first call leaves one behind, and the
        // second runs that one while adding another, so count is 1 and not 2.
        e.AddListener(() => e.AddListener(() => count++));
        e.Invoke();
        Assert.Equal(0, count);
        e.Invoke();
        Assert.Equal(1, count);
    }

    [Fact]
    public void Liveness_is_one_null_safe_check()
    {
        SceneObject? nothing = null;
        // Calling this on null works because IsAlive is an extension method, which receives the
        // null as an argument.
        Assert.False(nothing.IsAlive());
        var obj = new SceneObject("o");
        Assert.True(obj.IsAlive());
        EngineObject.DestroyNow(obj);
        Assert.False(obj.IsAlive());
        Assert.False(obj.Node.IsAlive());
    }
}
