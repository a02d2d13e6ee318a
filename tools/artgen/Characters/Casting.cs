/*
 * Fills a theme's casts by rejection sampling: RandomHuman or RandomCritter draws a look, Fits
 * compares it with the looks it must stand apart from, and one that is too close is dropped and
 * drawn again. Targets handles one theme and both reads and extends the caller's everyone list,
 * which keeps themes apart, so the order in which themes are cast affects the result. Crowd needs
 * the finished targets of its theme and does not change them. Both loops cap their tries and
 * throw, rather than spin, when the pools are too small.
 */
using Lookabout.Artgen.Core;
using Lookabout.Artgen.Themes;
using SkiaSharp;

namespace Lookabout.Artgen.Characters;

/// <summary>One character to draw: a person or an animal, with its shuffle group.</summary>
public sealed record Cast(string Name, string Group, HumanLook? Human, CritterLook? Critter);

/// <summary>
/// Picks looks from a theme's part pools. Targets are unique combinations that differ from each
/// other in at least three features (two across themes); the crowd is drawn from the same pools
/// but every crowd member must differ from every target of its theme in at least two features,
/// so it may share one, which is what makes the search take a while.
/// </summary>
public static class Casting
{
    /// <summary>
    /// The group name steers the code: "critter" draws an animal, "sit" and "peek" fix the pose,
    /// and other names give a standing or waving person. The counts add up to 46 targets a theme.
    /// </summary>
    public static readonly (string Group, int Count)[] TargetGroups = [("stand", 18), ("sit", 11), ("peek", 6), ("critter", 11)];

    public static List<Cast> Targets(Theme t, List<Cast> everyone)
    {
        var rng = Prng.For("targets/" + t.Name);
        var mine = new List<Cast>();
        var names = new Dictionary<string, int>();
        foreach (var (group, count) in TargetGroups)
        {
            int made = 0, tries = 0;
            while (made < count)
            {
                // The cap is per group and counts successes as well as rejects. Targets accepted
                // before a throw stay in everyone.
                if (++tries > 20000) throw new InvalidOperationException($"cannot cast {count} unique {group} targets for {t.Name}");
                Cast c = group == "critter" ? new("", group, null, RandomCritter(t, rng))
                    : new("", group, RandomHuman(t, rng, group), null);
                // People need three differing features within the theme, critters only two;
                // against everyone, which also holds this theme's picks so far, two is enough.
                if (!Fits(c, mine, c.Critter != null ? 2 : 3) || !Fits(c, everyone, 2)) continue;
                // Naming waits until the look is accepted, so rejected draws leave no gaps in the
                // numbering.
                c = c with { Name = NameFor(c, names) };
                mine.Add(c);
                everyone.Add(c);
                made++;
            }
        }
        return mine;
    }

