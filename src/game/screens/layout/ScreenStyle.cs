using System.Numerics;
using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// What every screen of the game is made of: the interface atlas's sprites (with their
/// nine-slice borders), the palette, the text sizes, and the small builders for a paper
/// panel, a localized label, a button and an icon button. Sizes are interface units of the
/// portrait reference (1080 × 1920); no text is smaller than <see cref="SmallText"/>, which
/// stays 12 pixels tall in a window 400 pixels high. The text sizes are design sizes: every
/// label fits its text, and grows by the player's larger-text factor where its room allows.
/// </summary>
public sealed class ScreenStyle
{
    public static readonly Rgba Ink = Rgba.FromHex("#3a2a20");
    public static readonly Rgba Paper = Rgba.FromHex("#fbf3e2");
    // Deep enough to read on paper: 5 : 1 on the panels' cream (the web guidelines ask 4.5 : 1).
    public static readonly Rgba Leaf = Rgba.FromHex("#2b7547");
    public static readonly Rgba Dusk = Rgba.FromHex("#2b2238");

    /// <summary>The smallest text of any screen, interface units.</summary>
    public const float SmallText = 58f;

    public const float BodyText = 64f;
    public const float ButtonText = 66f;
    public const float TitleText = 92f;

    private readonly AssetDatabase _content;

    public ScreenStyle(AssetDatabase content)
    {
        _content = content;
        Panel = Bordered("panel", new Vector4(72f, 84f, 72f, 72f));
        PanelDark = Bordered("panel-dark", new Vector4(72f, 84f, 72f, 72f));
        ButtonGreen = Bordered("button-green", new Vector4(85f, 0f, 85f, 0f));
        ButtonPaper = Bordered("button-paper", new Vector4(85f, 0f, 85f, 0f));
        ButtonRed = Bordered("button-red", new Vector4(85f, 0f, 85f, 0f));
        RoundPaper = Sprite("button-paper-round");
        RoundGreen = Sprite("button-green-round");
        GaugeTrack = Bordered("gauge-bg", new Vector4(28f, 0f, 28f, 0f));
        GaugeFill = Sprite("gauge-fill");
        GaugeRim = Bordered("gauge-frame", new Vector4(28f, 0f, 28f, 0f));
        SlotFrame = Sprite("slot-frame") ?? Panel;
    }

    public Sprite? Panel { get; }
    public Sprite? PanelDark { get; }
    public Sprite? ButtonGreen { get; }
    public Sprite? ButtonPaper { get; }
    public Sprite? ButtonRed { get; }
    public Sprite? RoundPaper { get; }
    public Sprite? RoundGreen { get; }
    public Sprite? GaugeTrack { get; }
    public Sprite? GaugeFill { get; }
    public Sprite? GaugeRim { get; }
    public Sprite? SlotFrame { get; }

    /// <summary>
    /// The window of the slot frame's art where a picture goes: from its left, bottom, right
    /// and top edges to the middle of its inner line, in the art's pixels (the frame is
    /// 560 × 446; its shadow makes the right and bottom wider).
    /// </summary>
    public static readonly Vector4 SlotFrameWindow = new(48f, 60f, 58f, 46f);

