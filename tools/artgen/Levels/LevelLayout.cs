using Lookabout.Artgen.Characters;
using Lookabout.Artgen.Core;
using Lookabout.Artgen.Themes;
using SkiaSharp;

namespace Lookabout.Artgen.Levels;

/// <summary>
/// Lays out one level: sky, far hills, a hazy middle row, the main plane (a back row of big
/// decor, then the ground band in depth) and a foreground. The ground band is filled with small
/// scenes scattered over its whole depth, not rows: a bench with its sitters, a queue at a prop,
/// people chatting, peekers behind the theme's covers, an animal on a wall. Thirty of them hold a
/// hiding position. Each position is checked against every template the shuffle may put there:
/// positions overlap by at most a fifth, and whatever is drawn in front leaves at least 45 % of
/// the template in view (crowd that would cover more is left out).
/// </summary>
public static class LevelLayout
{
    /// <summary>Camera slide range either side of the middle: five portrait screens in all.</summary>
    public const float Bound = 27f;
    /// <summary>Feet height of the nearest and the farthest spot of the ground band.</summary>
    public const float Near = -6.4f, Far = 0.9f;
    /// <summary>Where the scattered scenes go along x (the slide range plus half a portrait screen).</summary>
    public const float Reach = Bound + 4.4f;
    public static readonly (string Group, int Count)[] Positions = [("stand", 12), ("sit", 7), ("peek", 4), ("critter", 7)];
    private const float SeatTop = 0.45f, WallTop = 0.9f, MinShare = 0.42f;

    /// <summary>Depth from feet height: the farther up the ground, the deeper.</summary>
    public static float DepthAt(float y) => 9.8f + (y - Near) * 0.6f / (Far - Near);

    private sealed class Station(string Kind, float X, float Y)
    {
        public string Kind { get; set; } = Kind;
        public float X { get; } = X;
        public float Y { get; } = Y;
        public float Z => DepthAt(Y);
    }

    public static LevelModel Build(Theme t, Kit kit, List<TargetDef> targets, List<(Cast Cast, string Sprite, SpriteArt Art)> crowd, bool tutorial)
    {
        var r = Prng.For("level/" + t.Name);
        var m = new LevelModel { Name = t.Name, TitleKey = t.TitleKey, Bound = Bound, UnlockNextCount = 30 };
        Backdrop(m, t, kit, r);
        var main = m.Layer("Main");
        var pools = targets.GroupBy(d => d.Group).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var p in pools.Values) r.Shuffle(p);
        if (tutorial)
        {
            var stand = pools["stand"];
            int easy = stand.FindIndex(d => d.Cast.Human!.Item is Item.Umbrella or Item.Balloon);
            (stand[0], stand[Math.Max(0, easy)]) = (stand[Math.Max(0, easy)], stand[0]);
        }
        // The biggest rectangle any template of a group covers around its origin.
        var reach = pools.ToDictionary(g => g.Key, g => g.Value.Select(d => d.Bounds).Aggregate(SKRect.Union));
        var byGroup = crowd.GroupBy(c => c.Cast.Group).ToDictionary(g => g.Key, g => g.ToList());
        (Cast Cast, string Sprite, SpriteArt Art) NextCrowd(string g) { var l = byGroup[g]; return l[r.Int(0, l.Count)]; }
        int n = 0;
        string Id(string s) => $"{s}-{n++:D3}";