    public static List<Cast> Crowd(Theme t, IReadOnlyList<Cast> targets, int humans, int animals)
    {
        var rng = Prng.For("crowd/" + t.Name);
        var list = new List<Cast>();
        // Indexed by the slot modulo 8, giving five standing, two sitting and one peeking in each
        // eight; slot 14 is 14 % 8 = 6, a peeker. A rejected draw leaves the count alone, so the
        // retry keeps its group.
        string[] groups = ["stand", "stand", "stand", "stand", "sit", "sit", "peek", "stand"];
        int tries = 0;
        while (list.Count < humans + animals)
        {
            if (++tries > 50000) throw new InvalidOperationException("cannot cast the crowd of " + t.Name);
            bool animal = list.Count >= humans;
            string g = animal ? "critter" : groups[list.Count % groups.Length];
            Cast c = animal ? new($"crowd-{list.Count:D2}", g, null, RandomCritter(t, rng))
                : new($"crowd-{list.Count:D2}", g, RandomHuman(t, rng, g), null);
            // Only targets are compared, so two crowd members may look alike.
            if (!Fits(c, targets, 2)) continue;
            list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// Compares like with like: a person never clashes with an animal, and an empty list accepts
    /// anything.
    /// </summary>
    private static bool Fits(Cast c, IEnumerable<Cast> others, int min)
    {
        foreach (var o in others)
        {
            if (c.Human is { } h && o.Human is { } oh && h.Differences(oh) < min) return false;
            if (c.Critter is { } k && o.Critter is { } ok && k.Differences(ok) < min) return false;
        }
        return true;
    }

    private static HumanLook RandomHuman(Theme t, Prng r, string group)
    {
        var pose = group switch { "sit" => Pose.Sit, "peek" => Pose.Peek, _ => r.Chance(0.25) ? Pose.Wave : Pose.Stand };
        bool child = pose != Pose.Peek && r.Chance(0.22);
        // Peekers show only head and shoulders, so they are always full-grown to stay well over 60 px.
        float height = child ? r.Range(1.0f, 1.12f) : pose == Pose.Peek ? r.Range(1.6f, 1.78f) : r.Range(1.38f, 1.72f);
        var item = pose switch
        {
            Pose.Peek or Pose.Wave => Item.None,
            Pose.Sit => r.Chance(0.7) ? r.Pick(t.Items.Where(i => i is Item.Book or Item.IceCream or Item.Cup or Item.Camera or Item.Flowers or Item.Balloon or Item.Flag).ToArray()) : Item.None,
            _ => r.Chance(0.78) ? r.Pick(t.Items) : Item.None,
        };
        var clothes = t.Clothes;
        var top = r.Pick(clothes);
        // A clash is redrawn once only, so a pool with a single colour returns that colour instead
        // of looping.
        SKColor Other(SKColor not) { var c = r.Pick(clothes); return c == not ? r.Pick(clothes) : c; }
        // The second chance applies to the remaining half: shirts 50%, coats 0.5 * 0.55 = 27.5%,
        // dresses 22.5%. Patterns split the same way.
        var garment = r.Chance(0.5) ? Garment.Shirt : r.Chance(0.55) ? Garment.Coat : Garment.Dress;
        var pattern = r.Chance(0.5) ? Pattern.Plain : r.Chance(0.55) ? Pattern.Stripes : Pattern.Dots;
        var hat = r.Pick(t.Hats);
        // Arguments are evaluated left to right, so their order is also the order of random draws;
        // moving one changes the looks that follow.
        return new HumanLook(pose, child, height, r.Range(0.9f, 1.2f), r.Pick(Theme.Skins),
            (Hair)r.Int(0, 7), r.Pick(Theme.HairColors), hat, r.Pick(clothes), garment, top, pattern, Other(top),
            Other(top), item, r.Pick(clothes), r.Chance(0.2), r.Chance(t.Name == "snowy-village" ? 0.6 : 0.12), r.Pick(clothes));
    }

    private static CritterLook RandomCritter(Theme t, Prng r)
    {
        var (species, coats) = r.Pick(t.Animals);
        var coat = r.Pick(coats);
        SKColor[] patches = [new(250, 246, 236), Colors.Light(coat, 0.45f), Colors.Shade(coat, 0.3f)];
        var patch = species is Species.Penguin ? new SKColor(250, 250, 250) : r.Pick(patches);
        var acc = (Accessory)r.Int(0, 5);
        // The collar position is worked out from a round head above a body, which a crab lacks, so
        // it gets a bow instead.
        if (species == Species.Crab && acc is Accessory.Collar or Accessory.Scarf) acc = Accessory.Bow;
        return new CritterLook(species, coat, patch, acc, r.Pick(t.Clothes), r.Range(0.8f, 0.98f));
    }

    private static string NameFor(Cast c, Dictionary<string, int> used)
    {
        string stem = c.Critter is { } k ? k.Species.ToString().ToLowerInvariant()
            : c.Human!.Pose switch
            {
                Pose.Peek => "peeker",
                Pose.Wave => "waver",
                _ => c.Human.Item switch
                {
                    Item.FishingRod => "angler",
                    Item.Umbrella => "stroller",
                    Item.Balloon => "balloonist",
                    Item.Book => "reader",
                    Item.Camera => "photographer",
                    Item.IceCream => "sweet-tooth",
                    Item.Flag => "flag-bearer",
                    Item.Bag => "shopper",
                    Item.Flowers => "florist",
                    Item.Lantern => "lamplighter",
                    Item.Cup => "sipper",
                    _ => c.Human.Pose == Pose.Sit ? "sitter" : "walker",
                },
            };
        // A new stem starts from 0, so the first cat is "cat-01".
        used[stem] = used.GetValueOrDefault(stem) + 1;
        return $"{stem}-{used[stem]:D2}";
    }
}
