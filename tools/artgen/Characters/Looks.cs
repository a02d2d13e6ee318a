using SkiaSharp;

namespace Lookabout.Artgen.Characters;

public enum Pose { Stand, Wave, Sit, Peek }
public enum Hair { Short, Long, Bun, Curly, Pony, Bald, Spiky }
public enum Hat { None, Cap, Beanie, SunHat, TopHat, Beret, Sailor, Headband }
public enum Pattern { Plain, Stripes, Dots }
public enum Garment { Shirt, Coat, Dress }
public enum Item { None, Umbrella, Balloon, FishingRod, Book, Camera, IceCream, Flag, Bag, Flowers, Lantern, Cup }
public enum Species { Cat, Dog, Duck, Gull, Rabbit, Squirrel, Penguin, Fox, Owl, Hedgehog, Frog, Crab }
public enum Accessory { None, Bow, Collar, Hat, Scarf }

/// <summary>A person assembled from parts. Colours are values, so looks from different themes
/// compare directly.</summary>
public sealed record HumanLook(
    Pose Pose, bool Child, float Height, float Girth, SKColor Skin, Hair Hair, SKColor HairColor,
    Hat Hat, SKColor HatColor, Garment Garment, SKColor Top, Pattern Pattern, SKColor PatternColor,
    SKColor Bottom, Item Item, SKColor ItemColor, bool Glasses, bool Scarf, SKColor ScarfColor)
{
    /// <summary>How many visible features tell two people apart. Pattern colour only counts when
    /// there is a pattern; a hat hides most of the hair, so hair style then counts only with colour.</summary>
    public int Differences(HumanLook o)
    {
        int d = 0;
        if ((Pose == Pose.Wave) != (o.Pose == Pose.Wave) || Pose is Pose.Sit != o.Pose is Pose.Sit) d++;
        if (Child != o.Child) d++;
        if (Skin != o.Skin) d++;
        if (HairColor != o.HairColor) d++;
        if (Hair != o.Hair && Hat == Hat.None && o.Hat == Hat.None) d++;
        if (Hat != o.Hat || (Hat != Hat.None && HatColor != o.HatColor)) d++;
        if (Garment != o.Garment) d++;
        if (Top != o.Top) d++;
        if (Pattern != o.Pattern || (Pattern != Pattern.Plain && PatternColor != o.PatternColor)) d++;
        if (Bottom != o.Bottom) d++;
        if (Item != o.Item || (Item != Item.None && ItemColor != o.ItemColor)) d++;
        if (Glasses != o.Glasses) d++;
        if (Scarf != o.Scarf || (Scarf && ScarfColor != o.ScarfColor)) d++;
        return d;
    }
}

public sealed record CritterLook(Species Species, SKColor Coat, SKColor Patch, Accessory Accessory, SKColor AccessoryColor, float Height)
{
    public int Differences(CritterLook o)
    {
        int d = 0;
        if (Species != o.Species) d += 2; // a different animal is a different silhouette and colour
        if (Coat != o.Coat) d++;
        // a hedgehog's spines cover its belly, so its patch colour never shows
        if (Patch != o.Patch && !(Species == Species.Hedgehog && o.Species == Species.Hedgehog)) d++;
        if (Accessory != o.Accessory || (Accessory != Accessory.None && AccessoryColor != o.AccessoryColor)) d++;
        return d;
    }
}
