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
    public float CenterX;
    public float CenterY;
    public float Width;
    public float Height;
    public float RotationDegrees;
    public float Depth;
    public float OuterDepth;

    // The camera x range (for one camera shape, see CameraProjector.ShapeEpoch) outside which the
    // quad is off screen sideways; 0 when not known.
    public int ShapeEpoch;
    public float ShownFromX;
    public float ShownToX;
}
