namespace Lookabout.Artgen.Audio;

/// <summary>16-bit mono PCM WAV: effects at 44.1 kHz, the long loops at 22.05 kHz.</summary>
public static class Wav
{
    public const int Rate = 44100;

    /// <summary>Music and ambience: nothing in them rings above 10 kHz, and at this rate a loop of
    /// half a minute costs 1.3 MB instead of 2.6.</summary>
    public const int LoopRate = 22050;

    public static byte[] Encode(double[] samples, int rate = Rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32767));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static double[] Normalise(double[] s, double peak)
    {
        double m = 1e-9;
        foreach (var v in s) m = Math.Max(m, Math.Abs(v));
        for (int i = 0; i < s.Length; i++) s[i] *= peak / m;
        return s;
    }

    /// <summary>Scales to an average (RMS) level of <paramref name="rmsDb"/> dBFS, or lower when
    /// that would put the loudest sample above <paramref name="peakDb"/>: loops are mixed at the
    /// level they play at, so every place sounds as loud as the next.</summary>
    public static double[] Level(double[] s, double rmsDb, double peakDb)
    {
        double sum = 0, m = 1e-9;
        foreach (var v in s) { sum += v * v; m = Math.Max(m, Math.Abs(v)); }
        double rms = Math.Sqrt(sum / Math.Max(1, s.Length)) + 1e-12;
        double g = Math.Min(Math.Pow(10, rmsDb / 20) / rms, Math.Pow(10, peakDb / 20) / m);
        for (int i = 0; i < s.Length; i++) s[i] *= g;
        return s;
    }
}
