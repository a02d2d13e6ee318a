using System.Text.Json;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Serialization;

namespace Lookabout.Toolkit.Inventory;

/// <summary>
/// The file operations under a record store: one compact JSON file per record in the
/// persistent-data directory. A save never leaves half a record: it writes a temporary file
/// beside the record, flushes it to the disk and renames it over the record. A file that exists
/// but cannot be used is never overwritten: it is moved aside as a dated backup first.
/// </summary>
public static class PersitantDataUtils
{
    /// <summary>Largest record file read, in bytes; a player's record is a few kilobytes.</summary>
    public const long MaxRecordBytes = 4L << 20;

    /// <summary>Backups of damaged files kept per record; older ones are removed.</summary>
    public const int KeptBackups = 5;

    private static readonly object s_gate = new();

    // Records whose damaged file could not be moved aside: writing would destroy it.
    private static readonly HashSet<string> s_protected = new(StringComparer.Ordinal);

    // Records whose last write failed: the next failure is not logged again.
    private static readonly HashSet<string> s_failing = new(StringComparer.Ordinal);

    /// <summary>
    /// The persistent-data directory joined with <paramref name="subPath"/> (one separator between
    /// them). A path that is empty, rooted, or climbs out of the directory is refused.
    /// </summary>
    /// <exception cref="ArgumentException">The path is refused.</exception>
    public static string GetFullPersitantPath(string subPath) =>
        TryGetFullPath(subPath, out var full, out var error) ? full : throw new ArgumentException(error, nameof(subPath));

    /// <summary>Writes <paramref name="obj"/> as compact JSON to the record's file, creating or replacing it whole.</summary>
    public static void SaveData<T>(string subPath, T obj)
        where T : class
    {
        if (!TryGetFullPath(subPath, out var path, out var error))
        {
            Log.Error(error);
            return;
        }
        // A type the mapping cannot store is a fault of the code, not of the disk: it throws.
        var bytes = StoredJson.ToBytes(obj);
        lock (s_gate)
        {
            if (s_protected.Contains(path))
            {
                Log.Error($"The record {path} is not written: its damaged file could not be moved aside and would be lost.");
                return;
            }
            if (!AppInfo.DataDirectoryUsable)
            {
                // Reported once already; the record lives on in memory.
                return;
            }
            var temp = path + ".tmp";
            try
            {
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
                s_failing.Remove(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                if (s_failing.Add(path))
                {
                    Log.Error($"The record {path} could not be written ({e.Message}); it is kept in memory and written at the next save.");
                }
            }
        }
    }

    /// <summary>
    /// Reads the record at <paramref name="subPath"/>: true with <paramref name="obj"/> set, or
    /// false with it absent when there is no usable record. A file that exists but cannot be
    /// read or parsed, or that the record would not hold whole (a null for a list), is moved
    /// aside as a backup with its bytes intact, and the error is logged with the file's path.
    /// A member that names no field is ignored and a field without a member keeps its default;
    /// where both meet in one object (a damaged member name, whose value the next save drops),
    /// the record is read so and a copy of the file is kept as a backup beside it.
    /// </summary>
    public static bool LoadData<T>(string subPath, out T? obj)
        where T : class
    {
        obj = null;
        if (!TryGetFullPath(subPath, out var path, out var error))
        {
            Log.Error(error);
            return false;
        }
        Log.Info("Loading " + path);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return false;
        }
        var reason = TryRead(path, out obj, out var stray);
        if (reason is null)
        {
            if (stray is not null)
            {
                KeepCopy(path, stray);
            }
            return true;
        }
        obj = null;
        MoveAside(path, reason);
        return false;
    }

