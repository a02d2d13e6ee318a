using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// An image that a camera draws into instead of the window (the target thumbnails): 32-bit
/// colour, 8 bits per channel with alpha, no depth buffer. Show it through its
/// <see cref="Texture"/> (a raw image on the interface, for instance). Release it when its camera
/// goes; the backend frees the GPU copy then.
/// </summary>
public sealed class OffscreenTarget : EngineObject
{
    /// <summary>Side of the thumbnails, in pixels.</summary>
    public const int ThumbnailSize = 512;

    public OffscreenTarget(string name, int width = ThumbnailSize, int height = ThumbnailSize)
        : base(name)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "An offscreen target needs a positive size.");
        }
        Texture = new Texture(name, width, height) { IsOffscreen = true };
    }

    /// <summary>Width in pixels.</summary>
    public int Width => Texture.Width;

    /// <summary>Height in pixels.</summary>
    public int Height => Texture.Height;

    /// <summary>The image drawn into, as a texture that sprites and raw images can show.</summary>
    public Texture Texture { get; }

    /// <summary>Frees the image; a camera still pointing at it draws nothing.</summary>
    public void Release() => EngineObject.DestroyNow(this);

    protected override void OnAssetDestroyed() => EngineObject.DestroyNow(Texture);
}
