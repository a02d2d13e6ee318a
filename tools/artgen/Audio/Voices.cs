/*
 * Synthesises single notes and percussion hits as arrays of samples at a rate the caller chooses.
 * Note picks a recipe per instrument and passes its partial table to Additive, which does the
 * synthesis; Sum layers detuned copies and Breath adds noise to some blown sounds. Shaker,
 * HandDrum and SleighBells build their own waveforms instead. Randomness comes from the caller's
 * Prng, which each call advances, so the order of calls affects the result. Levels are not
 * normalised, so the caller has to leave headroom when mixing.
 */
using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>The instruments of the places' music.</summary>
public enum Instrument { Guitar, Ukulele, Harp, Banjo, Mandolin, Marimba, Celesta, MusicBox, Accordion, Harmonica, Flute, Whistle, Strings, Choir, Bass, Organ }

/// <summary>
/// One note of an instrument: partials (each with its own decay) under one envelope that rises
/// from zero and falls back to it, so a note can be dropped anywhere in a loop. Partials above
/// 45 % of the sample rate are left out rather than folded back.
/// </summary>
public static class Voices
{
    /// <summary>
    /// Ratio multiplies the note's frequency, Amp is the level at the start, and Decay is the rate
    /// in exp(-Decay * t), so 0 means the partial sustains.
    /// </summary>
    public readonly record struct Partial(double Ratio, double Amp, double Decay);

    private static readonly Partial[] MarimbaParts = [new(1, 1, 3.0), new(3.99, 0.22, 11), new(9.6, 0.05, 28)];
    private static readonly Partial[] CelestaParts = [new(1, 1, 2.6), new(2, 0.35, 5), new(3, 0.12, 8), new(4, 0.05, 12)];
    private static readonly Partial[] MusicBoxParts = [new(1, 1, 1.8), new(2, 0.15, 4), new(5.4, 0.08, 9)];
    private static readonly Partial[] ReedParts = Harmonics([1, 0.55, 0.4, 0.28, 0.16, 0.1, 0.06], 0.15);
    private static readonly Partial[] HarmonicaParts = Harmonics([1, 0.45, 0.3, 0.12, 0.06], 0.1);
    private static readonly Partial[] FluteParts = Harmonics([1, 0.2, 0.06], 0);
    private static readonly Partial[] WhistleParts = Harmonics([1, 0.03, 0.02], 0);
    private static readonly Partial[] StringParts = Harmonics([1, 0.35, 0.19, 0.125, 0.09, 0.068, 0.054], 0);
    private static readonly Partial[] ChoirParts = Harmonics([1, 0.35, 0.1, 0.04], 0);
    private static readonly Partial[] BassParts = [new(1, 1, 1.0), new(2, 0.3, 1.8), new(3, 0.1, 2.6)];
    private static readonly Partial[] OrganParts = Harmonics([1, 0.5, 0.28, 0.2, 0, 0.08], 0);

    /// <summary>
    /// The decay grows with the zero-based index, so the fundamental never fades by itself and the
    /// rest fade faster the higher they are. Zero amplitudes are skipped without renumbering: in
    /// OrganParts the 0.08 still lands on ratio 6.
    /// </summary>
    private static Partial[] Harmonics(double[] amps, double decay)
    {
        var p = new List<Partial>();
        for (int k = 0; k < amps.Length; k++) if (amps[k] > 0) p.Add(new(k + 1, amps[k], decay * k));
        return [.. p];
    }

