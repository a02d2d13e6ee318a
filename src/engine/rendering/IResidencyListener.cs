namespace Lookabout.Engine.Rendering;

/// <summary>Hears the texture residency's books change: a texture went onto the GPU, or left it.</summary>
public interface IResidencyListener
{
    /// <summary>The renderer reported <paramref name="texture"/> uploaded (or found already up).</summary>
    void Uploaded(Texture texture);

    /// <summary><paramref name="texture"/> was released and handed back to be freed.</summary>
    void Freed(Texture texture);
}
