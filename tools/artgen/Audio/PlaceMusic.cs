using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>How the chords are played under the tune.</summary>
public enum Comp { GuitarArp, UkuleleStrum, HarpArp, BanjoRoll, Waltz }

/// <summary>The soft beat of a piece, if any.</summary>
public enum Beat { None, Shaker, HandDrum, SleighBells }

/// <summary>
/// One place's music: a key (its tonic as a MIDI note of the fourth octave), a tempo, a metre,
/// a form of four-bar phrases ("ABA": the A chords, the B chords, the A chords again, each bar
/// one chord given as a degree of the key), the tune's instrument, how the chords are played,
/// a pad under them and a beat. The last chord leads back to the first, so the loop keeps going.
/// </summary>
public sealed record Piece(string Theme, int Tonic, double Bpm, int Meter, string Form, string[] A, string[] B,
    Instrument Lead, Comp Comp, Instrument? Pad, Beat Beat, bool Pentatonic, double Reverb = 0.2)
{
    public int Bars => Form.Length * 4;

    /// <summary>The tonic moved into the octave round middle C, where every part is placed from.</summary>
    public int Home => Tonic > 66 ? Tonic - 12 : Tonic;
    public double Seconds => Bars * Meter * 60.0 / Bpm;
}

/// <summary>
/// The music of each place, composed from its <see cref="Piece"/>: every voice is a layer of its
/// own, the layers are balanced by their average level (the tune on top, the chords and the bass
/// under it, the pad and the beat further down), then a little room is added round the loop and
/// the whole is set to the level it plays at, quiet enough for an hour of searching.
/// </summary>
public static class PlaceMusic
{
    public const double LevelDb = -28, PeakDb = -10;

    public static readonly Piece[] All =
    [
        new("harbour", 62, 92, 4, "ABA", ["I", "IV", "I", "V"], ["vi", "IV", "I", "V"], Instrument.Accordion, Comp.GuitarArp, Instrument.Strings, Beat.None, false),
        new("market", 67, 100, 4, "AABA", ["I", "IV", "V", "I"], ["vi", "iii", "IV", "V"], Instrument.Mandolin, Comp.GuitarArp, null, Beat.HandDrum, true),
        new("park", 70, 94, 4, "ABA", ["I", "vi", "IV", "V"], ["ii", "V", "iii", "vi"], Instrument.Flute, Comp.HarpArp, Instrument.Strings, Beat.None, false),
        new("snowy-village", 64, 90, 4, "ABA", ["I", "V", "vi", "IV"], ["IV", "I", "ii", "V"], Instrument.Celesta, Comp.HarpArp, Instrument.Choir, Beat.SleighBells, true, 0.32),
        new("beach", 65, 96, 4, "ABA", ["I", "vi", "ii", "V"], ["IV", "iii", "ii", "V7"], Instrument.Marimba, Comp.UkuleleStrum, Instrument.Strings, Beat.Shaker, true),
        new("night-fair", 63, 100, 3, "AABBA", ["I", "vi", "IV", "V"], ["I", "iii", "IV", "V7"], Instrument.MusicBox, Comp.Waltz, Instrument.Strings, Beat.None, false, 0.3),
        new("farm", 69, 98, 4, "AABA", ["I", "IV", "I", "V"], ["IV", "I", "ii", "V"], Instrument.Whistle, Comp.BanjoRoll, null, Beat.Shaker, true),
        new("campsite", 68, 90, 4, "ABA", ["vi", "IV", "I", "V"], ["ii", "IV", "I", "V"], Instrument.Harmonica, Comp.GuitarArp, null, Beat.None, true, 0.26),
    ];

    public static Piece For(string theme) => All.First(p => p.Theme == theme);

    /// <summary>The chord of a degree as semitones above the tonic ("vi" minor, "V7" with its seventh).</summary>
    public static int[] Chord(string numeral)
    {
        bool seventh = numeral.EndsWith('7');
        string n = seventh ? numeral[..^1] : numeral;
        (int root, bool minor) = n switch
        {
            "I" => (0, false),
            "ii" => (2, true),
            "iii" => (4, true),
            "IV" => (5, false),
            "V" => (7, false),
            "vi" => (9, true),
            _ => throw new ArgumentException("unknown degree " + numeral),
        };
        var c = new List<int> { root, root + (minor ? 3 : 4), root + 7 };
        if (seventh) c.Add(root + 10);
        return [.. c];
    }

    private static readonly (double Lead, double Comp, double Pad, double Bass, double Beat) Balance = (0, -5, -11, -7, -17);

