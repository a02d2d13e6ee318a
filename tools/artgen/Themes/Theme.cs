/*
 * Holds the art generator's worlds as plain data: a record type whose instances carry colours and
 * lists of parts, and a static table that builds one instance per level. Nothing is drawn here;
 * code that draws a world reads the palette, hats, items and animals from the instance, while skin
 * and hair colours sit on the type itself and so are common to all worlds. The table is filled
 * once, when the type is initialised, and its initialiser reads the shared ink colours declared
 * above it. The record is immutable only in its references: the arrays inside can still be written
 * to, so treat them as read-only.
 */
using Lookabout.Artgen.Characters;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen.Themes;

/// <summary>Everything that makes one level's world: palette, the parts its people and animals
/// are drawn from, sky and ground, and the props of its decor.</summary>
public sealed record Theme(
    string Name, string Title, SKColor Ink, SKColor[] Clothes, Hat[] Hats, Item[] Items,
    (Species Species, SKColor[] Coats)[] Animals, SKColor SkyTop, SKColor SkyBottom, SKColor Far,
    SKColor Ground, SKColor GroundFar, bool Night = false)
{
    /// <summary>
    /// Derived from Name, not Title, so rewording a title leaves the key alone while renaming a
    /// theme changes it: "snowy-village" gives LEVEL_SNOWY_VILLAGE, and "campsite" gives
    /// LEVEL_CAMPSITE although its title is "Lakeside Camp". The invariant upper-casing matters
    /// because a Turkish culture would turn the i in "night-fair" into a dotted capital and produce
    /// a different key.
    /// </summary>
    public string TitleKey => "LEVEL_" + Name.ToUpperInvariant().Replace('-', '_');

    /// <summary>
    /// Ordered from lightest to darkest, and static, so an edit here reaches every world instead of
    /// a single level. Inserting an entry in the middle shifts the index of all the later ones,
    /// which changes the result of any pick made by index.
    /// </summary>
    public static readonly SKColor[] Skins =
        [Hex("#F7D9BE"), Hex("#EEC39E"), Hex("#D9A47C"), Hex("#B87C57"), Hex("#8C5A3C"), Hex("#5F3B28")];

    /// <summary>
    /// Unlike the skins, these follow no scale of brightness: the pale fourth entry is followed by
    /// a darker red one and then a grey. A neighbouring index therefore doesn't mean a similar
    /// colour.
    /// </summary>
    public static readonly SKColor[] HairColors =
        [Hex("#2E2220"), Hex("#6B4226"), Hex("#A0602E"), Hex("#E6C36C"), Hex("#C4522E"), Hex("#B5B1B4")];

    /// <summary>
    /// These must stay above the table of themes. Static field initialisers run in the order they
    /// are written, so if the table came first it would copy default, fully transparent colours
    /// into the themes that use them, with no error. Navy is the ink of harbour and snowy-village,
    /// Brown that of market, beach and farm; the remaining themes give their own ink inline.
    /// </summary>
    private static readonly SKColor Navy = Hex("#22304A"), Brown = Hex("#3B2620");

    /// <summary>
    /// Repeats in a hat list act as weights: harbour has Hat.None in two of seven places, so an
    /// even pick by index gives a bare head 2 times in 7, and snowy-village doubles Hat.Beanie
    /// instead. Removing a "duplicate" changes that balance. The five colours that close an entry
    /// are positional and share one type, in the order SkyTop, SkyBottom, Far, Ground, GroundFar,
    /// so swapping two still compiles and only shows in the picture. Night defaults to false, and
    /// night-fair alone sets it.
    /// </summary>
    public static readonly Theme[] All =
    [
        new("harbour", "Harbour", Navy,
            [Hex("#E8C33A"), Hex("#D9483B"), Hex("#2F6FB0"), Hex("#F2EEE2"), Hex("#3FA08A"), Hex("#E98A3A"), Hex("#7A4E9E"), Hex("#24385E")],
            [Hat.None, Hat.None, Hat.Cap, Hat.Sailor, Hat.Beanie, Hat.SunHat, Hat.Beret],
            [Item.FishingRod, Item.Umbrella, Item.Camera, Item.Bag, Item.Balloon, Item.Flag, Item.IceCream],
            [(Species.Gull, [Hex("#F4F2EC"), Hex("#C9CDD2")]), (Species.Cat, [Hex("#E59A45"), Hex("#7D7F86"), Hex("#2F2A2E")]),
             (Species.Crab, [Hex("#E0513C"), Hex("#F08A3C")]), (Species.Dog, [Hex("#B98150"), Hex("#F0E8DA")]), (Species.Duck, [Hex("#F3F0E6")])],
            Hex("#9FD3EC"), Hex("#E8F4F4"), Hex("#8FB4C8"), Hex("#C9B08A"), Hex("#3E8CB8")),
        new("market", "Market Street", Brown,
            [Hex("#D9483B"), Hex("#F0B734"), Hex("#3C8A5A"), Hex("#2F6FB0"), Hex("#E87BA5"), Hex("#F4EEDD"), Hex("#8E5A3C"), Hex("#5B3C8C")],
            [Hat.None, Hat.None, Hat.Cap, Hat.Beret, Hat.SunHat, Hat.TopHat, Hat.Headband],
            [Item.Bag, Item.Flowers, Item.Book, Item.Camera, Item.IceCream, Item.Umbrella, Item.Balloon],
            [(Species.Cat, [Hex("#E59A45"), Hex("#2F2A2E"), Hex("#F2EEE6")]), (Species.Dog, [Hex("#B98150"), Hex("#3A302C"), Hex("#E8D6B0")]),
             (Species.Squirrel, [Hex("#C0703A")]), (Species.Owl, [Hex("#9B7654")])],
            Hex("#A8D8F0"), Hex("#FBEFD8"), Hex("#C9B7A8"), Hex("#D8C6A8"), Hex("#B9A58C")),
        new("park", "Park", Hex("#2B3322"),
            [Hex("#E4553F"), Hex("#F2C53D"), Hex("#3A76C4"), Hex("#F5F0E4"), Hex("#9C5BB5"), Hex("#F08E3E"), Hex("#2E9A9A"), Hex("#E77FA8")],
            [Hat.None, Hat.None, Hat.Cap, Hat.SunHat, Hat.Headband, Hat.Beret],
            [Item.Balloon, Item.Book, Item.IceCream, Item.Camera, Item.Flowers, Item.Umbrella, Item.Flag],
            [(Species.Dog, [Hex("#B98150"), Hex("#F0E8DA"), Hex("#3A302C")]), (Species.Duck, [Hex("#F3F0E6"), Hex("#8C6A4A")]),
             (Species.Squirrel, [Hex("#C0703A"), Hex("#8A8A8A")]), (Species.Rabbit, [Hex("#F2EEE6"), Hex("#A98563")]), (Species.Hedgehog, [Hex("#7A5A40")])],
            Hex("#8FCDF0"), Hex("#E6F6F0"), Hex("#9EC59A"), Hex("#8CC061"), Hex("#77AE5A")),
        new("snowy-village", "Snowy Village", Navy,
            [Hex("#D63A3A"), Hex("#2F6FB0"), Hex("#F2B632"), Hex("#3C8A5A"), Hex("#F1EFEA"), Hex("#8F4FA8"), Hex("#E0803A"), Hex("#2A3A5E")],
            [Hat.Beanie, Hat.Beanie, Hat.None, Hat.TopHat, Hat.Cap, Hat.Beret],
            [Item.Cup, Item.Lantern, Item.Book, Item.Bag, Item.Camera, Item.Flag, Item.Flowers],
            [(Species.Penguin, [Hex("#2B2F3A")]), (Species.Fox, [Hex("#E0763A"), Hex("#EDEDF0")]), (Species.Rabbit, [Hex("#F6F6F8"), Hex("#A98563")]),
             (Species.Owl, [Hex("#EDE8DE"), Hex("#9B7654")]), (Species.Cat, [Hex("#7D7F86")])],
            Hex("#A9C6E8"), Hex("#EEF2F8"), Hex("#B9C8DC"), Hex("#F4F6FA"), Hex("#DCE4EF")),
        new("beach", "Beach", Brown,
            [Hex("#F2584A"), Hex("#F7C940"), Hex("#29A3C4"), Hex("#F7F3E8"), Hex("#5ABF7A"), Hex("#F08AB0"), Hex("#F09A3A"), Hex("#3A4FA0")],
            [Hat.None, Hat.SunHat, Hat.SunHat, Hat.Cap, Hat.Headband, Hat.None],
            [Item.Umbrella, Item.IceCream, Item.Balloon, Item.Book, Item.Camera, Item.Bag, Item.FishingRod],
            [(Species.Crab, [Hex("#E0513C"), Hex("#F08A3C"), Hex("#C9467A")]), (Species.Gull, [Hex("#F4F2EC")]),
             (Species.Dog, [Hex("#E8D6B0"), Hex("#B98150")]), (Species.Frog, [Hex("#6DBA4E")])],
            Hex("#7FCFF2"), Hex("#EAF8F6"), Hex("#9CCBD8"), Hex("#F1D9A4"), Hex("#38A8C8")),
        new("night-fair", "Night Fair", Hex("#1C1A33"),
            [Hex("#F05A4A"), Hex("#F7CF48"), Hex("#48B7E8"), Hex("#F4EFE4"), Hex("#7CD17A"), Hex("#F28CC0"), Hex("#B07AE0"), Hex("#F29A48")],
            [Hat.None, Hat.None, Hat.TopHat, Hat.Cap, Hat.Beret, Hat.Headband, Hat.Beanie],
            [Item.Balloon, Item.Lantern, Item.IceCream, Item.Flag, Item.Camera, Item.Cup, Item.Flowers],
            [(Species.Owl, [Hex("#9B7654"), Hex("#EDE8DE")]), (Species.Cat, [Hex("#2F2A2E"), Hex("#E59A45"), Hex("#F2EEE6")]),
             (Species.Fox, [Hex("#E0763A")]), (Species.Dog, [Hex("#B98150")]), (Species.Rabbit, [Hex("#F2EEE6")])],
            Hex("#1D2250"), Hex("#5B4A86"), Hex("#3C3C70"), Hex("#6E5A78"), Hex("#4C416A"), Night: true),
        new("farm", "Farm", Brown,
            [Hex("#D63A3A"), Hex("#F2C53D"), Hex("#2F6FB0"), Hex("#F4EEDD"), Hex("#5AA04A"), Hex("#E98A3A"), Hex("#8E5A3C"), Hex("#6B4E9E")],
            [Hat.None, Hat.None, Hat.SunHat, Hat.Cap, Hat.Headband, Hat.Beanie],
            [Item.Bag, Item.Flowers, Item.Cup, Item.Book, Item.Flag, Item.Balloon, Item.Camera],
            [(Species.Dog, [Hex("#B98150"), Hex("#3A302C"), Hex("#D9C3A0")]), (Species.Cat, [Hex("#E59A45"), Hex("#7D7F86"), Hex("#2F2A2E")]),
             (Species.Duck, [Hex("#F3F0E6"), Hex("#8C6A4A")]), (Species.Rabbit, [Hex("#A98563"), Hex("#F2EEE6"), Hex("#6B5B4B")]),
             (Species.Hedgehog, [Hex("#7A5A40"), Hex("#A98563")]), (Species.Frog, [Hex("#8CC04E")])],
            Hex("#96CFEE"), Hex("#F4F0DC"), Hex("#A8C48A"), Hex("#B7CC6E"), Hex("#9DB85E")),
        new("campsite", "Lakeside Camp", Hex("#23302A"),
            [Hex("#E4553F"), Hex("#F2B632"), Hex("#2E7DBE"), Hex("#F2EEE2"), Hex("#3F9A6A"), Hex("#F08E3E"), Hex("#8F4FA8"), Hex("#2A3A5E")],
            [Hat.None, Hat.Beanie, Hat.Cap, Hat.SunHat, Hat.Headband, Hat.None],
            [Item.Lantern, Item.FishingRod, Item.Cup, Item.Book, Item.Camera, Item.Flag, Item.Bag],
            [(Species.Squirrel, [Hex("#C0703A"), Hex("#8A8A8A"), Hex("#6B4226")]), (Species.Owl, [Hex("#9B7654"), Hex("#C9B89A")]), (Species.Fox, [Hex("#E0763A"), Hex("#B5B1B4")]),
             (Species.Frog, [Hex("#6DBA4E"), Hex("#3F8A5A")]), (Species.Duck, [Hex("#8C6A4A"), Hex("#F3F0E6")]), (Species.Hedgehog, [Hex("#7A5A40"), Hex("#A98563")])],
            Hex("#F2B58A"), Hex("#FBE3C4"), Hex("#7F9E8E"), Hex("#9AAE6A"), Hex("#4F8FA8")),
    ];
}
