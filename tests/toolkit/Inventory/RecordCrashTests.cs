using System.Diagnostics;
using System.Globalization;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Serialization;
using Lookabout.RecordWriter;
using Lookabout.Testing;
using Lookabout.Toolkit.Inventory;
using Xunit.Abstractions;

namespace Lookabout.Toolkit.Tests.Inventory;

/// <summary>
/// The store's promise that a save never leaves half a record, held against a writer process
/// that is killed outright (no handlers, no flushing) at random moments of its saves.
/// </summary>
public sealed class RecordCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Entries = 1000;
    private const int MinKills = 200;
    private const int MaxSavesLetThrough = 5;
    private const int MaxExtraDelayMicroseconds = 3000;

    // Saves the writer may make past the ones let through, during the delay: the kill lands
    // among them. The bound keeps a fast disk from turning the delay into so many saves that
    // too few kills are left: at most 4.5 saves a run on average, so 1,000 take 222 runs.
    private const int SavesPastTheLetThrough = 2;
    private static readonly TimeSpan s_childTimeout = TimeSpan.FromSeconds(30);

    private readonly TestWorld _world = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-crash");

    public void Dispose()
    {
        AppInfo.SetDataDirectory(null);
        _dir.Delete(true);
        _world.Dispose();
    }

    [Fact]
    public void A_writer_killed_during_its_saves_always_leaves_a_whole_saved_version()
    {
        var clock = Stopwatch.StartNew();
        AppInfo.SetDataDirectory(_dir.FullName);
        var path = PersitantDataUtils.GetFullPersitantPath(TrialStore.FileName);
        var temp = path + ".tmp";
        // Every version the writer can leave behind: version k holds entries 0..k-1.
        var versions = new byte[Entries + 1][];
        var grown = TrialStore.Initial();
        versions[0] = StoredJson.ToBytes(grown);
        for (var k = 1; k <= Entries; k++)
        {
            grown.Grow();
            versions[k] = StoredJson.ToBytes(grown);
        }

        var random = new Random(7151);
        var problems = new List<string>();
        var childErrors = new List<string>();
        int kills = 0, saves = 0, lost = 0, midSave = 0, aheadOfAck = 0, runs = 0;
        // The version on disk as last read back here, which the next writer must load.
        var onDisk = 0;
        var finished = false;
        while (!finished && runs < 20 * Entries)
        {
            var run = ++runs;
            var letThrough = random.Next(MaxSavesLetThrough + 1);
            var extraDelay = random.Next(MaxExtraDelayMicroseconds + 1);
            var started = DateTime.UtcNow;
            using var child = StartWriter(letThrough + SavesPastTheLetThrough);
            child.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrEmpty(e.Data))
                {
                    lock (childErrors)
                    {
                        childErrors.Add($"run {run}: {e.Data}");
                    }
                }
            };
            child.BeginErrorReadLine();

            var loaded = ReadNumber(child, "loaded", run);
            if (loaded != onDisk)
            {
                lost++;
                problems.Add($"run {run}: the writer loaded {loaded} entries where {onDisk} were on disk");
            }
            var acknowledged = loaded;
            for (var i = 0; i < letThrough && acknowledged < Entries; i++)
            {
                acknowledged = ReadNumber(child, "saved", run);
                saves++;
            }
            SpinFor(extraDelay);
            if (acknowledged < Entries && !child.HasExited)
            {
                child.Kill();
                kills++;
            }
            Assert.True(child.WaitForExit(s_childTimeout), $"run {run}: the writer did not stop");
            // Lines written before the kill still count: each follows a save that returned.
            foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                acknowledged = ParseNumber(line, "saved", run);
                saves++;
            }
            child.WaitForExit();
            finished = acknowledged == Entries;
            // A temporary file written during this run and still there: the kill cut a save short.
            midSave += File.Exists(temp) && File.GetLastWriteTimeUtc(temp) >= started ? 1 : 0;

            // The next start must find the acknowledged version or the one being written.
            var bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
            var read = PersitantDataUtils.LoadData<TrialRecord>(TrialStore.FileName, out var record);
            var found = -1;
            for (var k = acknowledged; k <= Math.Min(acknowledged + 1, Entries); k++)
            {
                if (bytes.AsSpan().SequenceEqual(versions[k]) && read && StoredJson.ToBytes(record!).AsSpan().SequenceEqual(versions[k]))
                {
                    found = k;
                }
            }
            if (found < 0)
            {
                lost++;
                problems.Add($"run {run}: {acknowledged} saves acknowledged, the file ({bytes.Length} bytes, read: {read}) is no saved version");
                // A refused file was moved aside, so the next writer starts a first-run record.
                onDisk = read ? record!.entries.Count : 0;
                continue;
            }
            aheadOfAck += found > acknowledged ? 1 : 0;
            onDisk = found;
        }
        clock.Stop();

        var figures = $"{kills} kills ({midSave} cut a save short, {aheadOfAck} came after a save reached the disk but before it was acknowledged), {saves} saves acknowledged over {runs} runs, "
            + $"{lost} records lost, {clock.Elapsed.TotalSeconds:F1} s";
        output.WriteLine(figures);
        foreach (var problem in problems.Concat(childErrors).Take(20))
        {
            output.WriteLine(problem);
        }
        Assert.True(finished, $"the record never reached {Entries} entries: {figures}");
        Assert.True(lost == 0 && childErrors.Count == 0, $"{figures}\n{string.Join('\n', problems.Concat(childErrors).Take(20))}");
        Assert.True(kills >= MinKills, $"too few kills to trust: {figures}");
        Assert.Empty(PersitantDataUtils.BackupsOf(path));
    }

    private Process StartWriter(int saves)
    {
        // The test host runs under the same dotnet that must run the writer.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Never written: the writer waits on it once its saves are made.
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RecordWriter.dll"));
        info.ArgumentList.Add(_dir.FullName);
        info.ArgumentList.Add(Entries.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(saves.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    private static int ReadNumber(Process child, string word, int run)
    {
        var next = child.StandardOutput.ReadLineAsync();
        if (!next.Wait(s_childTimeout))
        {
            child.Kill();
            Assert.Fail($"run {run}: no \"{word}\" line from the writer within {s_childTimeout.TotalSeconds} s");
        }
        return ParseNumber(next.Result ?? $"(end of output, exit code {(child.WaitForExit(s_childTimeout) ? child.ExitCode : -1)})", word, run);
    }

    private static int ParseNumber(string line, string word, int run)
    {
        var parts = line.Split(' ');
        Assert.True(
            parts.Length == 2 && parts[0] == word && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _),
            $"run {run}: expected \"{word} <n>\" from the writer, got \"{line}\"");
        return int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    // Thread.Sleep cannot wait a fraction of a millisecond; the kills must land inside saves.
    private static void SpinFor(int microseconds)
    {
        var until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }
    }
}