    /// <summary>
    /// Fills <paramref name="frame"/> with the slot frame drawn at <paramref name="artScale"/>
    /// (interface units per art pixel: its borders stay in proportion on a small frame) and
    /// returns the element for the picture, laid in the frame's window so that every edge of
    /// the frame shows around it.
    /// </summary>
    public (UiImage Border, UiRect Picture) FramedPicture(UiRect frame, float artScale)
    {
        var border = Element("Border", frame.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: frame.SizeDelta / artScale);
        border.Node.LocalScale = new Vector3(artScale, artScale, 1f);
        var image = Image(border, SlotFrame, Rgba.White);
        image.Mode = UiImageMode.Sliced;
        var w = SlotFrameWindow * artScale;
        var picture = new SceneObject("Picture", frame.Node).AddComponent<UiRect>();
        picture.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new((w.X - w.Z) * 0.5f, (w.Y - w.W) * 0.5f), sizeDelta: new(-(w.X + w.Z), -(w.Y + w.W)), pivot: Anchors.Centre);
        return (image, picture);
    }

    /// <summary>A sprite of the interface atlas, or null when the atlas lacks it (the element then draws plain).</summary>
    public Sprite? Sprite(string name) => _content.Load<Sprite>("sprites/ui:" + name);

    public AssetDatabase Content => _content;

    /// <summary>A paper panel filling <paramref name="on"/>.</summary>
    public UiImage PanelOn(UiRect on, bool dark = false)
    {
        var image = Image(on, dark ? PanelDark : Panel, Rgba.White);
        image.Mode = UiImageMode.Sliced;
        return image;
    }

    /// <summary>A label whose text is the localized <paramref name="key"/>, kept in step with the language.</summary>
    public UiLabel Localized(UiRect on, string key, float size, bool bold = false, Rgba? color = null, TextAlignX align = TextAlignX.Center)
    {
        var label = Plain(on, size, bold, color, align);
        label.SceneObject.AddComponent<TextWrapper>();
        label.SceneObject.AddComponent<LocalizedText>().key = key;
        // Every language gets the same room: a longer translation is set smaller, not cut.
        var fit = label.SceneObject.AddComponent<UIFitText>();
        fit.maxSize = size;
        fit.minSize = MathF.Min(size, SmallText);
        fit.roomPerSize = LineHeight;
        return label;
    }

    /// <summary>A plain label with a text wrapper, for texts written by code (counters, totals).</summary>
    public TextWrapper Written(UiRect on, float size, bool bold = false, Rgba? color = null, TextAlignX align = TextAlignX.Center)
    {
        var label = Plain(on, size, bold, color, align);
        var wrapper = label.SceneObject.AddComponent<TextWrapper>();
        // Grows with the player's text size within the room it was given (counters sit close to their captions).
        var fit = label.SceneObject.AddComponent<UIFitText>();
        fit.maxSize = size;
        fit.minSize = MathF.Min(size, SmallText);
        return wrapper;
    }

    /// <summary>A wide button with a localized caption; <paramref name="primary"/> is green, others paper.</summary>
    public UiButton Button(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string key, Action onClick, bool primary = false)
    {
        var rect = Element(name, parent, anchor, position, size);
        var face = Image(rect, primary ? ButtonGreen : ButtonPaper, Rgba.White);
        face.Mode = UiImageMode.Sliced;
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.Clicked.AddListener(onClick);
        Localized(CaptionRoom(rect, size), key, ButtonText, bold: true, color: primary ? Rgba.White : Ink);
        return button;
    }

    /// <summary>
    /// The room a caption has on a pill button of <paramref name="size"/>: the face inside the
    /// outline, less the round ends (their ink curve reaches about a quarter of the button's height in
    /// from each end at the height of a line of capitals), and centred on the face, which stands
    /// above the button's shade and shadow.
    /// </summary>
    public static UiRect CaptionRoom(UiRect button, Vector2 size) => PlaceCaption(Stretched("Caption", button.Node), size);

    /// <summary>Lays <paramref name="rect"/>, a child of a pill button of <paramref name="size"/>, over its caption's room (see <see cref="CaptionRoom"/>).</summary>
    public static UiRect PlaceCaption(UiRect rect, Vector2 size)
    {
        var h = size.Y;
        float side = MathF.Max(34f, h * 0.3f), top = h * 0.09f, bottom = h * 0.21f;
        rect.Set(anchorMin: Vector2.Zero, anchorMax: Vector2.One, anchoredPosition: new(0f, (bottom - top) * 0.5f), sizeDelta: new(-2f * side, -(top + bottom)));
        return rect;
    }

    /// <summary>A round button showing <paramref name="icon"/>.</summary>
    public UiButton IconButton(Node parent, string name, Vector2 anchor, Vector2 position, float size, string icon, Action onClick, bool primary = false)
    {
        var rect = Element(name, parent, anchor, position, size: new(size, size));
        var face = Image(rect, primary ? RoundGreen : RoundPaper, Rgba.White);
        face.PreserveAspect = true;
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.Clicked.AddListener(onClick);
        var glyph = Image(Stretched("Icon", rect.Node, inset: size * 0.22f), Sprite(icon), Rgba.White);
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>A horizontal gauge (track, fill, rim) on <paramref name="track"/>; returns the fill image.</summary>
    public UiImage Gauge(UiRect track)
    {
        Image(track, GaugeTrack, Rgba.White).Mode = UiImageMode.Sliced;
        var fill = Image(Stretched("Fill", track.Node, inset: 10f), GaugeFill, Rgba.White);
        fill.Mode = UiImageMode.Filled;
        fill.Fill = UiFillKind.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var rim = Image(Stretched("Rim", track.Node), GaugeRim, Rgba.White);
        rim.Mode = UiImageMode.Sliced;
        rim.RaycastTarget = false;
        return fill;
    }

    /// <summary>A line of text needs this much height for its size (the font's line box).</summary>
    public const float LineHeight = 1.35f;

    private static UiLabel Plain(UiRect on, float size, bool bold, Rgba? color, TextAlignX align)
    {
        // A label of a fixed height gets at least one line's worth; stretched ones are sized by their parents.
        if (on.AnchorMin.Y == on.AnchorMax.Y && on.SizeDelta.Y < size * LineHeight)
        {
            on.SizeDelta = new Vector2(on.SizeDelta.X, size * LineHeight);
        }
        var label = on.SceneObject.AddComponent<UiLabel>();
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color ?? Ink;
        label.AlignX = align;
        label.AlignY = TextAlignY.Middle;
        label.RaycastTarget = false;
        return label;
    }

    private Sprite? Bordered(string name, Vector4 border) =>
        Sprite(name) is { } s ? (s.Border == Vector4.Zero ? WithBorder(s, border) : s) : null;

    private static Sprite WithBorder(Sprite s, Vector4 border) =>
        new(s.Name, s.Texture, s.X, s.Y, s.Width, s.Height, s.Pivot, s.PixelsPerUnit) { Border = border };
}
