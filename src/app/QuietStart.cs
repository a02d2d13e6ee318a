using System.Runtime;

namespace Lookabout.App;

/// <summary>
/// No garbage collection from the process's start to its first frame. Start-up allocates some
/// 40 MB and keeps nearly all of it (the content the first screen shows): a collection midway
/// would stop the loading thread only to copy that about, and one landing in the first frame
/// delays the first picture.
/// </summary>
internal static class QuietStart
{
    // Room for what start-up allocates, with a margin; beyond it the runtime collects as usual.
    private const long Budget = 64L << 20;

    public static void Begin()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A runtime that cannot set so much aside collects as usual.
        }
    }

    public static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The budget ran out and the runtime ended the quiet span itself.
        }
    }
}
