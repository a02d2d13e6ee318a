using System.Runtime.InteropServices;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.App.Tests;

/// <summary>
/// The window's uploads against a real GL context, in this process on a display of its own: a
/// picture as big as a level's atlas goes up a band of rows a frame, into storage made ahead for
/// it, and what the GPU holds is the file's pixels, row for row.
/// </summary>
public sealed unsafe class TextureUploadTests : IDisposable
{
    private const int Side = 2048;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-upload");

    public void Dispose() => _dir.Delete(true);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetNativeEnvironment(string name);

    [DriverFact]
    public void A_big_picture_goes_up_a_band_a_frame_into_the_storage_made_for_it_and_reads_back_as_its_file()
    {
        using var display = VirtualDisplay.Start();
        // The window library reads the display from the process's own environment.
        SetNativeEnvironment("DISPLAY", display.Name, 1);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(64, 64, "uploads");
        try
        {
            // Drawn before its last band (the rest goes up then), and drawn once all are up.
            foreach (var drawnEarly in new[] { true, false })
            {
                var path = Path.Combine(_dir.FullName, $"bands-{drawnEarly}.png");
                WritePattern(path, seed: drawnEarly ? 3 : 7);
                using var world = new World();
                using var textures = new RaylibTextures();
                TextureResidency.Use(textures.Residency);
                var counts = new ResidencyCounts();
                textures.Residency.Listener = counts;
                var texture = new Texture("bands", Side, Side, path);

                // Storage first, on a frame with nothing else to do.
                TextureResidency.MakeRoomFor([texture]);
                textures.PrepareWanted();
                Assert.Empty(textures.Residency.Room);

                // Decoded ahead, as the victory screen has the next level's atlas: what is left is the upload.
                ImageDecoding.Decode(path);
                Assert.False(TextureResidency.Prepare([texture]));
                textures.PrepareWanted();
                Assert.False(textures.Residency.IsResident(texture), "16 MB went up in one frame");
                if (!drawnEarly)
                {
                    textures.PrepareWanted();
                    Assert.True(textures.Residency.IsResident(texture), "not up after its two bands");
                }
                var gpu = textures.Get(texture);
                Assert.True(textures.Residency.IsResident(texture));
                Assert.Equal(1, counts.UploadsOf(texture));
                // What it took is there for anyone to read: all the bands, and the dearest frame's share.
                var statistics = FrameStatistics.Current;
                Assert.InRange(statistics.LastUploadLongestStepMs, double.Epsilon, statistics.LastUploadMs);
                AssertHolds(gpu, seed: drawnEarly ? 3 : 7);
                TextureResidency.Use(null);
            }
        }
        finally
        {
            Rl.CloseWindow();
            // The display goes with the test: the process finds the one it started with, if any.
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } before)
            {
                SetNativeEnvironment("DISPLAY", before, 1);
            }
            else
            {
                UnsetNativeEnvironment("DISPLAY");
            }
        }
    }

    private static byte Channel(int x, int y, int c, int seed) => (byte)((x * (c + seed)) + (y * (2 * c + 1)) + (x >> 8) + (y >> 7));

    private static void WritePattern(string path, int seed)
    {
        var image = Rl.GenImageColor(Side, Side, Color.Blank);
        var pixels = (byte*)image.Data;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var p = pixels + (((long)y * Side) + x) * 4;
                p[0] = Channel(x, y, 0, seed);
                p[1] = Channel(x, y, 1, seed);
                p[2] = Channel(x, y, 2, seed);
                p[3] = 255;
            }
        }
        Assert.True(Rl.ExportImage(image, path));
        Rl.UnloadImage(image);
    }

    private static void AssertHolds(Texture2D gpu, int seed)
    {
        var back = Rl.LoadImageFromTexture(gpu);
        try
        {
            Assert.Equal((Side, Side), (back.Width, back.Height));
            var pixels = (byte*)back.Data;
            var wrong = 0;
            var first = "";
            for (var y = 0; y < Side; y++)
            {
                for (var x = 0; x < Side; x++)
                {
                    var p = pixels + (((long)y * Side) + x) * 4;
                    if (p[0] != Channel(x, y, 0, seed) || p[1] != Channel(x, y, 1, seed) || p[2] != Channel(x, y, 2, seed) || p[3] != 255)
                    {
                        if (wrong++ == 0)
                        {
                            first = $"({x}, {y})";
                        }
                    }
                }
            }
            Assert.True(wrong == 0, $"{wrong} pixels differ from the file, the first at {first}");
        }
        finally
        {
            Rl.UnloadImage(back);
        }
    }
}
