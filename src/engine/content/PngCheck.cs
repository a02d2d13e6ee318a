using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Lookabout.Engine.Content;

/// <summary>What a check of a PNG found: its size in pixels, or where it fails and why.</summary>
/// <param name="Place">Where in the file it fails (<c>IDAT chunk at byte 8213</c>, <c>pixels, row 118 of 360</c>); empty when sound or for the whole file.</param>
/// <param name="Reason">Why it cannot be decoded; empty when it is sound.</param>
public sealed record PngVerdict(int Width, int Height, string Place, string Reason)
{
    public bool IsSound => Reason.Length == 0;

    /// <summary>Place and reason as a log line puts them after the file's name.</summary>
    public string Problem => Place.Length == 0 ? Reason : $"{Place}: {Reason}";
}

/// <summary>
/// Decodes a PNG's pixel stream in managed code, keeping no pixels, to know before any native
/// decoder sees the file whether it decodes: every chunk inside the file with its checksum
/// right, a header of a kind of picture that exists, a palette where one is needed, and the
/// compressed pixels inflating to exactly the rows the size asks for, each row opening with a
/// filter a decoder knows. What a decoder does after that (undoing the row filters) cannot fail,
/// so a file this passes decodes. The file streams through one small buffer: a 4096 × 2048
/// atlas costs about 12 ms of one core and 64 KiB.
/// </summary>
public static class PngCheck
{
    private const int BlockSize = 1 << 16;

    private static readonly ConcurrentDictionary<string, Lazy<PngVerdict>> s_files = new(StringComparer.Ordinal);
    private static readonly ConcurrentQueue<Lazy<PngVerdict>> s_queue = new();

