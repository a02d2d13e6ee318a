/*
 * Draws one text command by walking its slice of the string, placing each glyph at a pen position
 * that moves right by the font's own advance.
 */
using System.Numerics;
using Lookabout.Engine.UI;
using static Lookabout.Engine.Raylib.Drawing.ColorConversion;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>The interface's text runs, glyph by glyph in the bundled font; nothing without a font.</summary>
internal sealed class TextDrawing(RaylibFont? font, QuadDrawer quads)
{
    public void Draw(in UiDrawCommand c, int height)
    {
        if (font is null || c.Text is null)
        {
            return;
        }
        var face = c.Bold ? font.Bold : font.Regular;
        var color = ToColor(c.Color);
        var x = c.TextPosition.X;
        var y = height - c.TextPosition.Y;
        // Clamped to the string: start 6 and length 8 in 10 characters stop at 10.
        var end = Math.Min(c.Text.Length, c.TextStart + c.TextLength);
        for (var i = c.TextStart; i < end; i++)
        {
            var ch = c.Text[i];
            // Blanks draw nothing but still advance the pen below.
            if (ch != ' ' && ch != '\u00A0')
            {
                Rl.DrawTextCodepoint(face, ch, new Vector2(x, y), c.FontSize, color);
            }
            x += font.Advance(ch, c.FontSize, c.Bold);
        }
        // Drawing glyphs binds the font's texture, so QuadDrawer's remembered one no longer holds.
        quads.ForgetTexture();
    }
}
