using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// Lays out a fake video ad: a dark veil over the whole screen that takes every press, and on it
/// a paper card with the title, the playing film in a dark bezel, the progress gauge with the
/// time left, and the skip and finish controls in one place at the bottom (skip while it plays,
/// dimmed when it cannot skip; finish once it has played). The card is laid out for the portrait reference screen and
/// shrinks to fit a narrower window.
/// </summary>
public static class FakeVideoAdLayout
{
    /// <summary>Size of the card, in interface units.</summary>
    public static readonly Vector2 CardSize = new(940f, 1240f);

    private static readonly Rgba Ink = Rgba.FromHex("#3a2a20");
    private static readonly Rgba Paper = Rgba.FromHex("#fbf3e2");
    private static readonly Rgba Veil = Rgba.FromHex("#1c1a2b").WithAlpha(0.9f);
    private static readonly Rgba Sky = Rgba.FromHex("#a9d8f3");
    private static readonly Rgba Leaf = Rgba.FromHex("#3f9e5e");

    /// <summary>
    /// Builds the fake video under <paramref name="parent"/> (an interface root or an element it
    /// fills), hidden until shown, and returns it wired to its gauge, time label and controls.
    /// </summary>
    /// <param name="parent">Node of the interface root or element the veil covers.</param>
    /// <param name="sprites">Its art; missing sprites become plain shapes.</param>
    /// <param name="texts">Its words; English when null.</param>
    /// <param name="duration">How long the video plays, in real seconds.</param>
    /// <param name="canSkip">Whether the skip control works.</param>
    /// <param name="rewarded">Whether the end of the video is announced as a reward.</param>
    public static UIFakeVideoAd Build(Node parent, FakeVideoAdSprites sprites, FakeVideoAdTexts? texts = null, float duration = 5f, bool canSkip = true, bool rewarded = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(sprites);
        texts ??= FakeVideoAdTexts.English;

        var veil = Stretched(rewarded ? "Fake Rewarded Video Ad" : "Fake Video Ad", parent);
        // Built hidden: the video shows itself when asked.
        veil.SceneObject.SetActive(false);
        Image(veil, null, Veil);
        veil.SceneObject.AddComponent<UIInputBlocker>();
        var ad = veil.SceneObject.AddComponent<UIFakeVideoAd>();
        ad.duration = duration;
        ad.canSkip = canSkip;
        ad.rewarded = rewarded;

        var card = Element("Card", veil.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: CardSize);
        card.SceneObject.AddComponent<UIFitInParent>();
        Sliced(Image(card, sprites.Card, Tint(sprites.Card, Paper)));

        var title = Element("Title", card.Node, anchor: Anchors.TopCentre, position: new(0f, -40f), size: new(860f, 80f), pivot: Anchors.TopCentre);
        ad.titleLabel = Label(title, texts.Title, 50f, Ink, TextAlignX.Center, inset: 0f);
        ad.titleLabel.Bold = true;

        var bezel = Element("Bezel", card.Node, anchor: Anchors.TopCentre, position: new(0f, -136f), size: new(860f, 680f), pivot: Anchors.TopCentre);
        Sliced(Image(bezel, sprites.Bezel, Tint(sprites.Bezel, Ink)));
        BuildFilm(bezel, sprites);

        var gauge = Element("Gauge", card.Node, anchor: Anchors.TopCentre, position: new(0f, -850f), size: new(660f, 56f), pivot: Anchors.TopCentre);
        Sliced(Image(gauge, sprites.GaugeTrack, Tint(sprites.GaugeTrack, Rgba.FromHex("#e9dcc2"))));
        var fill = Image(Stretched("Fill", gauge.Node), sprites.GaugeFill, Tint(sprites.GaugeFill, Leaf));
        fill.Mode = UiImageMode.Filled;
        fill.Fill = UiFillKind.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        if (sprites.GaugeRim is not null)
        {
            Sliced(Image(Stretched("Rim", gauge.Node), sprites.GaugeRim, Rgba.White)).RaycastTarget = false;
        }
        ad.gaugeImage = fill;

        var time = Element("Time Left", card.Node, anchor: Anchors.TopCentre, position: new(0f, -920f), size: new(860f, 70f), pivot: Anchors.TopCentre);
        var timeLabel = Label(time, "", 42f, Ink, TextAlignX.Center, inset: 0f);
        timeLabel.Bold = true;
        ad.timeLabel = timeLabel;

        var skip = Control(card, "Skip", sprites.SkipButton, Tint(sprites.SkipButton, Paper), sprites.SkipIcon, texts.Skip, Ink, out ad.skipLabel);
        skip.Clicked.AddListener(ad.Skip);
        // Dims the whole control, label and icon too, when it cannot skip.
        skip.SceneObject.AddComponent<UiGroup>();
        ad.skipButton = skip;
        var finish = Control(card, "Finish", sprites.FinishButton, Tint(sprites.FinishButton, Leaf), sprites.FinishIcon, texts.Close, Paper, out ad.finishLabel);
        finish.Clicked.AddListener(ad.Finish);
        ad.finishButton = finish.SceneObject;
        finish.SceneObject.SetActive(false);
        ad.SetTexts(texts);
        return ad;
    }

