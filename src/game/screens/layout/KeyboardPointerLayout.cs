using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens.Layout;

/// <summary>The keyboard's pointer in a level: its ring over the scene in the HUD, and the component that drives it.</summary>
public static class KeyboardPointerLayout
{
    public static KeyboardPointer Build(ScreenStyle style, SceneObject owner, UICore hud, CoreController? core)
    {
        var marker = Element("Key Pointer", hud.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(110f, 110f));
        // Dark and light rings: seen on a bright sky and on a night scene alike.
        Image(marker, style.Sprite("glass-gauge"), ScreenStyle.Ink).RaycastTarget = false;
        Image(Stretched("Light", marker.Node, inset: 12f), style.Sprite("glass-gauge"), Rgba.White).RaycastTarget = false;
        Image(Stretched("Dot", marker.Node, inset: 44f), style.Sprite("glass-gauge-bg"), ScreenStyle.Ink).RaycastTarget = false;
        marker.SceneObject.SetActive(false);
        var pointer = owner.AddComponent<KeyboardPointer>();
        pointer.playScope = hud.GetComponent<UiFocusScope>();
        pointer.core = core;
        pointer.marker = marker;
        var view = core?.SceneObject.GetComponentInChildren<ViewControls>() ?? World.Current?.FindComponent<ViewControls>();
        if (view is not null)
        {
            view.arrowsMovePointer = true;
            pointer.view = view;
        }
        return pointer;
    }
}
