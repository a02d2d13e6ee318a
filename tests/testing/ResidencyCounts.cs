using Lookabout.Engine.Rendering;

namespace Lookabout.Testing;

/// <summary>Counts, per texture, the uploads and frees a residency records; set it as the residency's listener.</summary>
public sealed class ResidencyCounts : IResidencyListener
{
    private readonly Dictionary<Texture, int> _uploads = [];
    private readonly Dictionary<Texture, int> _frees = [];

    /// <summary>How many times <paramref name="texture"/> was uploaded so far.</summary>
    public int UploadsOf(Texture texture) => _uploads.GetValueOrDefault(texture);

    /// <summary>How many times <paramref name="texture"/> left the GPU so far.</summary>
    public int FreesOf(Texture texture) => _frees.GetValueOrDefault(texture);

    public void Uploaded(Texture texture) => _uploads[texture] = UploadsOf(texture) + 1;

    public void Freed(Texture texture) => _frees[texture] = FreesOf(texture) + 1;
}
