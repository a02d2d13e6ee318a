using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Controls a whole branch of the interface: its alpha multiplies every graphic below; when not
/// interactable no button, toggle or field below reacts; when it does not block raycasts the
/// pointer passes through every graphic below as if they were not there.
/// </summary>
public class UiGroup : Component, Animation.IAnimatable
{
    [StoredField]
    private float alpha = 1f;

    [StoredField]
    private bool interactable = true;

    [StoredField]
    private bool blocksRaycasts = true;

    [StoredField]
    private bool ignoreParentGroups;

    // The layout pass hands these down the branch: a change makes its last pass out of date.

    /// <summary>Opacity of the branch, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (alpha != value)
            {
                alpha = value;
                UiRegistry.LayoutChanged();
            }
        }
    }

    public bool Interactable
    {
        get => interactable;
        set => Change(ref interactable, value);
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => Change(ref blocksRaycasts, value);
    }

    /// <summary>Start from this group's own values instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => Change(ref ignoreParentGroups, value);
    }

    public int FindChannel(Animation.AnimatedProperty property) => property is Animation.AnimatedProperty.Alpha or Animation.AnimatedProperty.ColorA ? 0 : -1;

    public float GetChannel(int channel) => alpha;

    public void SetChannel(int channel, float value) => Alpha = value;

    private static void Change(ref bool field, bool value)
    {
        if (field != value)
        {
            field = value;
            UiRegistry.LayoutChanged();
        }
    }
}

/// <summary>Clips the graphics below to this element's rectangle, and lets the pointer hit them only inside it.</summary>
public class UiClip : Component
{
}
