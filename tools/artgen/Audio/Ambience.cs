using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>
/// The sound of each place under its music: a bed that never stops (water, surf, wind, a crowd,
/// leaves, a fire) and the calls that come and go over it (gulls, birds, animals, a bell, an
/// organ far off). Every bed is noise filtered round the loop and every call is dropped round it
/// too, so the loop has no seam; the level sits well under the music's.
/// </summary>
public static class Ambience
{
    public const double Seconds = 24, LevelDb = -38, PeakDb = -20;

    public static double[] Make(string theme)
    {
        var rng = Prng.For("ambience-" + theme);
        var mix = theme switch
        {
            "harbour" => Harbour(rng),
            "beach" => Beach(rng),
            "market" => Market(rng),
            "park" => Park(rng),
            "night-fair" => NightFair(rng),
            "snowy-village" => SnowyVillage(rng),
            "farm" => Farm(rng),
            "campsite" => Campsite(rng),
            _ => throw new ArgumentException("no ambience for " + theme),
        };
        return Wav.Level(mix.S, LevelDb, PeakDb);
    }

    private const int R = Wav.LoopRate;

    private static Loop New() => new(Seconds, R);

    /// <summary>Scales a bed to an average level of 1 (a layer's gain is then its level in dB).</summary>
    private static double[] Unit(double[] s)
    {
        double rms = PlaceMusic.Rms(s) + 1e-12;
        var o = new double[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = s[i] / rms;
        return o;
    }

    private static double Db(double db) => Math.Pow(10, db / 20);

    /// <summary>The sum of a shape of <paramref name="len"/> seconds dropped at each of <paramref name="at"/>, round the loop.</summary>
    private static double[] Events(int n, IEnumerable<double> at, double len, Func<double, double> shape)
    {
        var e = new double[n];
        int m = (int)(len * R);
        foreach (var t0 in at)
        {
            int p = ((int)(t0 * R) % n + n) % n;
            for (int i = 0; i < m; i++)
            {
                e[p] += shape((double)i / R);
                if (++p == n) p = 0;
            }
        }
        return e;
    }

    /// <summary>Times spread round the loop: one in each of <paramref name="count"/> equal slots, somewhere inside it.</summary>
    private static List<double> Spread(Prng r, int count, double jitter = 0.8)
    {
        var t = new List<double>();
        double slot = Seconds / count;
        for (int i = 0; i < count; i++) t.Add(i * slot + (0.5 - jitter / 2 + jitter * r.Next()) * slot);
        return t;
    }

    private static double[] Times(double[] a, double[] b)
    {
        var o = new double[a.Length];
        for (int i = 0; i < a.Length; i++) o[i] = a[i] * b[i];
        return o;
    }

    private static void Drop(Loop mix, Prng r, int count, Func<int, Prng, double[]> call, double peakLo, double peakHi, double farLo, double farHi, double room = 0)
    {
        var calls = new Loop(mix.Length, R);
        foreach (var t in Spread(r, count))
        {
            var s = Calls.Far(call(R, r), R, farLo + (farHi - farLo) * r.Next());
            calls.Add(t, Calls.Peak(s, peakLo + (peakHi - peakLo) * r.Next()));
        }
        mix.Mix(room > 0 ? Round.Reverb(calls.S, R, room, size: 1.6, feedback: 0.84) : calls.S, 1);
    }

    // Water slapping the quay, gulls, a hull knocking against it, a buoy's bell out at sea.
    private static Loop Harbour(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        var pink = Round.Pink(n, r.Fork("water"));
        var slaps = new List<double>();
        for (double t = 0.3; t < Seconds - 0.8; t += 1.1 + 1.5 * r.Next()) slaps.Add(t);
        var lap = Events(n, slaps, 2.5, t => t < 0.25 ? Math.Sin(Math.PI / 2 * t / 0.25) : Math.Exp(-(t - 0.25) / 0.6));
        var splash = Events(n, slaps.Select(t => t + 0.2), 0.6, t => Math.Sin(Math.PI * Math.Min(1, t / 0.6)) * Math.Exp(-t * 4));
        var water = Round.Low(pink, R, i => 350 + 500 * lap[i], poles: 2);
        for (int i = 0; i < n; i++) water[i] *= 0.35 + lap[i];
        var fizz = Times(Round.Band(pink, R, 1900, 0.8), splash);
        mix.Mix(Unit(water), 1);
        mix.Mix(Unit(fizz), Db(-9));
        Drop(mix, r.Fork("gulls"), 3, Calls.Gull, 2.2, 3.6, 3500, 6000, room: 0.35);
        var knock = new Loop(n, R);
        foreach (var t in Spread(r, 2))
        {
            knock.Add(t, Voices.HandDrum(R, r, 0.6, high: false));
            knock.Add(t + 0.09, Voices.HandDrum(R, r, 0.35, high: true));
        }
        mix.Mix(Round.Low(knock.S, R, 900), 0.9);
        var bell = new Loop(n, R);
        bell.Add(r.Next() * Seconds, Calls.Far(Voices.Note(Instrument.Celesta, 57, 2.5, 1, R, r), R, 1500));
        mix.Mix(Round.Reverb(Calls.Peak(bell.S, 0.9), R, 0.6, size: 1.8, feedback: 0.86), 1);
        return mix;
    }

    // Three waves rolling in, breaking and fizzing back, a steady roar under them, a faint breeze.
    private static Loop Beach(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        var waves = Spread(r, 3, 0.3);
        var swell = Events(n, waves, 8, t => t < 2.2 ? 0.2 + 0.8 * Math.Pow(t / 2.2, 2) : Math.Exp(-(t - 2.2) / 1.6));
        var foam = Events(n, waves.Select(t => t + 2.1), 4.5, t => Math.Min(1, t / 0.15) * Math.Exp(-t / 1.1));
        var pink = Round.Pink(n, r.Fork("surf"));
        var surf = Round.Low(pink, R, i => 280 + 2000 * swell[i], poles: 2);
        for (int i = 0; i < n; i++) surf[i] *= 0.25 + swell[i];
        var fizz = Times(Round.High(Round.White(n, r.Fork("fizz")), R, 2800), foam);
        var roar = Round.Low(Round.Brown(n, r.Fork("roar")), R, 140);
        var breeze = Times(Round.Band(pink, R, 800, 0.7), Round.Curve(n, 5, r.Fork("breeze"), 0.3, 1));
        mix.Mix(Unit(surf), 1);
        mix.Mix(Unit(fizz), Db(-11));
        mix.Mix(Unit(roar), Db(-9));
        mix.Mix(Unit(breeze), Db(-18));
        Drop(mix, r.Fork("gull"), 1, Calls.Gull, 1.4, 1.8, 2500, 3500, room: 0.4);
        return mix;
    }

    // People talking all round the stalls, the clink of cups and coins, the town's low hum.
    private static Loop Market(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        mix.Mix(Unit(Crowd(n, r.Fork("crowd"), 14, 2600)), 1);
        mix.Mix(Unit(Round.Low(Round.Pink(n, r.Fork("hum")), R, 380)), Db(-13));
        Drop(mix, r.Fork("clinks"), 6, (_, x) => Clink(x), 1.2, 2.4, 5000, 7000, room: 0.3);
        return mix;
    }

    // Leaves in a light wind, small birds all round, a wood pigeon somewhere further.
    private static Loop Park(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        var leaves = Round.Low(Round.High(Round.Pink(n, r.Fork("leaves")), R, 700), R, 3800);
        mix.Mix(Unit(Times(leaves, Round.Curve(n, 6, r.Fork("gusts"), 0.25, 1))), 1);
        Drop(mix, r.Fork("birds"), 12, Calls.Bird, 2.0, 4.5, 5500, 9000, room: 0.25);
        Drop(mix, r.Fork("pigeon"), 1, Calls.Coo, 2.4, 2.8, 1500, 2000, room: 0.4);
        return mix;
    }

    // An organ playing across the fairground, a crowd between, a bell rung by a strong arm.
    private static Loop NightFair(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        // The music of the place is in E flat: the organ holds its tonic and fifth and wanders
        // slowly over its five-note scale, so the two never fight.
        var organ = new Loop(n, R);
        var o = r.Fork("organ");
        Drone(organ, 51, 0.5);
        Drone(organ, 58, 0.4);
        int[] tune = [63, 65, 67, 70, 72, 75];
        int idx = 2;
        for (double t = 0.4; t < Seconds;)
        {
            double len = o.Chance(0.3) ? 1.8 : 0.9;
            idx = Math.Clamp(idx + o.Int(-2, 3), 0, tune.Length - 1);
            organ.Add(t, Voices.Note(Instrument.Organ, tune[idx], len * 0.9, 0.8, R, o));
            t += len;
        }
        var sway = Round.Curve(n, 6, r.Fork("sway"), 0.55, 1);
        var far = Round.Reverb(Round.Low(organ.S, R, 1300, poles: 2), R, 0.6, size: 1.8, feedback: 0.85);
        mix.Mix(Unit(Times(far, sway)), 1);
        mix.Mix(Unit(Crowd(n, r.Fork("crowd"), 8, 1900)), Db(-5));
        mix.Mix(Unit(Round.Low(Round.Pink(n, r.Fork("hum")), R, 300)), Db(-14));
        Drop(mix, r.Fork("bell"), 1, (rate, x) => Voices.Note(Instrument.Celesta, 82, 1.2, 1, rate, x), 1.0, 1.2, 4000, 5000, room: 0.5);
        return mix;
    }

    // Wind over the roofs, whistling in gusts, and a church bell tolling twice far away.
    private static Loop SnowyVillage(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        var pink = Round.Pink(n, r.Fork("wind"));
        var gust = Round.Curve(n, 8, r.Fork("gust"), 0.2, 1);
        var pitch = Round.Curve(n, 8, r.Fork("pitch"), 280, 900);
        var whistle = Times(Round.Band(pink, R, i => pitch[i], 6), gust);
        var body = Times(Round.Low(pink, R, i => 250 + 350 * gust[i], poles: 2), Round.Curve(n, 6, r.Fork("body"), 0.45, 1));
        var rumble = Round.Low(Round.Brown(n, r.Fork("rumble")), R, 100);
        mix.Mix(Unit(body), 1);
        mix.Mix(Unit(whistle), Db(-4));
        mix.Mix(Unit(rumble), Db(-11));
        var bell = new Loop(n, R);
        double at = r.Next() * Seconds;
        var b = r.Fork("bell");
        bell.Add(at, Calls.Far(Voices.Note(Instrument.Celesta, 52, 3, 1, R, b), R, 1400));
        bell.Add(at + 2.6, Calls.Far(Voices.Note(Instrument.Celesta, 52, 3, 0.85, R, b), R, 1400));
        mix.Mix(Round.Reverb(Calls.Peak(bell.S, 1.1), R, 0.55, size: 1.8, feedback: 0.86), 1);
        return mix;
    }

    // A breeze over the fields; cows, sheep and hens across the farmyard; a bird or two.
    private static Loop Farm(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        mix.Mix(Unit(Times(Round.Low(Round.Pink(n, r.Fork("breeze")), R, 800), Round.Curve(n, 5, r.Fork("gust"), 0.3, 1))), 1);
        Drop(mix, r.Fork("cows"), 2, Calls.Moo, 2.6, 3.4, 1600, 2200, room: 0.35);
        Drop(mix, r.Fork("sheep"), 3, Calls.Baa, 1.8, 2.6, 2200, 3000, room: 0.3);
        Drop(mix, r.Fork("hens"), 4, Calls.Clucks, 1.4, 2.2, 2500, 3500, room: 0.25);
        Drop(mix, r.Fork("birds"), 3, Calls.Bird, 1.4, 2.2, 5000, 8000, room: 0.25);
        return mix;
    }

    // A campfire breathing and crackling, crickets all round in the grass, an owl once.
    private static Loop Campsite(Prng r)
    {
        var mix = New();
        int n = mix.Length;
        var flicker = Round.Curve(n, 40, r.Fork("flicker"), 0.6, 1);
        mix.Mix(Unit(Times(Round.Low(Round.Pink(n, r.Fork("flame")), R, 260, poles: 2), flicker)), 1);
        var crackle = new Loop(n, R);
        var c = r.Fork("crackle");
        var busy = Round.Curve(n, 12, r.Fork("busy"), 0, 1);
        for (double t = c.Next() * 0.3 + 0.05; t < Seconds; t += -Math.Log(1 - c.Next()) / (3 + 16 * busy[Math.Min(n - 1, (int)(t * R))]))
            crackle.Add(t, Crack(c, pop: c.Chance(0.06)));
        mix.Mix(Round.Reverb(crackle.S, R, 0.15, size: 0.6), 4.5);
        var crickets = new Loop(n, R);
        var k = r.Fork("crickets");
        for (int i = 0; i < 4; i++)
        {
            double carrier = 4200 + 600 * k.Next(), gain = 0.35 + 0.65 * k.Next();
            // A whole number of chirps fits the loop, so the song goes on over the seam.
            int chirps = (int)Math.Round(Seconds / (0.45 + 0.3 * k.Next()));
            double period = Seconds / chirps, phase = k.Next() * period;
            var far = 3500 + 2500 * k.Next();
            for (int j = 0; j < chirps; j++)
                crickets.Add(phase + j * period + (k.Next() - 0.5) * 0.01, Calls.Far(Calls.Chirp(R, carrier, 3), R, far + 3000), gain * (0.85 + 0.15 * k.Next()));
        }
        mix.Mix(Unit(crickets.S), Db(-6));
        Drop(mix, r.Fork("owl"), 1, Calls.Owl, 2.2, 2.6, 1500, 2000, room: 0.45);
        return mix;
    }

    /// <summary>
    /// An organ pipe held for ever: its partials tuned (by less than a cent) to whole cycles of
    /// the loop, and its tremolo too, so the tone runs over the seam as if it had no end.
    /// </summary>
    private static void Drone(Loop into, double midi, double gain)
    {
        double seconds = into.Seconds, f = Voices.Hz(midi), trem = Math.Round(6 * seconds) / seconds;
        double[] amps = [1, 0.5, 0.28, 0.2, 0, 0.08];
        for (int k = 0; k < amps.Length; k++)
        {
            double fk = Math.Round(f * (k + 1) * seconds) / seconds;
            if (amps[k] == 0 || fk >= 0.45 * into.Rate) continue;
            for (int i = 0; i < into.Length; i++)
            {
                double t = (double)i / into.Rate;
                into.S[i] += gain * amps[k] * Math.Sin(2 * Math.PI * fk * t) * (1 - 0.1 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * trem * t)));
            }
        }
    }

    /// <summary>Voices of <paramref name="talkers"/> people, each with their own pitch and pauses,
    /// heard from a little way off (duller above <paramref name="cutoff"/> Hz, in a wide space).</summary>
    private static double[] Crowd(int n, Prng r, int talkers, double cutoff)
    {
        var crowd = new Loop(n, R);
        for (int p = 0; p < talkers; p++)
        {
            bool high = r.Chance(0.5);
            double pitch = high ? 185 + 50 * r.Next() : 100 + 40 * r.Next(), formants = high ? 1.15 : 1, gain = 0.25 + 0.75 * r.Next();
            for (double t = 0.1 + r.Next() * 3; t < Seconds;)
            {
                var s = Calls.Phrase(R, r, pitch, r.Int(3, 10), formants);
                crowd.Add(t, s, gain);
                t += (double)s.Length / R + 0.4 + 1.6 * r.Next();
            }
        }
        return Round.Reverb(Round.Low(crowd.S, R, cutoff, poles: 2), R, 0.45, size: 1.6, feedback: 0.84);
    }

    /// <summary>A cup or a coin set down: two or three small bright partials.</summary>
    private static double[] Clink(Prng r)
    {
        int n = (int)(0.35 * R);
        var b = new double[n];
        double f = 2600 + 1800 * r.Next();
        foreach (var (ratio, amp, decay) in new[] { (1.0, 1.0, 14.0), (2.71, 0.5, 22.0), (4.1, 0.25, 30.0) })
        {
            double fr = Math.Min(f * ratio, 0.44 * R);
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / R;
                b[i] += amp * Math.Exp(-decay * t) * Math.Min(1, t / 0.0015) * Math.Min(1, (0.35 - t) / 0.05) * Math.Sin(2 * Math.PI * fr * t);
            }
        }
        return b;
    }

    /// <summary>A crackle of the fire: a tiny burst of bright noise, or now and then a duller pop.</summary>
    private static double[] Crack(Prng r, bool pop)
    {
        double len = pop ? 0.03 : 0.002 + 0.004 * r.Next(), amp = pop ? 0.9 : 0.15 + 0.6 * r.Next() * r.Next();
        int n = Math.Max(4, (int)(len * R));
        var b = new double[n];
        double lp = 0, a = pop ? 0.25 : 0.7, prev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / R, w = r.Next() * 2 - 1;
            lp += a * (w - lp);
            double v = pop ? lp : lp - prev;
            prev = lp;
            b[i] = amp * v * Math.Exp(-t / (len * 0.35)) * Math.Min(1, (n - i) / 3.0);
        }
        return b;
    }
}
