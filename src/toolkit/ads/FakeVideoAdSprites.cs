using System.Numerics;
using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// The art of a fake video ad. Any sprite may be missing: its element is then drawn as a plain
/// shape of its colour. <see cref="FromUiAtlas"/> takes them from the interface atlas.
/// </summary>
public sealed record FakeVideoAdSprites
{
    /// <summary>The paper card behind everything (nine-sliced).</summary>
    public Sprite? Card { get; init; }

    /// <summary>The dark bezel around the picture (nine-sliced).</summary>
    public Sprite? Bezel { get; init; }

    /// <summary>Face of the finish control (nine-sliced).</summary>
    public Sprite? FinishButton { get; init; }

    /// <summary>Face of the skip control (nine-sliced).</summary>
    public Sprite? SkipButton { get; init; }

    /// <summary>Icon beside the finish control's label.</summary>
    public Sprite? FinishIcon { get; init; }

    /// <summary>Icon beside the skip control's label.</summary>
    public Sprite? SkipIcon { get; init; }

    /// <summary>Empty track of the progress gauge (nine-sliced).</summary>
    public Sprite? GaugeTrack { get; init; }

    /// <summary>The gauge's fill, cut to the share played.</summary>
    public Sprite? GaugeFill { get; init; }

    /// <summary>Rim drawn over the gauge (nine-sliced).</summary>
    public Sprite? GaugeRim { get; init; }

    /// <summary>The busy picture the film drifts across (a level's thumbnail, say).</summary>
    public Sprite? Scene { get; init; }

    /// <summary>The film's twinkling stars.</summary>
    public Sprite? Star { get; init; }

    /// <summary>The magnifier that roams over the film.</summary>
    public Sprite? Magnifier { get; init; }

    /// <summary>
    /// The sprites of the interface atlas <paramref name="atlasKey"/> (<c>sprites/ui</c>), sliced by
    /// the borders the atlas gives them, and the picture <paramref name="sceneKey"/> for the film.
    /// A panel, button or gauge that comes without a border gets one here, so it still stretches
    /// without bending its rounded ends.
    /// </summary>
    public static FakeVideoAdSprites FromUiAtlas(AssetDatabase content, string? sceneKey = null, string atlasKey = "sprites/ui")
    {
        ArgumentNullException.ThrowIfNull(content);
        Sprite? Load(string name) => content.Load<Sprite>(atlasKey + ":" + name);
        Sprite? LoadSliced(string name, Vector4 fallback)
        {
            var sprite = Load(name);
            return sprite is not null && sprite.Border == Vector4.Zero ? Sliced(sprite, fallback) : sprite;
        }
        var panelBorder = new Vector4(72f, 84f, 72f, 72f);
        var buttonBorder = new Vector4(85f, 0f, 85f, 0f);
        var gaugeBorder = new Vector4(28f, 0f, 28f, 0f);
        return new FakeVideoAdSprites
        {
            Card = LoadSliced("panel", panelBorder),
            Bezel = LoadSliced("panel-dark", panelBorder),
            FinishButton = LoadSliced("button-green", buttonBorder),
            SkipButton = LoadSliced("button-paper", buttonBorder),
            FinishIcon = Load("icon-check"),
            SkipIcon = Load("icon-next"),
            GaugeTrack = LoadSliced("gauge-bg", gaugeBorder),
            GaugeFill = Load("gauge-fill"),
            GaugeRim = LoadSliced("gauge-frame", gaugeBorder),
            Scene = sceneKey is null ? null : content.Load<Sprite>(sceneKey),
            Star = Load("star"),
            Magnifier = Load("glass"),
        };
    }

    /// <summary>The same region of the atlas with nine-slice borders, in pixels (left, bottom, right, top).</summary>
    public static Sprite? Sliced(Sprite? sprite, Vector4 border) =>
        sprite is null ? null : new Sprite(sprite.Name, sprite.Texture, sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.Pivot, sprite.PixelsPerUnit) { Border = border, OpaqueInset = sprite.OpaqueInset };
}