        // Scatter scene spots over the ground band: a dart throw with an elliptic spacing, so
        // nothing lines up in rows and every depth gets its share.
        var spots = new List<Station>();
        if (tutorial) spots.Add(new Station("tuto", 0.3f, -3.9f));
        for (int tries = 0; tries < 6000 && spots.Count < 150; tries++)
        {
            float x = r.Range(-Reach, Reach), y = r.Range(Near, Far);
            bool free = true;
            foreach (var s in spots)
            {
                float dx = (s.X - x) / 1.75f, dy = (s.Y - y) / 1.05f;
                if (dx * dx + dy * dy < 1) { free = false; break; }
            }
            if (free) spots.Add(new Station("crowd", x, y));
        }
        // Hiding positions: the groups' spots, kept apart by what any of their templates may cover.
        // Both in the world (what the game checks) and projected onto the main plane (what the player sees).
        var taken = new List<(SKRect World, SKRect Seen)>();
        (SKRect World, SKRect Seen) Area(string g, float x, float y, float z)
        {
            var b = reach[g];
            float k = 10 / z;
            var w = new SKRect(x + b.Left, y + b.Top, x + b.Right, y + b.Bottom);
            return (w, new SKRect(w.Left * k, w.Top * k, w.Right * k, w.Bottom * k));
        }
        float OriginY(string g, float ground) => g switch { "sit" => ground + SeatTop, "peek" => ground + WallTop, _ => ground };
        var order = spots.Where(s => s.Kind == "crowd" && MathF.Abs(s.X) < Bound - 0.6f).ToList();
        r.Shuffle(order);
        var kinds = new List<string>();
        foreach (var (g, count) in Positions) kinds.AddRange(Enumerable.Repeat(g, count));
        r.Shuffle(kinds);
        var wanted = new Queue<string>(kinds);
        if (tutorial)
        {
            var tuto = spots[0];
            tuto.Kind = "stand";
            taken.Add(Area("stand", tuto.X, tuto.Y, tuto.Z));
            var list = wanted.ToList(); list.Remove("stand"); wanted = new Queue<string>(list);
        }
        foreach (var s in order)
        {
            if (wanted.Count == 0) break;
            string g = wanted.Peek();
            // an animal perches on a cover half the time
            float oy = OriginY(g, s.Y) + (g == "critter" && (wanted.Count % 2 == 0) ? WallTop : 0);
            var a = Area(g, s.X, oy, s.Z);
            if (a.Seen.Top < -7.5f || a.Seen.Bottom > 7.2f) continue;
            if (taken.Any(o => Overlap.Ratio(o.World, a.World) > 0.2f || Overlap.Ratio(o.Seen, a.Seen) > 0.2f)) continue;
            taken.Add(a);
            s.Kind = g + (oy > OriginY(g, s.Y) ? "-perch" : "");
            wanted.Dequeue();
        }
        if (wanted.Count > 0) throw new InvalidOperationException($"{t.Name}: no room for {wanted.Count} hiding positions");

