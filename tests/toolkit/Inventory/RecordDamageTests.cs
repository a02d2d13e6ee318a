/*
 * Saves one real record, derives a table of damaged files from it, and opens a fresh store on each
 * file in turn at the same path. Whether a new backup appeared, together with the errors logged,
 * decides if the case is judged as refused, as read with a copy kept, or as simply loaded. Each
 * check returns null or a sentence on what went wrong, so one run gathers the failures of the
 * whole table before it asserts. The cases share the directory and the world's logs, so each one
 * must first separate its own backups and messages from earlier ones.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;
using Lookabout.RecordWriter;
using Lookabout.Testing;
using Lookabout.Toolkit.Inventory;
using Xunit.Abstractions;

namespace Lookabout.Toolkit.Tests.Inventory;

/// <summary>
/// A bad record file never crashes the game and is never lost: the store keeps it aside exactly
/// as it was, says where, and goes on from a first-run record. Files that are still records load.
/// </summary>
public sealed class RecordDamageTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The random bit flips and byte replacements give 9,000 files, so the other kinds must supply
    /// at least 1,000 more. A table that shrinks below this fails the test even if every case
    /// passes.
    /// </summary>
    private const int MinCases = 10_000;
    private const int ShownFailures = 25;

    // The one file a directory in place of the record holds.
    private const string Inside = "inside.json";

    private static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// The default decoder would replace bad bytes with U+FFFD and hide them; this one throws.
    /// </summary>
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly TestWorld _world = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-damage");

    public void Dispose()
    {
        AppInfo.SetDataDirectory(null);
        _dir.Delete(true);
        _world.Dispose();
    }

    [Fact]
    public void Every_bad_file_is_kept_aside_intact_and_play_goes_on_from_a_first_run_record()
    {
        var clock = Stopwatch.StartNew();
        AppInfo.SetDataDirectory(_dir.FullName);
        var path = PersitantDataUtils.GetFullPersitantPath(TrialStore.FileName);
        // Written by the store's own code, so the table starts from bytes in the form it really
        // saves. Check overwrites this file from the first case on.
        PersitantDataUtils.SaveData(TrialStore.FileName, TrialStore.Version(BadRecordFiles.SavedVersion));
        var saved = File.ReadAllBytes(path);
        var initial = StoredJson.ToBytes(TrialStore.Initial());
        var table = BadRecordFiles.From(saved);
        var generated = clock.Elapsed;

        var counts = new Dictionary<string, (int Refused, int Loaded)>(StringComparer.Ordinal);
        var failures = new List<string>();
        var failed = 0;
        foreach (var file in table)
        {
            var problem = Check(file, path, initial, out var refused);
            var (r, l) = counts.GetValueOrDefault(file.Kind);
            // The second column takes whatever was not refused, so files read with a copy kept,
            // and cases where an exception escaped, are counted there too.
            counts[file.Kind] = refused ? (r + 1, l) : (r, l + 1);
            // The count goes up only for a real problem and runs on past the limit: with 40
            // failures, 25 are listed and the report still says 40.
            if (problem is not null && ++failed <= ShownFailures)
            {
                failures.Add($"{file}: {problem}");
            }
        }
        clock.Stop();

        var report = new StringBuilder()
            .AppendLine($"{table.Count} files from a record of {saved.Length} bytes, {failed} failed; generated in {generated.TotalSeconds:F1} s, all in {clock.Elapsed.TotalSeconds:F1} s")
            .AppendLine("kind: refused / loaded");
        foreach (var (kind, (r, l)) in counts)
        {
            report.AppendLine($"  {kind}: {r} / {l}");
        }
        failures.ForEach(f => report.AppendLine(f));
        // Written before the asserts, so the figures show for a passing run as well.
        output.WriteLine(report.ToString());
        Assert.True(table.Count >= MinCases, report.ToString());
        Assert.True(failed == 0, report.ToString());
        // Copies that CheckKept has matched are deleted, so what remains comes from refused files.
        // However many were refused, the store may keep no more than its limit.
        Assert.InRange(PersitantDataUtils.BackupsOf(path).Count, 1, PersitantDataUtils.KeptBackups);
    }

    /// <summary>Puts the file in place, opens a fresh store on it; null when the store did right, else what went wrong.</summary>
    private string? Check(BadFile file, string path, byte[] initial, out bool refused)
    {
        refused = false;
        Place(file, path);
        // Backups of earlier cases are still in the directory. Only names missing from this list
        // belong to the present case, and old ones pruned meanwhile do not disturb the difference.
        var before = PersitantDataUtils.BackupsOf(path);
        // Errors and warnings are judged per case, so those of the case before must go.
        _world.Logs.Clear();
        var holder = new SceneObject("store");
        try
        {
            TrialRecord record;
            try
            {
                // Both creating the store and reading its data are inside the try, so an exception
                // from either is reported as this file's failure and the table goes on.
                record = holder.AddComponent<TrialStore>().SavedData;
            }
            catch (Exception e)
            {
                return $"{e.GetType().Name} escaped the store: {e.Message}";
            }
            var added = PersitantDataUtils.BackupsOf(path).Except(before).ToList();
            var errors = _world.Errors;
            // No new backup means the store took the file as a record, which is wrong only for one
            // that had to be refused. A file expected to be Kept also lands in CheckLoaded, where
            // the value lost without a copy is reported.
            if (added.Count == 0)
            {
                return file.Verdict == Verdict.Refused
                    ? $"read as a record (errors: {string.Join(" | ", errors)})"
                    : CheckLoaded(file, path, record, errors);
            }
            // A blind mutation can lead either way, so the log tells them apart: a copy with no
            // error means the file was read, a copy with an error means it was refused.
            if (file.Verdict == Verdict.Kept || (file.Verdict == Verdict.Either && errors.Count == 0))
            {
                return CheckKept(file, path, record, errors, added);
            }
            refused = true;
            return file.Verdict == Verdict.Loaded
                ? $"refused: {string.Join(" | ", errors)}"
                : CheckRefused(file, path, record, errors, added, initial);
        }
        finally
        {
            // Runs on every return above, so no store from this case lives on into the next.
            EngineObject.DestroyNow(holder);
        }
    }

    private static void Place(BadFile file, string path)
    {
        // A directory left at the path would make the file write below fail.
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
        if (!file.IsDirectory)
        {
            File.WriteAllBytes(path, file.Bytes);
            return;
        }
        // Clears the previous case's file, since a directory cannot be created where a file
        // stands; deleting a missing file does nothing.
        File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllBytes(Path.Combine(path, Inside), file.Bytes);
    }

    /// <summary>
    /// A refusal is right only if all of these hold: one backup with the exact bad bytes, the
    /// first-run record both in memory and on disk, and an error that names the path.
    /// </summary>
    private static string? CheckRefused(BadFile file, string path, TrialRecord record, IReadOnlyList<string> errors, List<string> added, byte[] initial)
    {
        if (added.Count != 1)
        {
            return $"{added.Count} backups made: {string.Join(", ", added)}";
        }
        var backup = added[0];
        // A backup of the wrong sort, such as a file where a directory was moved, gives null here
        // and is reported as missing.
        var kept = file.IsDirectory
            ? Directory.Exists(backup) && File.Exists(Path.Combine(backup, Inside)) ? File.ReadAllBytes(Path.Combine(backup, Inside)) : null
            : File.Exists(backup) ? File.ReadAllBytes(backup) : null;
        if (kept is null || !kept.AsSpan().SequenceEqual(file.Bytes))
        {
            return $"the backup {Path.GetFileName(backup)} does not hold the bad file's {file.Bytes.Length} bytes ({kept?.Length.ToString() ?? "missing"})";
        }
        if (!StoredJson.ToBytes(record).AsSpan().SequenceEqual(initial))
        {
            return $"play goes on from {StoredJson.ToText(record)}, not the first-run record";
        }
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(initial))
        {
            return "the record file does not hold the first-run record afterwards";
        }
        if (!errors.Any(e => e.Contains(path, StringComparison.Ordinal)))
        {
            return $"no error names {path}: {string.Join(" | ", errors)}";
        }
        return null;
    }

    private string? CheckKept(BadFile file, string path, TrialRecord record, IReadOnlyList<string> errors, List<string> added)
    {
        if (added.Count != 1 || !File.ReadAllBytes(added[0]).AsSpan().SequenceEqual(file.Bytes))
        {
            return $"read, but {added.Count} copies kept, not one holding the file's {file.Bytes.Length} bytes";
        }
        // With its bytes matched, the copy is no longer needed, and removing it keeps it out of
        // the backups that later cases and the final count see. Only its name is used below.
        File.Delete(added[0]);
        // One and the same warning must name both the record and the copy.
        if (!_world.Warnings.Any(w => w.Contains(path, StringComparison.Ordinal) && w.Contains(Path.GetFileName(added[0]), StringComparison.Ordinal)))
        {
            return $"no warning names the file and its copy: {string.Join(" | ", _world.Warnings)}";
        }
        return CheckLoaded(file, path, record, errors, copied: true);
    }

    /// <param name="copied">A copy of the file was kept: a value under a damaged name may be missing from the record.</param>
    private static string? CheckLoaded(BadFile file, string path, TrialRecord record, IReadOnlyList<string> errors, bool copied = false)
    {
        if (errors.Count > 0)
        {
            return $"loaded, but logged: {string.Join(" | ", errors)}";
        }
        // Reading alone must not rewrite the file, not even to tidy its spacing or drop a
        // byte-order mark.
        if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(file.Bytes))
        {
            return "loaded, but the file was changed";
        }
        // A file the store takes must be text and JSON by the strict decoders too.
        JsonDocument document;
        try
        {
            // One leading byte-order mark is allowed but is not JSON, and the parser would reject
            // it. A second one stays in the body and fails there.
            var body = file.Bytes.AsMemory(file.Bytes.AsSpan().StartsWith(s_bom) ? s_bom.Length : 0);
            // Called only for the exception it throws on bad bytes; the text is dropped.
            s_strictUtf8.GetString(body.Span);
            document = JsonDocument.Parse(body);
        }
        catch (Exception e) when (e is DecoderFallbackException or JsonException)
        {
            return $"loaded a file that is not UTF-8 JSON: {e.Message}";
        }
        using var _ = document;
        if (record.inventory is null || record.entries is null || record.entries.Any(e => e is null))
        {
            return "loaded with a part missing";
        }
        byte[] again;
        try
        {
            again = StoredJson.ToBytes(record);
            // Writes, reads and writes again: the two outputs must match byte for byte, or the
            // next save and load would alter the record.
            if (!StoredJson.ToBytes(StoredJson.Read<TrialRecord>(again)).AsSpan().SequenceEqual(again))
            {
                return "the record does not read back as it is written";
            }
        }
        catch (Exception e)
        {
            return $"the loaded record cannot be saved again: {e.GetType().Name}: {e.Message}";
        }
        // These files have a known answer and stop here. Some hold members the record does not
        // have, such as "addedLater", which the search below would report as dropped.
        if (file.LoadsAs is not null)
        {
            return again.AsSpan().SequenceEqual(file.LoadsAs) ? null : $"loaded as {Encoding.UTF8.GetString(again)}";
        }
        // Nothing the file says may be dropped or changed on the way in, but what a copy kept
        // aside holds: a value that did not fit must refuse the file, not vanish from the record
        // and then from the disk.
        using var written = JsonDocument.Parse(again);
        // Compares with the record as written again, so only what would survive the next save
        // counts as kept. The search runs even when a copy was kept, but its result is then
        // ignored.
        var dropped = FirstDropped(document.RootElement, written.RootElement, "");
        return dropped is null || copied ? null : $"loaded without what the file holds at {dropped}";
    }

    /// <summary>The first place where <paramref name="file"/> holds a value <paramref name="written"/> does not; members absent from the file may be anything.</summary>
    private static string? FirstDropped(JsonElement file, JsonElement written, string place)
    {
        switch (file.ValueKind)
        {
            // If the kinds differ, as with an object in the file and null in the record, the guard
            // fails and the default case reports the place.
            case JsonValueKind.Object when written.ValueKind == JsonValueKind.Object:
                foreach (var member in file.EnumerateObject())
                {
                    var at = place.Length == 0 ? member.Name : $"{place}.{member.Name}";
                    // Names match by exact case, so a file with "Entries" for "entries" is
                    // reported at "Entries". With a repeated name, each occurrence is compared
                    // with the one written value: {"a":1,"a":2} read as 2 is reported at "a".
                    if (!written.TryGetProperty(member.Name, out var value))
                    {
                        return at;
                    }
                    if (FirstDropped(member.Value, value, at) is { } found)
                    {
                        return found;
                    }
                }
                return null;
            // Lists of different length fall to the default case, which names the list itself and
            // not an element.
            case JsonValueKind.Array when written.ValueKind == JsonValueKind.Array && file.GetArrayLength() == written.GetArrayLength():
                for (var i = 0; i < file.GetArrayLength(); i++)
                {
                    if (FirstDropped(file[i], written[i], $"{place}[{i}]") is { } found)
                    {
                        return found;
                    }
                }
                return null;
            default:
                // A mismatch at the root returns an empty place, not null, so the caller still
                // sees it as a loss. Strings are compared by their text, so an escaped character
                // equals its plain form.
                return JsonElement.DeepEquals(file, written) ? null : place;
        }
    }
}
