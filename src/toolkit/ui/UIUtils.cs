using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>Helpers between the interface and the game world.</summary>
public static class UIUtils
{
    // Reused for every test: the touch input asks once per press.
    private static readonly List<UiHit> s_hits = new(16);

    /// <summary>
    /// True when a UI button or a live <see cref="UIInputBlocker"/> is under <paramref name="inputPos"/>
    /// (screen pixels). Every hit is looked at, front-most first, but only the hit object itself,
    /// not its parents; other UI lets the touch through to the game.
    /// </summary>
    /// <remarks>
    /// For the pointer of this frame the answer is what the interface phase saw before any frame
    /// step ran, so a press a button took (and whose handler hid it) never reaches the game too.
    /// </remarks>
    public static bool IsInputBlocked(Vector3 inputPos)
    {
        var point = new Vector2(inputPos.X, inputPos.Y);
        var events = UiEventSystem.Current;
        if (events is not null && events.SawPointerAt(point))
        {
            return AnyBlocks(events.HitsThisFrame);
        }
        UiEventSystem.RaycastAll(point, s_hits);
        var blocked = AnyBlocks(s_hits);
        s_hits.Clear();
        return blocked;
    }

    private static bool AnyBlocks(IReadOnlyList<UiHit> hits)
    {
        for (var i = 0; i < hits.Count; i++)
        {
            var obj = hits[i].Graphic.SceneObject;
            if (obj.IsAlive() && (obj.GetComponent<UiButton>() is not null || obj.GetComponent<UIInputBlocker>().IsAlive()))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Places a UI element over a world position as the main camera sees it; nothing changes for a point at or behind the camera.</summary>
    public static void AlignToWorldPosition(Vector3 worldPosition, UiRect uiObjectToAlign)
    {
        var cam = ViewCamera.Main;
        if (cam is null)
        {
            return;
        }
        var v = cam.WorldToViewport(worldPosition);
        if (!(v.Z > 0f))
        {
            return;
        }
        // The canvas lays its children out in its own size; a layout node on the root object is never laid out.
        var root = uiObjectToAlign.SceneObject.GetComponentInParent<UiRoot>();
        var size = root?.Size ?? Vector2.Zero;
        uiObjectToAlign.LocalPosition = new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }

    /// <summary>Places a UI element over a node's world position.</summary>
    public static void AlignToWorldObject(Node worldObject, UiRect uiObjectToAlign) =>
        AlignToWorldPosition(worldObject.Position, uiObjectToAlign);
}
