using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>
/// The interface's own small sounds, softer than the click: a switch's wooden tock (the game
/// raises its pitch for on and lowers it for off), the target list sliding out and back like a
/// sheet of paper, and the hint's glint. Each starts and ends at zero.
/// </summary>
public static class Interface
{
    private const int R = Wav.Rate;

    public static void Write(Output o)
    {
        o.Write("content/sounds/toggle.wav", Wav.Encode(Wav.Normalise(Toggle(), 0.3)));
        o.Write("content/sounds/list-open.wav", Wav.Encode(Wav.Normalise(Slide(500, 2300, 1500, Prng.For("list-open")), 0.26)));
        o.Write("content/sounds/list-close.wav", Wav.Encode(Wav.Normalise(Slide(2100, 450, 1100, Prng.For("list-close")), 0.26)));
        o.Write("content/sounds/hint.wav", Wav.Encode(Wav.Normalise(Hint(), 0.34)));
    }

    /// <summary>A small wooden tock: a damped body note, its first overtone and a breath of noise.</summary>
    private static double[] Toggle()
    {
        const double len = 0.09;
        var b = new double[(int)(len * R)];
        var rng = Prng.For("toggle");
        double lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            lp += 0.2 * (rng.Range(-1, 1) - lp);
            double body = Math.Sin(2 * Math.PI * 1000 * t) * Math.Exp(-t * 55) + 0.3 * Math.Sin(2 * Math.PI * 2760 * t) * Math.Exp(-t * 90);
            b[i] = (body + 0.4 * lp * Math.Exp(-t * 400)) * Math.Min(1, t / 0.0015) * Math.Min(1, (len - t) / 0.02);
        }
        return b;
    }

    /// <summary>Paper sliding: noise through a band that sweeps from <paramref name="from"/> to
    /// <paramref name="to"/> Hz, then a soft tick where the sheet settles.</summary>
    private static double[] Slide(double from, double to, double tick, Prng rng)
    {
        const double len = 0.3, sweep = 0.22;
        var b = new double[(int)(len * R)];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R, k = Math.Min(1, t / sweep);
            double f = from * Math.Pow(to / from, k), w0 = 2 * Math.PI * f / R, alpha = Math.Sin(w0) / (2 * 1.3);
            double x = rng.Range(-1, 1);
            double y = (alpha * x - alpha * x2 + 2 * Math.Cos(w0) * y1 - (1 - alpha) * y2) / (1 + alpha);
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double env = t < sweep ? Math.Pow(Math.Sin(Math.PI * t / sweep), 1.5) : 0;
            double tt = t - sweep + 0.02;
            double tock = tt > 0 ? 0.35 * Math.Sin(2 * Math.PI * tick * tt) * Math.Exp(-tt * 70) * Math.Min(1, tt / 0.002) : 0;
            b[i] = (y * env + tock) * Math.Min(1, (len - t) / 0.02);
        }
        return b;
    }

    /// <summary>A glint: four quick soft bell notes up a major chord over a breath of air.</summary>
    private static double[] Hint()
    {
        var b = new double[(int)(0.9 * R)];
        int[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++) Sounds.Bell(b, (int)(i * 0.055 * R), Sounds.Note(notes[i]), 0.6, 0.5 - 0.07 * i);
        var rng = Prng.For("hint");
        double lp = 0, prev = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            lp += 0.5 * (rng.Range(-1, 1) - lp);
            double air = (lp - prev) * 0.12 * Math.Sin(Math.PI * Math.Min(1, t / 0.4));
            prev = lp;
            b[i] = b[i] * Math.Min(1, (0.9 - t) / 0.05) + (t < 0.4 ? air : 0);
        }
        return b;
    }
}
