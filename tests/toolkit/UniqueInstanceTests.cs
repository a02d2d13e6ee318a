/*
 * Checks a base class that keeps one registered instance per type, and the lookups that fill
 * component fields. Service counts its setups and Part is a plain component to search for.
 * Registration happens when a component first wakes on an active object, so the tests control it
 * by creating, deactivating and destroying objects. The lookup tests pass fields that are live,
 * destroyed or null and compare which reference comes back.
 */
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Toolkit.Tests;

public sealed class UniqueInstanceTests : IDisposable
{
    /// <summary>
    /// Not readonly because one test swaps in a second world; Dispose then releases whichever is
    /// current.
    /// </summary>
    private TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Service : UniqueInstance<Service>
    {
        public int Awakened;

        /// <summary>
        /// Counted per instance, so a duplicate that skipped its setup would show 0.
        /// </summary>
        protected override void AwakeInstance() => Awakened++;
    }

    private sealed class Part : Component
    {
    }

    [Fact]
    public void The_first_stays_registered_and_a_duplicate_warns_once_but_still_sets_up()
    {
        Assert.Null(Service.Instance);
        var first = new SceneObject("first").AddComponent<Service>();
        Assert.Empty(_world.Warnings);
        var second = new SceneObject("second").AddComponent<Service>();

        Assert.Same(first, Service.Instance);
        Assert.Equal(["There is more than one instance of type Service"], _world.Warnings);
        Assert.Equal(1, first.Awakened);
        Assert.Equal(1, second.Awakened);
        // The duplicate is neither destroyed nor disabled, so two working instances can exist
        // while Instance returns only the first.
        Assert.True(second.IsAlive() && second.Enabled);
    }

    [Fact]
    public void A_destroyed_instance_stays_in_the_slot_until_a_new_one_registers_silently()
    {
        var first = new SceneObject("first").AddComponent<Service>();
        EngineObject.Destroy(first.SceneObject);
        _world.Frame();
        Assert.Same(first, Service.Instance);
        // The slot still holds a non-null reference after destruction, so a null check is not
        // enough and callers need IsAlive.
        Assert.False(Service.Instance.IsAlive());

        // A dead holder does not count as a rival: it is replaced without the duplicate warning.
        var again = new SceneObject("again").AddComponent<Service>();
        Assert.Same(again, Service.Instance);
        Assert.Empty(_world.Warnings);
    }

    [Fact]
    public void Registration_waits_for_the_first_activation_and_a_new_world_starts_empty()
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var s = holder.AddComponent<Service>();
        Assert.Null(Service.Instance);
        holder.SetActive(true);
        Assert.Same(s, Service.Instance);

        // The slot is reached through the type and not through a world, so it must not carry an
        // instance over into the next one.
        _world.Dispose();
        _world = new TestWorld();
        Assert.Null(Service.Instance);
    }

    [Fact]
    public void Field_filling_lookups_follow_their_staleness_rules()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Node);
        var a = root.AddComponent<Part>();
        var b = root.AddComponent<Part>();
        var inChild = child.AddComponent<Part>();
        var asker = root.AddComponent<Service>();

        // A live field is kept even though the object's first Part is another one.
        Part? field = b;
        Assert.True(asker.GetRequiredComponent(ref field));
        Assert.Same(b, field);

        // A destroyed field is looked up again on the object.
        var gone = new SceneObject("gone").AddComponent<Part>();
        // Destroys at once, so the reference is already dead without advancing a frame.
        EngineObject.DestroyNow(gone.SceneObject);
        field = gone;
        Assert.True(asker.GetRequiredComponent(ref field));
        // Part a was added before b, and the lookup returns the first one.
        Assert.Same(a, field);

        // Children and parent forms keep any reference, even a destroyed one.
        field = gone;
        Assert.True(asker.GetRequiredComponentInChildren(ref field));
        Assert.Same(gone, field);
        field = gone;
        Assert.True(inChild.GetRequiredComponentInParent(ref field));
        Assert.Same(gone, field);

        field = null;
        Assert.True(inChild.GetRequiredComponentInParent(ref field));
        // The parent search begins on the object itself, so the child's own Part wins over those
        // on the root.
        Assert.Same(inChild, field);
        Assert.Same(a, asker.GetRequiredComponent<Part>());
    }

    [Fact]
    public void Nothing_found_sets_null_returns_false_and_logs_nothing()
    {
        var lonely = new SceneObject("lonely").AddComponent<Service>();
        // The only Part around sits on an inactive child, so all the lookups below must miss it.
        var hidden = new SceneObject("hidden", lonely.Node);
        hidden.AddComponent<Part>();
        hidden.SetActive(false);
        Part? field = null;
        Assert.False(lonely.GetRequiredComponent(ref field));
        Assert.Null(field);
        Assert.False(lonely.GetRequiredComponentInChildren(ref field)); // inactive children are skipped
        Assert.False(lonely.GetRequiredComponentInParent(ref field));
        Assert.Null(lonely.GetRequiredComponent<Part>());
        Assert.Empty(_world.Logs.Entries);
    }
}
