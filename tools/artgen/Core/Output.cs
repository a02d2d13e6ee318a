using System.Text;
using System.Text.Json.Nodes;

namespace Lookabout.Artgen.Core;

/// <summary>
/// Writes generated files under a root (the repository, or the folder given by --out) and keeps
/// the list of what it wrote. Files listed by the previous run but not written by this one are
/// removed, so renamed assets do not linger; files artgen never listed (fonts, locale tables,
/// other people's documents) are never touched.
/// </summary>
public sealed class Output(string root)
{
    public const string ManifestPath = "docs/artgen-files.txt";
    private readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly object gate = new();
    public string Root { get; } = root;

    public void Write(string relPath, byte[] bytes)
    {
        lock (gate)
        {
            if (files.ContainsKey(relPath)) throw new InvalidOperationException("written twice: " + relPath);
            files[relPath] = bytes;
        }
    }

    public void Json(string relPath, JsonNode document) => Write(relPath, JsonLayout.ToBytes(document));

    public IReadOnlyCollection<string> Paths => files.Keys;

    public void Flush()
    {
        var manifest = Path.Combine(Root, ManifestPath);
        if (File.Exists(manifest))
        {
            foreach (var old in File.ReadAllLines(manifest))
            {
                if (old.Length == 0 || files.ContainsKey(old)) continue;
                var p = Path.Combine(Root, old);
                if (File.Exists(p)) File.Delete(p);
            }
        }
        foreach (var (rel, bytes) in files)
        {
            var p = Path.Combine(Root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            if (File.Exists(p) && File.ReadAllBytes(p).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(p, bytes);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(manifest)!);
        File.WriteAllText(manifest, string.Join("\n", files.Keys) + "\n", new UTF8Encoding(false));
    }
}
