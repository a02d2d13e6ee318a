/*
 * Checks that FontFileCheck accepts the two shipped Noto Sans files and refuses damaged ones with
 * a reason. Each damage case is built in memory from the shipped regular font, so nothing on disk
 * changes. The case names in Damages are matched as text by the switch in the test, and
 * CorruptLoca makes the one case that keeps the file's length and directory intact.
 */
using Lookabout.Engine.Content;

namespace Lookabout.Engine.Tests.Content;

public sealed class FontFileCheckTests
{
    private static readonly string Fonts = Path.Combine(Lookabout.Engine.Platform.AppInfo.ContentDirectory, "fonts");

    [Theory]
    [InlineData("NotoSans-Regular.ttf")]
    [InlineData("NotoSans-Bold.ttf")]
    public void The_shipped_fonts_are_usable(string file)
    {
        Assert.True(FontFileCheck.IsUsable(File.ReadAllBytes(Path.Combine(Fonts, file)), out var reason), reason);
    }

    public static TheoryData<string> Damages => new() { "empty", "ten bytes", "header only", "half", "all but one byte", "random", "random with a font's first bytes", "loca pointing past glyf" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_a_reason(string damage)
    {
        var good = File.ReadAllBytes(Path.Combine(Fonts, "NotoSans-Regular.ttf"));
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(9);
        byte[] bytes;
        switch (damage)
        {
            case "empty":
                bytes = [];
                break;
            case "ten bytes":
                bytes = good[..10];
                break;
            case "header only":
                bytes = good[..64];
                break;
            case "half":
                bytes = good[..(good.Length / 2)];
                break;
            case "all but one byte":
                bytes = good[..^1];
                break;
            case "random":
                bytes = new byte[good.Length];
                random.NextBytes(bytes);
                break;
            case "random with a font's first bytes":
                bytes = new byte[good.Length];
                random.NextBytes(bytes);
                // The first 12 bytes hold the font's signature and table count, so the check gets
                // a believable start and then meets table records that are noise.
                good.AsSpan(0, 12).CopyTo(bytes);
                break;
            // A new name in Damages without its own case lands here and is tested as a loca fault.
            default:
                bytes = (byte[])good.Clone();
                CorruptLoca(bytes);
                break;
        }
        Assert.False(FontFileCheck.IsUsable(bytes, out var reason));
        Assert.False(string.IsNullOrEmpty(reason));
    }

    // Sets the last glyph's end in the glyph index far past the glyph table.
    private static void CorruptLoca(byte[] font)
    {
        int tables = font[4] << 8 | font[5];
        for (var i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow the 12-byte header, so record 2 starts at byte 44.
            // Within a record the tag is at 0, the offset at 8 and the length at 12, big-endian.
            var at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == "loca")
            {
                var offset = (font[at + 8] << 24) | (font[at + 9] << 16) | (font[at + 10] << 8) | font[at + 11];
                var length = (font[at + 12] << 24) | (font[at + 13] << 16) | (font[at + 14] << 8) | font[at + 15];
                for (var b = offset + length - 2; b < offset + length; b++)
                {
                    font[b] = 0xFF;
                }
                return;
            }
        }
        throw new InvalidOperationException("no loca table");
    }
}
