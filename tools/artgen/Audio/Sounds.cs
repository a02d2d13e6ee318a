/*
 * Synthesises the short effects as sample arrays and writes them, together with the longer music
 * and ambience loops, as WAV content. Write drives it: each private method returns a raw buffer,
 * Wav.Normalise scales it to a chosen peak, and Wav.Encode turns it into bytes. Found and Victory
 * are built from Bell, which mixes into a buffer the caller has sized, while the others compute
 * their waveform directly.
 */
using Lookabout.Artgen.Core;

namespace Lookabout.Artgen.Audio;

/// <summary>The short effects. Every envelope starts and ends at zero, so nothing clicks.</summary>
public static class Sounds
{
    private const int R = Wav.Rate;

    /// <summary>Content key of a place's music and of its ambience.</summary>
    public static string MusicKey(string theme) => $"sounds/{theme}/music";

    /// <summary>
    /// Keys carry neither the content/ folder nor the .wav ending; Write adds both when it saves
    /// the loop.
    /// </summary>
    public static string AmbienceKey(string theme) => $"sounds/{theme}/ambience";

    public static void Write(Output o, IEnumerable<string> themes)
    {
        o.Write("content/sounds/found.wav", Wav.Encode(Wav.Normalise(Found(), 0.7)));
        o.Write("content/sounds/click.wav", Wav.Encode(Wav.Normalise(Click(), 0.45)));
        o.Write("content/sounds/popup.wav", Wav.Encode(Wav.Normalise(Popup(), 0.45)));
        o.Write("content/sounds/victory.wav", Wav.Encode(Wav.Normalise(Victory(), 0.7)));
        o.Write("content/sounds/game-over.wav", Wav.Encode(Wav.Normalise(GameOver(), 0.6)));
        Interface.Write(o);
        o.Write("content/sounds/music.wav", Wav.Encode(Music.Loop(), Wav.LoopRate));
        // The loops take most of the time: each is made on its own from its own seeds.
        var loops = themes.SelectMany(t => new (string Key, Func<double[]> Make)[]
        {
            (MusicKey(t), () => PlaceMusic.Compose(PlaceMusic.For(t))),
            (AmbienceKey(t), () => Ambience.Make(t)),
        }).ToArray();
        // Output.Write is called from several threads at once here, so it must accept concurrent
        // calls, and a theme listed twice would write the same path twice.
        Parallel.ForEach(loops, l => o.Write($"content/{l.Key}.wav", Wav.Encode(l.Make(), Wav.LoopRate)));
    }

    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A bell: harmonic partials only (1, 2, 3 and a faint 4), so it stays in tune when
    /// the game pitch-shifts it along a scale; upper partials die faster.</summary>
    public static void Bell(double[] buf, int start, double f, double len, double gain)
    {
        double[] ratio = [1, 2, 3, 4], amp = [1, 0.45, 0.22, 0.08], decay = [6, 9, 13, 18];
        int n = (int)(len * R);
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            double t = (double)i / R, v = 0;
            for (int k = 0; k < 4; k++) v += amp[k] * Math.Exp(-decay[k] * t) * Math.Sin(2 * Math.PI * f * ratio[k] * t);
            // Rises over 4 ms and fades over the last 30 ms of len. A buffer that ends before
            // start plus len cuts the note off ahead of that fade.
            double env = Math.Min(1, t / 0.004) * Math.Min(1, (len - t) / 0.03);
            buf[start + i] += gain * v * env;
        }
    }

    private static double[] Found()
    {
        var b = new double[(int)(0.42 * R)];
        Bell(b, 0, Note(84), 0.42, 1);
        return b;
    }

    private static double[] Click()
    {
        var b = new double[(int)(0.03 * R)];
        var rng = new Prng(7);
        double lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R;
            lp += 0.25 * (rng.Range(-1, 1) - lp);
            b[i] = (0.5 * Math.Sin(2 * Math.PI * 1800 * t) + 0.3 * lp) * Math.Exp(-t * 160) * Math.Min(1, t / 0.001) * Math.Min(1, (0.03 - t) / 0.005);
        }
        return b;
    }

    private static double[] Popup()
    {
        double len = 0.18;
        var b = new double[(int)(len * R)];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / R, f = 480 + 420 * (t / len);
            // The phase is summed step by step because the pitch moves. Taking the sine of 2πft
            // directly would sweep twice as far, ending near 1320 Hz instead of 900.
            ph += 2 * Math.PI * f / R;
            b[i] = Math.Sin(ph) * Math.Sin(Math.PI * t / len);
        }
        return b;
    }

    private static double[] Victory()
    {
        var b = new double[(int)(1.8 * R)];
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++) Bell(b, (int)(i * 0.13 * R), Note(notes[i]), 0.6, 0.8);
        // The closing chord starts at 0.55 s and lasts 1.25 s, which exactly fills the 1.8 s
        // buffer; lengthen one and the other must follow.
        foreach (var n in new[] { 72, 76, 79, 84 }) Bell(b, (int)(0.55 * R), Note(n), 1.25, 0.45);
        return b;
    }

    private static double[] GameOver()
    {
        var b = new double[(int)(1.4 * R)];
        int[] notes = [67, 64, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            int s0 = (int)(i * 0.3 * R);
            double len = i == 2 ? 0.8 : 0.34, f = Note(notes[i]);
            for (int j = 0; j < (int)(len * R) && s0 + j < b.Length; j++)
            {
                double t = (double)j / R;
                // The arcsine of a sine is a triangle wave between -π/2 and π/2, and 2/π scales it
                // to -1 to 1.
                double tri = 2 / Math.PI * Math.Asin(Math.Sin(2 * Math.PI * f * t));
                b[s0 + j] += tri * Math.Min(1, t / 0.02) * Math.Exp(-t * 3) * Math.Min(1, (len - t) / 0.05);
            }
        }
        return b;
    }
}
