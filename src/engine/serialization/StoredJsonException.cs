namespace Lookabout.Engine.Serialization;

/// <summary>A document that does not fit what is read from it: the place in it and the reason.</summary>
public class StoredJsonException : Exception
{
    public StoredJsonException(string place, string reason)
        : base(place.Length == 0 ? reason : $"{place}: {reason}")
    {
        Place = place;
        Reason = reason;
    }

    /// <summary>Path of the offending value (<c>nodes[3].components[1].shuffleGroup</c>); empty for the whole document.</summary>
    public string Place { get; }

    /// <summary>What is wrong there (<c>expected a string</c>).</summary>
    public string Reason { get; }
}

/// <summary>A reference in a document that designates nothing that can be had (a missing or broken asset).</summary>
public sealed class UnresolvedReferenceException(string place, string reason) : StoredJsonException(place, reason);
