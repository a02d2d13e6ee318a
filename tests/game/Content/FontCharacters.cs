/*
 * Parses just enough of a font file to list the code points that map to a real glyph. Read finds
 * the cmap table through the font's table directory, walks its subtable records and merges the
 * characters of the supported Unicode ones into a single set. The two format readers add to that
 * set and leave out characters mapped to glyph 0. Offsets are absolute positions in the file's
 * byte array.
 */
using System.Buffers.Binary;

namespace Lookabout.Game.Tests.Content;

/// <summary>
/// The characters a TrueType or OpenType font has glyphs for, read from its <c>cmap</c> table
/// (the Unicode subtables in format 4 or 12), without any font library.
/// </summary>
internal static class FontCharacters
{
    public static HashSet<int> Read(string path)
    {
        var font = File.ReadAllBytes(path);
        var cmap = FindTable(font, "cmap") ?? throw new InvalidDataException($"{path}: no cmap table");
        var characters = new HashSet<int>();
        var subtables = U16(font, cmap + 2);
        var read = 0;
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Unicode platform, or Windows with Unicode BMP (1) or full repertoire (10).
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
            {
                continue;
            }
            // The record stores the offset from the start of the cmap table, not of the file.
            var table = cmap + (int)U32(font, record + 4);
            // Subtables in other formats are passed over without being counted, so a font that has
            // only those ends in the exception below.
            switch (U16(font, table))
            {
                case 4:
                    ReadFormat4(font, table, characters);
                    read++;
                    break;
                case 12:
                    ReadFormat12(font, table, characters);
                    read++;
                    break;
            }
        }
        return read > 0 ? characters : throw new InvalidDataException($"{path}: no Unicode cmap subtable in format 4 or 12");
    }

    private static int? FindTable(byte[] font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // The directory starts at byte 12 with 16 bytes per table: the tag, a checksum, the
            // offset from the start of the file, and the length.
            var record = 12 + 16 * i;
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
            {
                return (int)U32(font, record + 8);
            }
        }
        return null;
    }

    /// <summary>Segments of the Basic Multilingual Plane; glyph 0 is the missing-glyph box.</summary>
    private static void ReadFormat4(byte[] font, int table, HashSet<int> into)
    {
        // The field holds twice the segment count.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            var start = U16(font, starts + 2 * s);
            var end = U16(font, ends + 2 * s);
            var delta = U16(font, deltas + 2 * s);
            var rangeOffsetAt = rangeOffsets + 2 * s;
            var rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is left out because the closing segment maps it only to end the table.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Adding modulo 65536 lets the delta act as a negative number: 0x41 + 0xFFE4
                    // gives 0x25.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from the position of its own word, which is why that
                    // address is kept. The delta applies only to a glyph that is not 0.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + 2 * (c - start));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    /// <summary>Groups of consecutive characters mapped to consecutive glyphs.</summary>
    private static void ReadFormat12(byte[] font, int table, HashSet<int> into)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + 12 * (int)g;
            var start = U32(font, group);
            var end = U32(font, group + 4);
            var firstGlyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyph numbers rise with the characters, so only the first character of a group
                // that starts at glyph 0 is dropped.
                if (firstGlyph + (c - start) != 0)
                {
                    into.Add((int)c);
                }
            }
        }
    }

    /// <summary>
    /// Font files are big-endian whatever the machine. A position outside the file throws.
    /// </summary>
    private static int U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at, 2));

    private static uint U32(byte[] font, int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at, 4));
}
