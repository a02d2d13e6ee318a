using System.Numerics;

namespace Lookabout.Engine.Scene;

/// <summary>
/// The placement of a scene object: parent, ordered children, local position, rotation and
/// scale, and the world placement derived from them (world units, System.Numerics types).
/// </summary>
public sealed partial class Node : EngineObject
{
    private readonly List<Node> _children = [];
    private Node? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private int _worldVersion;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    // Who keeps something derived from the world placement and wants to hear the moment it goes
    // stale (a still sprite filed by where the camera can see it from): the first of a chain
    // linked through the watchers themselves, so watching never allocates.
    private IPlacementWatcher? _watchers;

    internal Node(SceneObject owner)
        : base(owner.Name)
    {
        SceneObject = owner;
    }

    /// <summary>The scene object this node places.</summary>
    public SceneObject SceneObject { get; }

    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Parent node, or null at the root of a scene or template.</summary>
    public Node? Parent => _parent;

    /// <summary>Children in order.</summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>Index among the parent's children (or among the scene roots).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    /// <summary>The top of this node's hierarchy.</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent is not null)
            {
                n = n._parent;
            }
            return n;
        }
    }

    private static int s_parentChanges;

    /// <summary>Changes whenever any node gets another parent (or none): caches of what lies above a node compare it.</summary>
    internal static int ParentChanges => Volatile.Read(ref s_parentChanges);

    /// <summary>Position relative to the parent, in the parent's units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent. An all-zero quaternion counts as no rotation.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Sanitize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEulerDegrees(_localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var rot = Sanitize(value);
            LocalRotation = _parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rot);
        }
    }

    /// <summary>World scale as the product of the scales along the chain (ignores shear from rotated non-uniform scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Changes each time the world placement is recomputed, so a cache of anything derived from
    /// <see cref="LocalToWorld"/> can tell it is stale by one comparison. Reparenting marks the
    /// node dirty too, so it also changes when an ancestor does.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void CopyLocalFrom(Node other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Tells <paramref name="watcher"/> when the world placement next changes. The node must be
    /// up to date (its <see cref="WorldVersion"/> read) when the watch starts: a node already
    /// dirty says nothing until it has been recomputed and changes again.
    /// </summary>
    internal void Watch(IPlacementWatcher watcher)
    {
        watcher.NextWatcher = _watchers;
        _watchers = watcher;
    }

    internal void Unwatch(IPlacementWatcher watcher)
    {
        if (ReferenceEquals(_watchers, watcher))
        {
            _watchers = watcher.NextWatcher;
            watcher.NextWatcher = null;
            return;
        }
        for (var w = _watchers; w is not null; w = w.NextWatcher)
        {
            if (ReferenceEquals(w.NextWatcher, watcher))
            {
                w.NextWatcher = watcher.NextWatcher;
                watcher.NextWatcher = null;
                return;
            }
        }
    }

    private void MarkDirty()
    {
        // A dirty node's descendants are always dirty too, so the walk can stop at the first one.
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (var w = _watchers; w is not null;)
        {
            // Read on first: a watcher usually stops watching when told.
            var next = w.NextWatcher;
            w.PlacementChanged();
            w = next;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
        _worldVersion++;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private static Quaternion Sanitize(Quaternion q) => q == default ? Quaternion.Identity : q;

    /// <summary>Quaternion from Euler angles in degrees.</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    /// <summary>Euler angles in degrees (each in (−180, 180]) of a rotation.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        const float k = 180f / MathF.PI;
        // Inverse of CreateFromYawPitchRoll (yaw about y, pitch about x, roll about z).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        var pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * k, yaw * k, roll * k);
    }
}
