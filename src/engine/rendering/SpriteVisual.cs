using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// The stored form of <see cref="SpriteVisual"/>'s sprite and mirroring, under the names content
/// files use. They are kept here, out of reach, so that every change goes through the visual's
/// properties and the renderer hears of it (a still sprite is only looked at again when it can
/// be on screen or when it changed).
/// </summary>
public abstract class SpriteVisualStored : Component
{
    [StoredField]
    private protected Sprite? Sprite;

    [StoredField]
    private protected bool FlipX;
}

/// <summary>Draws a sprite on its node's plane, tinted, in a sorting layer and order.</summary>
public class SpriteVisual : SpriteVisualStored, IIndexedItem, IPlacementWatcher
{
    /// <summary>The sprite drawn; nothing is drawn without one.</summary>
    public new Sprite? Sprite
    {
        get => base.Sprite;
        set
        {
            if (!ReferenceEquals(base.Sprite, value))
            {
                base.Sprite = value;
                Changed();
            }
        }
    }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Sorting layer: lower layers draw first.</summary>
    public int SortingLayer;

    /// <summary>Order inside the layer: lower orders draw first.</summary>
    public int SortingOrder;

    /// <summary>Mirror the sprite horizontally.</summary>
    public new bool FlipX
    {
        get => base.FlipX;
        set
        {
            if (base.FlipX != value)
            {
                base.FlipX = value;
                Changed();
            }
        }
    }

    /// <summary>World-space box of the drawn quad (a zero-size box at the node without a sprite).</summary>
    public Box3 Bounds
    {
        get
        {
            var m = Node.LocalToWorld;
            if (Sprite is null)
            {
                return new Box3(m.Translation, Vector3.Zero);
            }
            var min = Sprite.LocalMin;
            var max = Sprite.LocalMax;
            if (FlipX)
            {
                (min.X, max.X) = (-max.X, -min.X);
            }
            var a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
            var box = new Box3(a, Vector3.Zero);
            box = box.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0f), m));
            box = box.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0f), m));
            return box.Encapsulate(Vector3.Transform(new Vector3(max.X, max.Y, 0f), m));
        }
    }

    int IIndexedItem.RegistryIndex { get; set; } = -1;

    // The composer's memory of this sprite's quad between frames.
    internal QuadCache Quad;

    // Where this sprite stands in StillSprites: its slot in the moving list or in the still one
    // (-1 when not in it), and, while moving, the world version it had at the last look and for
    // how many frames in a row it has kept it.
    internal int MovingSlot = -1;
    internal int StillSlot = -1;
    internal int SeenVersion = -1;
    internal int StillFrames;

    // Whether the composer notes the frames in which a camera sees this sprite or sees it near
    // (for an animation driver that poses it only in sight), and the last such frame.
    internal bool NotesSight;
    internal int InSightFrame;

    // How much wider than the screen the range of camera x from which it shows is worked out:
    // a sprite that notes its sight must be looked at from where it is near, too.
    internal float ReachMargin => NotesSight ? CameraDrawList.SightMargin : 0f;

    /// <summary>
    /// From now on the composer notes when a camera sees this sprite or sees it near; it counts
    /// as in sight until the composer has looked at it. A still sprite is filed again, with the
    /// range from which it shows widened by the margin.
    /// </summary>
    internal void NoteSight()
    {
        InSightFrame = Time.Clock.FrameCount;
        if (!NotesSight)
        {
            NotesSight = true;
            Quad.ShapeEpoch = 0;
            Changed();
        }
    }

    /// <summary>
    /// Whether any of <paramref name="visuals"/> was seen, or seen near, by a camera in the last
    /// <see cref="CameraDrawList.SightFrames"/> frames; true as well when no camera has drawn
    /// in that time (nothing draws this world) or there is nothing to see.
    /// </summary>
    internal static bool AnyInSight(SpriteVisual[] visuals)
    {
        var since = Time.Clock.FrameCount - CameraDrawList.SightFrames;
        if (visuals.Length == 0 || RenderRegistry.Current.ComposedFrame < since)
        {
            return true;
        }
        for (var i = 0; i < visuals.Length; i++)
        {
            if (visuals[i].InSightFrame >= since)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnEnabled()
    {
        var registry = RenderRegistry.Current;
        registry.Visuals.Add(this);
        registry.Still.Add(this);
    }

    protected override void OnDisabled()
    {
        var registry = RenderRegistry.Current;
        registry.Visuals.Remove(this);
        registry.Still.Remove(this);
    }

    void IPlacementWatcher.PlacementChanged() => Changed();

    IPlacementWatcher? IPlacementWatcher.NextWatcher { get; set; }

    private void Changed()
    {
        StillFrames = 0;
        if (StillSlot >= 0)
        {
            RenderRegistry.Current.Still.Wake(this);
        }
    }
}
