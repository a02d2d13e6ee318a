using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// An image asset in pixels. The engine knows its size and where it comes from; the backend
/// uploads it when it is first drawn and keeps its copy itself, by the texture's instance id.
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

    /// <summary>A texture made at run time from RGBA pixels (8 bits per channel, first row at the top).</summary>
    public Texture(string name, int width, int height, byte[] pixels)
        : base(name)
    {
        if (pixels.Length < width * height * 4)
        {
            throw new ArgumentException($"{width} × {height} pixels need {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A texture of one colour, for placeholders and plain shapes.</summary>
    public static Texture Solid(string name, int width, int height, Rgba color)
    {
        var pixels = new byte[width * height * 4];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return new Texture(name, width, height, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>RGBA pixels of a texture made at run time (first row at the top); null for files and offscreen targets.</summary>
    public byte[]? Pixels { get; }

    /// <summary>True for the colour texture of an <see cref="OffscreenTarget"/>: the backend draws into it.</summary>
    public bool IsOffscreen { get; internal init; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>PNG file the pixels come from, or null for textures made at run time (pixels, offscreen targets).</summary>
    public string? SourcePath { get; }

    // The composition that last showed this offscreen image (see FrameComposer.Compose), the
    // most screen pixels it gave one of the image's pixels there, and the scale of the picture
    // last drawn into it.
    internal int ShownInComposition;
    internal float ShownDensity;
    internal float PictureScale = 1f;

    /// <summary>Whether the picture last drawn into this offscreen image is opaque all over (its camera cleared it with an opaque colour).</summary>
    public bool PictureOpaque { get; internal set; }

    /// <summary>Bytes of texture memory once uploaded (4 bytes per pixel).</summary>
    public long MemoryBytes => (long)Width * Height * 4;

    /// <summary>Raised when the texture is destroyed, so the backend can free its copy.</summary>
    public static event Action<Texture>? Released;

    protected override void OnAssetDestroyed() => Released?.Invoke(this);
}
