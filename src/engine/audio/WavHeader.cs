/*
 * Reads a sound's rate, channel count and length in frames from the chunk headers at the front of
 * a WAV file, and writes float samples as a 16-bit mono one. Reading decodes no samples: it walks
 * from chunk to chunk, taking the format from "fmt " and the length from "data", so the first must
 * come before the second. Writing shares no state with it.
 */
using System.Buffers.Binary;

namespace Lookabout.Engine.Audio;

/// <summary>Just enough of the WAV format to know a clip's length and to write generated sounds.</summary>
internal static class WavHeader
{
    public static bool TryRead(ReadOnlySpan<byte> head, long fileLength, out int sampleRate, out int channels, out int frames) =>
        TryRead(head, fileLength, out sampleRate, out channels, out frames, out _, out _);

    /// <summary>
    /// As above, and where the data chunk's size field sits (<paramref name="dataSizeAt"/>) and
    /// whether that size claims more than the file holds (<paramref name="overclaims"/>): a
    /// decoder that trusts it would reserve memory for sound that is not there.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> head, long fileLength, out int sampleRate, out int channels, out int frames, out int dataSizeAt, out bool overclaims)
    {
        sampleRate = channels = frames = 0;
        dataSizeAt = -1;
        overclaims = false;
        if (head.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return false;
        }
        var bits = 0;
        var pos = 12;
        // The bytes may be only the front of the file; a data chunk whose header lies beyond them
        // gives false.
        while (pos + 8 <= head.Length)
        {
            var id = head.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= head.Length)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body + 2, 2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body + 14, 2));
                // A rate above the int range turns negative in the cast and is refused here too.
                // The limits on channels and bits also keep the divisor of the frame count at 1 or
                // more.
                if (format is not (1 or 0xFFFE) || channels is <= 0 or > 8 || sampleRate is <= 0 or > 384_000 || bits is not (8 or 16 or 24 or 32))
                {
                    return false;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits == 0)
                {
                    return false;
                }
                // A truncated file plays what it has.
                var available = Math.Max(0, Math.Min(size, fileLength - body));
                // A 16-bit stereo frame is 4 bytes: a size of 1000 in an 844-byte file whose body
                // starts at 44 leaves 800 bytes, so 200 frames, and the size overclaims.
                frames = (int)Math.Min(int.MaxValue, available / (channels * (bits / 8)));
                dataSizeAt = pos + 4;
                overclaims = size > available;
                return true;
            }
            if (size > int.MaxValue - body)
            {
                return false;
            }
            // Chunks are padded to an even length that the size leaves out: a 5-byte body at 20
            // puts the next header at 26.
            pos = (int)(body + size + (size & 1));
        }
        return false;
    }

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts what follows the first 8 bytes: 100 samples make 200 data bytes, a 244-byte file
        // and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // 1 becomes 32767 and −1 becomes −32767; louder samples are clamped, where the cast to
            // short alone would wrap them around.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return wav;
    }
}
