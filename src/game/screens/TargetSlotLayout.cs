using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Ads;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens;

/// <summary>
/// The slot template of the target lists: a paper card holding the live thumbnail, a golden
/// ring behind it when selected, and a green check that pops in at the corner once the target is
/// found. The whole card is the button.
/// </summary>
public static class TargetSlotLayout
{
    /// <summary>The selection ring's tint.</summary>
    public static readonly Rgba Selection = Rgba.FromHex("#f0b534");

    /// <summary>Seconds the check takes to pop in, on the real clock.</summary>
    public const float PopSeconds = 0.3f;

    /// <summary>
    /// A slot template <paramref name="size"/> interface units square, with art from the
    /// interface atlas of <paramref name="content"/>; a missing sprite leaves a plain shape.
    /// </summary>
    public static UITargetSlot Build(AssetDatabase content, float size)
    {
        Sprite? Ui(string name) => content.Load<Sprite>("sprites/ui:" + name);
        var panel = FakeVideoAdSprites.Sliced(Ui("panel"), new Vector4(72f, 84f, 72f, 72f));

        var root = SceneObject.CreateTemplate("Target Slot");
        root.AddComponent<UiRect>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var slot = root.AddComponent<UITargetSlot>();

        // Before the card, so it draws behind it and shows as a rim.
        var ring = Stretched("Selected", root.Node, -0.07f * size);
        var ringImage = Image(ring, panel, Selection);
        ringImage.Mode = UiImageMode.Sliced;
        ringImage.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        slot.selectedObj = ring.SceneObject;

        var card = Stretched("Card", root.Node);
        var cardImage = Image(card, panel, Rgba.White);
        cardImage.Mode = UiImageMode.Sliced;

        var thumbRect = Stretched("Thumb", card.Node, 0.09f * size);
        var thumb = thumbRect.SceneObject.AddComponent<UiTexture>();
        thumb.RaycastTarget = false;
        slot.thumb = thumb;

        var check = Element("Check", root.Node, new Vector2(1f, 1f), new Vector2(-0.1f * size, -0.1f * size), new Vector2(0.4f * size, 0.4f * size));
        Image(check, Ui("button-green-round"), Rgba.White).RaycastTarget = false;
        Image(Stretched("Icon", check.Node, 0.08f * size), Ui("icon-check"), Rgba.White).RaycastTarget = false;
        check.Node.LocalScale = Vector3.Zero;

        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = cardImage;
        slot.button = button;

        var anim = root.AddComponent<AnimationDriver>();
        anim.UnscaledTime = true;
        anim.Graph = FoundGraph("Check");
        slot.anim = anim;
        return slot;
    }

    /// <summary>
    /// The found mark's graph: the node at <paramref name="checkPath"/> is shrunk to nothing
    /// while the bool "Found" is false and pops in, overshooting a little, when it turns true.
    /// </summary>
    public static AnimationGraph FoundGraph(string checkPath)
    {
        var hidden = new MotionClip("hidden", 0.1f, loop: false)
            .AddCurve(new PropertyCurve(checkPath, "scale", [(0f, 0f), (0.1f, 0f)]));
        var pop = new MotionClip("found", PopSeconds, loop: false)
            .AddCurve(new PropertyCurve(checkPath, "scale", [(0f, 0f), (0.6f * PopSeconds, 1.25f), (PopSeconds, 1f)], smooth: true));
        return new AnimationGraph("target-slot")
            .AddParameter("Found", ParameterKind.Bool)
            .AddState("Hidden", hidden)
            .AddState("Found", pop)
            .AddTransition("Hidden", "Found", conditions: new GraphCondition("Found", ConditionMode.True))
            .AddTransition("Found", "Hidden", conditions: new GraphCondition("Found", ConditionMode.False));
    }
}
