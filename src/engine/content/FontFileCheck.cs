/*
 * Works through the font's big-endian bytes from the header to the table directory, then to the
 * few numbers that tie tables together, and stops at the first problem with a reason for the
 * caller. The order matters: directory records are bounds-checked before Table slices by them, and
 * tables' minimum lengths before fields are read at fixed offsets. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Lookabout.Engine.Content;

/// <summary>
/// Checks a TrueType font file's structure before a native rasteriser reads it: the table
/// directory, every table inside the file, the tables a rasteriser needs, and every glyph's
/// place in the glyph table. A native library trusts these numbers; a truncated or random file
/// would make it read outside the bytes it was given.
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// IsUsable picks tables by position here (head is 1, hhea 2, hmtx 3, maxp 4, loca 5, glyf 6),
    /// so reordering this list means changing those indices too.
    /// </summary>
    private static readonly string[] s_required = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];

    /// <summary>Whether <paramref name="font"/> can be handed to a rasteriser; else why not.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> font, out string reason)
    {
        reason = "";
        if (font.Length < 12)
        {
            reason = "too short for a font";
            return false;
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x74727565u))
        {
            reason = "not a TrueType font (its first bytes are not a font's)";
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // A 12-byte header, then 16 bytes a record: 10 tables need 172 bytes.
        if (tables == 0 || 12 + 16L * tables > font.Length)
        {
            reason = "its table directory runs past the end of the file";
            return false;
        }
        Span<(uint Offset, uint Length)> found = stackalloc (uint, uint)[s_required.Length];
        found.Clear();
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Summed in 64 bits: in 32, offset 0xFFFFFFFF with length 2 would wrap to 1 and pass.
            if ((ulong)offset + length > (ulong)font.Length)
            {
                reason = $"table {System.Text.Encoding.ASCII.GetString(record[..4])} runs past the end of the file";
                return false;
            }
            for (var t = 0; t < s_required.Length; t++)
            {
                if (record[..4].SequenceEqual(System.Text.Encoding.ASCII.GetBytes(s_required[t])))
                {
                    // When a tag occurs twice, the later record wins.
                    found[t] = (offset, length);
                }
            }
        }
        for (var t = 0; t < s_required.Length; t++)
        {
            // A tag not met keeps its cleared zero length, so an absent table and an empty one are
            // refused alike.
            if (found[t].Length == 0)
            {
                reason = $"it has no {s_required[t]} table";
                return false;
            }
        }
        var head = Table(font, found[1]);
        var hhea = Table(font, found[2]);
        var maxp = Table(font, found[4]);
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6)
        {
            reason = "its head, hhea or maxp table is cut short";
            return false;
        }
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // This also refuses a font of zero glyphs, since metrics must be at least 1 yet no more
        // than glyphs.
        if (metrics == 0 || metrics > glyphs || Table(font, found[3]).Length < 4L * metrics)
        {
            reason = "its horizontal metrics do not cover its glyphs";
            return false;
        }
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) != 0;
        var loca = Table(font, found[5]);
        var glyf = (long)found[6].Length;
        var entry = longOffsets ? 4 : 2;
        // One entry more than the glyphs, the last marking where the final glyph ends: 100 glyphs
        // need 202 bytes short or 404 long.
        if (loca.Length < (long)(glyphs + 1) * entry)
        {
            reason = "its glyph index (loca) is cut short";
            return false;
        }
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            // Short entries store half the offset: 150 means byte 300.
            long at = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]);
            // Equal neighbours pass, as a glyph without an outline takes no bytes.
            if (at < previous || at > glyf)
            {
                reason = $"glyph {g} lies outside the glyph table";
                return false;
            }
            previous = at;
        }
        return true;
    }

    /// <summary>
    /// The casts hold for records that passed the bounds check, whose end is at most font.Length,
    /// an int.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (uint Offset, uint Length) t) => font.Slice((int)t.Offset, (int)t.Length);
}
