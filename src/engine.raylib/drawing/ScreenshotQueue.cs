using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>Screenshots asked for, taken from the next frame drawn before it shows.</summary>
internal sealed class ScreenshotQueue
{
    private readonly List<Screenshot> _screenshots = [];

    /// <summary>Asks for <paramref name="shot"/> to be taken from the next frame drawn (once, however often it is asked for).</summary>
    public void Request(Screenshot shot)
    {
        if (!_screenshots.Contains(shot))
        {
            _screenshots.Add(shot);
        }
    }

    /// <summary>Saves every screenshot asked for from what the frame drew so far, and says of each whether its file was written.</summary>
    public void TakeAll()
    {
        for (var i = 0; i < _screenshots.Count; i++)
        {
            _screenshots[i].Written = SaveScreen(_screenshots[i].Path);
        }
        _screenshots.Clear();
    }

    private static bool SaveScreen(string path)
    {
        // Quads wait in raylib's batch until the frame ends: draw them before reading the pixels back.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            return Rl.ExportImage(image, path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
