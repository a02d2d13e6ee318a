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

    /// <summary>Slot size, interface units, from which the card's art is drawn at its own scale.</summary>
    public const float FullArtSize = 300f;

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
        root.AddComponent<UiRect>().Set(anchorMin: Anchors.Centre, anchorMax: Anchors.Centre, anchoredPosition: Vector2.Zero, sizeDelta: new(size, size));
        var slot = root.AddComponent<UITargetSlot>();

        // Small slots take the card's art at a reduced scale: at full scale its outline and
        // rounded corners would eat most of the card.
        var k = MathF.Min(1f, size / FullArtSize);

        // Before the card, so it draws behind it and shows as a rim.
        var ring = Panel("Selected", root.Node, size * 1.12f, k, panel, Selection);
        ring.SceneObject.SetActive(false);
        slot.selectedObj = ring.SceneObject;

        var card = Panel("Card", root.Node, size, k, panel, Rgba.White);
        var cardImage = card.SceneObject.GetComponent<UiImage>()!;
        cardImage.RaycastTarget = true;

        // The largest square inside the card's paper, clear of its outline, rounded corners and
        // the shadow under it (measured on the atlas' panel at full scale); the thumbnail's
        // ground is the same paper, so the card's padding is the only frame the target gets.
        var side = size - 74f * k;
        var thumbRect = Element("Thumb", root.Node, anchor: Anchors.Centre, position: new(0f, 6.5f * k), size: new(side, side));
        var thumb = thumbRect.SceneObject.AddComponent<UiTexture>();
        thumb.RaycastTarget = false;
        slot.thumb = thumb;

        var check = Element("Check", root.Node, anchor: Anchors.TopRight, position: new(-0.1f * size, -0.1f * size), size: new(0.4f * size, 0.4f * size));
        Image(check, Ui("button-green-round"), Rgba.White).RaycastTarget = false;
        Image(Stretched("Icon", check.Node, inset: 0.08f * size), Ui("icon-check"), Rgba.White).RaycastTarget = false;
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

    /// <summary>A nine-sliced panel <paramref name="side"/> units square, its art drawn at <paramref name="scale"/>.</summary>
    private static UiRect Panel(string name, Node parent, float side, float scale, Sprite? sprite, Rgba color)
    {
        var rect = Element(name, parent, anchor: Anchors.Centre, position: Vector2.Zero, size: new(side / scale, side / scale));
        rect.Node.LocalScale = new Vector3(scale, scale, 1f);
        var image = Image(rect, sprite, color);
        image.Mode = UiImageMode.Sliced;
        image.RaycastTarget = false;
        return rect;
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
