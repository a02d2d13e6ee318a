using Lookabout.Artgen.Characters;
using Lookabout.Artgen.Core;
using Lookabout.Artgen.Themes;
using SkiaSharp;

namespace Lookabout.Artgen.Levels;

/// <summary>
/// Lays out one level: sky, far hills, a hazy middle row, the main plane (back row of big decor,
/// then four bands of people and props down the screen) and a foreground. Hiding positions are
/// cells of a staggered grid four units apart, so no two of them can overlap whatever template
/// the shuffle puts there; the crowd fills the gaps between cells.
/// </summary>
public static class LevelLayout
{
    public const float Bound = 21.6f;
    /// <summary>Feet height and depth of the main-plane bands, far to near.</summary>
    public static readonly (float Y, float Z)[] Bands = [(0.9f, 10.4f), (-1.5f, 10.2f), (-3.9f, 10.0f), (-6.3f, 9.8f)];
    public static readonly (string Group, int Count)[] Positions = [("stand", 12), ("sit", 7), ("peek", 4), ("critter", 7)];
    private const float SeatTop = 0.45f, WallTop = 0.9f;

    public static LevelModel Build(Theme t, Kit kit, List<TargetDef> targets, List<(Cast Cast, string Sprite, SpriteArt Art)> crowd, bool tutorial)
    {
        var r = Prng.For("level/" + t.Name);
        var m = new LevelModel { Name = t.Name, TitleKey = t.TitleKey, Bound = Bound, UnlockNextCount = 30 };
        Backdrop(m, t, kit, r);
        var main = m.Layer("Main");

        var cells = new List<(int Band, float X)>();
        for (int b = 0; b < Bands.Length; b++)
            for (float x = b % 2 == 0 ? -20 : -18; x <= 20.01f; x += 4) cells.Add((b, x + r.Range(-0.4f, 0.4f)));
        var kinds = new List<string>();
        foreach (var (g, count) in Positions) kinds.AddRange(Enumerable.Repeat(g, count));
        while (kinds.Count < cells.Count) kinds.Add(kinds.Count % 3 == 0 ? "bench" : kinds.Count % 3 == 1 ? "hedge" : "prop");
        r.Shuffle(kinds);
        if (tutorial)
        {
            // The tutorial target stands near the start view, low on the screen, unhidden.
            int ti = cells.FindIndex(c => c.Band == 2 && MathF.Abs(c.X) < 1.5f);
            int si = kinds.FindIndex(k => k == "stand");
            (kinds[ti], kinds[si]) = (kinds[si], kinds[ti]);
        }

        var pools = targets.GroupBy(d => d.Group).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var p in pools.Values) r.Shuffle(p);
        if (tutorial)
        {
            var stand = pools["stand"];
            int easy = stand.FindIndex(d => d.Cast.Human!.Item is Item.Umbrella or Item.Balloon);
            (stand[0], stand[Math.Max(0, easy)]) = (stand[Math.Max(0, easy)], stand[0]);
        }
        var byGroup = crowd.GroupBy(c => c.Cast.Group).ToDictionary(g => g.Key, g => g.ToList());
        (Cast, string, SpriteArt) NextCrowd(string g) { var l = byGroup[g]; return l[r.Int(0, l.Count)]; }
        int n = 0;
        string Id(string s) => $"{s}-{n++:D3}";

