using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.TestSupport;

namespace Lookabout.Engine.Tests.Content;

/// <summary>A throw-away content folder with documents written by the test.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "lookabout-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Database = new AssetDatabase(Root);
    }

    public string Root { get; }

    public AssetDatabase Database { get; }

    public ContentFolder Write(string file, string text)
    {
        var path = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return this;
    }

    /// <summary>A PNG of one transparent colour; with <paramref name="rows"/> fewer than its height, its pixel data stops short (every checksum right).</summary>
    public ContentFolder WritePng(string file, int width, int height, int? rows = null)
    {
        var path = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        stream.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        PngBytes.WriteChunk(stream, "IHDR", header);
        var raw = new byte[(rows ?? height) * (1 + width * 4)];
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        PngBytes.WriteChunk(stream, "IDAT", compressed.ToArray());
        PngBytes.WriteChunk(stream, "IEND", []);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A component whose fields refer to nodes, components and assets.</summary>
public class RefCarrier : Component
{
    public int count;
    public string label = "";
    public Node? anchor;
    public SpriteVisual? visual;
    public RefCarrier? partner;
    public List<TagMark> markers = [];
}

public class TagMark : Component
{
    public string tag = "";
}

/// <summary>A definition of the kind the game keeps (core and meta settings).</summary>
public class SampleDef : Definition
{
    public int targetsCountToFind = 5;
    public float pickDuration = 0.4f;
    public List<TagMark> allTargets = [];
}
