/*
 * Measures how much the engine adds to plain drawing when thousands of sprites have to be culled
 * and sorted. BuildScene fills the world with sprites half in and half out of view and returns
 * their atlas; Run composes that scene once and turns the resulting quads into raylib rectangles.
 * PairedFrames then alternates world.Step with a loop over those rectangles. The scene does not
 * move, so the quads captured before the measurement stay the right ones throughout it. Composing
 * is timed by itself at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>
/// The engine drawing a wide scene (2,000 sprites in view on five depths, as many again beyond
/// the view to cull, one atlas) against a bare raylib loop drawing exactly the quads the engine
/// drew, in the same window and run. Prints both frame times, their ratio, and the bytes the
/// engine allocates per rendered frame.
/// </summary>
internal static class RenderSpritesBench
{
    /// <summary>
    /// Sprites placed inside the view; BuildScene makes twice this number.
    /// </summary>
    private const int Visible = 2000;
    private const int Rounds = 15;
    private const int FramesPerRound = 30;

    public static void Run()
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Console.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"");
            return;
        }
        var previous = Log.SetSinks();
        using var world = new World();
        using var host = DesktopHost.Open(new HostOptions { Width = 1280, Height = 720, Title = "Lookabout bench" });
        host.Attach(world);
        // No frame cap, since waiting for one would hide the difference between the two sides.
        Rl.SetTargetFPS(0);
        var atlas = BuildScene();
        world.Step(1f / 60f);

        // The bare loop draws the very quads the engine decided on, converted once up front.
        var composer = new FrameComposer();
        // A composer separate from the host's renderer: it supplies the quads here and is timed
        // alone further down.
        composer.Compose();
        // ToArray copies the items, so the later Compose calls do not disturb the twin's quads.
        var items = composer.Lists[0].Items.ToArray();
        var atlasImage = AtlasImage(atlas);
        var texture = Rl.LoadTextureFromImage(atlasImage);
        Rl.UnloadImage(atlasImage);
        var sources = new Rectangle[items.Length];
        var dests = new Rectangle[items.Length];
        var origins = new Vector2[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var d = items[i];
            sources[i] = new Rectangle(d.SourceX, d.SourceY, d.SourceWidth, d.SourceHeight);
            // 720 is the window's height. It turns the engine's upward y into raylib's downward
            // one: a centre at 100 goes to 620.
            dests[i] = new Rectangle(d.CenterX, 720 - d.CenterY, d.Width, d.Height);
            origins[i] = new Vector2(d.Width * 0.5f, d.Height * 0.5f);
        }

        // The engine's textures sample bilinearly (RaylibTextures): the twin samples the same way.
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        var sky = new Color(140, 199, 237, 255);
        var result = PairedFrames.Measure(
            () => world.Step(1f / 60f),
            () =>
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(sky);
                for (var i = 0; i < dests.Length; i++)
                {
                    // No rotation and no tint, because BuildScene gives its sprites neither. The
                    // single texture also lets raylib batch the quads.
                    Rl.DrawTexturePro(texture, sources[i], dests[i], origins[i], 0f, Color.White);
                }
                Rl.EndDrawing();
            },
            Rounds,
            FramesPerRound);
        // Timed after the paired rounds, so it is not part of the ratio; it is the average of 30
        // compositions with no drawing.
        var composeWatch = Stopwatch.StartNew();
        for (var f = 0; f < FramesPerRound; f++)
        {
            composer.Compose();
        }
        var composeMs = composeWatch.Elapsed.TotalMilliseconds / FramesPerRound;
        // Freed here while the window is still open; the host closes when the method returns.
        Rl.UnloadTexture(texture);
        Log.SetSinks(previous);
        Console.WriteLine($"quads drawn per frame: {items.Length} (of {2 * Visible} sprites; the rest culled)");
        PairedFrames.Print(result, "");
        Console.WriteLine($"of which building the draw list (cull, sort): {composeMs:0.00} ms");
    }

    /// <summary>
    /// Returns the atlas because the twin uploads its own copy from the same pixels.
    /// </summary>
    private static Texture BuildScene()
    {
        var camera = new SceneObject("camera").AddComponent<ViewCamera>();
        camera.IsMain = true;
        var atlas = AtlasTexture();
        var sprites = new Sprite[16];
        for (var i = 0; i < 16; i++)
        {
            // Cuts the atlas into four columns and four rows of 64 pixels: sprite 6 starts at x
            // 128, y 64.
            sprites[i] = new Sprite($"s{i}", atlas, (i % 4) * 64, (i / 4) * 64, 64, 64, new Vector2(0.5f, 0f), 100f);
        }
        // A fixed seed gives each run the same positions, and so the same quads.
        var random = new Random(3);
        float[] depths = [7f, 10f, 14f, 18f, 30f];
        for (var i = 0; i < 2 * Visible; i++)
        {
            // Cycling through five depths puts 400 sprites of each half on every depth.
            var z = depths[i % depths.Length];
            // A landscape window shows ±(z / 10) × 17.07 units across at depth z; half the sprites fall outside.
            var halfWidth = z / 10f * 17.07f;
            var inView = i < Visible;
            // At depth 10 the half width is 17.07: sprites in view land within ±16.67, the others
            // between 18.07 and 58.07, to the right for even i and to the left for odd. The
            // margins keep a sprite's own width from carrying it across the edge.
            var x = inView ? (float)(random.NextDouble() * 2 - 1) * (halfWidth - 0.4f) : (halfWidth + 1f + (float)random.NextDouble() * 40f) * (i % 2 == 0 ? 1 : -1);
            // The height range grows with depth too: ±6.02 at depth 7, ±8.9 at depth 10. It
            // applies to both halves, so the culled sprites are outside by x alone.
            var y = (float)(random.NextDouble() * 2 - 1) * (z * 0.96f - 0.7f);
            var obj = new SceneObject($"sprite-{i}");
            obj.Node.LocalPosition = new Vector3(x, y, z);
            var v = obj.AddComponent<SpriteVisual>();
            v.Sprite = sprites[i % 16];
            // The deeper the sprite, the lower its order: -70 at depth 7, -300 at depth 30.
            v.SortingOrder = -(int)(z * 10f);
        }
        return atlas;
    }

    private static Texture AtlasTexture()
    {
        var pixels = new byte[256 * 256 * 4];
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                // Integer division finds the 64-pixel cell: x 130, y 70 is column 2 of row 1, cell
                // 6.
                var cell = y / 64 * 4 + x / 64;
                var i = (y * 256 + x) * 4;
                // Each cell gets a flat colour of its own. The factors stay within a byte up to
                // cell 15, which is 240, 80, 165.
                pixels[i] = (byte)(60 + cell * 12);
                pixels[i + 1] = (byte)(200 - cell * 8);
                pixels[i + 2] = (byte)(90 + cell * 5);
                pixels[i + 3] = 255;
            }
        }
        return new Texture("bench-atlas", 256, 256, pixels);
    }

    /// <summary>
    /// Copies the atlas into memory that raylib owns, so the caller has to release it with
    /// UnloadImage. The atlas must carry its pixels, as the one from AtlasTexture does.
    /// </summary>
    private static unsafe Image AtlasImage(Texture atlas)
    {
        var image = Rl.GenImageColor(atlas.Width, atlas.Height, Color.Blank);
        System.Runtime.InteropServices.Marshal.Copy(atlas.Pixels!, 0, (nint)image.Data, atlas.Width * atlas.Height * 4);
        return image;
    }
}
