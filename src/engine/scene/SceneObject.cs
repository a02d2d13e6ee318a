namespace Lookabout.Engine.Scene;

/// <summary>
/// A thing in the scene (or in a template kept outside it): a name, its own active flag and the
/// derived "active in hierarchy", a layer, a <see cref="Node"/> and an ordered list of components.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private World? _world;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;

    /// <summary>Creates an active object in the current world, at the scene root or under <paramref name="parent"/>.</summary>
    /// <remarks>Under a template's node, the new object becomes part of that template.</remarks>
    public SceneObject(string name = "SceneObject", Node? parent = null)
        : base(name)
    {
        Node = new Node(this);
        if (parent is not null)
        {
            _world = parent.SceneObject._world;
            _activeInHierarchy = parent.SceneObject._activeInHierarchy;
            parent.AttachChildUnchecked(Node);
            return;
        }
        _world = World.Current ?? throw new InvalidOperationException("A scene object needs a running world; use CreateTemplate outside one.");
        _world.AddRoot(this);
    }

    private SceneObject(string name, World? world)
        : base(name)
    {
        Node = new Node(this);
        _world = world;
    }

    /// <summary>Creates the root of a template: a hierarchy kept outside the scene, copied by Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, world: null);

    /// <summary>The node that places this object.</summary>
    public Node Node { get; }

    /// <summary>The world whose scene holds this object; null for templates.</summary>
    public World? World => _world;

    /// <summary>True for objects of a template, which get no callbacks.</summary>
    public bool IsTemplate => _world is null;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Layer number, 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Sets the own active flag. In the scene this runs the creation, enable and disable callbacks
    /// of every object whose activity in the hierarchy changes; on a template it is just a flag.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        World.StructureChanged();
        UpdateHierarchyActivity();
    }

    /// <summary>Adds a component; on an active scene object its creation callbacks run before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a type known at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        World.StructureChanged();
        if (_world is not null && _activeInHierarchy && !IsDestroyed)
        {
            _world.CreateComponent(component);
        }
    }

    internal void AttachUnchecked(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal List<Component> ComponentList => _components;

    internal int RootIndex() => _world?.RootIndexOf(this) ?? 0;

    internal void SetRootIndex(int index) => _world?.SetRootIndex(this, index);

    internal void BeforeParentChange(Node? newParent)
    {
        if (newParent is not null && !ReferenceEquals(newParent.SceneObject._world, _world))
        {
            throw new InvalidOperationException(
                $"Cannot move '{Name}' between a template and the scene; copy it with Instantiate instead.");
        }
        if (Node.Parent is null && newParent is not null)
        {
            _world?.RemoveRoot(this);
        }
    }

    internal void AfterParentChange()
    {
        if (Node.Parent is null)
        {
            _world?.AddRoot(this);
        }
        UpdateHierarchyActivity();
    }

    /// <summary>Recomputes "active in hierarchy" below this object and runs the callbacks of the change.</summary>
    private void UpdateHierarchyActivity()
    {
        var parentActive = Node.Parent?.SceneObject._activeInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == _activeInHierarchy)
        {
            return;
        }
        if (_world is null || IsDestroyed)
        {
            SetActivityTree(now, null);
            return;
        }
        var changed = World.RentObjectList();
        SetActivityTree(now, changed);
        _world.RunActivityChange(changed, now);
        World.ReturnObjectList(changed);
    }

    private void SetActivityTree(bool active, List<SceneObject>? changed)
    {
        _activeInHierarchy = active;
        changed?.Add(this);
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            var childActive = active && child._activeSelf;
            if (childActive != child._activeInHierarchy)
            {
                child.SetActivityTree(childActive, changed);
            }
        }
    }

    /// <summary>Brings a detached copy into <paramref name="world"/>'s scene under <paramref name="parent"/>, keeping local placement.</summary>
    internal void EnterScene(World world, Node? parent)
    {
        var all = World.RentObjectList();
        CollectSubtree(all, includeInactive: true);
        foreach (var obj in all)
        {
            obj._world = world;
        }
        World.ReturnObjectList(all);

        if (parent is null)
        {
            world.AddRoot(this);
        }
        else
        {
            parent.AttachChildUnchecked(Node);
        }

        var parentActive = parent?.SceneObject._activeInHierarchy ?? true;
        var changed = World.RentObjectList();
        // Copies start out "inactive" so every object that is active in its new place is reported as changed.
        SetActivityTreeRaw(false);
        SetActivityTree(_activeSelf && parentActive, changed);
        if (_activeInHierarchy)
        {
            world.RunActivityChange(changed, true);
        }
        World.ReturnObjectList(changed);
    }

    /// <summary>Puts a detached copy under a template node (the copy stays a template).</summary>
    internal void EnterTemplate(Node? parent)
    {
        if (parent is not null)
        {
            parent.AttachChildUnchecked(Node);
        }
        var parentActive = parent?.SceneObject._activeInHierarchy ?? true;
        SetActivityTreeRaw(false);
        SetActivityTree(_activeSelf && parentActive, null);
    }

    private void SetActivityTreeRaw(bool value)
    {
        _activeInHierarchy = value;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActivityTreeRaw(value);
        }
    }

    /// <summary>This object and its descendants in depth-first pre-order.</summary>
    internal void CollectSubtree(List<SceneObject> into, bool includeInactive)
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        into.Add(this);
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectSubtree(into, includeInactive);
        }
    }

    private protected override void RequestDestroy()
    {
        IsBeingDestroyed = true;
        if (_world is not null)
        {
            _world.QueueDestroy(this);
        }
        else if (World.Current is { } current)
        {
            current.QueueDestroy(this);
        }
        else
        {
            DestroyImmediately();
        }
    }

    internal override void DestroyImmediately()
    {
        if (IsDestroyed)
        {
            return;
        }
        World.StructureChanged();
        var subtree = World.RentObjectList();
        CollectSubtree(subtree, includeInactive: true);
        var world = _world;
        if (world is not null)
        {
            world.RunDestruction(subtree);
        }
        Node.DetachForDestroy();
        world?.RemoveRoot(this);
        foreach (var obj in subtree)
        {
            obj.IsBeingDestroyed = false;
            obj.IsDestroyed = true;
            obj.Node.IsDestroyed = true;
            foreach (var c in obj._components)
            {
                c.IsBeingDestroyed = false;
                c.IsDestroyed = true;
            }
        }
        World.ReturnObjectList(subtree);
    }
}