    /// <summary>A plucked string: bright partials that die faster the higher they are, a little
    /// stretched as real strings are.</summary>
    private static Partial[] Plucked(double bright, double decay, int count)
    {
        var p = new Partial[count];
        // For the guitar (bright 0.42, decay 1.6) the second partial gets ratio 2.0005, amplitude
        // 0.42 / 2 = 0.21 and decay 1.6 * 1.55 = 2.48. The stretch grows with k, reaching about
        // 9.04 for the ninth.
        for (int k = 1; k <= count; k++) p[k - 1] = new(k * Math.Sqrt(1 + 0.00012 * k * k), Math.Pow(bright, k - 1) / k, decay * (1 + 0.55 * (k - 1)));
        return p;
    }

    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A note of <paramref name="ins"/> at <paramref name="midi"/>, held <paramref name="hold"/>
    /// seconds, then released; <paramref name="velocity"/> is its loudness, 0 to 1.</summary>
    public static double[] Note(Instrument ins, double midi, double hold, double velocity, int rate, Prng rng)
    {
        // One random starting phase per note keeps repeated notes from being identical. Layered
        // instruments multiply it by different factors so that their copies start out of step, and
        // the detuning then makes them beat: 4 cents either way at 440 Hz gives about 2 beats a
        // second.
        double f = Hz(midi), ph = rng.Next() * 2 * Math.PI;
        var b = ins switch
        {
            Instrument.Guitar => Additive(rate, f, hold, 0.004, 0.12, Plucked(0.42, 1.6, 9), phase: ph),
            Instrument.Ukulele => Additive(rate, f, hold, 0.003, 0.08, Plucked(0.48, 3.2, 8), phase: ph),
            Instrument.Harp => Additive(rate, f, hold, 0.005, 0.3, Plucked(0.45, 1.1, 8), phase: ph),
            Instrument.Banjo => Additive(rate, f, hold, 0.002, 0.06, Plucked(0.58, 5.5, 10), phase: ph),
            Instrument.Mandolin => Sum(Additive(rate, f, hold, 0.003, 0.1, Plucked(0.55, 3.5, 9), detune: -4, phase: ph),
                                       Additive(rate, f, hold, 0.003, 0.1, Plucked(0.55, 3.5, 9), detune: 4, phase: ph * 1.7)),
            Instrument.Marimba => Additive(rate, f, hold, 0.003, 0.08, MarimbaParts, phase: ph),
            Instrument.Celesta => Additive(rate, f, hold, 0.002, 0.1, CelestaParts, phase: ph),
            Instrument.MusicBox => Additive(rate, f, hold, 0.0015, 0.15, MusicBoxParts, phase: ph),
            Instrument.Accordion => Sum(Additive(rate, f, hold, 0.06, 0.15, ReedParts, tremRate: 5, tremDepth: 0.05, detune: -4, phase: ph),
                                        Additive(rate, f, hold, 0.06, 0.15, ReedParts, tremRate: 5, tremDepth: 0.05, detune: 4, phase: ph * 1.3)),
            Instrument.Harmonica => Breath(Additive(rate, f, hold, 0.05, 0.12, HarmonicaParts, vibRate: 5, vibDepth: 0.003, vibDelay: 0.25, phase: ph), rate, rng, 0.05, 2.5 * f),
            Instrument.Flute => Breath(Additive(rate, f, hold, 0.08, 0.14, FluteParts, vibRate: 5, vibDepth: 0.0035, vibDelay: 0.2, phase: ph), rate, rng, 0.06, 2 * f),
            Instrument.Whistle => Additive(rate, f, hold, 0.03, 0.08, WhistleParts, vibRate: 5.5, vibDepth: 0.006, vibDelay: 0.12, phase: ph),
            Instrument.Strings => Sum(Additive(rate, f, hold, 0.8, 1.2, StringParts, detune: -7, phase: ph),
                                      Additive(rate, f, hold, 0.8, 1.2, StringParts, phase: ph * 2.1),
                                      Additive(rate, f, hold, 0.8, 1.2, StringParts, detune: 7, phase: ph * 3.3)),
            Instrument.Choir => Sum(Additive(rate, f, hold, 0.9, 1.2, ChoirParts, vibRate: 4.5, vibDepth: 0.002, detune: -5, phase: ph),
                                    Additive(rate, f, hold, 0.9, 1.2, ChoirParts, vibRate: 4.1, vibDepth: 0.002, detune: 5, phase: ph * 1.9)),
            Instrument.Bass => Additive(rate, f, hold, 0.012, 0.12, BassParts, phase: ph),
            Instrument.Organ => Additive(rate, f, hold, 0.04, 0.25, OrganParts, tremRate: 6, tremDepth: 0.1, phase: ph),
            _ => throw new ArgumentOutOfRangeException(nameof(ins)),
        };
        // Velocity only scales the finished note; it does not change the tone or the envelope.
        for (int i = 0; i < b.Length; i++) b[i] *= velocity;
        return b;
    }

