using System.IO.Compression;
using System.Text;
using Lookabout.TestSupport;

namespace Lookabout.App.Tests;

/// <summary>
/// A throw-away copy of the shipped content folder to damage: every file is a link to the
/// shipped one until it is written, and writing removes the link first, so the shipped content
/// is never touched.
/// </summary>
internal sealed class DamagedContent : IDisposable
{
    public DamagedContent()
    {
        Root = Directory.CreateTempSubdirectory("lookabout-damaged-").FullName;
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.CreateSymbolicLink(copy, file);
        }
    }

    public static string Shipped => Engine.Platform.AppInfo.ContentDirectory;

    public string Root { get; }

    public byte[] Read(string file) => File.ReadAllBytes(PathOf(file));

    public string Text(string file) => Encoding.UTF8.GetString(Read(file));

    public void Write(string file, byte[] bytes)
    {
        var path = PathOf(file);
        // The link goes first: writing through it would change the shipped file.
        File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Write(string file, string text) => Write(file, Encoding.UTF8.GetBytes(text));

    /// <summary>Replaces the first <paramref name="old"/> in a text file by <paramref name="replacement"/> (which must change it).</summary>
    public void Edit(string file, string old, string replacement)
    {
        var text = Text(file);
        var at = text.IndexOf(old, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"{file} holds no \"{old}\"");
        }
        Write(file, text[..at] + replacement + text[(at + old.Length)..]);
    }

    public void Delete(string file) => File.Delete(PathOf(file));

    private string PathOf(string file) => Path.Combine(Root, file.Replace('/', Path.DirectorySeparatorChar));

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

    /// <summary>A PNG whose pixel data is changed by <paramref name="damage"/> and put back as one IDAT chunk with every checksum right.</summary>
    public static byte[] WithPixels(byte[] png, Func<byte[], byte[]> damage) => PngBytes.WithIdat(png, damage(PngBytes.Idat(png)));

    /// <summary>The compressed pixel data of a picture inflated, changed and compressed again.</summary>
    public static byte[] Recompressed(byte[] compressed, Func<byte[], byte[]> change)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress))
        {
            z.CopyTo(raw);
        }
        var changed = change(raw.ToArray());
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(changed);
        }
        return packed.ToArray();
    }
}