    /// <summary>Checks running at once ahead of their use: three cores' worth at most, so the window and the loading keep theirs.</summary>
    private static readonly int s_maxWorkers = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);

    private static int s_workers;

    /// <summary>Checks the whole PNG file in <paramref name="file"/>.</summary>
    public static PngVerdict Check(byte[] file)
    {
        using var stream = new MemoryStream(file, writable: false);
        return Check(stream);
    }

    /// <summary>Checks the PNG file that <paramref name="file"/> holds from its position to its end (a stream that can seek).</summary>
    public static PngVerdict Check(Stream file)
    {
        var reader = new ChunkReader(file);
        try
        {
            return reader.Run();
        }
        catch (PngDamage d)
        {
            return new PngVerdict(reader.Width, reader.Height, d.Place, d.Reason);
        }
        finally
        {
            reader.Dispose();
        }
    }

    /// <summary>
    /// The verdict on the file at <paramref name="path"/>, reached once per version of the file
    /// (its length and time of writing): checked here, or awaited when a check of it is under way.
    /// </summary>
    public static PngVerdict OfFile(string path) => Entry(path).Value;

    /// <summary>The verdict on the file at <paramref name="path"/> if it is already reached.</summary>
    public static bool TryGetFinished(string path, [NotNullWhen(true)] out PngVerdict? verdict)
    {
        if (s_files.TryGetValue(Stamp(path), out var lazy) && lazy.IsValueCreated)
        {
            verdict = lazy.Value;
            return true;
        }
        verdict = null;
        return false;
    }

    /// <summary>Queues each file of <paramref name="paths"/>, in that order, for a check on other threads; the verdicts wait in <see cref="OfFile"/>.</summary>
    public static void Ahead(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            var entry = Entry(path);
            if (!entry.IsValueCreated)
            {
                s_queue.Enqueue(entry);
            }
        }
        while (!s_queue.IsEmpty && TryTakeWorkerSlot())
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Work(), (object?)null, preferLocal: false);
        }
    }

    private static void Work()
    {
        do
        {
            while (s_queue.TryDequeue(out var entry))
            {
                _ = entry.Value;
            }
            Interlocked.Decrement(ref s_workers);
        }
        // A file queued between the last look and the leaving finds this worker again.
        while (!s_queue.IsEmpty && TryTakeWorkerSlot());
    }

    private static bool TryTakeWorkerSlot()
    {
        for (var w = Volatile.Read(ref s_workers); w < s_maxWorkers; w = Volatile.Read(ref s_workers))
        {
            if (Interlocked.CompareExchange(ref s_workers, w + 1, w) == w)
            {
                return true;
            }
        }
        return false;
    }

    private static Lazy<PngVerdict> Entry(string path) =>
        s_files.GetOrAdd(Stamp(path), static (_, p) => new Lazy<PngVerdict>(() => CheckFile(p), LazyThreadSafetyMode.ExecutionAndPublication), path);

    private static string Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : info.FullName;
    }

    private static PngVerdict CheckFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BlockSize, FileOptions.SequentialScan);
            return Check(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PngVerdict(0, 0, "", $"it cannot be read ({e.Message})");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A check runs on a worker thread: whatever a file does to it is the file's verdict, never the game's end.
            return new PngVerdict(0, 0, "", $"it cannot be checked ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>Samples per pixel for a colour type, or 0 when the bit depth does not go with it.</summary>
    private static int ChannelsOf(byte colourType, byte bitDepth) => colourType switch
    {
        0 when bitDepth is 1 or 2 or 4 or 8 or 16 => 1,
        2 when bitDepth is 8 or 16 => 3,
        3 when bitDepth is 1 or 2 or 4 or 8 => 1,
        4 when bitDepth is 8 or 16 => 2,
        6 when bitDepth is 8 or 16 => 4,
        _ => 0,
    };

    private static string ChunkName(uint type)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, type);
        foreach (var b in bytes)
        {
            if (b is < (byte)'A' or > (byte)'z' or (> (byte)'Z' and < (byte)'a'))
            {
                return "a chunk of no name";
            }
        }
        return System.Text.Encoding.ASCII.GetString(bytes);
    }

    /// <summary>A run of <c>Count</c> rows of <c>Bytes</c> bytes each (the filter byte excluded).</summary>
    private readonly record struct RowRun(int Count, long Bytes);

    /// <summary>The rows the pixel stream holds, in order.</summary>
    private static RowRun[] Rows(int width, int height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced)
        {
            return [new RowRun(height, ((long)width * bitsPerPixel + 7) / 8)];
        }
        // The seven passes of an interlaced picture: start and step across, start and step down.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        Span<int> widths = stackalloc int[7];
        Span<int> heights = stackalloc int[7];
        var count = 0;
        for (var p = 0; p < 7; p++)
        {
            widths[p] = (width - x0[p] + dx[p] - 1) / dx[p];
            heights[p] = (height - y0[p] + dy[p] - 1) / dy[p];
            count += widths[p] > 0 && heights[p] > 0 ? 1 : 0;
        }
        var runs = new RowRun[count];
        count = 0;
        for (var p = 0; p < 7; p++)
        {
            if (widths[p] > 0 && heights[p] > 0)
            {
                runs[count++] = new RowRun(heights[p], ((long)widths[p] * bitsPerPixel + 7) / 8);
            }
        }
        return runs;
    }

    private static string RowPlace(int row, int total, int height, int passes) =>
        passes == 1 ? $"pixels, row {row + 1} of {height}" : $"pixels, row {row + 1} of the {total} of its interlaced passes";

    /// <summary>Where a file fails and why, thrown from deep inside the reading.</summary>
    private sealed class PngDamage(string place, string reason) : Exception(reason)
    {
        public string Place { get; } = place;

        public string Reason { get; } = reason;
    }

    /// <summary>A chunk's length, type and offset in the file, its type's bytes as text.</summary>
    private readonly record struct ChunkHeader(uint Length, uint Type, long At)
    {
        public const uint Idat = 0x49444154;
        public const uint Iend = 0x49454E44;
        public const uint Plte = 0x504C5445;

        public string Place => $"{ChunkName(Type)} chunk at byte {At}";
    }

    /// <summary>Walks the chunks of one file from its start, checking each as it streams by.</summary>
    private sealed class ChunkReader(Stream file) : IDisposable
    {
        private readonly long _length = file.Length - file.Position;
        private readonly byte[] _block = ArrayPool<byte>.Shared.Rent(BlockSize);
        private long _pos;

        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <summary>A header read past the pixel data's chunks, for the walk to go on from.</summary>
        public ChunkHeader? Pending { get; set; }

        public PngVerdict Run()
        {
            Span<byte> head = stackalloc byte[33];
            var got = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            _pos = got;
            if (!PngHeader.TryRead(head[..got], out var width, out var height))
            {
                throw new PngDamage("", "not a PNG (its first bytes are not a PNG's)");
            }
            (Width, Height) = (width, height);
            if (width > PngHeader.MaxSide || height > PngHeader.MaxSide)
            {
                throw new PngDamage("IHDR", $"{width} × {height} pixels is larger than {PngHeader.MaxSide} on a side");
            }
            if (got < head.Length)
            {
                throw new PngDamage("IHDR", "it is cut short inside its header");
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(head[29..]) != Finish(Update(Start, head[12..29])))
            {
                throw new PngDamage("IHDR chunk at byte 8", "its checksum is wrong (damaged bytes)");
            }
            var bitDepth = head[24];
            var colourType = head[25];
            var channels = ChannelsOf(colourType, bitDepth);
            if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || channels == 0 || head[26] != 0 || head[27] != 0 || head[28] > 1)
            {
                throw new PngDamage("IHDR", "its header names no kind of picture");
            }
            var runs = Rows(width, height, channels * bitDepth, head[28] == 1);

            var sawPalette = false;
            (string Place, string Reason)? pixels = null;
            var inflated = false;
            while (true)
            {
                var chunk = Pending ?? NextHeader();
                Pending = null;
                switch (chunk.Type)
                {
                    case ChunkHeader.Idat when !inflated:
                        if (colourType == 3 && !sawPalette)
                        {
                            throw new PngDamage("PLTE", "a picture of palette colours comes without its palette");
                        }
                        inflated = true;
                        pixels = Inflate(chunk, runs, height);
                        break;
                    case ChunkHeader.Iend:
                        Skip(chunk);
                        if (!inflated)
                        {
                            throw new PngDamage("", "it holds no pixels (no IDAT chunk)");
                        }
                        return pixels is { } p ? new PngVerdict(width, height, p.Place, p.Reason) : new PngVerdict(width, height, "", "");
                    default:
                        sawPalette |= chunk.Type == ChunkHeader.Plte;
                        Skip(chunk);
                        break;
                }
            }
        }

        /// <summary>The next chunk's header, its length checked against what is left of the file.</summary>
        public ChunkHeader NextHeader()
        {
            var at = _pos;
            Span<byte> bytes = stackalloc byte[8];
            var got = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            _pos += got;
            if (got < bytes.Length)
            {
                throw new PngDamage(got == 0 ? "" : $"byte {at}", "it is cut short (no end chunk)");
            }
            var chunk = new ChunkHeader(BinaryPrimitives.ReadUInt32BigEndian(bytes), BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]), at);
            if (chunk.Length > _length - at - 12)
            {
                throw new PngDamage(chunk.Place, "the chunk runs past the end of the file (cut short)");
            }
            return chunk;
        }

        /// <summary>Reads <paramref name="into"/> whole from the file (its length was checked, so the file holds it).</summary>
        public void Read(Span<byte> into)
        {
            file.ReadExactly(into);
            _pos += into.Length;
        }

        /// <summary>Reads the chunk's stored checksum and compares it with <paramref name="register"/>, the running one over its type and data.</summary>
        public void Verify(in ChunkHeader chunk, uint register)
        {
            Span<byte> stored = stackalloc byte[4];
            Read(stored);
            if (BinaryPrimitives.ReadUInt32BigEndian(stored) != Finish(register))
            {
                throw new PngDamage(chunk.Place, "its checksum is wrong (damaged bytes)");
            }
        }

        public static uint TypeRegister(in ChunkHeader chunk)
        {
            Span<byte> type = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(type, chunk.Type);
            return Update(Start, type);
        }

        /// <summary>Streams a chunk's data through its checksum.</summary>
        private void Skip(in ChunkHeader chunk)
        {
            var register = TypeRegister(chunk);
            for (var left = (long)chunk.Length; left > 0;)
            {
                var n = (int)Math.Min(left, _block.Length);
                Read(_block.AsSpan(0, n));
                register = Update(register, _block.AsSpan(0, n));
                left -= n;
            }
            Verify(chunk, register);
        }

        /// <summary>Inflates the pixel data that starts with <paramref name="first"/>, counting its rows; where and why it fails, or null.</summary>
        private (string Place, string Reason)? Inflate(in ChunkHeader first, RowRun[] runs, int height)
        {
            var total = 0;
            foreach (var r in runs)
            {
                total += r.Count;
            }
            var data = new IdatStream(this, first);
            (string Place, string Reason)? problem;
            try
            {
                using var inflate = new ZLibStream(data, CompressionMode.Decompress, leaveOpen: true);
                problem = CountRows(inflate, runs, total, height);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or ArgumentException)
            {
                problem = ("pixels", "the compressed pixel data does not inflate (damaged bytes)");
            }
            // The rest of the pixel chunks still have their checksums read: a damaged byte shows
            // there, which says more than the inflate that stumbled on it.
            data.Drain(_block);
            return problem;
        }

        private (string Place, string Reason)? CountRows(ZLibStream inflate, RowRun[] runs, int total, int height)
        {
            var run = 0;
            var rowsLeftInRun = runs[0].Count;
            var row = 0;
            // Bytes still to come in the current row; -1 while its filter byte is next.
            var leftInRow = -1L;
            int read;
            while ((read = inflate.Read(_block, 0, _block.Length)) > 0)
            {
                for (var i = 0; i < read;)
                {
                    if (leftInRow < 0)
                    {
                        if (run == runs.Length)
                        {
                            return ("pixels", $"there is more pixel data than {total} rows hold");
                        }
                        if (_block[i] > 4)
                        {
                            return (RowPlace(row, total, height, runs.Length), $"the row names filter {_block[i]}, which no decoder knows (damaged pixels)");
                        }
                        i++;
                        leftInRow = runs[run].Bytes;
                    }
                    var take = (int)Math.Min(leftInRow, read - i);
                    i += take;
                    leftInRow -= take;
                    if (leftInRow == 0)
                    {
                        leftInRow = -1;
                        row++;
                        if (--rowsLeftInRun == 0 && ++run < runs.Length)
                        {
                            rowsLeftInRun = runs[run].Count;
                        }
                    }
                }
            }
            return row < total ? (RowPlace(row, total, height, runs.Length), "the pixel data ends before this row (cut short)") : null;
        }

        public void Dispose() => ArrayPool<byte>.Shared.Return(_block);
    }

    /// <summary>The data of a run of IDAT chunks one after the other, as the inflater reads it, each chunk's checksum checked at its end.</summary>
    private sealed class IdatStream(ChunkReader reader, ChunkHeader first) : Stream
    {
        private ChunkHeader _chunk = first;
        private long _left = first.Length;
        private uint _register = ChunkReader.TypeRegister(first);
        private bool _done;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0 && !_done)
            {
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
                var prev = t[((s - 1) * 256) + n];
                t[(s * 256) + n] = (prev >> 8) ^ t[prev & 0xFF];
            }
        }
        return t;
    }
}
