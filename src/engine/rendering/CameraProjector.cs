using System.Numerics;

namespace Lookabout.Engine.Rendering;

/// <summary>A camera's projection frozen for one frame: world points to screen pixels without recomputing the camera each time.</summary>
internal readonly struct CameraProjector
{
    private static int s_lastEpoch;

    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly bool _orthographic;
    private readonly float _tanHalf;
    private readonly float _size;
    private readonly bool _unrotated;
    private readonly Vector2 _shift;

    public CameraProjector(ViewCamera camera)
    {
        _position = camera.Node.Position;
        _inverseRotation = Quaternion.Inverse(camera.Node.Rotation);
        _unrotated = _inverseRotation.IsIdentity;
        _orthographic = camera.Projection == ProjectionKind.Orthographic;
        _tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        _size = camera.OrthographicSize;
        _shift = camera.LensShift;
        Width = camera.PixelWidth;
        Height = camera.PixelHeight;
        Near = camera.NearClip;
        Far = camera.FarClip;
    }

    /// <summary>
    /// The projector for <paramref name="camera"/> this frame, carrying the same epoch as last
    /// time when nothing about the projection changed, so quads placed then are still placed.
    /// </summary>
    public static CameraProjector For(ViewCamera camera)
    {
        var projector = new CameraProjector(camera);
        if (camera.ProjectionEpoch == 0 || !projector.SameProjection(camera.LastProjection))
        {
            camera.ProjectionEpoch = Interlocked.Increment(ref s_lastEpoch);
            if (camera.ShapeEpoch == 0 || !projector.SameShape(camera.LastProjection))
            {
                camera.ShapeEpoch = Interlocked.Increment(ref s_lastEpoch);
            }
            camera.LastProjection = projector;
        }
        return projector with { Epoch = camera.ProjectionEpoch, ShapeEpoch = camera.ShapeEpoch };
    }

    /// <summary>
    /// Identifies the projection but for the camera's x (a camera sliding along its level keeps
    /// it); 0 for none. Quads remember from which camera x they show under one shape.
    /// </summary>
    public int ShapeEpoch { get; init; }

    /// <summary>The camera's x.</summary>
    public float CameraX => _position.X;

    /// <summary>Whether the camera looks straight along z, the only case <see cref="SidewaysReach"/> answers.</summary>
    public bool Unrotated => _unrotated;

    private bool SameShape(in CameraProjector other) =>
        _position.Y == other._position.Y && _position.Z == other._position.Z && _inverseRotation == other._inverseRotation
        && _orthographic == other._orthographic && _tanHalf == other._tanHalf && _size == other._size && _shift == other._shift
        && Width == other.Width && Height == other.Height && Near == other.Near && Far == other.Far;

    /// <summary>
    /// The camera x range, this shape kept, from which a quad with these world corners reaches
    /// the screen sideways (its screen box crosses the left or right edge or lies between them);
    /// false when no such range can be told (a turned camera, a corner at or behind it). With a
    /// <paramref name="margin"/>, the screen counts as that fraction of its width wider on
    /// either side.
    /// </summary>
    public bool SidewaysReach(Vector3 w0, Vector3 w1, Vector3 w3, float margin, out float from, out float to)
    {
        from = float.PositiveInfinity;
        to = float.NegativeInfinity;
        if (!_unrotated)
        {
            return false;
        }
        var w2 = w1 + w3 - w0;
        return Reach(w0, margin, ref from, ref to) && Reach(w1, margin, ref from, ref to)
            && Reach(w2, margin, ref from, ref to) && Reach(w3, margin, ref from, ref to);
    }

    // A corner at screen x = (0.5 + ((x − cx) / hw − shift) / 2) · width is left of the right edge
    // (moved out by margin · width) while cx ≥ x − (1 + shift + 2 · margin) · hw, and right of the
    // left edge while cx ≤ x + (1 − shift + 2 · margin) · hw.
    private bool Reach(Vector3 corner, float margin, ref float from, ref float to)
    {
        var depth = corner.Z - _position.Z;
        if (!_orthographic && depth <= 1e-3f)
        {
            return false;
        }
        var halfWidth = (_orthographic ? _size : depth * _tanHalf) * Width / Height;
        from = MathF.Min(from, corner.X - (1f + _shift.X + 2f * margin) * halfWidth);
        to = MathF.Max(to, corner.X + (1f - _shift.X + 2f * margin) * halfWidth);
        return true;
    }

    /// <summary>Identifies one projection across frames and cameras (0 for none).</summary>
    public int Epoch { get; init; }

    public int Width { get; }

    public int Height { get; }

    public float Near { get; }

    public float Far { get; }

    private bool SameProjection(in CameraProjector other) =>
        _position == other._position && _inverseRotation == other._inverseRotation && _orthographic == other._orthographic
        && _tanHalf == other._tanHalf && _size == other._size && _shift == other._shift && Width == other.Width && Height == other.Height
        && Near == other.Near && Far == other.Far;

    /// <summary>Screen pixels (x, y) and depth (z) of a world point.</summary>
    public Vector3 Project(Vector3 world)
    {
        var v = _unrotated ? world - _position : Vector3.Transform(world - _position, _inverseRotation);
        var halfH = _orthographic ? _size : MathF.Max(v.Z, 1e-6f) * _tanHalf;
        var halfW = halfH * Width / Height;
        return new Vector3((0.5f + (v.X / halfW - _shift.X) * 0.5f) * Width, (0.5f + (v.Y / halfH - _shift.Y) * 0.5f) * Height, v.Z);
    }

    /// <summary>Pixels per world unit on a plane facing the camera at <paramref name="depth"/>.</summary>
    public float PixelsPerUnit(float depth) => Height / (2f * (_orthographic ? _size : MathF.Max(depth, 1e-6f) * _tanHalf));

    public bool InDepthRange(float depth) => depth >= Near && depth <= Far;

    /// <summary>Whether a screen-space box misses the screen entirely.</summary>
    public bool OffScreen(float minX, float minY, float maxX, float maxY) => maxX < 0f || maxY < 0f || minX > Width || minY > Height;

    /// <summary>Whether a screen-space box misses the screen made <paramref name="margin"/> of its size larger on every side.</summary>
    public bool OffScreen(float minX, float minY, float maxX, float maxY, float margin)
    {
        var x = margin * Width;
        var y = margin * Height;
        return maxX < -x || maxY < -y || minX > Width + x || minY > Height + y;
    }
}
