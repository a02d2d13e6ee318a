/*
 * Turns one JSON document into a tree of scene objects with components on them. Read finds the
 * "root" value, ReadNode creates objects recursively from it, and each "fields" object met on the
 * way is only noted in _pending as an offset and a length. Once the tree stands, Read works
 * through that list and gives each slice to StoredJson.ReadInto, with this reader answering the
 * references it meets. Both passes lean on _root, the first object created, and on _place,
 * restarted for each object being read. Neither _pending nor _root is reset, so a reader serves a
 * single Read.
 */
using System.Text.Json;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Content;

/// <summary>
/// Builds a template from its document in two passes: first the tree (nodes, nested instances,
/// components added without their fields), then every component's fields and every instance's
/// overrides in document order, so references may point at any node of the finished tree.
/// </summary>
internal sealed class TemplateReader : IReferenceResolver
{
    private readonly AssetDatabase _db;
    private readonly string _key;
    /// <summary>
    /// The document after any byte order mark; the offsets in Slice and Pending count from its
    /// first byte.
    /// </summary>
    private readonly ReadOnlyMemory<byte> _doc;
    /// <summary>
    /// Filled per node with its overrides, then its added components, then its children, whatever
    /// order the members have in the document; the second pass reads them in this order.
    /// </summary>
    private readonly List<Pending> _pending = [];
    // Each slice is read to its end before the next one starts: one place serves them all.
    private readonly JsonPlace _place = new();
    /// <summary>
    /// Null until CreateObject makes the first object. Node paths in references start from it, and
    /// it is what Read destroys on failure.
    /// </summary>
    private SceneObject? _root;

    public TemplateReader(AssetDatabase db, string key, byte[] bytes)
    {
        _db = db;
        _key = key;
        // Utf8JsonReader refuses a byte order mark, so it is cut off here: 103 bytes that open
        // with the 3-byte mark give a skip of 3 and a _doc of 100 bytes.
        var skip = bytes.Length - StoredJson.SkipByteOrderMark(bytes).Length;
        _doc = bytes.AsMemory(skip);
    }

    /// <summary>A fields object waiting for the second pass: its bytes and its place.</summary>
    private readonly record struct Pending(Component Target, int Start, int Length, DocPlace Place);

    /// <summary>A member's value kept as a slice of the document, to be read on its own.</summary>
    private readonly record struct Slice(int Start, int Length);

    public void LeftOut(string place, string reason) => _db.LeftOut(_key, place, reason);

    public bool TryStandIn(string place, in StoredReference reference, Type fieldType, string reason, out EngineObject? standIn) =>
        _db.TryStandIn(_key + ".json", place, reference, fieldType, reason, out standIn);

    public SceneObject Read()
    {
        // Left outside the try because no object exists yet, so a failure here has nothing to
        // clean up.
        var root = FindRoot();
        try
        {
            ReadNode(root, null, new DocPlace("root"));
            // Only the first pass calls Defer, so the list does not change while it is walked, and
            // Resolve sees the finished tree.
            foreach (var p in _pending)
            {
                StoredJson.ReadInto(p.Target, _doc.Span.Slice(p.Start, p.Length), this, _place.Restart(p.Place));
            }
            return _root!;
        }
        catch
        {
            // A failure in either pass drops the half-built tree before the error goes on to the
            // caller. _root is still null if the root node's own members failed to read, before
            // CreateObject ran.
            EngineObject.DestroyNow(_root);
            throw;
        }
    }

