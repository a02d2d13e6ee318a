/*
 * Holds a colour as four floats that nothing here clamps, so blending can leave the 0 to 1 range.
 * Hex text becomes bytes, and bytes become channels by dividing by 255; both equality operators
 * rest on one exact comparison.
 */
namespace Lookabout.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
[Serializable]
public struct Rgba : IEquatable<Rgba>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Rgba White => new(1f, 1f, 1f, 1f);

    public static Rgba Black => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Equals default(Rgba), as all four channels are zero.
    /// </summary>
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 8-bit channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"Not a colour: {hex}");
        }
        // Eight hex digits just fill 32 bits, so the value cannot overflow.
        var v = Convert.ToUInt32(s, 16);
        // Each cast keeps the low eight bits: FF8000 shifted right by 8 is FF80, cut to 80, so
        // green is 128 / 255.
        return s.Length == 6
            ? FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Channel-wise product (tints).</summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Unclamped: t = 1.5 goes past b by half the difference.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// No tolerance: channels that differ only by rounding are unequal, and a NaN channel equals
    /// nothing.
    /// </summary>
    public readonly bool Equals(Rgba other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Rgba o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);

    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);

    public override readonly string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
