using System.Buffers.Binary;

namespace Lookabout.Game.Tests.Content;

/// <summary>
/// How a looping clip joins its end to its start, measured as a restoration tool finds clicks:
/// a linear predictor fitted on the samples just before a point foretells the next few, and the
/// error, against the level of what came before, says how surprising that point is. A seam that
/// does not fit (a note cut off, a filter starting cold, a fade) is far more surprising than the
/// clip's ordinary moments; a seamless one is like any of them. Plain jumps between neighbouring
/// samples cannot tell: in bright music or noise ordinary steps are as big as a cut's.
/// </summary>
internal static class LoopSeam
{
    private const int Window = 512;
    private const int Order = 16;
    private const int Ahead = 4;

    /// <summary>The mono 16-bit samples of a WAV file, as −1 to 1, and its rate.</summary>
    public static (float[] Samples, int Rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var rate = 0;
        for (var pos = 12; pos + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4));
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 10)));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 22)));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 12));
            }
            else if (id == "data")
            {
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 8 + i * 2)) / 32768f;
                }
                return (samples, rate);
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException(path + " has no sound data");
    }

    /// <summary>How surprising the clip, played round and round, is at sample <paramref name="at"/>.</summary>
    public static double Surprise(float[] x, int at)
    {
        var n = x.Length;
        double At(int i) => x[((i % n) + n) % n];
        var w = new double[Window];
        var power = 0d;
        for (var i = 0; i < Window; i++)
        {
            var v = At(at - Window + i);
            power += v * v;
            w[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1)));
        }
        var a = Predictor(w);
        var error = 0d;
        for (var m = 0; m < Ahead; m++)
        {
            var predicted = 0d;
            for (var j = 0; j < Order; j++)
            {
                predicted -= a[j] * At(at + m - 1 - j);
            }
            var e = At(at + m) - predicted;
            error += e * e;
        }
        return error / Ahead / (power / Window + 1e-12);
    }

    /// <summary>The seam's surprise and the clip's ordinary ones, at <paramref name="points"/> moments spread through it.</summary>
    public static (double Seam, double[] Inside) Measure(float[] x, int points = 400)
    {
        var inside = new double[points];
        for (var k = 0; k < points; k++)
        {
            inside[k] = Surprise(x, Window + (int)((long)k * (x.Length - 2 * Window) / points));
        }
        Array.Sort(inside);
        return (Surprise(x, 0), inside);
    }

    /// <summary>Whether the seam is no more surprising than <paramref name="share"/> of the clip's own moments.</summary>
    public static bool Joins(float[] x, double share = 0.95)
    {
        var (seam, inside) = Measure(x);
        return seam <= inside[(int)(share * (inside.Length - 1))];
    }

    // The usual autocorrelation method and Levinson's recursion.
    private static double[] Predictor(double[] w)
    {
        var r = new double[Order + 1];
        for (var k = 0; k <= Order; k++)
        {
            for (var i = 0; i + k < w.Length; i++)
            {
                r[k] += w[i] * w[i + k];
            }
        }
        var a = new double[Order + 1];
        a[0] = 1;
        if (r[0] <= 0)
        {
            return new double[Order];
        }
        r[0] *= 1.0001;
        var err = r[0];
        for (var i = 1; i <= Order; i++)
        {
            var acc = r[i];
            for (var j = 1; j < i; j++)
            {
                acc += a[j] * r[i - j];
            }
            var k = -acc / err;
            var next = (double[])a.Clone();
            for (var j = 1; j < i; j++)
            {
                next[j] = a[j] + k * a[i - j];
            }
            next[i] = k;
            a = next;
            err *= 1 - k * k;
        }
        return a[1..];
    }
}