    /// <summary>
    /// Scans the whole document once, skipping members other than "root"; if "root" is repeated,
    /// the last one wins.
    /// </summary>
    private Slice FindRoot()
    {
        var r = new Utf8JsonReader(_doc.Span, StoredJson.ReaderOptions);
        var place = new JsonPlace();
        try
        {
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
            {
                throw new StoredJsonException("", "expected an object with a \"root\" node");
            }
            Slice? root = null;
            while (r.Read() && r.TokenType != JsonTokenType.EndObject)
            {
                var name = JsonNames.Read(ref r);
                r.Read();
                if (name == "root")
                {
                    place.Member("root");
                    JsonTokens.ExpectObject(ref r, place);
                    // This reader spans the whole document, so its positions need no shift and the
                    // base is 0.
                    root = Capture(ref r, 0);
                    place.Pop();
                }
                else
                {
                    r.Skip();
                }
            }
            if (r.Read())
            {
                throw new StoredJsonException("", "unexpected text after the document");
            }
            return root ?? throw new StoredJsonException("", "the document has no \"root\" node");
        }
        catch (JsonException e)
        {
            // Capture runs through the entire root value, so broken syntax deep in the tree
            // already surfaces here, before an object is made. The place then still names "root",
            // since its Pop was not reached.
            throw StoredJson.FromReaderError(e, place);
        }
    }

    /// <summary>Skips the value under the reader and returns where it lies in the whole document.</summary>
    private static Slice Capture(ref Utf8JsonReader r, int baseOffset)
    {
        // Positions count from the start of the reader's own span, hence the base. With a span
        // starting at byte 40 and a value from 10 up to 25 in it, the result is start 50, length
        // 15. Skip stops on the closing bracket, which BytesConsumed includes.
        var start = (int)r.TokenStartIndex;
        r.Skip();
        return new Slice(baseOffset + start, (int)r.BytesConsumed - start);
    }

    /// <summary>
    /// Returns a reader already standing on the slice's first token, the opening bracket of the
    /// object or array captured.
    /// </summary>
    private Utf8JsonReader Open(Slice s)
    {
        var r = new Utf8JsonReader(_doc.Span.Slice(s.Start, s.Length), StoredJson.ReaderOptions);
        r.Read();
        return r;
    }

    /// <summary>
    /// Entry for the root node; children go straight to the other overload with their array's
    /// reader.
    /// </summary>
    private void ReadNode(Slice slice, Node? parent, DocPlace place)
    {
        var r = Open(slice);
        ReadNode(ref r, slice.Start, parent, place);
    }

    /// <summary>
    /// Reads the node object the reader stands on (its slice starts at <paramref name="baseOffset"/>
    /// in the document) and leaves the reader on the object's end: a child is read straight from
    /// its parent's reader rather than skipped over and read again.
    /// </summary>
    private void ReadNode(ref Utf8JsonReader r, int baseOffset, Node? parent, DocPlace place)
    {
        // Reading overrides, components or children restarts _place, so jp serves only the member
        // loop; later errors are located through the parameter instead.
        var jp = _place.Restart(place);
        JsonTokens.ExpectObject(ref r, jp);
        // Members may come in any order, so they are gathered before the object is made. Null
        // means absent: the object then keeps what it was created with, which for an instance
        // comes from its template.
        string? name = null, instance = null;
        bool? active = null;
        System.Numerics.Vector3? position = null, rotation = null, scale = null;
        int? layer = null;
        Slice? components = null, children = null, overrides = null;
        while (JsonTokens.NextMember(ref r, jp, out var member))
        {
            switch (member)
            {
                case "name": name = JsonTokens.String(ref r, jp); break;
                case "instance": instance = JsonTokens.Name(ref r, jp); break;
                case "active": active = JsonTokens.Bool(ref r, jp); break;
                case "position": position = JsonTokens.Numbers(ref r, jp); break;
                case "rotation": rotation = JsonTokens.Numbers(ref r, jp); break;
                case "scale": scale = JsonTokens.Numbers(ref r, jp); break;
                case "layer":
                    layer = JsonTokens.Int(ref r, jp);
                    if (layer is < 0 or > 31)
                    {
                        throw new StoredJsonException(jp.ToString(), "expected a layer from 0 to 31");
                    }
                    break;
                // The object these belong to does not exist yet, so only their position is kept;
                // the reader ends on the array's end, ready for the next member.
                case "components" or "children" or "overrides":
                    JsonTokens.ExpectArray(ref r, jp);
                    var captured = Capture(ref r, baseOffset);
                    if (member == "components")
                    {
                        components = captured;
                    }
                    else if (member == "children")
                    {
                        children = captured;
                    }
                    else
                    {
                        overrides = captured;
                    }
                    break;
                default: r.Skip(); break;
            }
            jp.Pop();
        }

        var obj = CreateObject(parent, name, instance, place);
        if (position is { } p)
        {
            obj.Node.LocalPosition = p;
        }
        if (rotation is { } e)
        {
            obj.Node.LocalRotation = Node.FromEulerDegrees(e);
        }
        if (scale is { } s)
        {
            obj.Node.LocalScale = s;
        }
        if (layer is { } l)
        {
            obj.Layer = l;
        }
        if (active is { } a)
        {
            obj.SetActive(a);
        }
        // Must come before components and children: override paths and component names are then
        // looked up among what the instance brought, not among what this node adds to it.
        if (overrides is { } o)
        {
            if (instance is null)
            {
                throw new StoredJsonException(place.Member("overrides").ToString(), "overrides need an \"instance\"");
            }
            ReadOverrides(o, obj, instance, place);
        }
        if (components is { } c)
        {
            ReadComponents(c, obj, place);
        }
        if (children is { } ch)
        {
            var cr = Open(ch);
            var index = 0;
            // The reader is passed by reference because it is a struct: ReadNode leaves it on the
            // child's closing brace, so the next Read gives the next child or the array's end. A
            // copy would stay on the child's start.
            while (cr.Read() && cr.TokenType != JsonTokenType.EndArray)
            {
                var childPlace = place.Item("children", index++);
                if (cr.TokenType != JsonTokenType.StartObject)
                {
                    throw new StoredJsonException(childPlace.ToString(), "expected an object");
                }
                ReadNode(ref cr, ch.Start, obj.Node, childPlace);
            }
        }
    }

