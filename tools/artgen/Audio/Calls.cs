using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>
/// Voices heard in the places: people talking, animals, birds, insects. Each call is a short
/// sound that starts and ends at zero; the ambience drops them round its loop.
/// </summary>
public static class Calls
{
    public readonly record struct Vowel(double F1, double F2, double F3);

    public static readonly Vowel[] Vowels = [new(730, 1090, 2440), new(530, 1840, 2480), new(270, 2290, 3010), new(570, 840, 2410), new(300, 870, 2240), new(500, 1500, 2500)];

    /// <summary>
    /// A voice: the harmonics of a moving fundamental (<paramref name="f0"/>, Hz, of the time in
    /// seconds), each weighted by the resonances of a moving vowel, under <paramref name="env"/>.
    /// The harmonics come from one phase by the sine recurrence, so a crowd is cheap to make.
    /// </summary>
    public static double[] Voiced(int rate, double len, Func<double, double> f0, Func<double, Vowel> vowel, Func<double, double> env, double tilt = 1)
    {
        int n = (int)(len * rate);
        var b = new double[n];
        var w = new double[80];
        int count = 0;
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate, f = f0(t);
            ph += 2 * Math.PI * f / rate;
            if (ph > 2 * Math.PI) ph -= 2 * Math.PI;
            if (i % 32 == 0)
            {
                var v = vowel(t);
                count = Math.Min(w.Length - 1, (int)(0.45 * rate / f));
                for (int k = 1; k <= count; k++)
                {
                    double h = k * f;
                    w[k] = Math.Pow(k, -tilt) * (Res(h, v.F1, 90, 1) + Res(h, v.F2, 120, 0.7) + Res(h, v.F3, 170, 0.3));
                }
            }
            double s = Math.Sin(ph), c2 = 2 * Math.Cos(ph), prev = 0, sum = 0;
            for (int k = 1; k <= count; k++)
            {
                sum += w[k] * s;
                double next = c2 * s - prev;
                prev = s;
                s = next;
            }
            b[i] = env(t) * sum;
        }
        return b;
    }

    private static double Res(double h, double f, double bw, double a)
    {
        double x = (h - f) / (bw / 2);
        return a / (1 + x * x);
    }

    private static Vowel Mix(Vowel a, Vowel b, double k) => new(a.F1 + (b.F1 - a.F1) * k, a.F2 + (b.F2 - a.F2) * k, a.F3 + (b.F3 - a.F3) * k);

    private static double Ease(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>An envelope of <paramref name="len"/> seconds rising over <paramref name="attack"/> and falling over <paramref name="release"/>.</summary>
    public static Func<double, double> Env(double len, double attack, double release) =>
        t => Ease(t / attack) * Ease((len - t) / release);

    /// <summary>Someone saying a sentence: syllables of changing vowels on a falling pitch.</summary>
    public static double[] Phrase(int rate, Prng r, double pitch, int syllables, double scaleFormants)
    {
        var starts = new List<double>();
        var vowels = new List<Vowel>();
        double t = 0;
        for (int s = 0; s < syllables; s++)
        {
            starts.Add(t);
            var v = Vowels[r.Int(0, Vowels.Length)];
            vowels.Add(new Vowel(v.F1 * scaleFormants, v.F2 * scaleFormants, v.F3 * scaleFormants));
            t += 0.12 + r.Next() * 0.15;
        }
        double len = t + 0.05;
        double rise = 1 + 0.12 * r.Next(), question = r.Chance(0.2) ? 0.15 : 0;
        double[] accent = [.. starts.Select(_ => 0.6 + 0.4 * r.Next())];
        int Syl(double x) { int k = starts.Count - 1; while (k > 0 && starts[k] > x) k--; return k; }
        return Voiced(rate, len,
            x => pitch * (rise - 0.18 * x / len + (x > len * 0.8 ? question * (x / len - 0.8) * 5 : 0)) * (1 + 0.03 * Math.Sin(x * 11)),
            x =>
            {
                int k = Syl(x);
                double into = (x - starts[k]) / 0.04;
                return k == 0 ? vowels[0] : Mix(vowels[k - 1], vowels[k], Ease(into));
            },
            x =>
            {
                int k = Syl(x);
                double end = k + 1 < starts.Count ? starts[k + 1] : len;
                return accent[k] * Ease((x - starts[k]) / 0.025) * Ease((end - x) / 0.04) * Ease((len - x) / 0.05);
            });
    }

    /// <summary>A cow far off: a long low "mmoo" that opens and closes.</summary>
    public static double[] Moo(int rate, Prng r)
    {
        double len = 1.3 + 0.4 * r.Next(), f = 135 + 25 * r.Next();
        return Voiced(rate, len, t => f * (1.05 - 0.22 * t / len) + 3 * Math.Sin(t * 23),
            t => Mix(Vowels[4], Vowels[0], Math.Sin(Math.PI * Math.Min(1, t / (len * 0.85)))),
            Env(len, 0.18, 0.45), tilt: 1.3);
    }

    /// <summary>A sheep's bleat: a shaky "baa".</summary>
    public static double[] Baa(int rate, Prng r)
    {
        double len = 0.6 + 0.3 * r.Next(), f = 280 + 60 * r.Next();
        var env = Env(len, 0.05, 0.2);
        return Voiced(rate, len, t => f * (1 - 0.1 * t / len) * (1 + 0.04 * Math.Sin(2 * Math.PI * 7.5 * t)),
            t => new Vowel(680, 1650, 2600), t => env(t) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 7.5 * t)), tilt: 0.9);
    }

    /// <summary>A hen clucking a few times.</summary>
    public static double[] Clucks(int rate, Prng r)
    {
        int count = r.Int(3, 7);
        var parts = new List<(double At, double[] S)>();
        double t = 0;
        for (int i = 0; i < count; i++)
        {
            double len = 0.06 + 0.04 * r.Next(), f = 380 + 120 * r.Next();
            parts.Add((t, Voiced(rate, len, x => f * (1 + 0.4 * x / len), _ => Vowels[0], Env(len, 0.01, 0.03), tilt: 0.8)));
            t += 0.16 + 0.18 * r.Next();
        }
        return Join(rate, parts);
    }

    /// <summary>A gull: two to four "kyow"s, each rising fast and falling slowly, a little rough.</summary>
    public static double[] Gull(int rate, Prng r)
    {
        int count = r.Int(2, 5);
        var parts = new List<(double At, double[] S)>();
        double t = 0, top = 2100 + 400 * r.Next();
        for (int i = 0; i < count; i++)
        {
            double len = 0.28 + 0.12 * r.Next(), peak = top * (1 - 0.05 * i);
            var env = Env(len, 0.03, 0.12);
            parts.Add((t, Voiced(rate, len,
                x => x < 0.05 ? 1400 + (peak - 1400) * x / 0.05 : peak - (peak - 1250) * (x - 0.05) / (len - 0.05),
                _ => new Vowel(2000, 3200, 4200),
                x => env(x) * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 85 * x)), tilt: 0.6)));
            t += len + 0.08 + 0.1 * r.Next();
        }
        return Join(rate, parts);
    }

    /// <summary>A small bird: a run of quick chirps, a trill, or a little warbled song.</summary>
    public static double[] Bird(int rate, Prng r)
    {
        var parts = new List<(double At, double[] S)>();
        int kind = r.Int(0, 3);
        double baseF = 2600 + 1600 * r.Next();
        if (kind == 0)
        {
            int count = r.Int(2, 6);
            double gap = 0.08 + 0.06 * r.Next(), sweep = r.Chance(0.5) ? 1.4 : 0.7;
            for (int i = 0; i < count; i++) parts.Add((i * gap, Tone(rate, 0.05, x => baseF * (1 + (sweep - 1) * x / 0.05))));
        }
        else if (kind == 1)
        {
            double len = 0.5 + 0.4 * r.Next();
            var env = Env(len, 0.05, 0.1);
            parts.Add((0, Tone(rate, len, x => baseF * (1 - 0.08 * x / len), x => env(x) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 24 * x)))));
        }
        else
        {
            int count = r.Int(5, 10);
            double t = 0;
            for (int i = 0; i < count; i++)
            {
                double len = 0.06 + 0.09 * r.Next(), a = baseF * (0.6 + 0.5 * r.Next()), b = baseF * (0.6 + 0.5 * r.Next());
                parts.Add((t, Tone(rate, len, x => a + (b - a) * x / len)));
                t += len + 0.02 + 0.04 * r.Next();
            }
        }
        return Join(rate, parts);
    }

    /// <summary>A wood pigeon's soft cooing, far off in the trees.</summary>
    public static double[] Coo(int rate, Prng r)
    {
        double f = 430 + 40 * r.Next();
        double[] lens = [0.35, 0.55, 0.3, 0.3, 0.45];
        var parts = new List<(double At, double[] S)>();
        double t = 0;
        foreach (var len in lens)
        {
            parts.Add((t, Tone(rate, len, x => f * (1 + 0.06 * Math.Sin(Math.PI * x / len)), Env(len, 0.08, 0.15), second: 0.15)));
            t += len + 0.12;
        }
        return Join(rate, parts);
    }

    /// <summary>An owl: "hoo", a pause, then a wavering "hoo-hoo-hoooo".</summary>
    public static double[] Owl(int rate, Prng r)
    {
        double f = 360 + 40 * r.Next();
        var parts = new List<(double At, double[] S)>
        {
            (0, Tone(rate, 0.5, x => f, Env(0.5, 0.08, 0.2), second: 0.1)),
            (1.6, Tone(rate, 0.18, x => f * 1.05, Env(0.18, 0.03, 0.08), second: 0.1)),
            (1.85, Tone(rate, 0.18, x => f * 1.05, Env(0.18, 0.03, 0.08), second: 0.1)),
            (2.1, Tone(rate, 0.9, x => f * (1.03 + 0.015 * Math.Sin(2 * Math.PI * 9 * x)), Env(0.9, 0.06, 0.5), second: 0.1)),
        };
        return Join(rate, parts);
    }

    /// <summary>One cricket's chirp: three short pulses of its song note.</summary>
    public static double[] Chirp(int rate, double carrier, int pulses)
    {
        const double pulse = 0.014, spacing = 0.031;
        var parts = new List<(double At, double[] S)>();
        for (int i = 0; i < pulses; i++)
            parts.Add((i * spacing, Tone(rate, pulse, _ => carrier, Env(pulse, 0.004, 0.006), second: 0)));
        return Join(rate, parts);
    }

    /// <summary>A near-sine tone (a little of its octave) along <paramref name="f"/>.</summary>
    public static double[] Tone(int rate, double len, Func<double, double> f, Func<double, double>? env = null, double second = 0.08)
    {
        env ??= Env(len, Math.Min(0.01, len / 4), Math.Min(0.02, len / 3));
        int n = (int)(len * rate);
        var b = new double[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate, fr = Math.Min(f(t), 0.44 * rate);
            ph += 2 * Math.PI * fr / rate;
            b[i] = env(t) * (Math.Sin(ph) + (2 * fr < 0.45 * rate ? second * Math.Sin(2 * ph) : 0));
        }
        return b;
    }

    /// <summary>Sounds laid one after another into one.</summary>
    public static double[] Join(int rate, List<(double At, double[] S)> parts)
    {
        int n = 0;
        foreach (var (at, s) in parts) n = Math.Max(n, (int)(at * rate) + s.Length);
        var b = new double[n];
        foreach (var (at, s) in parts)
        {
            int o = (int)(at * rate);
            for (int i = 0; i < s.Length; i++) b[o + i] += s[i];
        }
        return b;
    }

    /// <summary>Scales a sound so its loudest sample is <paramref name="peak"/>.</summary>
    public static double[] Peak(double[] s, double peak)
    {
        double m = 1e-12;
        foreach (var v in s) m = Math.Max(m, Math.Abs(v));
        var o = new double[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = s[i] * peak / m;
        return o;
    }

    /// <summary>A sound heard from further away: duller (a low pass at <paramref name="cutoff"/> Hz).</summary>
    public static double[] Far(double[] s, int rate, double cutoff)
    {
        var o = new double[s.Length];
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate), y = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); y2 += a * (y - y2); o[i] = y2; }
        return o;
    }
}
