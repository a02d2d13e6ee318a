using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Content;

/// <summary>
/// Base of definition assets: records of stored fields read from JSON documents
/// (<c>definitions/</c>, <c>locales/</c>) and never written by the game. The asset database
/// names each after its key.
/// </summary>
public abstract class Definition : EngineObject
{
    protected Definition()
        : base(string.Empty)
    {
    }
}