    /// <summary>How long an instrument rings after its note is let go (the release above).</summary>
    public static double Release(Instrument ins) => ins switch
    {
        Instrument.Harp => 0.3,
        Instrument.MusicBox => 0.15,
        Instrument.Strings or Instrument.Choir => 1.2,
        Instrument.Organ => 0.25,
        Instrument.Accordion => 0.15,
        Instrument.Flute => 0.14,
        _ => 0.1,
    };

    /// <summary>The partials of a note, each at its own decay (1/s), under an eased attack and
    /// release; optional vibrato (rate Hz, depth as a share of the pitch, starting after a delay)
    /// and tremolo (rate Hz, depth 0 to 1); <paramref name="detune"/> in cents.</summary>
    public static double[] Additive(int rate, double f, double hold, double attack, double release, Partial[] parts,
        double vibRate = 0, double vibDepth = 0, double vibDelay = 0, double tremRate = 0, double tremDepth = 0, double detune = 0, double phase = 0)
    {
        // The array covers the hold and the release, so it runs longer than the hold, and a caller
        // placing notes in a loop must allow for that tail.
        int n = (int)Math.Ceiling((hold + release) * rate);
        var b = new double[n];
        double nyq = 0.45 * rate, ft = f * Math.Pow(2, detune / 1200);
        foreach (var p in parts)
        {
            double fp = ft * p.Ratio;
            // At a rate of 22050 the limit is 9922.5 Hz, so a guitar note at 2093 Hz keeps four
            // partials and loses the fifth, near 10480 Hz. The test uses the pitch before vibrato.
            if (fp >= nyq) continue;
            // Scaling the phase by the ratio shifts the partials together, as a shift in time
            // would. Multiplying by fall at each sample gives exp(-Decay) after one second without
            // computing an exponential every time.
            double ph = phase * p.Ratio, amp = p.Amp, fall = Math.Exp(-p.Decay / rate), step = 2 * Math.PI * fp / rate;
            for (int i = 0; i < n; i++)
            {
                double vib = 1;
                if (vibDepth > 0)
                {
                    double t = (double)i / rate;
                    // Vibrato fades in over 0.3 s once the delay has passed: the flute starts at
                    // 0.2 s and reaches full depth at 0.5 s. It scales the phase step rather than
                    // the phase, so the pitch bends without jumps.
                    vib += vibDepth * Math.Clamp((t - vibDelay) / 0.3, 0, 1) * Math.Sin(2 * Math.PI * vibRate * t);
                }
                ph += step * vib;
                b[i] += amp * Math.Sin(ph);
                amp *= fall;
            }
        }
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // Attack and release are half-cosine curves that multiply. When the hold is shorter
            // than the attack the note never reaches full level: strings held 0.5 s against a 0.8
            // s attack have risen only to about 0.69 when the release begins. An attack of 0 skips
            // the division because t < 0 is never true.
            double e = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
            if (t > hold) e *= 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1, (t - hold) / release));
            // Tremolo only lowers the level, between 1 and 1 - tremDepth, so the organ's 0.1 moves
            // it between 1 and 0.9.
            if (tremDepth > 0) e *= 1 - tremDepth * (0.5 + 0.5 * Math.Sin(2 * Math.PI * tremRate * t));
            b[i] *= e;
        }
        return b;
    }

    private static double[] Sum(params double[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var b = new double[n];
        // Dividing by the number of layers makes this an average, so adding a layer does not raise
        // the possible peak. Shorter layers count as silence past their end.
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) b[i] += p[i] / parts.Length;
        return b;
    }

    /// <summary>Adds the air of a blown note: noise around <paramref name="centre"/> Hz following the note's envelope.</summary>
    private static double[] Breath(double[] note, int rate, Prng rng, double amount, double centre)
    {
        // Both low-pass stages share this coefficient, and the difference between them leaves a
        // band around the centre. The cap at 0.4 of the rate keeps high notes in range.
        double lp = 0, lp2 = 0, a = 1 - Math.Exp(-2 * Math.PI * Math.Min(centre, 0.4 * rate) / rate), env = 0;
        for (int i = 0; i < note.Length; i++)
        {
            // Follows the peaks, since the raw sample crosses zero in every cycle and would make
            // the noise flutter. The fall of 0.999 per sample halves the level in about 693
            // samples, or 31 ms at 22050. The note is changed in place.
            env = Math.Max(Math.Abs(note[i]), env * 0.999);
            lp += a * (rng.Next() * 2 - 1 - lp);
            lp2 += a * (lp - lp2);
            note[i] += amount * env * (lp - lp2) * 3;
        }
        return note;
    }

    /// <summary>A soft shaker: a short puff of high noise.</summary>
    public static double[] Shaker(int rate, Prng rng, double gain)
    {
        int n = (int)(0.09 * rate);
        var b = new double[n];
        double lp = 0, a = 1 - Math.Exp(-2 * Math.PI * 3000 / rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate, w = rng.Next() * 2 - 1;
            lp += a * (w - lp);
            double e = Math.Min(1, t / 0.012) * Math.Exp(-t * 45) * Math.Min(1, (0.09 - t) / 0.02);
            // Subtracting the low-passed noise from the noise itself leaves what lies above
            // roughly 3 kHz.
            b[i] = gain * (w - lp) * e;
        }
        return b;
    }

    /// <summary>A hand drum struck softly: a falling thump with a little skin noise.</summary>
    public static double[] HandDrum(int rate, Prng rng, double gain, bool high)
    {
        int n = (int)(0.4 * rate);
        var b = new double[n];
        double ph = 0, lp = 0, a = 1 - Math.Exp(-2 * Math.PI * 1200 / rate);
        double f0 = high ? 190 : 88, fall = high ? 70 : 55;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // The pitch drops quickly from f0 + fall towards f0: 260 to 190 Hz for the high drum,
            // 143 to 88 Hz for the low one. Summing the phase keeps the wave continuous during the
            // drop.
            ph += 2 * Math.PI * (f0 + fall * Math.Exp(-t * 28)) / rate;
            lp += a * (rng.Next() * 2 - 1 - lp);
            double e = Math.Min(1, t / 0.003) * Math.Exp(-t * (high ? 14 : 9)) * Math.Min(1, (0.4 - t) / 0.05);
            b[i] = gain * e * (Math.Sin(ph) + 0.25 * lp * Math.Exp(-t * 60));
        }
        return b;
    }

    /// <summary>Sleigh bells shaken once: a few quick jingles of small bright bells.</summary>
    public static double[] SleighBells(int rate, Prng rng, double gain)
    {
        int n = (int)(0.3 * rate);
        var b = new double[n];
        for (int j = 0; j < 3; j++)
        {
            // Strikes are 18 ms apart with up to 8 ms of random delay, so they stay in order and
            // never start together.
            int s0 = (int)((j * 0.018 + rng.Next() * 0.008) * rate);
            for (int k = 0; k < 6; k++)
            {
                double f = Math.Min(2400 + rng.Next() * 4400, 0.44 * rate), d = 18 + rng.Next() * 17, ph = rng.Next() * 6.28;
                double amp = (0.3 + 0.2 * rng.Next()) * (j == 0 ? 1 : 0.7);
                for (int i = 0; s0 + i < n; i++)
                {
                    double t = (double)i / rate;
                    b[s0 + i] += amp * Math.Exp(-t * d) * Math.Min(1, t / 0.001) * Math.Sin(ph + 2 * Math.PI * f * t);
                }
            }
        }
        // Bells struck at different times are still ringing at the end of the buffer, so one
        // shared fade over the last 50 ms closes them together.
        for (int i = 0; i < n; i++) b[i] *= gain * Math.Min(1, (n - i) / (0.05 * rate));
        return b;
    }
}
