using Lookabout.Engine.Raylib.Drawing;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Raylib_cs;
using static Lookabout.Engine.Raylib.Drawing.ColorConversion;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Draws the frame the engine composed: offscreen targets first (with the blend fix that keeps
/// their alpha opaque), then the window cameras, then the interface. It converts the engine's
/// bottom-left pixels to raylib's top-left ones and decides nothing about what to draw: the
/// composer has already left out the offscreen cameras whose image nothing shows this frame, so
/// their render textures are neither cleared nor drawn into.
/// </summary>
public sealed class RaylibRenderer : WorldService, IDisposable
{
    private readonly FrameComposer _composer = new();
    private readonly RaylibTextures _textures = new();
    private readonly ScreenshotQueue _screenshots = new();
    private readonly QuadDrawer _quads;
    private readonly OffscreenDrawing _offscreen;
    private readonly InterfaceDrawing _interface;

    public RaylibRenderer(RaylibFont? font)
    {
        _quads = new QuadDrawer(_textures);
        _offscreen = new OffscreenDrawing(_textures, _quads);
        _interface = new InterfaceDrawing(_quads, new TextDrawing(font, _quads));
    }

    /// <summary>What the last frame drew: its camera lists and interface, as composed.</summary>
    public FrameComposer LastFrame => _composer;

    /// <summary>Whether what the interface covers with opaque pixels is left undrawn (on by default; off only to measure it).</summary>
    public bool LeaveOutCovered { get; set; } = true;

    /// <summary>Which textures the GPU holds, and what the game asked to have ready or let go.</summary>
    public TextureResidency Residency => _textures.Residency;

    /// <summary>
    /// Asks for the next frame drawn to be saved as a PNG file at <paramref name="path"/>, before
    /// it is shown; the answer says when it was and whether the file was written.
    /// </summary>
    public Screenshot RequestScreenshot(string path)
    {
        var shot = new Screenshot(path);
        Request(shot);
        return shot;
    }

    /// <summary>Asks for <paramref name="shot"/> to be taken from the next frame drawn (once, however often it is asked for).</summary>
    public void Request(Screenshot shot) => _screenshots.Request(shot);

    public override void Render(World world)
    {
        _textures.Pictures.NextFrame();
        _textures.FreeReleased();
        _textures.PrepareWanted();
        _quads.BeginFrame();
        _composer.Compose();
        Rl.BeginDrawing();
        var lists = _composer.Lists;
        _offscreen.Draw(lists, _composer.ShownImages);
        DrawWindow(lists);
        _interface.Draw(_composer.Interface, _composer.InterfaceOrder.Order, lists, Rl.GetScreenHeight(), LeaveOutCovered);
        CursorDrawing.Draw(_quads);
        _screenshots.TakeAll();
        Rl.EndDrawing();
        _textures.FreeUnused();
        var statistics = FrameStatistics.Current;
        statistics.QuadsDrawn = _quads.QuadsDrawn;
        statistics.TexturesResident = _textures.Residency.ResidentCount;
    }

    // The window cameras in their order, the first clearing the window (black when it does not
    // clear); of the level only what the interface's opaque boxes leave in sight.
    private void DrawWindow(IReadOnlyList<DrawList> lists)
    {
        var windowCleared = false;
        for (var i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (list.Target is not null)
            {
                continue;
            }
            if (!windowCleared)
            {
                Rl.ClearBackground(list.Clear ? ToColor(list.ClearColor) : Color.Black);
                windowCleared = true;
            }
            else if (list.Clear)
            {
                Rl.ClearBackground(ToColor(list.ClearColor));
            }
            _quads.DrawQuads(list.Items, list.PixelHeight, LeaveOutCovered ? _interface.OuterOpaque(_composer.Interface) : []);
        }
        if (!windowCleared)
        {
            Rl.ClearBackground(Color.Black);
        }
    }

    public void Dispose() => _textures.Dispose();
}