    /// <summary>
    /// The root becomes a template, either a copy of the instance's or a new one; a node below it
    /// becomes an ordinary object under its parent.
    /// </summary>
    private SceneObject CreateObject(Node? parent, string? name, string? instance, DocPlace place)
    {
        SceneObject obj;
        if (instance is not null)
        {
            var inner = _db.ResolveReference(instance, typeof(SceneObject), out var error) as SceneObject
                ?? throw new StoredJsonException(place.Member("instance").ToString(), error ?? $"no template \"{instance}\"");
            obj = parent is null ? SceneObject.CopyAsTemplate(inner) : SceneObject.Instantiate(inner, parent);
            if (name is not null)
            {
                obj.Name = name;
            }
        }
        else if (parent is null)
        {
            // An unnamed root takes the last part of its key: in "props/lamp" the slash is at 5,
            // so the name starts at 6, "lamp". Without a slash the index is -1, and the whole key
            // is used.
            obj = SceneObject.CreateTemplate(name ?? _key[(_key.LastIndexOf('/') + 1)..]);
        }
        else
        {
            obj = new SceneObject(name ?? "", parent);
        }
        // A node is created before its children, so the first object to arrive is the root and
        // later ones leave this alone.
        _root ??= obj;
        return obj;
    }

    /// <summary>
    /// Adds components in array order, which matters where lookups take the first match.
    /// </summary>
    private void ReadComponents(Slice slice, SceneObject obj, DocPlace node)
    {
        var r = Open(slice);
        var index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            var place = node.Item("components", index++);
            var jp = _place.Restart(place);
            JsonTokens.ExpectObject(ref r, jp);
            string? typeName = null;
            var enabled = true;
            Slice? fields = null;
            while (JsonTokens.NextMember(ref r, jp, out var member))
            {
                switch (member)
                {
                    case "type": typeName = JsonTokens.Name(ref r, jp); break;
                    case "enabled": enabled = JsonTokens.Bool(ref r, jp); break;
                    case "fields": fields = CaptureFields(ref r, jp, slice.Start); break;
                    default: r.Skip(); break;
                }
                jp.Pop();
            }
            // Each member was popped in the loop, so the place names the component itself again.
            if (typeName is null)
            {
                throw new StoredJsonException(jp.ToString(), "a component needs a \"type\"");
            }
            var type = ComponentTypes.Find(typeName, out var error)
                ?? throw new StoredJsonException(jp + ".type", error!);
            // Added now, with its fields left for later, so that fields elsewhere in the document
            // can refer to it.
            var component = obj.AddComponent(type);
            component.Enabled = enabled;
            Defer(component, fields, place);
        }
    }

    /// <summary>
    /// Creates nothing: each entry finds a component the instance already has and queues fields for
    /// it. Two entries for one component are read in array order.
    /// </summary>
    private void ReadOverrides(Slice slice, SceneObject instanceRoot, string instanceKey, DocPlace at)
    {
        var r = Open(slice);
        var index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            var place = at.Item("overrides", index++);
            var jp = _place.Restart(place);
            JsonTokens.ExpectObject(ref r, jp);
            string path = "", componentName = "";
            Slice? fields = null;
            while (JsonTokens.NextMember(ref r, jp, out var member))
            {
                switch (member)
                {
                    case "node": path = JsonTokens.String(ref r, jp); break;
                    case "component": componentName = JsonTokens.String(ref r, jp); break;
                    case "fields": fields = CaptureFields(ref r, jp, slice.Start); break;
                    default: r.Skip(); break;
                }
                jp.Pop();
            }
            // The path starts at the instance's own root, not at the document's.
            var node = instanceRoot.Node.Find(path)
                ?? throw new StoredJsonException(jp + ".node", $"no node \"{path}\" in {instanceKey}");
            var component = FindByTypeName(node.SceneObject, componentName)
                ?? throw new StoredJsonException(jp + ".component", $"node \"{path}\" of {instanceKey} has no component \"{componentName}\"");
            Defer(component, fields, place);
        }
    }

    /// <summary>Where a component's or an override's "fields" object lies, skipped here and read in the second pass.</summary>
    private static Slice CaptureFields(ref Utf8JsonReader r, JsonPlace jp, int baseOffset)
    {
        JsonTokens.ExpectObject(ref r, jp);
        return Capture(ref r, baseOffset);
    }

    /// <summary>Queues the fields, when there are any, for the second pass, once every node they may point at exists.</summary>
    private void Defer(Component target, Slice? fields, DocPlace place)
    {
        // Without a "fields" member nothing is queued, and the component keeps the values it has.
        if (fields is { } f)
        {
            _pending.Add(new Pending(target, f.Start, f.Length, place.Member("fields")));
        }
    }

    /// <summary>
    /// Compares the exact class name without its namespace, so a derived class does not match its
    /// base's name; of several equal ones the first is returned.
    /// </summary>
    private static Component? FindByTypeName(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
        {
            if (c.GetType().Name == typeName)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Assets by key through the database; nodes and components by path inside this document.</summary>
    public EngineObject? Resolve(in StoredReference reference, Type fieldType, out string? error)
    {
        // On the paths below this branch, a null result comes with an error and a found object
        // with none.
        if (reference.Asset is not null)
        {
            return _db.ResolveReference(reference.Asset, fieldType, out error);
        }
        // A reference that names no asset is expected to carry a node path.
        var path = reference.Node!;
        var node = _root!.Node.Find(path);
        error = null;
        if (node is null)
        {
            error = $"no node \"{path}\" in this document";
            return null;
        }
        if (reference.Component is { } componentName)
        {
            var c = FindByTypeName(node.SceneObject, componentName);
            if (c is null)
            {
                error = $"node \"{path}\" has no component \"{componentName}\"";
            }
            return c;
        }
        // With no component named, the field's type decides which object at the path is meant; a
        // field of the general EngineObject type gets the node.
        if (fieldType == typeof(Node) || fieldType == typeof(EngineObject))
        {
            return node;
        }
        if (fieldType == typeof(SceneObject))
        {
            return node.SceneObject;
        }
        // Unlike the lookup by name, this accepts derived classes: the first component that fits
        // the field is taken.
        if (typeof(Component).IsAssignableFrom(fieldType))
        {
            foreach (var c in node.SceneObject.Components)
            {
                if (fieldType.IsInstanceOfType(c))
                {
                    return c;
                }
            }
            error = $"node \"{path}\" has no {fieldType.Name}";
            return null;
        }
        error = $"a node cannot fill a {fieldType.Name} field";
        return null;
    }
}
