using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Accessibility;

/// <summary>How long a player holds on a character to find it, against the game's own hold time.</summary>
public enum HoldTime
{
    Short = 0,
    Normal = 1,
    Long = 2,
}

/// <summary>
/// The player's accessibility choices: the hold time, reduced motion and larger interface text.
/// Each is kept in the preferences, read on first use in a world and again by <see cref="Reload"/>
/// when the player's settings come up at start (so the first frame already follows them) and applied at once when changed: readers ask here every time, and the pieces
/// that hold a copy (animation graphs, fitted labels) listen to <see cref="Changed"/>.
/// </summary>
public static class AccessibilityOptions
{
    /// <summary>Preference: "short", "normal" or "long".</summary>
    public const string HoldTimePreference = "holdTime";

    /// <summary>Preference: 1 when motion is reduced.</summary>
    public const string ReducedMotionPreference = "reducedMotion";

    /// <summary>Preference: 1 when the interface text is larger.</summary>
    public const string LargerTextPreference = "largerText";

    /// <summary>Factor on the game's hold time for <see cref="HoldTime.Short"/>.</summary>
    public const float ShortHoldFactor = 0.6f;

    /// <summary>Factor on the game's hold time for <see cref="HoldTime.Long"/>.</summary>
    public const float LongHoldFactor = 1.75f;

    /// <summary>Factor on every interface text's design size when the larger text is on.</summary>
    public const float LargerTextScale = 1.25f;

    /// <summary>Seconds a screen's fade lasts when motion is reduced (it no longer slides).</summary>
    public const float CalmFadeSeconds = 0.12f;

    private static readonly string[] s_holdNames = ["short", "normal", "long"];

    private sealed class State
    {
        public bool Loaded;
        public HoldTime Hold = HoldTime.Normal;
        public bool ReducedMotion;
        public bool LargerText;
        public Action? Changed;
    }

    private static WorldLocal<State> s_state;

    private static State S
    {
        get
        {
            var s = s_state.GetOrCreate();
            if (!s.Loaded)
            {
                Read(s);
            }
            return s;
        }
    }

    /// <summary>Raised after any of the choices changed (also after <see cref="Reload"/>).</summary>
    public static event Action? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    public static HoldTime Hold => S.Hold;

    /// <summary>What the game's hold time is multiplied by: 0.6, 1 or 1.75.</summary>
    public static float HoldFactor => S.Hold switch
    {
        HoldTime.Short => ShortHoldFactor,
        HoldTime.Long => LongHoldFactor,
        _ => 1f,
    };

    /// <summary>No shakes, no wobbles, and screens that fade briefly in place of sliding.</summary>
    public static bool ReducedMotion => S.ReducedMotion;

    public static bool LargerText => S.LargerText;

    /// <summary>What every interface text's design size is multiplied by: 1 or <see cref="LargerTextScale"/>.</summary>
    public static float TextScale => S.LargerText ? LargerTextScale : 1f;

    public static void SetHold(HoldTime hold)
    {
        if (!Enum.IsDefined(hold))
        {
            hold = HoldTime.Normal;
        }
        S.Hold = hold;
        Preferences.SetString(HoldTimePreference, s_holdNames[(int)hold]);
        Notify();
    }

    public static void SetReducedMotion(bool on)
    {
        S.ReducedMotion = on;
        Preferences.SetInt(ReducedMotionPreference, on ? 1 : 0);
        Notify();
    }

    public static void SetLargerText(bool on)
    {
        S.LargerText = on;
        Preferences.SetInt(LargerTextPreference, on ? 1 : 0);
        Notify();
    }

    /// <summary>Reads the choices from the preferences again (the data directory was just chosen) and tells the listeners.</summary>
    public static void Reload()
    {
        Read(S);
        Notify();
    }

    private static void Read(State s)
    {
        s.Loaded = true;
        var hold = Preferences.GetString(HoldTimePreference, "normal");
        var index = Array.IndexOf(s_holdNames, hold);
        if (index < 0)
        {
            Log.Warning($"Preference {HoldTimePreference} is \"{hold}\", not one of short, normal, long; the normal hold time is used.");
            index = (int)HoldTime.Normal;
        }
        s.Hold = (HoldTime)index;
        s.ReducedMotion = Preferences.GetInt(ReducedMotionPreference) == 1;
        s.LargerText = Preferences.GetInt(LargerTextPreference) == 1;
    }

    private static void Notify() => S.Changed?.Invoke();
}
