/*
 * Builds the decor sprites of a theme and sorts their names into a Kit. Build makes the backdrop
 * pieces first, then hands its Add function to the private Theme method, which registers what the
 * themes have in common and then the props of the one named. Each sprite is drawn by a callback
 * into Props, PropsMore, Extras or Details, hazed if it belongs to the distance, and stored under
 * its name. One random sequence runs through the callbacks, so the order of registration affects
 * how sprites look.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen.Themes;

/// <summary>The decor sprites of one theme, sorted into the rows the level layout fills.</summary>
public sealed class Kit
{
    /// <summary>
    /// Holds the art itself; the lists below, MidFeature and the keys of Animated hold names to
    /// look up here. A few sprites, such as "seat" and "bunting", are in no list and must be found
    /// by name.
    /// </summary>
    public Dictionary<string, SpriteArt> Sprites { get; } = new();
    public List<string> BackRow { get; } = new();
    public List<string> GapProps { get; } = new();
    public List<string> MidRow { get; } = new();
    public List<string> FgProps { get; } = new();
    public List<string> Tufts { get; } = new();
    /// <summary>What people peek over; every one's top is 0.9 above the ground.</summary>
    public List<string> Covers { get; } = new();
    public string? MidFeature { get; set; }
    public bool Water { get; set; }
    /// <summary>Decor that moves: sprite name → animation graph.</summary>
    public Dictionary<string, string> Animated { get; } = new();
}

public static class Scenery
{
    /// <summary>
    /// Pixels per unit for the distant, middle and front layers. Props are written at 100 px per
    /// unit, so these also set the drawing scale: 0.32, 0.56 and 1.3.
    /// </summary>
    public const float FarPpu = 32, MidPpu = 56, FgPpu = 130;

    public static Kit Build(Theme t)
    {
        var kit = new Kit();
        // The prop callbacks share this sequence. Adding, removing or moving a sprite that draws
        // from r changes the random picks of those built after it.
        var r = Prng.For("decor/" + t.Name);
        // Draws, hazes and files one sprite. Its name also seeds a separate generator for
        // Scratch.Draw, so renaming a sprite changes that seed. Using a name twice replaces the
        // earlier art but leaves both entries in a row list.
        void Add(string name, float ppu, Action<Pen> draw, float haze = 0, int halfW = 420, int up = 760)
        {
            float k = ppu / 100;
            // halfW and up are in the prop's own pixels and shrink or grow with k, plus 4 px to
            // spare. The default 420 by 760 at MidPpu asks for 239 by 429, so a prop has to stay
            // within 420 px to each side and 760 px up.
            var (art, _) = Scratch.Draw(name, (int)(halfW * k) + 4, (int)(up * k) + 4, 24, Prng.For(t.Name + "/" + name), t.Ink, ppu, p =>
            {
                // Scaling must come before draw, so that props can use the same coordinates on any
                // layer.
                p.Canvas.Scale(k);
                if (ppu < 100) p.Wobble = 1.4f;
                draw(p);
            }, new SKPoint(0, 0));
            if (haze > 0) HazeOver(art.Bitmap, t.SkyBottom, haze);
            kit.Sprites[name] = art;
        }

        kit.Sprites["px"] = Scratch.Fixed("px", 16, 16, 0.5f, 0.5f, 8, c => c.Clear(SKColors.White), inset: 4);
        kit.Sprites["sky"] = Scratch.Fixed("sky", 32, 256, 0.5f, 0.5f, 1, c =>
        {
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                [t.SkyTop, t.SkyBottom], SKShaderTileMode.Clamp)
            };
            c.DrawRect(0, 0, 32, 256, paint);
        }, inset: 4);
        Add("cloud", 50, p =>
        {
            var c = t.Night ? Hex("#3A3A72") : Hex("#FFFFFF");
            for (int i = 0; i < 4; i++) using (var b = p.Circle(-120 + i * 80, -60 - (i % 2) * 40, 70)) p.Shape(b, c, false, 0);
        });
        if (t.Night)
            kit.Sprites["stars"] = Scratch.Fixed("stars", 1024, 512, 0.5f, 0.5f, 12, c =>
            {
                // The seed leaves out the theme name, so the night themes share one star field.
                var sr = Prng.For("stars");
                using var paint = new SKPaint { IsAntialias = true, Color = Hex("#FFF6C8") };
                for (int i = 0; i < 260; i++) c.DrawCircle(sr.Range(0, 1024), sr.Range(0, 512), sr.Range(0.8f, 2.6f), paint);
            });
        bool peaks = t.Name is "snowy-village" or "harbour" or "campsite";
        // The haze argument is 0 because the front ridge's colour is already mixed with the sky.
        // Hills are 6400 wide, so the half-width of 3240 leaves 40 px on each side.
        Add("far", FarPpu, p => PropsMore.Hills(p, r, Shade(t.Far, 0.12f), Haze(t.Far, t.SkyBottom, 0.3f), 6400, 900, peaks), 0, 3240, 1200);

        Theme(kit, t, r, Add);
        return kit;
    }

    private static void Theme(Kit kit, Theme t, Prng r, Action<string, float, Action<Pen>, float, int, int> add)
    {
        // Action carries no default values, so these helpers must pass each argument that Add
        // would otherwise fill in. Main draws at 100 px per unit without haze and files the name
        // if a row is given; Mid and Fg file into their own rows.
        void Main(string name, Action<Pen> d, List<string>? row = null) { add(name, 100, d, 0, 420, 760); row?.Add(name); }
        void Mid(string name, Action<Pen> d) { add(name, MidPpu, d, 0.35f, 420, 760); kit.MidRow.Add(name); }
        void Fg(string name, Action<Pen> d) { add(name, FgPpu, d, 0, 420, 400); kit.FgProps.Add(name); }
        var leaf = t.Night ? Hex("#2F5A4A") : t.Name == "snowy-village" ? Hex("#3E7A5C") : Hex("#4E8F3E");

        Main("seat", p => Props.Seat(p, r, t));
        Main("wall", p => Props.Wall(p, r, t));
        // A for loop has one i that all its lambdas would share; the copy k gives each callback
        // its own value.
        for (int i = 0; i < 3; i++) { int k = i; Mid($"mid-house-{i}", p => Props.House(p, r, t, 320 + k * 60, 420 + k * 50)); }
        for (int i = 0; i < 2; i++) { int k = i; Mid($"mid-tree-{i}", p => Props.Tree(p, r, t, 380 + k * 80)); }
        for (int i = 0; i < 3; i++) { int k = i; Fg($"fg-{i}", p => Details.Foreground(p, r, t, k)); }
        Fg("fg-post", p => { p.Line(Hex("#7A5234"), 22, 0, 0, 0, -260); using var c = p.Box(-18, -270, 36, 14, 5); p.Shape(c, Hex("#7A5234")); });
        // The string is 1400 wide, 700 to each side, so it needs 760 in place of the usual 420.
        add("bunting", FgPpu, p => PropsMore.Bunting(p, r, t, 1400), 0, 760, 60);
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            Main($"tuft-{i}", p => Details.GroundBit(p, r, t, k));
            kit.Tufts.Add($"tuft-{i}");
        }
        Main("path", p => Details.PathPatch(p));
        // The plain wall is registered above without a row, which makes it the first entry here,
        // ahead of the variants 1 and 2.
        kit.Covers.Add("wall");
        for (int i = 1; i <= 2; i++) { int k = i; Main($"wall-{i}", p => Details.Cover(p, r, t, k), kit.Covers); }
        Main("lamp", p => Props.Lamp(p, t), kit.GapProps);
        Main("flowerpot", p => PropsMore.Flowerpot(p, r, t), kit.GapProps);
        Main("tree-0", p => Props.Tree(p, r, t, 360), kit.GapProps);
        kit.Animated["tree-0"] = "decor-sway";

        switch (t.Name)
        {
            case "harbour":
                kit.Water = true;
                for (int i = 0; i < 4; i++) { int k = i; Main($"boat-{i}", p => Props.Boat(p, r, t, 330 + k * 40), kit.BackRow); kit.Animated[$"boat-{i}"] = "decor-float"; }
                for (int i = 0; i < 2; i++) { int k = i; Main($"house-{i}", p => Props.House(p, r, t, 300 + k * 60, 420), kit.BackRow); }
                Main("crate", p => Props.Crate(p, 70), kit.GapProps);
                Main("barrel", p => Props.Barrel(p), kit.GapProps);
                // Calling add directly keeps the landmark out of MidRow, so MidFeature is the one
                // place that names it. Its haze is also a little lighter than the 0.35 of the
                // middle row.
                add("lighthouse", MidPpu, p => PropsMore.Lighthouse(p, 700), 0.3f, 420, 760);
                kit.MidFeature = "lighthouse";
                break;
            case "market":
                for (int i = 0; i < 4; i++) { int k = i; Main($"stall-{i}", p => Props.Stall(p, r, t, 300 + k * 30), kit.BackRow); }
                for (int i = 0; i < 3; i++) { int k = i; Main($"house-{i}", p => Props.House(p, r, t, 320 + k * 40, 520 + k * 40), kit.BackRow); }
                Main("crate", p => Props.Crate(p, 70), kit.GapProps);
                Main("barrel", p => Props.Barrel(p), kit.GapProps);
                break;
            case "park":
                for (int i = 0; i < 3; i++) { int k = i; Main($"tree-big-{i}", p => Props.Tree(p, r, t, 460 + k * 60), kit.BackRow); kit.Animated[$"tree-big-{i}"] = "decor-sway"; }
                Main("fountain", p => PropsMore.Fountain(p), kit.BackRow);
                Main("bush", p => Props.Bush(p, r, leaf, 220), kit.BackRow);
                Main("rock", p => PropsMore.Rock(p, r, 90), kit.GapProps);
                break;
            case "snowy-village":
                for (int i = 0; i < 4; i++) { int k = i; Main($"house-{i}", p => Props.House(p, r, t, 300 + k * 40, 430 + k * 30), kit.BackRow); }
                // Props.Tree turns this into a conifer because of the theme's name; the same call
                // yields a palm on the beach.
                Main("pine", p => Props.Tree(p, r, t, 480), kit.BackRow);
                Main("snowman", p => PropsMore.Snowman(p, r, t), kit.GapProps);
                Main("crate", p => Props.Crate(p, 70), kit.GapProps);
                break;
            case "beach":
                kit.Water = true;
                for (int i = 0; i < 3; i++) { int k = i; Main($"hut-{i}", p => PropsMore.Hut(p, r, t), kit.BackRow); }
                Main("palm", p => Props.Tree(p, r, t, 480), kit.BackRow);
                kit.Animated["palm"] = "decor-sway";
                for (int i = 0; i < 3; i++) { Main($"parasol-{i}", p => PropsMore.Parasol(p, r, t), kit.GapProps); }
                Main("rock", p => PropsMore.Rock(p, r, 90), kit.GapProps);
                break;
            case "farm":
                for (int i = 0; i < 2; i++) { int k = i; Main($"barn-{i}", p => Props.House(p, r, t, 340 + k * 60, 460 + k * 40), kit.BackRow); }
                for (int i = 0; i < 2; i++) { int k = i; Main($"apple-tree-{i}", p => Props.Tree(p, r, t, 420 + k * 60), kit.BackRow); kit.Animated[$"apple-tree-{i}"] = "decor-sway"; }
                Main("haystack", p => Extras.Haystack(p), kit.BackRow);
                Main("cart", p => Extras.Cart(p, r, t), kit.GapProps);
                Main("crate", p => Props.Crate(p, 70), kit.GapProps);
                Main("trough", p => Extras.Trough(p), kit.GapProps);
                add("windmill", MidPpu, p => Extras.Windmill(p, 620), 0.3f, 420, 760);
                kit.MidFeature = "windmill";
                break;
            case "campsite":
                kit.Water = true;
                for (int i = 0; i < 3; i++) { int k = i; Main($"tent-{i}", p => Extras.Pup(p, r, t, 260 + k * 40), kit.BackRow); }
                // Extras.Pine is needed because Props.Tree would draw a round crown under this
                // theme name.
                for (int i = 0; i < 2; i++) { int k = i; Main($"pine-{i}", p => Extras.Pine(p, 460 + k * 80), kit.BackRow); kit.Animated[$"pine-{i}"] = "decor-sway"; }
                Main("campfire", p => Extras.Campfire(p), kit.GapProps);
                Main("rock", p => PropsMore.Rock(p, r, 90), kit.GapProps);
                Main("signpost", p => Extras.Signpost(p), kit.GapProps);
                break;
            // Any theme name without a case of its own ends up here and gets the fairground, so a
            // new theme needs a case above.
            default:
                for (int i = 0; i < 3; i++) { int k = i; Main($"tent-{i}", p => PropsMore.Tent(p, r, t, 300 + k * 40), kit.BackRow); }
                Main("carousel", p => PropsMore.Carousel(p, r, t, 380), kit.BackRow);
                Main("stall-0", p => Props.Stall(p, r, t, 300), kit.BackRow);
                Main("barrel", p => Props.Barrel(p), kit.GapProps);
                add("ferris-wheel", MidPpu, p => PropsMore.FerrisWheel(p, r, t, 320), 0.15f, 420, 760);
                kit.MidFeature = "ferris-wheel";
                break;
        }
    }

    /// <summary>Fades a finished sprite towards the sky colour, keeping its alpha.</summary>
    public static void HazeOver(SKBitmap bmp, SKColor sky, float amount)
    {
        using var c = new SKCanvas(bmp);
        // SrcATop paints where the sprite has pixels and keeps their alpha, so the empty
        // surroundings stay clear. An amount of 0.35 becomes alpha 89 of 255; amounts must lie
        // between 0 and 1 to fit the byte. The bitmap is changed in place, so a second call would
        // fade it further.
        using var paint = new SKPaint { Color = sky.WithAlpha((byte)(255 * amount)), BlendMode = SKBlendMode.SrcATop };
        c.DrawRect(0, 0, bmp.Width, bmp.Height, paint);
    }
}
