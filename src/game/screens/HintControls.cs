using System.Globalization;
using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The hints on the HUD: the button with the count left, the sound of a hint given, and the
/// soft ring around the hinted area, which follows the area as the view moves and breathes
/// gently while it shows.
/// </summary>
public sealed class HintControls
{
    /// <summary>The hints of the game, found on the core game at setup.</summary>
    public Hints? hints;

    public UiButton? button;
    public TextWrapper? count;

    /// <summary>Played when a hint is given (not when the button is pressed with none to give).</summary>
    public SFX? sound;

    /// <summary>The soft ring around the hinted area.</summary>
    public UiRect? ring;

    /// <summary>Finds the game's hints on <paramref name="core"/> (unless given) and follows their count.</summary>
    public void Setup(CoreController? core)
    {
        hints ??= core?.GetComponent<Hints>();
        hints?.onHintsChanged.AddListener(Refresh);
    }

    /// <summary>A hint on <paramref name="target"/> (else the first unfound one), with its sound when one is given.</summary>
    public void Use(Target? target)
    {
        if (hints?.Use(target) == true)
        {
            sound?.Play(null);
        }
    }

    private void Refresh()
    {
        var left = hints?.Remaining ?? 0;
        if (count is not null)
        {
            count.text = left.ToString(CultureInfo.InvariantCulture);
        }
        if (button is not null)
        {
            button.Interactable = left > 0;
        }
    }

    /// <summary>Shows the ring while a hinted area shows, over that area.</summary>
    public void UpdateRing()
    {
        if (ring is null)
        {
            return;
        }
        var show = hints is { AreaShown: true } && ViewCamera.Main is not null;
        if (ring.SceneObject.ActiveSelf != show)
        {
            ring.SceneObject.SetActive(show);
        }
        if (!show || ring.SceneObject.GetComponentInParent<UiRoot>() is not { } root)
        {
            return;
        }
        var cam = ViewCamera.Main!;
        var centre = cam.WorldToScreen(hints!.AreaCentre);
        var diameter = 2f * hints.areaRadius * cam.PixelsPerUnitAt(centre.Z) / root.Scale;
        var breath = 1f + 0.06f * MathF.Sin(Clock.RealTime * 4f);
        var at = new Vector2(centre.X / cam.PixelWidth, centre.Y / cam.PixelHeight);
        ring.AnchorMin = at;
        ring.AnchorMax = at;
        ring.SizeDelta = new Vector2(diameter, diameter) * breath;
    }
}
