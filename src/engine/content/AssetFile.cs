namespace Lookabout.Engine.Content;

/// <summary>A file handed to a plugged-in loader (<see cref="AssetDatabase.RegisterLoader"/>).</summary>
/// <param name="Key">The asset's key (<c>sounds/found</c>).</param>
/// <param name="Path">Full path of the file on disk.</param>
/// <param name="DisplayName">Path below the content folder, as errors name it (<c>sounds/found.wav</c>).</param>
public readonly record struct AssetFile(string Key, string Path, string DisplayName)
{
    public byte[] ReadAllBytes() => File.ReadAllBytes(Path);
}
