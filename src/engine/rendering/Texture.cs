using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// An image asset in pixels. The engine knows its size and where it comes from; the backend
/// uploads it when it is first drawn and keeps its own handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture : EngineObject
{
    public Texture(string name, int width, int height, string? sourcePath = null)
        : base(name)
    {
        Width = width;
        Height = height;
        SourcePath = sourcePath;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>PNG file the pixels come from, or null for textures made at run time (render targets).</summary>
    public string? SourcePath { get; }

    /// <summary>Whatever the backend keeps for this texture (null until uploaded).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Bytes of texture memory once uploaded (4 bytes per pixel).</summary>
    public long MemoryBytes => (long)Width * Height * 4;

    /// <summary>Raised when the texture is destroyed, so the backend can free its copy.</summary>
    public static event Action<Texture>? Released;

    protected override void OnAssetDestroyed() => Released?.Invoke(this);
}
