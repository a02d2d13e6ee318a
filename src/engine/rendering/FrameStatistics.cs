using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// What the current world's frames cost, in one place: the composer, the interface's layout and
/// the renderer fill it as they work; benchmarks, overlays and logs read it. Values "of the last
/// frame" are those of the frame last composed or drawn; the others are kept until replaced or
/// count since the world began. Nothing in the engine decides anything from them.
/// </summary>
public sealed class FrameStatistics
{
    private static WorldLocal<FrameStatistics> s_current;

    /// <summary>The current world's statistics (made on first use in that world).</summary>
    public static FrameStatistics Current => s_current.GetOrCreate();

    /// <summary>
    /// Camera quads the renderer had to draw in the last frame: window and offscreen cameras, and
    /// those a lens shows enlarged, counted whole before what the opaque interface covers is cut
    /// away (interface graphics not counted).
    /// </summary>
    public int QuadsDrawn { get; set; }

    /// <summary>Offscreen cameras whose lists the last frame composed.</summary>
    public int OffscreenDrawn { get; set; }

    /// <summary>Offscreen cameras the last frame left out: nothing showed their image, or it was not their turn.</summary>
    public int OffscreenSkipped { get; set; }

    /// <summary>Textures on the GPU once the last frame was drawn.</summary>
    public int TexturesResident { get; set; }

    /// <summary>Interface layout passes run in this world so far (one a frame at most when nothing changes in between).</summary>
    public int LayoutPasses { get; set; }

    /// <summary>Milliseconds the last whole texture upload took, its bands summed; 0 before the first.</summary>
    public double LastUploadMs { get; set; }

    /// <summary>Milliseconds of the last upload's longest frame (the whole upload when it went up at once).</summary>
    public double LastUploadLongestStepMs { get; set; }
}
