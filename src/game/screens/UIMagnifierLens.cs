using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// What the magnifier glass shows: a camera standing where the game camera stands (so every depth
/// keeps its parallax) films the scene around the held point, <see cref="magnification"/> times
/// closer, into an image the round <see cref="view"/> shows. The image is sized to the glass in
/// window pixels, so the enlarged scene stays sharp; like every offscreen camera, it draws only
/// in frames where the glass is on screen.
/// </summary>
public class UIMagnifierLens : Component
{
    /// <summary>The camera filming into the lens image; inactive until the image exists.</summary>
    public ViewCamera? lensCam;

    /// <summary>The round view on the glass.</summary>
    public UiTexture? view;

    /// <summary>How much closer than the game view the glass shows.</summary>
    public float magnification = 2f;

    /// <summary>The held point in window pixels, set every frame the glass is shown.</summary>
    public Vector3 point;

    private OffscreenTarget? _image;

    /// <summary>The lens image, or null before the first look.</summary>
    public OffscreenTarget? Image => _image;

    protected override void OnLateFrame()
    {
        var game = ViewCamera.Main;
        if (lensCam is null || view is null || game is null || !view.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var box = view.GetComponent<UiRect>()?.ScreenBox() ?? default;
        var radius = MathF.Min(box.Width, box.Height) * 0.5f;
        if (!(radius >= 1f))
        {
            return;
        }
        EnsureImage(radius * 2f);
        Aim(game, lensCam, point, radius, magnification);
    }

    /// <summary>Points <paramref name="lens"/> at <paramref name="screenPoint"/> of <paramref name="game"/>'s view, enlarged, for a round view of <paramref name="radius"/> window pixels.</summary>
    public static void Aim(ViewCamera game, ViewCamera lens, Vector3 screenPoint, float radius, float magnification)
    {
        lens.Node.Position = game.Node.Position;
        lens.Node.Rotation = game.Node.Rotation;
        lens.Projection = ProjectionKind.Perspective;
        lens.LayerMask = game.LayerMask;
        lens.ClearColor = game.ClearColor;
        lens.NearClip = game.NearClip;
        lens.FarClip = game.FarClip;
        var tanGame = MathF.Tan(game.FieldOfView * 0.5f * MathF.PI / 180f);
        var v = game.ScreenToViewport(screenPoint);
        // The direction to the held point, per unit of depth, in the camera's frame.
        var dirX = (2f * v.X - 1f + game.LensShift.X) * tanGame * game.Aspect;
        var dirY = (2f * v.Y - 1f + game.LensShift.Y) * tanGame;
        // The glass's radius covers radius / magnification window pixels of the game view.
        var tanLens = tanGame * (radius / MathF.Max(1e-3f, magnification)) / (game.PixelHeight * 0.5f);
        var fov = 2f * MathF.Atan(tanLens) * 180f / MathF.PI;
        if (MathF.Abs(lens.FieldOfView - fov) > 1e-5f)
        {
            lens.FieldOfView = fov;
        }
        lens.LensShift = new Vector2(dirX / (tanLens * lens.Aspect), dirY / tanLens);
    }

    private void EnsureImage(float pixels)
    {
        // Whole steps of 64 pixels: a resize of the window does not make a new image every frame.
        var size = Math.Clamp((int)MathF.Ceiling(pixels / 64f) * 64, 64, 1024);
        if (_image is not null && !_image.IsDestroyed && _image.Width == size)
        {
            return;
        }
        _image?.Release();
        _image = new OffscreenTarget(Name + " lens", size, size);
        lensCam!.Target = _image;
        lensCam.RefreshEveryFrames = 1;
        view!.Texture = _image.Texture;
        lensCam.SceneObject.SetActive(true);
    }

    protected override void OnTornDown()
    {
        _image?.Release();
        _image = null;
    }
}
