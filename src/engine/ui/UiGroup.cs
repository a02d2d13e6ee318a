using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Controls a whole branch of the interface: its alpha multiplies every graphic below; when not
/// interactable no button, toggle or field below reacts; when it does not block raycasts the
/// pointer passes through every graphic below as if they were not there.
/// </summary>
public class UiGroup : Component
{
    /// <summary>Opacity of the branch, 0 to 1.</summary>
    public float Alpha = 1f;

    public bool Interactable = true;

    public bool BlocksRaycasts = true;

    /// <summary>Start from this group's own values instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups;
}

/// <summary>Clips the graphics below to this element's rectangle, and lets the pointer hit them only inside it.</summary>
public class UiClip : Component
{
}