    /// <summary>Deletes the record's file when there is one.</summary>
    public static void RemoveData(string subPath)
    {
        if (!TryGetFullPath(subPath, out var path, out var error))
        {
            Log.Error(error);
            return;
        }
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The record {path} could not be removed: {e.Message}");
        }
    }

    /// <summary>The backups kept for the record at <paramref name="fullPath"/>, oldest first.</summary>
    public static IReadOnlyList<string> BackupsOf(string fullPath)
    {
        var dir = Path.GetDirectoryName(fullPath);
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }
        var pattern = Path.GetFileNameWithoutExtension(fullPath) + ".damaged-*" + Path.GetExtension(fullPath);
        var found = Directory.GetFileSystemEntries(dir, pattern);
        Array.Sort(found, StringComparer.Ordinal);
        return found;
    }

    private static bool TryGetFullPath(string subPath, out string full, out string error)
    {
        full = string.Empty;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(subPath))
        {
            error = "A record needs a file name inside the data directory; the path is empty.";
            return false;
        }
        if (Path.IsPathRooted(subPath) || subPath.Contains('\0', StringComparison.Ordinal))
        {
            error = $"The record path \"{subPath}\" is refused: it must be relative to the data directory.";
            return false;
        }
        var root = AppInfo.PersistentDataPath;
        var joined = Path.GetFullPath(Path.Combine(root, subPath));
        if (!joined.StartsWith(root, StringComparison.Ordinal) || joined.Length == root.Length)
        {
            error = $"The record path \"{subPath}\" is refused: it leaves the data directory.";
            return false;
        }
        full = joined;
        return true;
    }

    /// <summary>Null when the record was read, else why the file is unusable.</summary>
    /// <param name="stray">The first member naming no field in an object that lacks one of its fields, when the record was read.</param>
    private static string? TryRead<T>(string path, out T? obj, out string? stray)
        where T : class
    {
        obj = null;
        stray = null;
        try
        {
            if (Directory.Exists(path))
            {
                return "it is a directory";
            }
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MaxRecordBytes)
                {
                    return $"{stream.Length} bytes, more than a record can hold ({MaxRecordBytes})";
                }
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            if (StoredJson.SkipByteOrderMark(bytes).IsEmpty)
            {
                return "the file is empty";
            }
            var record = StoredJson.Read<T>(bytes);
            var missing = RecordCheck.FindMissingPart(record);
            if (missing is not null)
            {
                return $"{missing}: null where a value belongs";
            }
            var document = bytes.AsMemory(bytes.Length - StoredJson.SkipByteOrderMark(bytes).Length);
            stray = RecordCheck.FindStrayMember(document, typeof(T));
            obj = record;
            return null;
        }
        catch (StoredJsonException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
            or InvalidOperationException or ArgumentException or FormatException or System.Text.DecoderFallbackException)
        {
            return e.Message;
        }
    }

    private static void MoveAside(string path, string reason)
    {
        lock (s_gate)
        {
            var backup = BackupPath(path);
            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, backup);
                }
                else
                {
                    File.Move(path, backup);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_protected.Add(path);
                Log.Error($"The record file {path} cannot be used ({reason}) and could not be moved aside ({e.Message}); it is left as it is and play goes on from a new record that is not saved.");
                return;
            }
            Log.Error($"The record file {path} cannot be used ({reason}); it is kept as {Path.GetFileName(backup)} and play goes on from a new record.");
            PruneBackups(path);
        }
    }

    private static void KeepCopy(string path, string stray)
    {
        lock (s_gate)
        {
            var backup = BackupPath(path);
            try
            {
                File.Copy(path, backup);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The record file {path} has a member the record does not have ({stray}) in place of one it has: it is read without it, and no copy could be kept ({e.Message}).");
                return;
            }
            Log.Warning($"The record file {path} has a member the record does not have ({stray}) in place of one it has: it is read without it, and a copy is kept as {Path.GetFileName(backup)}.");
            PruneBackups(path);
        }
    }

    private static string BackupPath(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var ext = Path.GetExtension(path);
        // Names sort in time order; two backups within one millisecond take the next one.
        var existing = BackupsOf(path);
        var newest = existing.Count > 0 ? existing[^1] : null;
        var when = DateTime.UtcNow;
        while (true)
        {
            var name = Path.GetFileNameWithoutExtension(path) + ".damaged-" + when.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ext;
            var candidate = Path.Combine(dir, name);
            if (!File.Exists(candidate) && !Directory.Exists(candidate) && (newest is null || string.CompareOrdinal(candidate, newest) > 0))
            {
                return candidate;
            }
            when = when.AddMilliseconds(1);
        }
    }

    private static void PruneBackups(string path)
    {
        var backups = BackupsOf(path);
        for (var i = 0; i < backups.Count - KeptBackups; i++)
        {
            try
            {
                if (Directory.Exists(backups[i]))
                {
                    Directory.Delete(backups[i], recursive: true);
                }
                else
                {
                    File.Delete(backups[i]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Old backup {backups[i]} could not be removed: {e.Message}");
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the record itself was not touched.
        }
    }
}
