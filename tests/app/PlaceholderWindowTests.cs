/*
 * Runs the real game four times, on the menu and in a level, with damaged and with shipped
 * content, and compares how much of the placeholder's magenta each screenshot holds. The test
 * first damages the content and builds a copy of the game that uses it. Shot then runs one state
 * and returns the pixel count from MarkPixels together with the console text, in which the test
 * looks for the messages about missing sprites.
 */
using Rl = Raylib_cs.Raylib;

namespace Lookabout.App.Tests;

/// <summary>
/// The placeholder mark as a player sees it in the real window: the game is copied beside a
/// damaged content folder, and a sprite its atlas lacks shows as a magenta-and-white checker
/// where the picture would be, on the menu (the interface's title) and in a level (the targets'
/// heads), said once in the log.
/// </summary>
public sealed class PlaceholderWindowTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-marks");

    public void Dispose() => _dir.Delete(true);

    [WindowFact]
    public void A_sprite_its_atlas_lacks_is_drawn_as_the_placeholder_mark()
    {
        using var content = new DamagedContent();
        // The two kinds of damage come from opposite ends: here the atlas loses a name the menu
        // asks for, while below the targets ask for names the atlas does not have.
        content.Edit("sprites/ui.atlas.json", "{\"name\":\"title\",", "{\"name\":\"title-gone\",");
        foreach (var target in Directory.GetFiles(Path.Combine(content.Root, "targets", "harbour"), "*.json"))
        {
            var file = "targets/harbour/" + Path.GetFileName(target);
            // The closing quote limits the match to strings that end in -head, so other uses of
            // the word stay as they are.
            if (content.Text(file).Contains("-head\"", StringComparison.Ordinal))
            {
                content.Write(file, content.Text(file).Replace("-head\"", "-hood\"", StringComparison.Ordinal));
            }
        }
        var app = Path.Combine(_dir.FullName, "game");
        Directory.CreateDirectory(app);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders in place, so a file in a subfolder of the build
            // lands in the same subfolder of the copy.
            var copy = Path.Combine(app, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // The game finds its content beside itself first.
        Directory.CreateSymbolicLink(Path.Combine(app, "content"), content.Root);

        var menu = Shot(app, "menu");
        var level = Shot(app, "hud");
        var shippedMenu = Shot(null, "menu");
        var shippedLevel = Shot(null, "hud");

        // The shipped picture sets the baseline, since its own art may hold similar colours: with
        // 0 such pixels there the damaged one needs more than 400, with 50 more than 1400.
        Assert.True(menu.Marks > 20 * shippedMenu.Marks + 400, $"menu: {menu.Marks} pixels of the mark, shipped {shippedMenu.Marks}");
        Assert.True(level.Marks > 20 * shippedLevel.Marks + 400, $"level: {level.Marks} pixels of the mark, shipped {shippedLevel.Marks}");
        // Single also proves that the message is not repeated, although the sprite is missing for
        // all 90 frames.
        Assert.Single(menu.Log.Split('\n'), l => l.Contains("no sprite \"title\" in sprites/ui.atlas.json; it is drawn as a placeholder mark", StringComparison.Ordinal));
        Assert.Contains("-hood\" in sprites/harbour.atlas.json; it is drawn as a placeholder mark", level.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", menu.Log + level.Log, StringComparison.Ordinal);
    }

    private (int Marks, string Log) Shot(string? app, string state)
    {
        // State and content are both in the name, so the four runs do not overwrite each other and
        // the file check below cannot be met by an earlier run's picture.
        var shot = Path.Combine(_dir.FullName, $"{state}-{(app is null ? "shipped" : "damaged")}.png");
        var result = AppRunner.Run(["--show", state, "--level", "harbour", "--size", "720x1000", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir.FullName, "data")],
            underXvfb: true, appDll: app is null ? null : Path.Combine(app, "Lookabout.dll"));
        Assert.True(result.ExitCode == 0 && File.Exists(shot), $"exit {result.ExitCode}\n{result.Errors}");
        if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "placeholder-" + Path.GetFileName(shot)), overwrite: true);
        }
        // Both streams are joined, so the checks hold whichever one a message was written to.
        return (MarkPixels(shot), result.Errors + result.Output);
    }

    /// <summary>Pixels of the mark's magenta (blended edges aside).</summary>
    private static unsafe int MarkPixels(string png)
    {
        var image = Rl.LoadImage(png);
        try
        {
            // Four bytes per pixel are what the span's length and the loop's step rely on,
            // whatever format the file loaded as.
            Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // The span looks straight into memory that raylib owns, so it must not be used after
            // UnloadImage; hence the count is finished inside the try.
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var count = 0;
            for (var i = 0; i < pixels.Length; i += 4)
            {
                // Accepts red from 217 to 247, green below 60 and blue from 117 to 163, which
                // leaves room for small shifts in drawing; alpha is not looked at.
                if (Math.Abs(pixels[i] - 0xE8) < 16 && pixels[i + 1] < 60 && Math.Abs(pixels[i + 2] - 0x8C) < 24)
                {
                    count++;
                }
            }
            return count;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
