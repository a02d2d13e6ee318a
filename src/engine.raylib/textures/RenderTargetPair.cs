using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Textures;

/// <summary>An offscreen image's own two render textures, for pictures too large for a page slot: one shows while the other is drawn.</summary>
internal sealed class RenderTargetPair
{
    public RenderTexture2D A;
    public RenderTexture2D B;

    public void Unload()
    {
        if (A.Id != 0)
        {
            Rl.UnloadRenderTexture(A);
        }
        if (B.Id != 0)
        {
            Rl.UnloadRenderTexture(B);
        }
    }
}
