/*
 * Feeds the data of a PNG's consecutive IDAT chunks to the inflater as one stream, and computes
 * the CRC-32 that chunks are checked by. The stream pulls its bytes through the ChunkReader it
 * shares with the chunk walk, so the reader must stand at the first chunk's data when the stream
 * is made. The first header of another type ends the run and goes back through Pending, where the
 * walk picks it up. A checksum goes from Start through any number of Update calls to Finish.
 */
using System.Buffers.Binary;

namespace Lookabout.Engine.Content;

public static partial class PngCheck
{
    /// <summary>The data of a run of IDAT chunks one after the other, as the inflater reads it, each chunk's checksum checked at its end.</summary>
    private sealed class IdatStream(ChunkReader reader, ChunkHeader first) : Stream
    {
        private ChunkHeader _chunk = first;
        private long _left = first.Length;
        /// <summary>
        /// A chunk's checksum covers its type and data but not its length, so the register has
        /// taken in the type before any data is read.
        /// </summary>
        private uint _register = ChunkReader.TypeRegister(first);
        private bool _done;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Loops because an IDAT chunk may be empty: returning 0 for one would tell the
            // inflater that the data is over.
            while (_left == 0 && !_done)
            {
                // Must come before NextHeader, as the four checksum bytes lie between the data and
                // the next header.
                reader.Verify(_chunk, _register);
                var next = reader.NextHeader();
                if (next.Type != ChunkHeader.Idat)
                {
                    reader.Pending = next;
                    _done = true;
                    break;
                }
                (_chunk, _left, _register) = (next, next.Length, ChunkReader.TypeRegister(next));
            }
            if (_done || buffer.Length == 0)
            {
                return 0;
            }
            // Stops at the chunk's end so that the register covers one chunk only: with 100 bytes
            // asked for and 30 left, it returns 30, and the next call verifies the chunk.
            var n = (int)Math.Min(buffer.Length, _left);
            reader.Read(buffer[..n]);
            _register = Update(_register, buffer[..n]);
            _left -= n;
            return n;
        }

        /// <summary>Reads what the inflater left of the run, for its checksums.</summary>
        public void Drain(byte[] block)
        {
            while (Read(block) > 0)
            {
            }
        }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static readonly uint[] s_crcTables = BuildCrcTables();

    /// <summary>The register a CRC-32 starts from.</summary>
    private const uint Start = 0xFFFFFFFFu;

    /// <summary>The CRC-32 a PNG chunk carries, from its running register.</summary>
    private static uint Finish(uint register) => register ^ 0xFFFFFFFFu;

    /// <summary>Runs the CRC-32 register over <paramref name="bytes"/>, eight bytes a step (an atlas's chunks take about a millisecond).</summary>
    private static uint Update(uint register, ReadOnlySpan<byte> bytes)
    {
        var t = s_crcTables;
        var c = register;
        var i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            var lo = BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]) ^ c;
            var hi = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i + 4)..]);
            // The first byte has seven more behind it in this step, so it uses table 7; the last
            // has none and uses table 0.
            c = t[(7 * 256) + (lo & 0xFF)] ^ t[(6 * 256) + ((lo >> 8) & 0xFF)] ^ t[(5 * 256) + ((lo >> 16) & 0xFF)] ^ t[(4 * 256) + (lo >> 24)]
                ^ t[(3 * 256) + (hi & 0xFF)] ^ t[(2 * 256) + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
        }
        for (; i < bytes.Length; i++)
        {
            c = t[(c ^ bytes[i]) & 0xFF] ^ (c >> 8);
        }
        return c;
    }

    private static uint[] BuildCrcTables()
    {
        var t = new uint[8 * 256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        for (var n = 0; n < 256; n++)
        {
            for (var s = 1; s < 8; s++)
            {
                // Table s carries table s - 1 over one more zero byte, which needs table 0
                // complete first.
                var prev = t[((s - 1) * 256) + n];
                t[(s * 256) + n] = (prev >> 8) ^ t[prev & 0xFF];
            }
        }
        return t;
    }
}
