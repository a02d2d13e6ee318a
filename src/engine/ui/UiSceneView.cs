using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>
/// A magnifying glass over the scene: inside the circle inscribed in its rectangle it shows what
/// a window camera draws this frame around a window point, <see cref="Magnification"/> times
/// larger. It reuses the quads the camera placed for the window (nothing is projected again and
/// no image is rendered apart), so every depth keeps its parallax and the picture is as live as
/// the scene. What lies outside the camera's own view shows as its clear colour.
/// </summary>
public class UiSceneView : UiGraphic
{
    /// <summary>The window camera whose view is enlarged.</summary>
    public ViewCamera? Source;

    /// <summary>The window point (pixels, origin bottom left) shown at the centre.</summary>
    public Vector2 SourcePoint;

    /// <summary>How many times larger than in the window.</summary>
    public float Magnification = 2f;

    public UiSceneView() => RaycastTarget = false;

    protected internal override void Emit(UiDrawList list)
    {
        var source = Source;
        var rect = LocalRect;
        if (source is null || !source.IsActiveAndEnabled || source.Target is not null || rect.IsEmpty || !(Magnification > 0f))
        {
            return;
        }
        var m = Node.LocalToWorld;
        var centre = Vector3.Transform(new Vector3(rect.Center, 0f), m);
        var edge = Vector3.Transform(new Vector3(rect.Max.X, rect.Center.Y, 0f), m);
        var top = Vector3.Transform(new Vector3(rect.Center.X, rect.Max.Y, 0f), m);
        var radius = MathF.Min(Vector3.Distance(centre, edge), Vector3.Distance(centre, top));
        if (!(radius >= 0.5f))
        {
            return;
        }
        ref var c = ref list.Add(UiDrawKind.SceneView);
        c.Color = DrawColor;
        c.Camera = source;
        c.LensCentre = new Vector2(centre.X, centre.Y);
        c.LensRadius = radius;
        c.LensSource = SourcePoint;
        c.LensScale = Magnification;
    }
}
