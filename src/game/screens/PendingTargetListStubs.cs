/*
 * Builds templates for a target slot and a thumbnail camera, each returned as its component so it
 * fits the typed prefab fields of the list and the thumbnail provider.
 */
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;

namespace Lookabout.Game.Screens;

// Stand-ins until the target list lands; replaced whole by it.
public class UITargetThumbProvider : Component
{
    public UITargetThumbCamera? camPrefab;
    public float camSpaceX;

    public void Setup(AppController app)
    {
    }

    /// <summary>
    /// The result is null for every target, so a caller needs a path for having no texture.
    /// </summary>
    public OffscreenTarget? GetTargetTexture(Target t) => null;
}

public class UITargetSlot : Component
{
    public void Setup(UITargetThumbProvider provider, Target t, Action? onClick)
    {
    }
}

public class UITargetsList : Component
{
    public UITargetSlot? slotPrefab;
    public Node? slotsCont;
    public UITargetThumbProvider? thumbProvider;

    public void Setup(AppController app, Action<Target>? onTargetSelected)
    {
    }

    public void CreateSlots()
    {
    }

    public void Refresh()
    {
    }

    public void Select(Target? t)
    {
    }
}

/// <summary>
/// Holds no state; its type restricts what `camPrefab` accepts.
/// </summary>
public class UITargetThumbCamera : Component
{
}

public static class TargetSlotLayout
{
    public static UITargetSlot Build(Lookabout.Engine.Content.AssetDatabase content, float size)
    {
        var template = SceneObject.CreateTemplate("Target Slot");
        // One value serves both axes, so a size of 120 gives a 120 by 120 square.
        template.AddComponent<Lookabout.Engine.UI.UiRect>().SizeDelta = new System.Numerics.Vector2(size, size);
        return template.AddComponent<UITargetSlot>();
    }
}

public static class ThumbCameraLayout
{
    /// <summary>
    /// Returns the component just added, through which the template object is reached.
    /// </summary>
    public static UITargetThumbCamera Build() => SceneObject.CreateTemplate("Thumb Camera").AddComponent<UITargetThumbCamera>();
}
