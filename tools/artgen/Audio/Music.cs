using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>
/// The main menu's loop, 40 seconds at 96 bpm: soft pad chords (C, Am, F, G), a round bass on
/// beats one and three and a pentatonic bell melody. Notes that ring past the end wrap to the
/// start, so the loop is seamless; it is mixed at the level it plays at, for an hour of play.
/// </summary>
public static class Music
{
    private const int R = Wav.LoopRate;
    public const int Bpm = 96, Bars = 16;

    public static double[] Loop()
    {
        double beat = 60.0 / Bpm;
        int total = (int)Math.Round(Bars * 4 * beat * R);
        var buf = new double[total];
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] scale = [72, 74, 76, 79, 81, 84];
        var rng = Prng.For("music");
        int prev = 2;
        for (int bar = 0; bar < Bars; bar++)
        {
            var ch = chords[bar % 4];
            double t0 = bar * 4 * beat;
            foreach (var n in ch) Pad(buf, t0, 4 * beat, Sounds.Note(n), 0.06);
            Bass(buf, t0, 1.8 * beat, Sounds.Note(ch[0] - 12), 0.16);
            Bass(buf, t0 + 2 * beat, 1.8 * beat, Sounds.Note(ch[0] - 12), 0.12);
            // melody: a phrase of two bars, answered with small steps through the scale
            for (int s = 0; s < 8; s++)
            {
                if (rng.Chance(bar % 2 == 1 && s >= 6 ? 0.7 : 0.25)) continue;
                prev = Math.Clamp(prev + rng.Int(-2, 3), 0, scale.Length - 1);
                int note = s == 0 ? NearestChordTone(scale[prev], ch) : scale[prev];
                Wrap(buf, t0 + s * beat / 2, Sounds.Note(note), 0.09);
            }
        }
        // The game once played this loop at 0.55 of a peak of 0.32; it now plays every loop as made.
        return Wav.Normalise(buf, 0.32 * 0.55);
    }

    private static int NearestChordTone(int note, int[] chord)
    {
        int best = note, d = 99;
        foreach (var c in chord)
            for (int o = 0; o < 3; o++)
            {
                int cand = c + 12 * o;
                if (Math.Abs(cand - note) < d) { d = Math.Abs(cand - note); best = cand; }
            }
        return best;
    }

    private static void Pad(double[] buf, double start, double len, double f, double gain)
    {
        int s0 = (int)(start * R), n = (int)((len + 0.6) * R);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / R;
            double env = Math.Min(1, t / 0.5) * (t < len ? 1 : Math.Max(0, 1 - (t - len) / 0.6));
            double v = Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * f * 2.003 * t) + 0.15 * Math.Sin(2 * Math.PI * f * 0.5 * t);
            buf[(s0 + i) % buf.Length] += gain * env * v;
        }
    }

    private static void Bass(double[] buf, double start, double len, double f, double gain)
    {
        int s0 = (int)(start * R), n = (int)(len * R);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / R;
            double env = Math.Min(1, t / 0.01) * Math.Exp(-t * 1.6) * Math.Min(1, (len - t) / 0.08);
            buf[(s0 + i) % buf.Length] += gain * env * Math.Sin(2 * Math.PI * f * t);
        }
    }

    private static void Wrap(double[] buf, double start, double f, double gain)
    {
        var tmp = new double[(int)(1.2 * R)];
        Sounds.Bell(tmp, 0, f, 1.2, gain);
        int s0 = (int)(start * R);
        for (int i = 0; i < tmp.Length; i++) buf[(s0 + i) % buf.Length] += tmp[i];
    }
}
