using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit;

/// <summary>
/// Lookups that fill a component field only while it is empty. "Required" names the caller's
/// expectation: nothing is logged when nothing is found; the caller decides.
/// </summary>
public static class ComponentsUtils
{
    /// <summary>The first <typeparamref name="T"/> on the same scene object, or null.</summary>
    public static T? GetRequiredComponent<T>(this Component component)
        where T : Component => component.SceneObject.GetComponent<T>();

    /// <summary>
    /// True at once when <paramref name="field"/> holds a live component; otherwise looks on the
    /// same scene object, stores what it finds (or null) and tells whether it found one.
    /// </summary>
    public static bool GetRequiredComponent<T>(this Component component, ref T? field)
        where T : Component
    {
        if (field.IsAlive())
        {
            return true;
        }
        field = component.SceneObject.GetComponent<T>();
        return field is not null;
    }

    /// <summary>
    /// True at once when <paramref name="field"/> holds any reference, even to a destroyed
    /// component; otherwise looks on the object and its active descendants, depth first.
    /// </summary>
    public static bool GetRequiredComponentInChildren<T>(this Component component, ref T? field)
        where T : Component
    {
        if (field is not null)
        {
            return true;
        }
        field = component.SceneObject.GetComponentInChildren<T>();
        return field is not null;
    }

    /// <summary>
    /// True at once when <paramref name="field"/> holds any reference, even to a destroyed
    /// component; otherwise looks on the object and its active ancestors, nearest first.
    /// </summary>
    public static bool GetRequiredComponentInParent<T>(this Component component, ref T? field)
        where T : Component
    {
        if (field is not null)
        {
            return true;
        }
        field = component.SceneObject.GetComponentInParent<T>();
        return field is not null;
    }
}
