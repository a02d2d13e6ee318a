using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>
/// A loop being mixed. Whatever is written past its end comes round to its start, and every
/// filter runs round it twice (the first lap only settles the filter's state), so the last
/// sample leads into the first exactly as any sample leads into the next: there is no seam to
/// hear, and nothing fades out or in at the loop point.
/// </summary>
public sealed class Loop
{
    public Loop(int length, int rate = Wav.LoopRate) { Rate = rate; S = new double[length]; }

    public Loop(double seconds, int rate = Wav.LoopRate) : this((int)Math.Round(seconds * rate), rate) { }

    public readonly double[] S;
    public readonly int Rate;
    public int Length => S.Length;
    public double Seconds => (double)S.Length / Rate;

    public int At(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds <paramref name="sound"/> from <paramref name="atSeconds"/>, wrapping past the end.</summary>
    public void Add(double atSeconds, double[] sound, double gain = 1) => Add(At(atSeconds), sound, gain);

    public void Add(int at, double[] sound, double gain = 1)
    {
        int n = S.Length, p = ((at % n) + n) % n;
        for (int i = 0; i < sound.Length; i++)
        {
            S[p] += gain * sound[i];
            if (++p == n) p = 0;
        }
    }

    /// <summary>Adds another loop of the same length.</summary>
    public void Mix(double[] other, double gain)
    {
        for (int i = 0; i < S.Length; i++) S[i] += gain * other[i];
    }
}

/// <summary>Noise and filters over periodic signals (a loop's samples): each runs two laps.</summary>
public static class Round
{
    public static double[] White(int n, Prng rng)
    {
        var b = new double[n];
        for (int i = 0; i < n; i++) b[i] = rng.Next() * 2 - 1;
        return b;
    }

    /// <summary>Pink noise (−3 dB per octave), by the usual sum of three leaky integrators.</summary>
    public static double[] Pink(int n, Prng rng)
    {
        var w = White(n, rng);
        double b0 = 0, b1 = 0, b2 = 0;
        var o = new double[n];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                b0 = 0.99765 * b0 + w[i] * 0.0990460;
                b1 = 0.96300 * b1 + w[i] * 0.2965164;
                b2 = 0.57000 * b2 + w[i] * 1.0526913;
                o[i] = (b0 + b1 + b2 + w[i] * 0.1848) * 0.2;
            }
        return o;
    }

    /// <summary>Brown noise: white integrated with a leak, for rumbles.</summary>
    public static double[] Brown(int n, Prng rng)
    {
        var w = White(n, rng);
        var o = new double[n];
        double y = 0;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++) { y = 0.996 * y + 0.04 * w[i]; o[i] = y; }
        return o;
    }

    /// <summary>A one-pole low pass, its cut-off (Hz) per sample; applied <paramref name="poles"/> times.</summary>
    public static double[] Low(double[] x, int rate, Func<int, double> cutoff, int poles = 1)
    {
        var o = (double[])x.Clone();
        for (int p = 0; p < poles; p++)
        {
            var src = (double[])o.Clone();
            double y = 0;
            for (int lap = 0; lap < 2; lap++)
                for (int i = 0; i < src.Length; i++)
                {
                    double a = 1 - Math.Exp(-2 * Math.PI * cutoff(i) / rate);
                    y += a * (src[i] - y);
                    o[i] = y;
                }
        }
        return o;
    }

    public static double[] Low(double[] x, int rate, double cutoff, int poles = 1) => Low(x, rate, _ => cutoff, poles);

    /// <summary>What a low pass at <paramref name="cutoff"/> takes away.</summary>
    public static double[] High(double[] x, int rate, double cutoff, int poles = 1)
    {
        var low = Low(x, rate, cutoff, poles);
        var o = new double[x.Length];
        for (int i = 0; i < x.Length; i++) o[i] = x[i] - low[i];
        return o;
    }

    /// <summary>A band pass of constant peak gain, its centre (Hz) per sample, quality <paramref name="q"/>.</summary>
    public static double[] Band(double[] x, int rate, Func<int, double> centre, double q)
    {
        var o = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < x.Length; i++)
            {
                double w0 = 2 * Math.PI * Math.Min(centre(i), 0.45 * rate) / rate, alpha = Math.Sin(w0) / (2 * q);
                double a0 = 1 + alpha, a1 = -2 * Math.Cos(w0), a2 = 1 - alpha;
                double y = (alpha * x[i] - alpha * x2 - a1 * y1 - a2 * y2) / a0;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
                o[i] = y;
            }
        return o;
    }

    public static double[] Band(double[] x, int rate, double centre, double q) => Band(x, rate, _ => centre, q);

    /// <summary>
    /// A small room or a far distance: four damped combs in parallel, then two all-passes (the
    /// usual reverberator), mixed in at <paramref name="wet"/>. <paramref name="size"/> stretches
    /// the delays, <paramref name="feedback"/> sets how long the tail rings.
    /// </summary>
    public static double[] Reverb(double[] x, int rate, double wet, double size = 1, double feedback = 0.82, double damp = 0.3)
    {
        int[] combs = [1116, 1188, 1277, 1356], passes = [556, 341];
        double scale = size * rate / 44100.0;
        var wetBuf = new double[x.Length];
        foreach (var c in combs)
        {
            var line = new double[Math.Max(1, (int)(c * scale))];
            int p = 0;
            double store = 0;
            for (int lap = 0; lap < 2; lap++)
                for (int i = 0; i < x.Length; i++)
                {
                    double y = line[p];
                    store = y * (1 - damp) + store * damp;
                    line[p] = x[i] + store * feedback;
                    if (++p == line.Length) p = 0;
                    if (lap == 1) wetBuf[i] += y * 0.25;
                }
        }
        foreach (var a in passes)
        {
            var line = new double[Math.Max(1, (int)(a * scale))];
            var src = (double[])wetBuf.Clone();
            int p = 0;
            for (int lap = 0; lap < 2; lap++)
                for (int i = 0; i < src.Length; i++)
                {
                    double b = line[p], w = src[i] + 0.5 * b;
                    line[p] = w;
                    if (++p == line.Length) p = 0;
                    wetBuf[i] = b - 0.5 * w;
                }
        }
        var o = new double[x.Length];
        for (int i = 0; i < x.Length; i++) o[i] = x[i] + wet * wetBuf[i];
        return o;
    }

    /// <summary>
    /// A slow random curve between <paramref name="lo"/> and <paramref name="hi"/> that comes back
    /// to where it started: <paramref name="knots"/> random values spread round the loop, eased
    /// from one to the next (gusts, swells, a crowd's rise and fall).
    /// </summary>
    public static double[] Curve(int n, int knots, Prng rng, double lo, double hi)
    {
        var k = new double[knots];
        for (int i = 0; i < knots; i++) k[i] = lo + (hi - lo) * rng.Next();
        var o = new double[n];
        for (int i = 0; i < n; i++)
        {
            double pos = (double)i * knots / n;
            int a = (int)pos;
            double f = pos - a, e = 0.5 - 0.5 * Math.Cos(Math.PI * f);
            o[i] = k[a % knots] * (1 - e) + k[(a + 1) % knots] * e;
        }
        return o;
    }
}