    public static double[] Compose(Piece p)
    {
        int rate = Wav.LoopRate;
        double beat = 60 / p.Bpm, bar = p.Meter * beat;
        int n = (int)Math.Round(p.Seconds * rate);
        var rng = Prng.For("music-" + p.Theme);
        var chords = new List<int[]>();
        foreach (var letter in p.Form) foreach (var d in letter == 'A' ? p.A : p.B) chords.Add(Chord(d));

        var lead = new Loop(n, rate);
        var comp = new Loop(n, rate);
        var pad = new Loop(n, rate);
        var bass = new Loop(n, rate);
        var drums = new Loop(n, rate);
        Tune(p, chords, lead, rng.Fork("tune"), beat);
        var r = rng.Fork("band");
        for (int b = 0; b < p.Bars; b++)
        {
            double t0 = LeadIn + b * bar;
            var chord = chords[b];
            if (p.Pad is { } padIns)
                foreach (var m in Voicing(p.Tonic, chord, p.Home + 2))
                    pad.Add(t0, Voices.Note(padIns, m, bar - 0.15, 0.8, rate, r));
            Bassline(p, chord, chords[(b + 1) % chords.Count], bass, t0, beat, r);
            Accompany(p, chord, comp, t0, beat, r);
            Drums(p, drums, t0, beat, r);
        }

        var mix = new Loop(n, rate);
        void Layer(Loop l, double db) { if (Rms(l.S) > 0) mix.Mix(l.S, Math.Pow(10, db / 20) / Rms(l.S)); }
        Layer(lead, Balance.Lead);
        Layer(comp, Balance.Comp);
        Layer(pad, Balance.Pad);
        Layer(bass, Balance.Bass);
        Layer(drums, Balance.Beat);
        var wet = Round.Reverb(mix.S, rate, p.Reverb, size: 1.2, feedback: 0.8);
        return Wav.Level(wet, LevelDb, PeakDb);
    }

    /// <summary>Seconds of the last bar's tail the file starts with (the first downbeat comes
    /// after them): the loop's seam then lies between notes, where a join that did not fit would
    /// be heard, not under the downbeat's own attack.</summary>
    public const double LeadIn = 0.05;

