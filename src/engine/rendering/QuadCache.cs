using System.Numerics;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// What the composer worked out for one sprite last time, and what it was worked out from. Most
/// sprites never move and the camera rests most frames, so a frame usually reuses all of it;
/// each part is redone only when its inputs changed.
/// </summary>
internal struct QuadCache
{
    // World corners (bottom left, bottom right, top left), valid for this node version, sprite and mirroring.
    public int WorldVersion;
    public Sprite? Sprite;
    public bool FlipX;
    public Vector3 Corner0;
    public Vector3 Corner1;
    public Vector3 Corner3;

    // The outermost enabled draw group above the sprite, valid while GroupKnown and DrawGroup.Changes match.
    public bool GroupKnown;
    public int GroupChanges;
    public DrawGroup? Group;

    // Screen placement for one camera projection (see CameraProjector.Epoch); 0 is never an epoch.
    public int Epoch;
    public bool Visible;

    // On screen, or near it for a sprite that notes its sight (see CameraDrawList.SightMargin).
    public bool InSight;
    public float CenterX;
    public float CenterY;
    public float Width;
    public float Height;
    public float RotationDegrees;
    public float Depth;
    public float OuterDepth;

    // The camera x range (for one camera shape, see CameraProjector.ShapeEpoch) outside which the
    // quad is off screen sideways, widened by the sight margin for a sprite that notes its sight;
    // 0 when not known.
    public int ShapeEpoch;
    public float ShownFromX;
    public float ShownToX;

    /// <summary>
    /// Brings the sprite's cached world corners up to date for its node version, sprite and
    /// mirroring; working them out again forgets the screen placement too. The group stays: it
    /// changes only with <see cref="DrawGroup.Changes"/>.
    /// </summary>
    public void RefreshCorners(SpriteVisual v, Sprite sprite)
    {
        var node = v.Node;
        var version = node.WorldVersion;
        var flip = v.FlipX;
        if (version == WorldVersion && ReferenceEquals(sprite, Sprite) && flip == FlipX)
        {
            return;
        }
        var min = sprite.LocalMin;
        var max = sprite.LocalMax;
        if (flip)
        {
            (min.X, max.X) = (-max.X, -min.X);
        }
        var m = node.LocalToWorld;
        Corner0 = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
        Corner1 = Vector3.Transform(new Vector3(max.X, min.Y, 0f), m);
        Corner3 = Vector3.Transform(new Vector3(min.X, max.Y, 0f), m);
        WorldVersion = version;
        Sprite = sprite;
        FlipX = flip;
        // A new version always means a new screen placement.
        Epoch = 0;
        ShapeEpoch = 0;
    }
}