        for (int i = 0; i < cells.Count; i++)
        {
            var (band, x) = cells[i];
            var (y, z) = Bands[band];
            string kind = kinds[i];
            bool isTarget = pools.ContainsKey(kind);
            if (kind is "sit" or "bench")
                main.Add(new Placement(Id("seat"), "seat", x + 0.2f, y, z + 0.06f));
            if (kind is "peek" or "hedge")
                main.Add(new Placement(Id("wall"), "wall", x, y, z - 0.06f));
            if (isTarget)
            {
                var def = pools[kind][0];
                pools[kind].RemoveAt(0);
                float ty = kind switch { "sit" => y + SeatTop, "peek" => y + WallTop, _ => y };
                m.Targets.Add(new TargetPlacement(def, x, ty, z));
                if (tutorial && m.TutoTarget == null && kind == "stand" && band == 2 && MathF.Abs(x) < 1.5f) m.TutoTarget = def.Name;
                if (kind == "sit") AddCrowd(main, NextCrowd("sit"), x + 0.85f, y + SeatTop, z + 0.01f, r, Id);
            }
            else if (kind == "bench")
            {
                AddCrowd(main, NextCrowd("sit"), x - 0.3f, y + SeatTop, z, r, Id);
                AddCrowd(main, NextCrowd("sit"), x + 0.7f, y + SeatTop, z + 0.01f, r, Id);
            }
            else if (kind == "hedge") AddCrowd(main, NextCrowd("peek"), x + 0.2f, y + WallTop, z, r, Id);
            else
            {
                var prop = kit.GapProps[(i * 5) % kit.GapProps.Count];
                main.Add(new Placement(Id(prop), prop, x, y, z + 0.05f, Flip: r.Chance(0.5), Anim: kit.Animated.GetValueOrDefault(prop)));
                AddCrowd(main, NextCrowd(r.Chance(0.3) ? "critter" : "stand"), x + 0.75f, y, z - 0.02f, r, Id);
            }
            // people in the gaps to the right of the cell
            float gap = band % 2 == 0 ? 4 : 4;
            AddCrowd(main, NextCrowd("stand"), x + gap * 0.33f, y + r.Range(-0.1f, 0.1f), z + 0.02f, r, Id);
            AddCrowd(main, NextCrowd(r.Chance(0.2) ? "critter" : "stand"), x + gap * 0.67f, y + r.Range(-0.1f, 0.1f), z - 0.02f, r, Id);
        }
        // the left edge of the first cells gets people too, so the start of the slide is not empty
        foreach (var b in new[] { 0, 2 })
            AddCrowd(main, NextCrowd("stand"), -21.4f, Bands[b].Y, Bands[b].Z, r, Id);
        for (int i = 0; i < 90; i++)
        {
            var tuft = kit.Tufts[i % kit.Tufts.Count];
            main.Add(new Placement(Id(tuft), tuft, r.Range(-33, 33), r.Range(-8.5f, 1.5f), 10.9f, Flip: r.Chance(0.5)));
        }
        Foreground(m, t, kit, r, Id);
        // A crowd member may stand close to a target but never cover much of it.
        var arts = crowd.ToDictionary(c => c.Sprite, c => c.Art);
        main.RemoveAll(p => arts.TryGetValue(p.Sprite, out var a) && m.Targets.Any(tp =>
        {
            var lr = a.LocalRect;
            var w = new SKRect(p.X + lr.Left, p.Y + lr.Top, p.X + lr.Right, p.Y + lr.Bottom);
            var tr = tp.World;
            var i = SKRect.Intersect(w, tr);
            return !i.IsEmpty && i.Width * i.Height > 0.2f * tr.Width * tr.Height;
        }));
        return m;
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
        mid.Add(new Placement("mid-ground", "px", 0, 0, 18.5f, 110, 9.6f, Tint: t.GroundFar));
        int k = 0;
        for (float x = -50; x <= 50; x += r.Range(5.5f, 8.5f), k++)
        {
            var s = kit.MidRow[k % kit.MidRow.Count];
            mid.Add(new Placement($"mid-{k:D2}", s, x, 4.6f, 18, Flip: r.Chance(0.5)));
        }
        if (kit.MidFeature is { } f) mid.Add(new Placement(f, f, 9, 4.4f, 17.8f));

        var main = m.Layer("Main");
        main.Add(new Placement("ground", "px", 0, -5, 11, 80, 13.8f, Tint: t.Ground));
        if (kit.Water) main.Add(new Placement("water", "px", 0, 3, 11.3f, 84, 3.4f, Tint: Colors.Light(t.GroundFar, 0.15f)));
        int j = 0;
        for (float x = -33; x <= 33; x += r.Range(3.6f, 4.8f), j++)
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
        for (float x = -31; x <= 31; x += r.Range(2.2f, 3.4f))
        {
            var s = kit.FgProps[r.Int(0, kit.FgProps.Count)];
            float sc = s == "fg-post" ? 0.45f : r.Range(0.8f, 1.05f);
            fg.Add(new Placement(id(s), s, x, -6.9f, 7, sc, sc, r.Chance(0.5)));
        }
    }
}
