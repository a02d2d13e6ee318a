using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>How a camera projects the world.</summary>
public enum ProjectionKind
{
    /// <summary>Vertical field of view; far things look smaller (the game view, with parallax).</summary>
    Perspective,

    /// <summary>A fixed half-height in world units (the thumbnails).</summary>
    Orthographic,
}

/// <summary>
/// A point of view on the scene, looking along its node's +z with +y up and +x to the right. It
/// draws into the window or, with a <see cref="Target"/>, into an offscreen image. Spaces: screen
/// = pixels of what it draws into, origin at the bottom left, y up; viewport = 0..1 in the same
/// orientation; the z of a screen or viewport point is the depth along the view, in world units.
/// </summary>
public class ViewCamera : Component
{
    /// <summary>Vertical field of view of the game camera: the main plane at z = 10 shows 19.2 units.</summary>
    public static readonly float GameFieldOfView = 2f * MathF.Atan(9.6f / 10f) * 180f / MathF.PI;

    public ProjectionKind Projection;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = GameFieldOfView;

    /// <summary>Half of the view's height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    /// <summary>
    /// Moves what the view shows without moving the camera, in halves of the view's width and
    /// height: (1, 0) shows the half view to the right of the centre at the left edge. Depths
    /// keep their parallax, so a narrowed field of view with a shift shows exactly a part of
    /// what the wider view showed.
    /// </summary>
    public Vector2 LensShift;

    /// <summary>Nearest depth drawn, in world units in front of the camera.</summary>
    public float NearClip = 0.3f;

    /// <summary>Farthest depth drawn, in world units.</summary>
    public float FarClip = 1000f;

    /// <summary>Whether the camera clears what it draws into before drawing.</summary>
    public bool ClearEnabled = true;

    /// <summary>Colour it clears to.</summary>
    public Rgba ClearColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower one.</summary>
    public int Depth;

    /// <summary>Marks the game's main camera (the one screen conversions of the game use).</summary>
    public bool IsMain;

    /// <summary>Bit mask of object layers drawn.</summary>
    public int LayerMask = ~0;

    /// <summary>Offscreen image drawn into instead of the window; null for the window.</summary>
    public OffscreenTarget? Target;

    /// <summary>
    /// For an offscreen camera: draw its image every this many frames (1: every frame). The
    /// image keeps what it last held in between; <see cref="RequestRefresh"/> asks for the
    /// next frame whatever the count.
    /// </summary>
    public int RefreshEveryFrames = 1;

    /// <summary>Set by <see cref="RequestRefresh"/>; the renderer clears it when it draws the image.</summary>
    [NonSerialized]
    public bool RefreshRequested = true;

    /// <summary>Draws the offscreen image at the next frame (what it shows has just changed).</summary>
    public void RequestRefresh() => RefreshRequested = true;

    // The projection the composer last drew with and its epoch (see CameraProjector.For).
    internal CameraProjector LastProjection;
    internal int ProjectionEpoch;
    internal int ShapeEpoch;

    // Where this camera can see each still sprite from; made at its first build.
    internal CullGrid? Cull;

    /// <summary>The enabled camera marked <see cref="IsMain"/> (else the first window camera), or null.</summary>
    public static ViewCamera? Main
    {
        get
        {
            var cameras = RenderRegistry.Current.Cameras;
            ViewCamera? fallback = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsMain)
                {
                    return c;
                }
                if (fallback is null && c.Target is null)
                {
                    fallback = c;
                }
            }
            return fallback;
        }
    }

    /// <summary>Width in pixels of what it draws into.</summary>
    public int PixelWidth => Target.IsAlive() ? Target.Width : WindowInfo.Width;

    /// <summary>Height in pixels of what it draws into.</summary>
    public int PixelHeight => Target.IsAlive() ? Target.Height : WindowInfo.Height;

    /// <summary>Width over height.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Half the view's height at <paramref name="depth"/> world units in front of the camera, in world units.</summary>
    public float HalfHeightAt(float depth) =>
        Projection == ProjectionKind.Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>A world point in the camera's own frame (x right, y up, z along the view).</summary>
    public Vector3 WorldToView(Vector3 world) =>
        Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));

    /// <summary>A world point in viewport space (x, y from 0 to 1 across the view; z the depth in world units).</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var v = WorldToView(world);
        var halfH = HalfHeightAt(v.Z);
        if (Projection == ProjectionKind.Perspective && MathF.Abs(v.Z) < 1e-6f)
        {
            halfH = 1e-6f;
        }
        var halfW = halfH * Aspect;
        return new Vector3(0.5f + (v.X / halfW - LensShift.X) * 0.5f, 0.5f + (v.Y / halfH - LensShift.Y) * 0.5f, v.Z);
    }

    /// <summary>A world point in screen pixels (origin bottom left; z the depth in world units).</summary>
    public Vector3 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));

    /// <summary>The world point seen at a viewport point, <c>viewport.Z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var halfH = HalfHeightAt(viewport.Z);
        var halfW = halfH * Aspect;
        var local = new Vector3(((viewport.X - 0.5f) * 2f + LensShift.X) * halfW, ((viewport.Y - 0.5f) * 2f + LensShift.Y) * halfH, viewport.Z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>The world point seen at a screen point, <c>screen.Z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    /// <summary>Pixels to 0..1 (z kept).</summary>
    public Vector3 ScreenToViewport(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>0..1 to pixels (z kept).</summary>
    public Vector3 ViewportToScreen(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>
    /// The ray through a screen point: from the camera's position for perspective, from the
    /// point on the camera's plane for orthographic; along the view in both cases.
    /// </summary>
    public ViewRay ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>The ray through a viewport point.</summary>
    public ViewRay ViewportPointToRay(Vector3 viewport)
    {
        var rotation = Node.Rotation;
        if (Projection == ProjectionKind.Orthographic)
        {
            var origin = ViewportToWorld(new Vector3(viewport.X, viewport.Y, 0f));
            return new ViewRay(origin, Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation)));
        }
        var far = ViewportToWorld(new Vector3(viewport.X, viewport.Y, 1f));
        var position = Node.Position;
        return new ViewRay(position, Vector3.Normalize(far - position));
    }

    /// <summary>Pixels per world unit for a plane <paramref name="depth"/> world units in front of the camera.</summary>
    public float PixelsPerUnitAt(float depth) => PixelHeight / (2f * HalfHeightAt(depth));

    protected override void OnEnabled() => RenderRegistry.Current.Cameras.Add(this);

    protected override void OnDisabled() => RenderRegistry.Current.Cameras.Remove(this);
}
