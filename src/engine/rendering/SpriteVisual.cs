using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>Draws a sprite on its node's plane, tinted, in a sorting layer and order.</summary>
public class SpriteVisual : Component, IIndexedItem
{
    /// <summary>The sprite drawn; nothing is drawn without one.</summary>
    public Sprite? Sprite;

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Sorting layer: lower layers draw first.</summary>
    public int SortingLayer;

    /// <summary>Order inside the layer: lower orders draw first.</summary>
    public int SortingOrder;

    /// <summary>Mirror the sprite horizontally.</summary>
    public bool FlipX;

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

    protected override void OnEnabled() => RenderRegistry.Current.Visuals.Add(this);

    protected override void OnDisabled() => RenderRegistry.Current.Visuals.Remove(this);
}
