/*
 * Pins how TestWorld and AppInfo settle on a data directory. Without an override the world makes a
 * directory and deletes it on disposal, an override set beforehand is used and left in place, and
 * with neither, AppInfo throws. The worlds are opened inside the tests because the state before
 * and after their lifetime is what is checked.
 */
using Lookabout.Engine.Platform;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Platform;

/// <summary>A test run can never reach the player's own data directory.</summary>
public sealed class DataSafetyTests
{
    [Fact]
    public void Each_test_world_writes_into_an_empty_directory_of_its_own_that_goes_with_it()
    {
        string first;
        using (var world = new TestWorld())
        {
            // Kept in a local because the path can no longer be asked for once the world has gone
            // and the override is null.
            first = AppInfo.PersistentDataPath;
            Assert.Empty(Directory.EnumerateFileSystemEntries(first));
            Preferences.SetInt("sound", 1);
            Assert.True(File.Exists(Path.Combine(first, "preferences.json")));
        }
        Assert.False(Directory.Exists(first));
        Assert.Null(AppInfo.DataDirectoryOverride);

        using (new TestWorld())
        {
            Assert.NotEqual(first, AppInfo.PersistentDataPath);
            // Neither the file nor any value held in memory may carry over from the first world.
            Assert.False(Preferences.HasKey("sound"));
        }
    }

    [Fact]
    public void A_directory_the_test_set_first_is_the_worlds_and_is_left_to_the_test()
    {
        var mine = Directory.CreateTempSubdirectory("lookabout-mine");
        try
        {
            AppInfo.SetDataDirectory(mine.FullName);
            using (var world = new TestWorld())
            {
                Assert.Null(world.OwnDataDirectory);
                Assert.Equal(mine.FullName + Path.DirectorySeparatorChar, AppInfo.PersistentDataPath);
            }
            Assert.True(mine.Exists);
            Assert.Equal(mine.FullName, AppInfo.DataDirectoryOverride);
        }
        finally
        {
            // The override is static, so it is cleared even when an assertion fails; otherwise
            // later tests would be pointed at a deleted directory.
            AppInfo.SetDataDirectory(null);
            mine.Delete(recursive: true);
        }
    }

    [Fact]
    public void Asking_for_the_default_directory_in_a_test_run_fails_loudly_and_writes_nothing()
    {
        AppInfo.SetDataDirectory(null);
        var refused = Assert.Throws<InvalidOperationException>(() => AppInfo.PersistentDataPath);
        Assert.Contains("a test run may never read or write", refused.Message);
        Assert.Throws<InvalidOperationException>(() => AppInfo.DataDirectoryUsable);
        Assert.Throws<InvalidOperationException>(() => AppInfo.ClaimDataDirectory());
    }
}