    /// <summary>The film: a scene drifting behind the picture, stars and the roaming magnifier, clipped to the picture.</summary>
    private static void BuildFilm(UiRect bezel, FakeVideoAdSprites sprites)
    {
        // Inside the bezel's rim, a little higher than centred: its drawn shadow falls below.
        var picture = Stretched("Picture", bezel.Node).Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, 5f), sizeDelta: new(-68f, -78f));
        picture.SceneObject.AddComponent<UiClip>();
        Image(picture, null, Sky).RaycastTarget = false;
        var reel = picture.SceneObject.AddComponent<FakeVideoReel>();
        reel.picture = picture;
        if (sprites.Scene is { } scene)
        {
            // As tall as the picture, the scene's own shape, and at least a third wider, so it has room to drift.
            var height = 620f;
            var width = MathF.Max(height * scene.Width / MathF.Max(1f, scene.Height), 800f * 1.35f);
            reel.scene = Piece(picture, "Scene", scene, Rgba.White, position: Vector2.Zero, size: new(width, width * scene.Height / MathF.Max(1f, scene.Width)));
        }
        reel.twinkles.Add(Piece(picture, "Star", sprites.Star, Rgba.White, position: new(-300f, 190f), size: new(78f, 78f)));
        reel.twinkles.Add(Piece(picture, "Star", sprites.Star, Rgba.White, position: new(250f, 220f), size: new(60f, 60f)));
        reel.twinkles.Add(Piece(picture, "Star", sprites.Star, Rgba.White, position: new(320f, -200f), size: new(70f, 70f)));
        reel.twinkles.Add(Piece(picture, "Star", sprites.Star, Rgba.White, position: new(-240f, -230f), size: new(56f, 56f)));
        var glass = Piece(picture, "Magnifier", sprites.Magnifier, Rgba.White, position: new(0f, -30f), size: new(220f, 308f));
        glass.SceneObject.GetComponent<UiImage>()!.PreserveAspect = true;
        reel.magnifier = glass;
    }

    private static UiRect Piece(UiRect picture, string name, Sprite? sprite, Rgba color, Vector2 position, Vector2 size)
    {
        var rect = Element(name, picture.Node, anchor: Anchors.Centre, position, size);
        Image(rect, sprite, color).RaycastTarget = false;
        return rect;
    }

    /// <summary>A control at the bottom of the card: its face takes the press, with an icon at the left and its label.</summary>
    private static UiButton Control(UiRect card, string name, Sprite? face, Rgba faceColor, Sprite? icon, string text, Rgba textColor, out UiLabel? label)
    {
        var rect = Element(name, card.Node, anchor: Anchors.BottomCentre, position: new(0f, 44f), size: new(460f, 150f), pivot: Anchors.BottomCentre);
        var image = Sliced(Image(rect, face, faceColor));
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = image;
        if (icon is not null)
        {
            var iconRect = Element("Icon", rect.Node, anchor: Anchors.CentreLeft, position: new(96f, 4f), size: new(88f, 88f));
            var iconImage = Image(iconRect, icon, Rgba.White);
            iconImage.PreserveAspect = true;
            iconImage.RaycastTarget = false;
        }
        var written = Label(rect, text, 48f, textColor, TextAlignX.Center, inset: 0f);
        written.Bold = true;
        label = written;
        written.RectNode!.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(icon is null ? 0f : 40f, 4f), sizeDelta: new(icon is null ? -40f : -160f, 0f));
        return button;
    }

    /// <summary>Art keeps its own colours; an element without art is drawn in <paramref name="plain"/>.</summary>
    private static Rgba Tint(Sprite? sprite, Rgba plain) => sprite is null ? plain : Rgba.White;

    private static UiImage Sliced(UiImage image)
    {
        image.Mode = UiImageMode.Sliced;
        return image;
    }
}
