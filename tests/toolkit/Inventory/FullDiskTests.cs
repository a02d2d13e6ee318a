/*
 * Mounts a tiny file system of its own, points the data directory at it and saves a growing record
 * through a real store until writes stop fitting. Memory, disk and the error log are then
 * compared, and a smaller record is saved to show that the store recovers. The mount must succeed
 * before the data directory is set, and Dispose takes everything down again.
 */
using System.Diagnostics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Inventory;

namespace Lookabout.Toolkit.Tests.Inventory;

/// <summary>A test on a small scratch file system of its own, which only root can mount.</summary>
public sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute()
    {
        // && binds tighter than ||, so the test is skipped for a user other than root, or when
        // neither path has a mount program.
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/mount") && !File.Exists("/bin/mount"))
        {
            Skip = "a full disk is made with a scratch mount, which only root can make here";
        }
    }
}

public sealed class FullDiskTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-fulldisk");
    private bool _mounted;

    public void Dispose()
    {
        AppInfo.SetDataDirectory(null);
        _world.Dispose();
        // Unmounting comes before the delete because a mount point in use cannot be removed; the
        // flag is set only after a mount that returned 0.
        if (_mounted)
        {
            Run("umount", _dir.FullName);
        }
        _dir.Delete(recursive: true);
    }

    [Serializable]
    public class Big
    {
        public List<string> lines = [];
    }

    private sealed class Store : SavedDataController<Big>
    {
        protected override void FillInitialData(Big initialData)
        {
        }
    }

    [ScratchDiskFact]
    public void A_disk_that_fills_during_play_keeps_the_last_record_whole_and_says_so_once()
    {
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _dir.FullName));
        _mounted = true;
        AppInfo.SetDataDirectory(_dir.FullName);
        var store = new SceneObject("store").AddComponent<Store>();
        store.dataPath = "big.json";
        store.SavedData.lines.Add("first");
        store.SaveData();
        var path = Path.Combine(_dir.FullName, "big.json");
        var whole = File.ReadAllText(path);

        // The record grows past what the disk holds.
        for (var i = 0; i < 40; i++)
        {
            // Forty lines of 4,000 characters come to 160,000 bytes against 64 KiB, so the later
            // saves must fail.
            store.SavedData.lines.Add(new string('x', 4000));
            store.SaveData();
        }

        // Many saves fail in the loop, yet one error is expected in all.
        var error = Assert.Single(_world.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        // Memory keeps "first" and all 40 added lines, whatever reached the disk.
        Assert.Equal(41, store.SavedData.lines.Count);
        var onDisk = File.ReadAllText(path);
        Assert.StartsWith("{\"lines\":[\"first\"", onDisk, StringComparison.Ordinal);
        Assert.EndsWith("]}", onDisk, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_dir.FullName, "*.tmp"));
        Assert.True(onDisk.Length >= whole.Length);

        // Room again: the next save writes what was kept in memory.
        store.SavedData.lines.RemoveRange(2, 39);
        store.SaveData();
        // Two lines are left, "first" and one long one, so the file's single comma splits it into
        // 2 parts.
        Assert.Equal(2, File.ReadAllText(path).Split(',').Length);
        Assert.Single(_world.Errors);
    }

    private static int Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
