namespace Lookabout.Artgen.Audio;

/// <summary>16-bit mono PCM WAV at 44.1 kHz.</summary>
public static class Wav
{
    public const int Rate = 44100;

    public static byte[] Encode(double[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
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
}