    public static double Rms(double[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>The chord's notes, each in the octave nearest <paramref name="centre"/>, low to high.</summary>
    private static int[] Voicing(int tonic, int[] chord, int centre)
    {
        var notes = new List<int>();
        foreach (var c in chord)
        {
            int m = tonic + c;
            while (m - centre > 6) m -= 12;
            while (centre - m > 5) m += 12;
            notes.Add(m);
        }
        notes.Sort();
        return [.. notes];
    }

    private static int BassNote(int home, int semis)
    {
        int m = home + semis - 24;
        while (m > home - 11) m -= 12;
        while (m < home - 22) m += 12;
        return m;
    }

    private static double Humanise(Prng r) => (r.Next() - 0.5) * 0.012;

    private static void Bassline(Piece p, int[] chord, int[] next, Loop bass, double t0, double beat, Prng r)
    {
        int root = BassNote(p.Home, chord[0]), fifth = BassNote(p.Home, chord[2]);
        if (p.Meter == 3)
        {
            bass.Add(t0, Voices.Note(Instrument.Bass, root, beat * 0.9, 1, bass.Rate, r));
            return;
        }
        bass.Add(t0, Voices.Note(Instrument.Bass, root, beat * 1.8, 1, bass.Rate, r));
        // On three the fifth, or a step towards the next chord's root now and then.
        int three = r.Chance(0.3) ? BassNote(p.Home, next[0]) + (r.Chance(0.5) ? 2 : -1) : fifth;
        bass.Add(t0 + 2 * beat + Humanise(r), Voices.Note(Instrument.Bass, three, beat * 1.6, 0.8, bass.Rate, r));
    }

    private static void Accompany(Piece p, int[] chord, Loop comp, double t0, double beat, Prng r)
    {
        int rate = comp.Rate;
        var low = Voicing(p.Tonic, chord, p.Home - 3);
        var tones = low.Concat(low.Select(m => m + 12)).ToArray();
        switch (p.Comp)
        {
            case Comp.GuitarArp:
                {
                    int[] order = p.Theme == "campsite" ? [0, 2, 1, 3, 2, 4, 3, 2] : [0, 1, 2, 1, 3, 1, 2, 1];
                    for (int e = 0; e < 8; e++)
                    {
                        double vel = e == 0 ? 0.8 : e % 2 == 0 ? 0.6 : 0.5;
                        comp.Add(t0 + e * beat / 2 + Humanise(r), Voices.Note(Instrument.Guitar, tones[order[e] % tones.Length], beat * 1.5, vel, rate, r));
                    }
                    break;
                }
            case Comp.HarpArp:
                for (int q = 0; q < p.Meter; q++)
                    comp.Add(t0 + q * beat + Humanise(r), Voices.Note(Instrument.Harp, tones[(q * 2 + (q == 3 ? 1 : 0)) % tones.Length], beat * 2.5, q == 0 ? 0.8 : 0.6, rate, r));
                break;
            case Comp.UkuleleStrum:
                {
                    int[] at = [0, 3, 4, 6];
                    var chordTones = Voicing(p.Tonic, chord, p.Home + 4);
                    var strum = chordTones.Append(chordTones[0] + 12).ToArray();
                    for (int s = 0; s < at.Length; s++)
                    {
                        bool down = s % 2 == 0;
                        for (int k = 0; k < strum.Length; k++)
                        {
                            int note = down ? strum[k] : strum[strum.Length - 1 - k];
                            comp.Add(t0 + at[s] * beat / 2 + k * 0.011 + Humanise(r), Voices.Note(Instrument.Ukulele, note, beat * 0.45, down ? 0.55 : 0.4, rate, r));
                        }
                    }
                    break;
                }
            case Comp.BanjoRoll:
                {
                    int[] roll = [0, 2, 4, 0, 2, 4, 1, 3];
                    for (int e = 0; e < 8; e++)
                        comp.Add(t0 + e * beat / 2 + Humanise(r), Voices.Note(Instrument.Banjo, tones[roll[e] % tones.Length], beat * 0.6, e % 3 == 0 ? 0.6 : 0.45, rate, r));
                    break;
                }
            case Comp.Waltz:
                for (int q = 1; q < 3; q++)
                    foreach (var m in Voicing(p.Tonic, chord, p.Home + 3))
                        comp.Add(t0 + q * beat + Humanise(r), Voices.Note(Instrument.Harp, m, beat * 0.5, 0.5, rate, r));
                break;
        }
    }

    private static void Drums(Piece p, Loop drums, double t0, double beat, Prng r)
    {
        int rate = drums.Rate;
        switch (p.Beat)
        {
            case Beat.Shaker:
                for (int e = 0; e < 2 * p.Meter; e++)
                    drums.Add(t0 + e * beat / 2 + Humanise(r), Voices.Shaker(rate, r, e % 2 == 1 ? 1 : 0.55));
                break;
            case Beat.HandDrum:
                drums.Add(t0 + Humanise(r), Voices.HandDrum(rate, r, 1, high: false));
                drums.Add(t0 + 1.5 * beat + Humanise(r), Voices.HandDrum(rate, r, 0.5, high: true));
                drums.Add(t0 + 2 * beat + Humanise(r), Voices.HandDrum(rate, r, 0.7, high: false));
                drums.Add(t0 + 3 * beat + Humanise(r), Voices.HandDrum(rate, r, 0.6, high: true));
                break;
            case Beat.SleighBells:
                drums.Add(t0 + beat + Humanise(r), Voices.SleighBells(rate, r, 1));
                drums.Add(t0 + 3 * beat + Humanise(r), Voices.SleighBells(rate, r, 0.8));
                break;
        }
    }

    // Rhythms of one bar, in eighths: inside a phrase, and at its close (a longer last note).
    private static readonly int[][] Inner4 = [[2, 2, 2, 2], [3, 1, 2, 2], [2, 1, 1, 2, 2], [4, 2, 2], [2, 2, 4], [1, 1, 2, 4], [3, 1, 4], [2, 4, 2]];
    private static readonly int[][] Close4 = [[4, 4], [2, 6], [8], [2, 2, 4]];
    private static readonly int[][] Inner3 = [[2, 2, 2], [4, 2], [3, 1, 2], [2, 4]];
    private static readonly int[][] Close3 = [[6], [4, 2], [2, 4]];

    private sealed record TuneNote(double Beat, int Index, double Beats, bool Rest);

    /// <summary>
    /// The tune: four-bar phrases walking by small steps through the scale, landing on a chord
    /// note at each bar's first beat and at the phrase's end; a phrase heard again comes back
    /// with a new close, as a singer would vary it.
    /// </summary>
    private static void Tune(Piece p, List<int[]> chords, Loop lead, Prng r, double beat)
    {
        int[] scale = p.Pentatonic ? [0, 2, 4, 7, 9] : [0, 2, 4, 5, 7, 9, 11];
        // The tune keeps to the middle of the keyboard whatever the key: soft, never shrill.
        var notes = new List<int>();
        for (int m = p.Home + 7; m <= p.Home + 21; m++) if (scale.Contains(((m - p.Tonic) % 12 + 12) % 12)) notes.Add(m);
        var phrases = new Dictionary<char, List<TuneNote>>();
        int idx = notes.Count / 2;
        for (int ph = 0; ph < p.Form.Length; ph++)
        {
            char letter = p.Form[ph];
            var phraseChords = chords.GetRange(ph * 4, 4);
            List<TuneNote> phrase;
            if (phrases.TryGetValue(letter, out var heard))
            {
                int keep = heard.FindIndex(x => x.Beat >= 3 * p.Meter);
                phrase = [.. heard.Take(keep < 0 ? heard.Count : keep)];
                idx = phrase.Count > 0 ? phrase[^1].Index : idx;
                phrase.AddRange(Bar(p, notes, phraseChords[3], 3, close: true, ref idx, r));
            }
            else
            {
                phrase = [];
                for (int b = 0; b < 4; b++) phrase.AddRange(Bar(p, notes, phraseChords[b], b, close: b == 1 || b == 3, ref idx, r));
                phrases[letter] = phrase;
            }
            double start = ph * 4 * p.Meter;
            foreach (var x in phrase)
            {
                if (x.Rest) continue;
                double at = LeadIn + (start + x.Beat) * beat + (r.Next() - 0.5) * 0.01;
                double vel = 0.75 + 0.2 * r.Next() + (x.Beat % p.Meter == 0 ? 0.05 : 0);
                Play(p.Lead, notes[x.Index], at, x.Beats * beat, vel, lead, r);
            }
        }
    }

    private static IEnumerable<TuneNote> Bar(Piece p, List<int> notes, int[] chord, int barInPhrase, bool close, ref int idx, Prng r)
    {
        var shapes = p.Meter == 3 ? (close ? Close3 : Inner3) : (close ? Close4 : Inner4);
        var rhythm = shapes[r.Int(0, shapes.Length)];
        var bar = new List<TuneNote>();
        double pos = barInPhrase * p.Meter;
        for (int i = 0; i < rhythm.Length; i++)
        {
            bool first = i == 0, last = i == rhythm.Length - 1;
            int step = r.Pick(Steps);
            // Drawn back towards the middle of the range when it strays.
            if (idx + step < 2 || idx + step > notes.Count - 3) step = -step;
            idx = Math.Clamp(idx + step, 0, notes.Count - 1);
            if (first || (close && last)) idx = NearestChordNote(notes, chord, idx, p.Tonic, preferRoot: close && last && barInPhrase == 3);
            bool rest = !first && !(close && last) && r.Chance(0.14);
            bar.Add(new TuneNote(pos, idx, rhythm[i] / 2.0, rest));
            pos += rhythm[i] / 2.0;
        }
        return bar;
    }

    private static readonly int[] Steps = [-2, -1, -1, -1, 0, 1, 1, 1, 2, 2, -3, 3];

    private static int NearestChordNote(List<int> notes, int[] chord, int idx, int tonic, bool preferRoot)
    {
        int best = idx, bestD = int.MaxValue;
        for (int i = 0; i < notes.Count; i++)
        {
            int pc = ((notes[i] - tonic) % 12 + 12) % 12;
            bool inChord = chord.Any(c => c % 12 == pc);
            if (!inChord || (preferRoot && pc != chord[0] % 12)) continue;
            int d = Math.Abs(i - idx);
            if (d < bestD) { bestD = d; best = i; }
        }
        return bestD == int.MaxValue && preferRoot ? NearestChordNote(notes, chord, idx, tonic, false) : best;
    }

    /// <summary>One note of the tune, as its instrument plays it: blown and bowed notes held a
    /// little short of their length, a mandolin's long notes picked again and again.</summary>
    private static void Play(Instrument ins, int midi, double at, double length, double vel, Loop lead, Prng r)
    {
        int rate = lead.Rate;
        switch (ins)
        {
            case Instrument.Mandolin when length >= 0.7:
                for (double t = 0; t < length - 0.05; t += 0.105)
                    lead.Add(at + t, Voices.Note(ins, midi, 0.12, vel * (t == 0 ? 1 : 0.55), rate, r));
                break;
            case Instrument.Accordion or Instrument.Flute or Instrument.Whistle or Instrument.Harmonica:
                lead.Add(at, Voices.Note(ins, midi, Math.Max(0.08, length * 0.9 - Voices.Release(ins) * 0.5), vel, rate, r));
                break;
            default:
                lead.Add(at, Voices.Note(ins, midi, length + 0.6, vel, rate, r));
                break;
        }
    }
}
