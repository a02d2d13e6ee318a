namespace Lookabout.Engine.Raylib;

/// <summary>A picture of the window asked for (<see cref="RaylibRenderer.RequestScreenshot"/>): the next frame drawn, saved as PNG before it shows.</summary>
public sealed class Screenshot(string path)
{
    /// <summary>The PNG file the frame goes to (its folder is made when missing).</summary>
    public string Path { get; } = path;

    /// <summary>Null until a frame was saved for it; then whether the file was written.</summary>
    public bool? Written { get; internal set; }
}
