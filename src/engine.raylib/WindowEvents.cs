using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Lookabout.Engine.Platform;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>What the window system reported, in order: a mouse button, a wheel step or a key.</summary>
internal enum WindowEventKind
{
    Button,
    Scroll,
    Key,
}

/// <summary>One event as the window system gave it: button or key code, down or up, and where the pointer was (window pixels, top left origin) or the wheel's offsets.</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, int Code, bool Down, float X, float Y);

/// <summary>
/// The window system's mouse button, wheel and key events, each one as it came. raylib keeps
/// only a state per frame: a button pressed and released between two frames leaves it as it was,
/// and of two wheel steps in one frame it keeps the last. Its window layer is built in, and its
/// functions are not exported but are listed in the library's symbol table: the library is found
/// in the process's map, its file read for the addresses of the functions that set the window's
/// callbacks, and ours are put in front of raylib's, which each one still calls, so raylib's own
/// state goes on as before. Where any of this is missing (another system, a stripped library) the
/// queue stays off and the input is read from raylib's state per frame, as before.
/// </summary>
internal static unsafe class WindowEvents
{
    private static readonly List<WindowEvent> s_queue = new(64);
    private static float s_x;
    private static float s_y;
    private static delegate* unmanaged<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged<nint, double, double, void> s_nextCursor;
    private static delegate* unmanaged<nint, double, double, void> s_nextScroll;
    private static delegate* unmanaged<nint, int, int, int, int, void> s_nextKey;

    /// <summary>Whether the callbacks are in place, so every event reaches <see cref="Drain"/>.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Puts the callbacks on the open window; true when they are in place.</summary>
    public static bool Hook()
    {
        if (Hooked)
        {
            return true;
        }
        if (!OperatingSystem.IsLinux() || !Rl.IsWindowReady())
        {
            return false;
        }
        try
        {
            if (FindFunctions() is not { } f)
            {
                Log.Info("Window events: read from raylib's state per frame (its window functions were not found).");
                return false;
            }
            var window = (nint)Rl.GetWindowHandle();
            var start = Rl.GetMousePosition();
            s_x = start.X;
            s_y = start.Y;
            s_nextButton = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)f.Button)(window, &OnButton);
            s_nextCursor = ((delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)f.Cursor)(window, &OnCursor);
            s_nextScroll = ((delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)f.Scroll)(window, &OnScroll);
            s_nextKey = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)f.Key)(window, &OnKey);
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or OverflowException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Window events: read from raylib's state per frame ({e.Message}).");
            return false;
        }
    }

    /// <summary>Moves the events queued since the last call into <paramref name="into"/>, in order.</summary>
    public static void Drain(List<WindowEvent> into)
    {
        into.Clear();
        into.AddRange(s_queue);
        s_queue.Clear();
    }

    /// <summary>The pointer's last position the window system reported (window pixels, top left origin).</summary>
    public static (float X, float Y) Pointer => (s_x, s_y);

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        s_queue.Add(new WindowEvent(WindowEventKind.Button, button, action != 0, s_x, s_y));
        if (s_nextButton != null)
        {
            s_nextButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(nint window, double x, double y)
    {
        s_x = (float)x;
        s_y = (float)y;
        if (s_nextCursor != null)
        {
            s_nextCursor(window, x, y);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(nint window, double x, double y)
    {
        s_queue.Add(new WindowEvent(WindowEventKind.Scroll, 0, false, (float)x, (float)y));
        if (s_nextScroll != null)
        {
            s_nextScroll(window, x, y);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // A held key's repeats change nothing the game reads: only presses and releases count.
        const int Repeat = 2;
        if (key >= 0 && action != Repeat)
        {
            s_queue.Add(new WindowEvent(WindowEventKind.Key, key, action != 0, s_x, s_y));
        }
        if (s_nextKey != null)
        {
            s_nextKey(window, key, scancode, action, mods);
        }
    }

    private readonly record struct Functions(nint Button, nint Cursor, nint Scroll, nint Key);

    /// <summary>The setters' addresses in this process, or null when the library or its symbol table is not there.</summary>
    private static Functions? FindFunctions()
    {
        if (LoadedLibrary() is not { } lib)
        {
            return null;
        }
        string[] names = ["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback", "glfwSetKeyCallback"];
        var values = SymbolValues(File.ReadAllBytes(lib.Path), names);
        if (values.Count != names.Length)
        {
            return null;
        }
        // The exported function proves the file read is the library mapped, at that base.
        var handle = NativeLibrary.Load(lib.Path);
        if (NativeLibrary.GetExport(handle, names[0]) != lib.Base + (nint)values[names[0]])
        {
            return null;
        }
        return new Functions(lib.Base + (nint)values[names[1]], lib.Base + (nint)values[names[2]],
            lib.Base + (nint)values[names[3]], lib.Base + (nint)values[names[4]]);
    }

    /// <summary>raylib's file and where it is mapped (the start of its first segment), from the process's map.</summary>
    private static (string Path, nint Base)? LoadedLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !Path.GetFileName(parts[5]).StartsWith("libraylib.so", StringComparison.Ordinal) || parts[2] != "00000000")
            {
                continue;
            }
            var start = parts[0][..parts[0].IndexOf('-')];
            return (parts[5].Trim(), (nint)long.Parse(start, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture));
        }
        return null;
    }

    /// <summary>The values of the named symbols in an ELF64 file's symbol table (local ones included).</summary>
    internal static Dictionary<string, ulong> SymbolValues(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        const uint SymbolTable = 2;
        for (var i = 0; i < count; i++)
        {
            var section = elf.Slice(sectionsAt + i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }
            var symbols = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..])));
            var symbolSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]));
            var stringsSection = elf.Slice(sectionsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * entrySize, entrySize);
            var strings = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsSection[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsSection[0x20..])));
            for (var at = 0; at + symbolSize <= symbols.Length; at += symbolSize)
            {
                var symbol = symbols.Slice(at, symbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0)
                {
                    continue;
                }
                var name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                var end = name.IndexOf((byte)0);
                var text = System.Text.Encoding.ASCII.GetString(end < 0 ? name : name[..end]);
                if (names.Contains(text))
                {
                    found[text] = value;
                }
            }
        }
        return found;
    }
}
