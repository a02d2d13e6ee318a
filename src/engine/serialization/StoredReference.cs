using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Serialization;

/// <summary>
/// A reference to an engine object as a document writes it: an asset by key
/// (<c>{"asset":"sprites/harbour:fisher-03-body"}</c>), a node of the same document by path
/// (<c>{"node":"Main/fisher-03"}</c>), or a component on such a node
/// (<c>{"node":"Main/fisher-03","component":"Target"}</c>).
/// </summary>
public readonly record struct StoredReference(string? Asset, string? Node, string? Component);

/// <summary>Turns the references of a document into engine objects (the asset database and the template loader do).</summary>
public interface IReferenceResolver
{
    /// <summary>
    /// The object <paramref name="reference"/> designates for a field of type
    /// <paramref name="fieldType"/>, or null with the reason in <paramref name="error"/>.
    /// </summary>
    EngineObject? Resolve(in StoredReference reference, Type fieldType, out string? error);

    /// <summary>
    /// A list entry at <paramref name="place"/> referred to something that could not be had and
    /// was left out of the list (the rest of the document still loads); the resolver tells it.
    /// </summary>
    void LeftOut(string place, string reason)
    {
    }

    /// <summary>
    /// Whether something stands in at <paramref name="place"/> for the asset <paramref name="reference"/>
    /// names, which could not be had for <paramref name="reason"/>: <paramref name="standIn"/>, or
    /// nothing (the field stays empty). False fails the reference. The resolver says what it did.
    /// </summary>
    bool TryStandIn(string place, in StoredReference reference, Type fieldType, string reason, out EngineObject? standIn)
    {
        standIn = null;
        return false;
    }

    /// <summary>
    /// Whether the member at <paramref name="member"/>, whose value cannot be read at
    /// <paramref name="place"/> (the member or a place inside its value) for <paramref name="reason"/>,
    /// keeps the value it had, the rest of the document read on (the resolver says so); false
    /// fails the document.
    /// </summary>
    bool KeepsValue(string member, string place, string reason) => false;
}