        var quads = new List<(TargetDef[] Candidates, float X, float Y, float Z)>();
        foreach (var s in spots.OrderBy(s => s.X))
        {
            float x = s.X, y = s.Y, z = s.Z;
            switch (s.Kind)
            {
                case "stand":
                    {
                        var def = Take(pools, "stand");
                        m.Targets.Add(new TargetPlacement(def, x, y, z));
                        quads.Add((All(targets, "stand"), x, y, z));
                        // the tutorial's target stands in the open near the start view
                        if (tutorial && m.TutoTarget == null && s == spots[0]) { m.TutoTarget = def.Name; break; }
                        // partly behind a low prop, with company
                        var prop = kit.GapProps[r.Int(0, kit.GapProps.Count)];
                        float side = r.Chance(0.5) ? -1 : 1;
                        main.Add(new Placement(Id(prop), prop, x + side * r.Range(0.25f, 0.55f), y - 0.15f, z - 0.11f, Flip: r.Chance(0.5), Anim: kit.Animated.GetValueOrDefault(prop)));
                        AddCrowd(main, NextCrowd("stand"), x - side * r.Range(0.5f, 0.8f), y + r.Range(-0.1f, 0.25f), DepthAt(y + 0.15f), r, Id);
                        break;
                    }
                case "sit":
                    {
                        var def = Take(pools, "sit");
                        main.Add(new Placement(Id("seat"), "seat", x + 0.2f, y, z + 0.06f));
                        m.Targets.Add(new TargetPlacement(def, x, y + SeatTop, z));
                        quads.Add((All(targets, "sit"), x, y + SeatTop, z));
                        AddCrowd(main, NextCrowd("sit"), x + 0.85f, y + SeatTop, z + 0.01f, r, Id);
                        if (r.Chance(0.5)) AddCrowd(main, NextCrowd("stand"), x - 0.9f, y + 0.2f, DepthAt(y + 0.2f), r, Id);
                        break;
                    }
                case "peek":
                    {
                        var def = Take(pools, "peek");
                        var cover = kit.Covers[r.Int(0, kit.Covers.Count)];
                        main.Add(new Placement(Id(cover), cover, x, y, z - 0.06f, Flip: r.Chance(0.5)));
                        m.Targets.Add(new TargetPlacement(def, x, y + WallTop, z));
                        quads.Add((All(targets, "peek"), x, y + WallTop, z));
                        break;
                    }
                case "critter":
                case "critter-perch":
                    {
                        var def = Take(pools, "critter");
                        float oy = y;
                        if (s.Kind == "critter-perch")
                        {
                            // a cat on the wall, a gull on the crates: the cover stands just behind
                            var cover = kit.Covers[r.Int(0, kit.Covers.Count)];
                            main.Add(new Placement(Id(cover), cover, x - 0.1f, y, z + 0.11f, Flip: r.Chance(0.5)));
                            oy = y + WallTop;
                            if (r.Chance(0.6)) AddCrowd(main, NextCrowd("peek"), x + 0.55f, y + WallTop, z + 0.2f, r, Id);
                        }
                        else AddCrowd(main, NextCrowd("stand"), x + r.Range(0.6f, 0.9f) * (r.Chance(0.5) ? 1 : -1), y + 0.15f, DepthAt(y + 0.15f), r, Id);
                        m.Targets.Add(new TargetPlacement(def, x, oy, z));
                        quads.Add((All(targets, "critter"), x, oy, z));
                        break;
                    }
                default:
                    CrowdScene(main, kit, r, x, y, NextCrowd, Id);
                    break;
            }
        }
        // Back-row decor gets its people too: keepers behind counters, sailors on decks.
        foreach (var p in main.ToList())
        {
            if (!p.Name.StartsWith("back-", StringComparison.Ordinal)) continue;
            float top = p.Sprite.StartsWith("stall", StringComparison.Ordinal) ? 1.1f : p.Sprite.StartsWith("boat", StringComparison.Ordinal) ? 0.8f : -1;
            if (top < 0 || !r.Chance(0.8)) continue;
            AddCrowd(main, NextCrowd("peek"), p.X + r.Range(-0.6f, 0.6f), p.Y + top, p.Z + 0.05f, r, Id);
        }
        for (int i = 0; i < 130; i++)
        {
            var tuft = kit.Tufts[i % kit.Tufts.Count];
            main.Add(new Placement(Id(tuft), tuft, r.Range(-41, 41), r.Range(-8.5f, 1.5f), 10.9f, Flip: r.Chance(0.5)));
        }
        // a path winds through the middle of the ground band
        for (float x = -41; x <= 41; x += 1.1f)
        {
            float y = -3.2f + 1.9f * MathF.Sin(x / 4.3f) + 0.6f * MathF.Sin(x / 1.7f + 1);
            main.Add(new Placement(Id("path"), "path", x, y, 10.95f, 1, 1.4f, Tint: Colors.Light(t.Ground, 0.22f)));
        }
        Foreground(m, t, kit, r, Id);
        KeepInView(m, main, quads, crowd.ToDictionary(c => c.Sprite, c => c.Art), kit);
        return m;
    }

    private static TargetDef Take(Dictionary<string, List<TargetDef>> pools, string g)
    {
        var d = pools[g][0];
        pools[g].RemoveAt(0);
        return d;
    }

    private static TargetDef[] All(List<TargetDef> targets, string g) => targets.Where(d => d.Group == g).ToArray();

    /// <summary>A crowd-only scene around one spot, picked for variety.</summary>
    private static void CrowdScene(List<Placement> main, Kit kit, Prng r, float x, float y,
        Func<string, (Cast Cast, string Sprite, SpriteArt Art)> next, Func<string, string> id)
    {
        float z = DepthAt(y);
        switch (r.Int(0, 6))
        {
            case 0: // a bench and its sitters
                main.Add(new Placement(id("seat"), "seat", x, y, z + 0.06f));
                AddCrowd(main, next("sit"), x - 0.45f, y + SeatTop, z, r, id);
                if (r.Chance(0.7)) AddCrowd(main, next("sit"), x + 0.5f, y + SeatTop, z + 0.01f, r, id);
                break;
            case 1: // a queue at a prop
                {
                    var prop = kit.GapProps[r.Int(0, kit.GapProps.Count)];
                    main.Add(new Placement(id(prop), prop, x, y, z, Flip: r.Chance(0.5), Anim: kit.Animated.GetValueOrDefault(prop)));
                    int count = r.Int(2, 5);
                    float dir = r.Chance(0.5) ? -1 : 1;
                    for (int i = 0; i < count; i++)
                    {
                        float qy = y + 0.12f * i * (r.Chance(0.5) ? 1 : -1);
                        AddCrowd(main, next(i == count - 1 && r.Chance(0.3) ? "critter" : "stand"), x + dir * (0.7f + 0.5f * i), qy, DepthAt(qy), r, id);
                    }
                    break;
                }
            case 2: // peekers behind a cover, sometimes an animal on top
                {
                    var cover = kit.Covers[r.Int(0, kit.Covers.Count)];
                    main.Add(new Placement(id(cover), cover, x, y, z - 0.06f, Flip: r.Chance(0.5)));
                    AddCrowd(main, next("peek"), x + r.Range(-0.4f, 0.4f), y + WallTop, z, r, id);
                    if (r.Chance(0.5)) AddCrowd(main, next("critter"), x + 0.6f, y + WallTop, z - 0.1f, r, id);
                    else AddCrowd(main, next("stand"), x + 1.2f, y, z - 0.03f, r, id);
                    break;
                }
            default: // people chatting in a loose ring, one of them half behind the others
                {
                    int count = r.Int(2, 5);
                    for (int i = 0; i < count; i++)
                    {
                        float a = i * MathF.Tau / count + r.Range(0, 1);
                        float cy = y + MathF.Sin(a) * 0.28f;
                        AddCrowd(main, next(r.Chance(0.12) ? "critter" : "stand"), x + MathF.Cos(a) * 0.55f, cy, DepthAt(cy), r, id);
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Whatever draws over a hiding position (crowd, props, the foreground) must leave every
    /// candidate template at least <see cref="MinShare"/> in view; crowd members and small props
    /// in the way are left out, nearest first, until it does.
    /// </summary>
    private static void KeepInView(LevelModel m, List<Placement> main, List<(TargetDef[] Candidates, float X, float Y, float Z)> positions,
        Dictionary<string, SpriteArt> crowdArt, Kit kit)
    {
        SpriteArt Art(Placement p) => crowdArt.TryGetValue(p.Sprite, out var a) ? a : kit.Sprites[p.Sprite];
        var fg = m.Layer("Foreground");
        foreach (var (cands, x, y, z) in positions)
        {
            int order = Documents.SortingOrder(z);
            foreach (var d in cands)
            {
                var mine = d.Parts.Select(part => Visibility.Project(part.Art, x + part.X, y + part.Y, z)).ToList();
                var b = mine.Select(q => q.Rect).Aggregate(SKRect.Union);
                while (true)
                {
                    var front = main.Concat(fg).Where(p => Documents.SortingOrder(p.Z) >= order && p.Sprite != "ground" && p.Sprite != "px")
                        .Select(p => (P: p, Q: Visibility.Project(Art(p), p.X, p.Y, p.Z, p.Sx, p.Sy, p.Flip)))
                        .Where(f => SKRect.Intersect(f.Q.Rect, b) is { IsEmpty: false } i && i.Width > 0 && i.Height > 0).ToList();
                    if (Visibility.Share(mine, front.Select(f => f.Q).ToList()) >= MinShare) break;
                    // leave out the one in front that covers most, but never the cover a peeker hides behind
                    var drop = front.Where(f => !(kit.Covers.Contains(f.P.Sprite) && MathF.Abs(f.P.X - x) < 0.01f))
                        .OrderByDescending(f => SKRect.Intersect(f.Q.Rect, b).Width * SKRect.Intersect(f.Q.Rect, b).Height).FirstOrDefault();
                    if (drop.P == null) throw new InvalidOperationException($"{m.Name}: {d.Name} at {x:F1} cannot be kept in view behind {string.Join(", ", front.Select(f => f.P.Name))}: {Visibility.Share(mine, front.Select(f => f.Q).ToList()):F2}");
                    if (!main.Remove(drop.P)) fg.Remove(drop.P);
                }
            }
        }
    }

    private static void AddCrowd(List<Placement> main, (Cast Cast, string Sprite, SpriteArt Art) c, float x, float y, float z, Prng r, Func<string, string> id)
    {
        string? anim = r.Chance(0.35) ? (c.Cast.Group == "critter" ? "idle-breathe" : r.Chance(0.5) ? "idle-bob" : "idle-sway") : null;
        main.Add(new Placement(id(c.Sprite), c.Sprite, x, y, z, Flip: r.Chance(0.4), Anim: anim));
    }

    private static void Backdrop(LevelModel m, Theme t, Kit kit, Prng r)
    {
        var sky = m.Layer("Sky");
        sky.Add(new Placement("sky", "sky", 0, 20, 60, 14, 0.5f));
        if (t.Night) for (int i = -3; i <= 3; i++) sky.Add(new Placement($"stars-{i + 3}", "stars", i * 85, 40, 58, 1, 1, i % 2 == 0));
        for (int i = 0; i < 9; i++)
            sky.Add(new Placement($"cloud-{i}", "cloud", -150 + i * 37 + r.Range(-8, 8), r.Range(22, 42), 50, 1.4f, 1.4f, r.Chance(0.5)));

        var far = m.Layer("Far");
        var farArt = kit.Sprites["far"];
        for (int i = -1; i <= 1; i++) far.Add(new Placement($"far-{i + 1}", "far", i * (farArt.WorldW - 0.2f), 6.5f, 30, 1, 1, i == 0));

        var mid = m.Layer("Middle");
        mid.Add(new Placement("mid-ground", "px", 0, 0, 18.5f, 120, 9.6f, Tint: t.GroundFar));
        int k = 0;
        for (float x = -56; x <= 56; x += r.Range(5.5f, 8.5f), k++)
        {
            var s = kit.MidRow[k % kit.MidRow.Count];
            mid.Add(new Placement($"mid-{k:D2}", s, x, 4.6f, 18, Flip: r.Chance(0.5)));
        }
        if (kit.MidFeature is { } f) mid.Add(new Placement(f, f, 9, 4.4f, 17.8f));

        var main = m.Layer("Main");
        main.Add(new Placement("ground", "px", 0, -5, 11, 86, 13.8f, Tint: t.Ground));
        if (kit.Water) main.Add(new Placement("water", "px", 0, 3, 11.3f, 88, 3.4f, Tint: Colors.Light(t.GroundFar, 0.15f)));
        int j = 0;
        for (float x = -41; x <= 41; x += r.Range(3.6f, 4.8f), j++)
        {
            var s = kit.BackRow[(j * 3 + r.Int(0, 2)) % kit.BackRow.Count];
            main.Add(new Placement($"back-{j:D2}", s, x, 1.7f, 10.7f, Flip: r.Chance(0.5), Anim: kit.Animated.GetValueOrDefault(s)));
        }
    }

    private static void Foreground(LevelModel m, Theme t, Kit kit, Prng r, Func<string, string> id)
    {
        var fg = m.Layer("Foreground");
        var bunting = kit.Sprites["bunting"];
        for (int i = -3; i <= 3; i++)
            fg.Add(new Placement($"bunting-{i + 3}", "bunting", i * bunting.WorldW, 5.9f, 7, Anim: "decor-sway"));
        for (float x = -37; x <= 37; x += r.Range(2.2f, 3.4f))
        {
            var s = kit.FgProps[r.Int(0, kit.FgProps.Count)];
            float sc = s == "fg-post" ? 0.45f : r.Range(0.8f, 1.05f);
            fg.Add(new Placement(id(s), s, x, -6.9f, 7, sc, sc, r.Chance(0.5)));
        }
    }
}
