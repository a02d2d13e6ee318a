using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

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
public static partial class PngCheck
{
    private const int BlockSize = 1 << 16;

    private static readonly ConcurrentDictionary<string, Lazy<PngVerdict>> s_files = new(StringComparer.Ordinal);
    private static readonly ConcurrentQueue<Lazy<PngVerdict>> s_queue = new();

    /// <summary>
    /// Checks running at once ahead of their use: two cores' worth at most, so the window and the
    /// loading keep theirs (the eight atlases take about 100 ms of one core, done well within the
    /// reading of the levels).
    /// </summary>
    private static readonly int s_maxWorkers = Math.Clamp(Environment.ProcessorCount - 2, 1, 2);

    private static int s_workers;

    private static RememberedChecks? s_remembered;

    /// <summary>
    /// Remembers the files found sound in <paramref name="file"/> (the data directory's, say), by
    /// a digest of all their chunks' checksums, so a later run inflates only the pictures that
    /// changed since: the others are still read whole and every checksum checked. Null
    /// remembers nothing. A store that cannot be read or written is started afresh or left.
    /// </summary>
    public static void RememberIn(string? file) => s_remembered = file is null ? null : new RememberedChecks(file);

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

    private static (PngVerdict Verdict, uint Digest) Walk(Stream file)
    {
        var reader = new ChunkReader(file);
        try
        {
            return (reader.Run(inflatePixels: false), reader.Digest);
        }
        catch (PngDamage d)
        {
            return (new PngVerdict(reader.Width, reader.Height, d.Place, d.Reason), 0);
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
            if (s_remembered is not { } remembered)
            {
                return Check(stream);
            }
            // The chunks and their checksums first: a file known sound by them needs no inflate.
            var (walked, digest) = Walk(stream);
            var key = $"{digest:x8} {stream.Length} {Path.GetFullPath(path)}";
            if (!walked.IsSound || remembered.Knows(key))
            {
                return walked;
            }
            stream.Position = 0;
            var verdict = Check(stream);
            if (verdict.IsSound)
            {
                remembered.Add(key);
            }
            return verdict;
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
}
