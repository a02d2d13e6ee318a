/*
 * Pins down what SceneObject.Instantiate copies, shares or leaves at its starting value. Most
 * tests take the tree from BuildTemplate, a root with the children hand and foot whose Holder
 * refers both into the tree and to a live object outside it, and then examine the Holder found on
 * the copy. References into the tree must lead to the copy's own parts, while outer ones stay as
 * they are. The last test checks placement in world space under a moved and scaled parent.
 */
using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Scene;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A plain class rather than a component: a copy must get an Entry of its own, with the Node
    /// inside it led over to the copied tree.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public string label = "";
        public Node? where;
    }

    private sealed class Holder : Component
    {
        public Node? hand;
        public List<Marker> markers = [];
        public Marker? outside;
        public Entry[] entries = [];
        public int count;
        [StoredField]
        private float _secret;
        public float NotStored { get; set; } = 7f;
        [NonSerialized]
        public int optedOut = 3;
        public int unsaved = 5;
        public GameEvent onSomething = new();

        public float Secret
        {
            get => _secret;
            set => _secret = value;
        }

        /// <summary>
        /// Tells when creation ran. It stays 0 on the template, which gets no callbacks, and would
        /// also be 0 on a copy if OnCreated came before the markers were filled in; so 2 on a copy
        /// proves the order.
        /// </summary>
        public int CreatedCount;

        protected override void OnCreated()
        {
            // The hierarchy and its stored fields are complete by the time creation runs.
            CreatedCount = markers.Count;
        }
    }

    private sealed class Marker : Component
    {
        public int id;
    }

    private static (SceneObject Template, Marker Outside) BuildTemplate()
    {
        // Not under root, so it is no part of what gets copied, and a copy's reference must still
        // lead to this very marker.
        var outsider = new SceneObject("outsider").AddComponent<Marker>();
        var root = SceneObject.CreateTemplate("root");
        var hand = new SceneObject("hand", root.Node);
        hand.Node.LocalPosition = new Vector3(1, 2, 3);
        var m1 = hand.AddComponent<Marker>();
        m1.id = 1;
        var m2 = new SceneObject("foot", root.Node).AddComponent<Marker>();
        m2.id = 2;
        var holder = root.AddComponent<Holder>();
        holder.hand = hand.Node;
        holder.markers = [m1, m2];
        holder.outside = outsider;
        holder.entries = [new Entry { label = "x", where = hand.Node }];
        holder.count = 42;
        holder.Secret = 1.5f;
        // These members are moved away from their starting values so that wrongly copying them
        // would show: 99 against 7, 100 against 3, one listener against none.
        holder.NotStored = 99f;
        holder.optedOut = 100;
        holder.onSomething.AddListener(() => { });
        return (root, outsider);
    }

    [Fact]
    public void Copy_repoints_inner_references_and_keeps_outer_ones()
    {
        var (template, outsider) = BuildTemplate();
        var copy = SceneObject.Instantiate(template);
        var holder = copy.GetComponent<Holder>()!;

        var hand = copy.Node.Find("hand")!;
        Assert.Same(hand, holder.hand);
        Assert.NotSame(template.Node.Find("hand"), holder.hand);
        Assert.Equal(new Vector3(1, 2, 3), hand.LocalPosition);

        Assert.Equal(2, holder.markers.Count);
        Assert.Same(hand.SceneObject.GetComponent<Marker>(), holder.markers[0]);
        Assert.Same(copy.Node.Find("foot")!.SceneObject.GetComponent<Marker>(), holder.markers[1]);
        Assert.Equal([1, 2], holder.markers.Select(m => m.id));
        // Equal contents are not enough: a list shared with the template would let a change to one
        // reach the other.
        Assert.NotSame(template.GetComponent<Holder>()!.markers, holder.markers);

        Assert.Same(outsider, holder.outside);

        var entry = Assert.Single(holder.entries);
        Assert.Equal("x", entry.label);
        Assert.Same(hand, entry.where);
        Assert.NotSame(template.GetComponent<Holder>()!.entries[0], entry);
        Assert.Equal(2, holder.CreatedCount);
    }

    [Fact]
    public void Copy_takes_stored_fields_and_leaves_the_rest_at_constructor_values()
    {
        var (template, _) = BuildTemplate();
        var holder = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.Equal(42, holder.count);
        Assert.Equal(1.5f, holder.Secret);
        Assert.Equal(7f, holder.NotStored); // properties are not stored
        Assert.Equal(3, holder.optedOut); // opted out
        Assert.Equal(0, holder.onSomething.ListenerCount); // events start empty on a copy
        Assert.Equal(5, holder.unsaved);
    }

    [Fact]
    public void Copy_keeps_names_activity_layers_and_order_and_returns_the_matching_component()
    {
        var (template, _) = BuildTemplate();
        template.Node.Find("foot")!.SceneObject.SetActive(false);
        template.Node.Find("hand")!.SceneObject.Layer = Layers.IgnoreRaycast;
        var parent = new SceneObject("parent");
        var marker = template.Node.Find("foot")!.SceneObject.GetComponent<Marker>()!;

        // Given a component, Instantiate copies its whole object and returns the component's
        // counterpart on the copy, here the Holder on the new root.
        var copyMarker = SceneObject.Instantiate(template.GetComponent<Holder>()!, parent.Node);
        var copy = copyMarker.SceneObject;
        Assert.Equal("root", copy.Name);
        Assert.Same(parent.Node, copy.Node.Parent);
        Assert.Equal(["hand", "foot"], copy.Node.Children.Select(c => c.Name));
        Assert.Equal(Layers.IgnoreRaycast, copy.Node.Find("hand")!.SceneObject.Layer);
        Assert.False(copy.Node.Find("foot")!.SceneObject.ActiveSelf);
        Assert.NotEqual(marker.InstanceId, copy.Node.Find("foot")!.SceneObject.GetComponent<Marker>()!.InstanceId);
    }

    [Fact]
    public void A_live_object_can_be_copied_and_the_copy_is_independent()
    {
        var (template, _) = BuildTemplate();
        var live = SceneObject.Instantiate(template);
        // Changed after the first copy was made, so the 7 found on the second shows that copying
        // reads the live object's present state and not the template's 42.
        live.GetComponent<Holder>()!.count = 7;
        var second = SceneObject.Instantiate(live);
        Assert.Equal(7, second.GetComponent<Holder>()!.count);
        Assert.Same(second.Node.Find("hand"), second.GetComponent<Holder>()!.hand);
        second.GetComponent<Holder>()!.markers.Clear();
        Assert.Equal(2, live.GetComponent<Holder>()!.markers.Count);
    }

    [Fact]
    public void Instantiate_at_a_world_placement_under_a_moved_parent()
    {
        var parent = new SceneObject("parent");
        parent.Node.LocalPosition = new Vector3(10, 0, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        // The placement is in world space, so the local position is worked back through the
        // parent: (12 - 10) / 2 = 1 and 4 / 2 = 2.
        var copy = SceneObject.Instantiate(SceneObject.CreateTemplate("t"), new Vector3(12, 4, 0), Quaternion.Identity, parent.Node);
        AssertClose(new Vector3(12, 4, 0), copy.Node.Position);
        AssertClose(new Vector3(1, 2, 0), copy.Node.LocalPosition);
    }

    /// <summary>
    /// Compares by distance, since going through a parent's scale and position can leave small
    /// rounding errors that an exact comparison would reject.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
