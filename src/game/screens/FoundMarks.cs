using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;

namespace Lookabout.Game.Screens;

/// <summary>
/// A small green tick over the head of every character found, for the rest of the game. The
/// marks stand in the level's container, so they go with the level at the next warm-up.
/// </summary>
public class FoundMarks : Component
{
    public CoreController? core;

    /// <summary>The round badge under the tick.</summary>
    public Sprite? badge;

    /// <summary>The tick.</summary>
    public Sprite? tick;

    /// <summary>Width of a mark in world units (about a head).</summary>
    public float size = 0.55f;

    private Target? _held;
    private Box3 _heldBounds;
    private readonly List<SceneObject> _marks = [];

    /// <summary>The marks standing in the current game, in the order the characters were found.</summary>
    public IReadOnlyList<SceneObject> Marks => _marks;

    protected override void OnCreated()
    {
        core?.onTargetFound.AddListener(OnFound);
        core?.onWarmup.AddListener(_marks.Clear);
    }

    protected override void OnDestroyed()
    {
        core?.onTargetFound.RemoveListener(OnFound);
        core?.onWarmup.RemoveListener(_marks.Clear);
    }

    // The hold animation grows and turns the held character: its box is taken when the hold starts.
    protected override void OnFrame()
    {
        var held = core?.PickingTarget;
        if (held is not null && !ReferenceEquals(held, _held) && core!.PickingTargetTimerRatio > 0f)
        {
            _heldBounds = held.GetBounds();
        }
        _held = held;
    }

    private void OnFound()
    {
        if (core?.PickingTarget is not { } found || core.dynamicCont is null)
        {
            return;
        }
        var bounds = ReferenceEquals(found, _held) && _heldBounds.Size != Vector3.Zero ? _heldBounds : found.GetBounds();
        var mark = new SceneObject("Found " + found.Name, core.dynamicCont);
        // Just above the head, a little in front so nothing of the character's own covers it.
        mark.Node.Position = new Vector3(bounds.Center.X, bounds.Max.Y + size * 0.45f, bounds.Min.Z - 0.05f);
        AddSprite(mark, badge, 1000, Rgba.White);
        AddSprite(mark, tick, 1001, Rgba.White);
        _marks.Add(mark);
    }

    private void AddSprite(SceneObject mark, Sprite? sprite, int order, Rgba color)
    {
        if (sprite is null)
        {
            return;
        }
        var part = new SceneObject(sprite.Name, mark.Node);
        var scale = size / MathF.Max(1e-3f, sprite.Size.X);
        part.Node.LocalScale = new Vector3(scale, scale, 1f);
        var visual = part.AddComponent<SpriteVisual>();
        visual.Sprite = sprite;
        visual.SortingOrder = order;
        visual.Color = color;
    }
}
