/*
 * Builds one table of key pairs when the type is initialised and derives a dictionary from it for
 * lookup by raylib key code. Static fields initialise in textual order, so Keys has to stay above
 * ById, which reads it.
 */
using Lookabout.Engine.Input;
using Raylib_cs;

namespace Lookabout.Engine.Raylib.Input;

/// <summary>The keys the engine knows, by raylib's key and by the window system's key code.</summary>
internal static class KeyMap
{
    /// <summary>Every raylib key the engine reads, with the engine's key.</summary>
    public static readonly (KeyboardKey Raylib, KeyId Engine)[] Keys = BuildKeyMap();

    /// <summary>The engine's key for a raylib key code.</summary>
    public static readonly Dictionary<int, KeyId> ById = Keys.ToDictionary(k => (int)k.Raylib, k => k.Engine);

    /// <summary>
    /// A raylib key may appear only once, since ToDictionary throws on a duplicate and the type
    /// would then fail to initialise. An engine key may repeat: Enter and KpEnter both give
    /// KeyId.Enter.
    /// </summary>
    private static (KeyboardKey, KeyId)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyId)>
        {
            (KeyboardKey.Escape, KeyId.Escape), (KeyboardKey.Enter, KeyId.Enter), (KeyboardKey.KpEnter, KeyId.Enter),
            (KeyboardKey.Backspace, KeyId.Backspace), (KeyboardKey.Tab, KeyId.Tab), (KeyboardKey.Space, KeyId.Space),
            (KeyboardKey.Delete, KeyId.Delete), (KeyboardKey.Up, KeyId.Up), (KeyboardKey.Down, KeyId.Down),
            (KeyboardKey.Left, KeyId.Left), (KeyboardKey.Right, KeyId.Right), (KeyboardKey.Home, KeyId.Home),
            (KeyboardKey.End, KeyId.End), (KeyboardKey.PageUp, KeyId.PageUp), (KeyboardKey.PageDown, KeyId.PageDown),
            (KeyboardKey.LeftShift, KeyId.LeftShift), (KeyboardKey.RightShift, KeyId.RightShift),
            (KeyboardKey.LeftControl, KeyId.LeftControl), (KeyboardKey.RightControl, KeyId.RightControl),
            (KeyboardKey.LeftAlt, KeyId.LeftAlt), (KeyboardKey.RightAlt, KeyId.RightAlt),
            (KeyboardKey.Equal, KeyId.Equal), (KeyboardKey.Minus, KeyId.Minus),
            (KeyboardKey.KpAdd, KeyId.KeypadPlus), (KeyboardKey.KpSubtract, KeyId.KeypadMinus),
        };
        // Adding the same offset to both enums needs the letters to be consecutive and in the same
        // order in each; raylib's A is 65, so i = 25 gives 90, its Z.
        for (var i = 0; i < 26; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.A + i), (KeyId)((int)KeyId.A + i)));
        }
        // Pairs the digits in the same way, from Zero with Digit0 up to offset 9.
        for (var i = 0; i < 10; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (KeyId)((int)KeyId.Digit0 + i)));
        }
        // Offsets 0 to 11 cover F1 to F12.
        for (var i = 0; i < 12; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (KeyId)((int)KeyId.F1 + i)));
        }
        return [.. map];
    }
}
