using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lookabout.Engine.Platform;
using Raylib_cs;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Hands raylib's own report lines to the game's log instead of its printf to standard output.
/// raylib warns about what the game already handles (no sound device, a picture it could not
/// decode, which the content check names by file), so its lines are kept in the log file as
/// "raylib:" info lines and never reach the player's terminal.
/// </summary>
internal static unsafe class NativeLog
{
    /// <summary>Routes raylib's lines at <paramref name="level"/> and above to the log.</summary>
    public static void Route(TraceLogLevel level)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(level);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Log.Info("raylib: " + line.TrimEnd());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A line that cannot be formatted is not worth unwinding native code for.
        }
    }
}
