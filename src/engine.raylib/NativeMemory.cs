using System.Runtime.InteropServices;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// How the C library gives big blocks back. A level's atlas is decoded into one 32 MiB block; by
/// default the C library raises its threshold for mapping blocks of their own up to the size of
/// the last one freed, so from the second level on such blocks come from the heap of whichever
/// thread decoded them and stay with the process after they are freed. A fixed threshold keeps
/// every block of 4 MiB and more mapped on its own, returned to the system when freed.
/// </summary>
internal static partial class NativeMemory
{
    private const int MmapThreshold = -3;
    private const int Threshold = 4 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    public static void ReturnBigBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            MallOpt(MmapThreshold, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }
}
