/*
 * Plays the first level in a real window and compares the cost of engine frames with a hand-fed
 * raylib loop. Run builds the game, lets the level start, then moves the camera to each stop and
 * steps the world once, so that the renderer's last frame shows that view. BareTwin.Capture turns
 * that frame into flat arrays, and PairedFrames.Measure alternates world steps with
 * BareTwin.DrawFrame. The twin loads its own textures, so it needs the window open from its first
 * capture until it is disposed.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>
/// The first shipped level, warmed up and started as the game does, drawn by the window backend
/// in a portrait window at camera stops across its slide range, against a bare raylib loop
/// drawing the quads the engine drew there from the level's own atlas files. Prints per stop and
/// overall the frame times, their ratio and the bytes allocated per rendered frame.
/// </summary>
internal static class RenderLevelBench
{
    private const int Width = 540;
    /// <summary>
    /// Capture also uses this to flip the y axis, so the window must be opened at this height for
    /// the twin's quads to land in place.
    /// </summary>
    private const int Height = 960;
    /// <summary>
    /// A fixed step: simulated time advances equally per frame however fast the machine runs.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const int Rounds = 9;
    private const int FramesPerRound = 30;
    private static readonly float[] s_stops = [0f, 0.25f, 0.5f, 0.75f, 1f];

    public static void Run()
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Console.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"");
            return;
        }
        var previous = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        using var world = new World();
        using var host = DesktopHost.Open(new HostOptions { Width = Width, Height = Height, Title = "Lookabout bench" });
        host.Attach(world);
        // Zero lifts raylib's frame cap; with one, EndDrawing would wait out the frame and both
        // sides would time the waiting.
        Rl.SetTargetFPS(0);
        GlobalRandom.InitState(11);
        var setup = CoreGameSetup.Build(GameContent.Open());
        world.Step(Frame);
        setup.Core.Warmup(setup.Meta!.levels[0], false);
        setup.Core.Go();
        // 120 steps of 1/60 s are two simulated seconds.
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame); // let the start of the level play out
        }
        var level = setup.Core.CurrentLevelInstance!;
        var camera = setup.Camera.Node;
        // Both bounds are distances from the level's own x. With the level at 0 and bounds of 8
        // and 8, the range is -8 to 8 and the stops fall at -8, -4, 0, 4 and 8.
        var lower = level.Node.Position.X - level.leftBound;
        var upper = level.Node.Position.X + level.rightBound;
        var bare = new BareTwin();
        var ratios = new List<double>();
        double engineSum = 0, bareSum = 0, bytesSum = 0;
        Console.WriteLine($"level {level.Name}: slide range x {lower:0.##} … {upper:0.##}, window {Width} × {Height}");
        foreach (var stop in s_stops)
        {
            var x = lower + (upper - lower) * stop;
            var p = camera.Position;
            camera.Position = new Vector3(x, p.Y, p.Z);
            // Without this step the last frame would still show the previous camera position, and
            // the twin would capture the wrong quads.
            world.Step(Frame);
            bare.Capture(host.Renderer.LastFrame);
            // Read before Measure, whose own steps draw further frames.
            var drawn = FrameStatistics.Current.QuadsDrawn;
            // The world runs on for 300 steps here (ten rounds of 30, warm-up included), while the
            // twin repeats the one captured frame.
            var r = PairedFrames.Measure(() => world.Step(Frame), bare.DrawFrame, Rounds, FramesPerRound);
            Console.WriteLine($"  x {x,6:0.00}: {bare.QuadCount,4} quads (the engine drew {drawn}), {bare.TextureSwitches,2} texture runs; engine {r.EngineMs:0.00} ms, bare {r.BareMs:0.00} ms, ratio {r.Ratio:0.000}, {r.BytesPerFrame:0.##} bytes/frame");
            ratios.Add(r.Ratio);
            engineSum += r.EngineMs;
            bareSum += r.BareMs;
            bytesSum += r.BytesPerFrame;
        }
        // The textures must go while the window is still open; the host is only disposed when the
        // method returns.
        bare.Dispose();
        Log.SetSinks(previous);
        // Ascending order puts the median of the five ratios at index 2 and the worst, the slowest
        // engine side, last.
        ratios.Sort();
        Console.WriteLine($"engine frame: {engineSum / s_stops.Length:0.00} ms, bare raylib loop: {bareSum / s_stops.Length:0.00} ms (means over {s_stops.Length} camera stops)");
        Console.WriteLine($"ratio engine / bare: median {ratios[ratios.Count / 2]:0.000}, worst {ratios[^1]:0.000} (target ≤ 1.1)");
        Console.WriteLine($"allocated per rendered frame: {bytesSum / s_stops.Length:0.##} bytes (target 0)");
    }

    /// <summary>The quads of one composed frame, replayed with plain raylib calls from textures it loads itself.</summary>
    private sealed class BareTwin : IDisposable
    {
        /// <summary>
        /// Kept across captures, so a texture seen at several stops is loaded once; this class owns
        /// what it holds.
        /// </summary>
        private readonly Dictionary<string, Texture2D> _byPath = [];
        /// <summary>
        /// Index i in each of these arrays describes the same quad. Capture replaces them together,
        /// which leaves DrawFrame nothing to work out while it is timed.
        /// </summary>
        private Texture2D[] _textures = [];
        private Rectangle[] _sources = [];
        private Rectangle[] _dests = [];
        private Vector2[] _origins = [];
        private float[] _rotations = [];
        private Color[] _colors = [];
        private Color _clear;

        public int QuadCount { get; private set; }

        public int TextureSwitches { get; private set; }

        public void Capture(FrameComposer frame)
        {
            var window = frame.Lists.Where(l => l.Target is null).ToList();
            if (frame.Lists.Count != window.Count)
            {
                Console.WriteLine("  (offscreen targets present: the twin draws only the window's lists)");
            }
            // Flattening keeps list order and the order within each list, so overlapping quads
            // cover each other as captured.
            var quads = window.SelectMany(l => l.Items.ToArray()).ToArray();
            _clear = window.Count > 0 && window[0].Clear ? ToColor(window[0].ClearColor) : Color.Black;
            QuadCount = quads.Length;
            _textures = new Texture2D[quads.Length];
            _sources = new Rectangle[quads.Length];
            _dests = new Rectangle[quads.Length];
            _origins = new Vector2[quads.Length];
            _rotations = new float[quads.Length];
            _colors = new Color[quads.Length];
            TextureSwitches = 0;
            for (var i = 0; i < quads.Length; i++)
            {
                var d = quads[i];
                _textures[i] = Load(d.Texture);
                // Counts runs, not distinct textures: A, A, B, A gives 3. Each change makes raylib
                // start another draw call.
                if (i == 0 || _textures[i].Id != _textures[i - 1].Id)
                {
                    TextureSwitches++;
                }
                _sources[i] = new Rectangle(d.SourceX, d.SourceY, d.SourceWidth, d.SourceHeight);
                // The frame's y grows upwards and raylib's downwards, so a centre at 900 becomes
                // 60. The position is the centre because the origin below is half the size.
                _dests[i] = new Rectangle(d.CenterX, Height - d.CenterY, d.Width, d.Height);
                _origins[i] = new Vector2(d.Width * 0.5f, d.Height * 0.5f);
                // Flipping y also reverses the sense of rotation, hence the sign.
                _rotations[i] = -d.RotationDegrees;
                _colors[i] = ToColor(d.Color);
            }
            if (frame.Interface.Commands.Length > 0)
            {
                Console.WriteLine($"  (the interface has {frame.Interface.Commands.Length} commands the twin does not draw)");
            }
        }

        public void DrawFrame()
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(_clear);
            for (var i = 0; i < _dests.Length; i++)
            {
                Rl.DrawTexturePro(_textures[i], _sources[i], _dests[i], _origins[i], _rotations[i], _colors[i]);
            }
            Rl.EndDrawing();
        }

        private Texture2D Load(Engine.Rendering.Texture texture)
        {
            // Textures without a file share no path to tell them apart, so their instance id
            // serves as the key.
            var key = texture.SourcePath ?? $"generated:{texture.InstanceId}";
            if (_byPath.TryGetValue(key, out var t))
            {
                return t;
            }
            if (texture.SourcePath is { } path)
            {
                t = Rl.LoadTexture(path);
            }
            else if (texture.Pixels is { } pixels)
            {
                // The blank image only provides a buffer of the right size for the copy below, so
                // the pixels must fit within it.
                var image = Rl.GenImageColor(texture.Width, texture.Height, Color.Blank);
                unsafe
                {
                    System.Runtime.InteropServices.Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
                }
                t = Rl.LoadTextureFromImage(image);
                // The upload has its own copy on the graphics side, and the image's unmanaged
                // memory is not garbage collected.
                Rl.UnloadImage(image);
            }
            // Same sampling as the engine's textures.
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            // A texture with neither path nor pixels is cached too, as a default value with id 0.
            _byPath[key] = t;
            return t;
        }

        // The backend's rounding of tints to bytes.
        private static Color ToColor(Rgba c) => new(
            (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

        public void Dispose()
        {
            foreach (var t in _byPath.Values)
            {
                // Id 0 marks an entry that never got a texture, so there is nothing to unload.
                if (t.Id != 0)
                {
                    Rl.UnloadTexture(t);
                }
            }
        }
    }
}
