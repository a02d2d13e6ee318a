namespace Lookabout.Engine.Serialization;

/// <summary>
/// A record that keeps a stored form beside its live state (a hash table kept as two lists)
/// implements this to copy between them around every write and read of the mapping.
/// </summary>
public interface ISerializationHooks
{
    /// <summary>Called just before the record's stored fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>
    /// Called just after the record's stored fields were read. An exception thrown here fails
    /// the whole read, reported at the record's place in the document.
    /// </summary>
    void OnAfterDeserialize();
}
