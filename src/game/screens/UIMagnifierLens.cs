using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// What the magnifier glass shows: the game camera's view around the held point,
/// <see cref="magnification"/> times larger, on the glass's round <see cref="view"/>. It is the
/// scene the window shows this very frame, enlarged, so every depth keeps its parallax.
/// </summary>
public class UIMagnifierLens : Component
{
    /// <summary>The round view on the glass.</summary>
    public UiSceneView? view;

    /// <summary>How much closer than the game view the glass shows.</summary>
    public float magnification = 2f;

    /// <summary>The held point in window pixels, set every frame the glass is shown.</summary>
    public Vector3 point;

    // After the frame's moves of the view, so the glass shows where the held point is now.
    protected override void OnLateFrame()
    {
        if (view is null)
        {
            return;
        }
        view.Source = ViewCamera.Main;
        view.SourcePoint = new Vector2(point.X, point.Y);
        view.Magnification = magnification;
    }
}
