/*
 * Exercises how a SavedDataController keeps its record in a JSON file, with real files under a
 * temporary directory installed as the application data directory. NewStore builds a controller
 * that touches the disk only once SavedData is read or SaveData is called, so tests seed
 * progress.json before that first use and inspect it afterwards. A store loads once and then holds
 * its record in memory; a second store on the same directory therefore plays the part of a
 * restart. What went wrong along the way is read from the TestWorld logs.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Inventory;

namespace Lookabout.Toolkit.Tests.Inventory;

public sealed class RecordStoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-store");

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts in an
    /// empty directory. The redirect has to come before a store resolves its path.
    /// </summary>
    public RecordStoreTests() => AppInfo.SetDataDirectory(_dir.FullName);

    public void Dispose()
    {
        // The setting lives in AppInfo and outlasts this instance, so it is undone before the
        // directory it names is deleted.
        AppInfo.SetDataDirectory(null);
        _world.Dispose();
        _dir.Delete(recursive: true);
    }

    [Serializable]
    public class Progress
    {
        /// <summary>
        /// These initial values are what a member missing from the JSON keeps. The order of the
        /// fields is also their order in the saved text, which the tests compare exactly.
        /// </summary>
        public List<string> names = [];
        public bool on = true;
        public int level = -1;
    }

    public sealed class Store : SavedDataController<Progress>
    {
        /// <summary>
        /// Tells a first run from a load: 1 after a first-run record was made, 0 when a usable file
        /// was read.
        /// </summary>
        public int Filled;

        protected override void FillInitialData(Progress initialData)
        {
            Filled++;
            // Added on top of the field defaults, so "first" marks a first-run record, while a
            // loaded record that lacks names has an empty list.
            initialData.names.Add("first");
        }
    }

    private string RecordPath => Path.Combine(_dir.FullName, "progress.json");

    private static Store NewStore(string dataPath = "progress.json")
    {
        var obj = new SceneObject("store");
        // Kept inactive until dataPath is assigned, so the component does not come alive with
        // another path.
        obj.SetActive(false);
        var store = obj.AddComponent<Store>();
        store.dataPath = dataPath;
        obj.SetActive(true);
        return store;
    }

    /// <summary>
    /// The exact first-run text: the Progress defaults plus the name added by FillInitialData,
    /// without whitespace. A new field in Progress changes this text too.
    /// </summary>
    private const string Initial = "{\"names\":[\"first\"],\"on\":true,\"level\":-1}";

    [Fact]
    public void The_first_use_logs_the_path_and_writes_the_first_run_record_at_once()
    {
        var store = NewStore();
        // Activation alone neither loads nor writes; the read of SavedData below does both.
        Assert.False(File.Exists(RecordPath));
        Assert.False(store.HasRecord);

        Assert.Equal(["first"], store.SavedData.names);
        Assert.Equal(["Loading " + RecordPath], _world.Logs.Messages(LogLevel.Info));
        Assert.Equal(Initial, File.ReadAllText(RecordPath));
        Assert.Equal(1, store.Filled);
        // A finished write must leave no temporary file beside the record.
        Assert.Empty(Directory.GetFiles(_dir.FullName, "*.tmp"));

        store.SavedData.level = 3;
        store.SaveData();
        // The new store has nothing in memory, so 3 can only come from the file.
        Assert.Equal(3, NewStore().SavedData.level);
    }

    [Fact]
    public void Members_the_record_lacks_vanish_and_missing_ones_keep_their_defaults()
    {
        File.WriteAllText(RecordPath, "{\"names\":[],\"on\":false,\"level\":4,\"extra\":{\"deep\":[1,2]}}");
        var store = NewStore();
        Assert.Equal((4, false), (store.SavedData.level, store.SavedData.on));
        store.SaveData();
        // Saving writes the members of Progress and nothing else, which is why "extra" is gone.
        Assert.Equal("{\"names\":[],\"on\":false,\"level\":4}", File.ReadAllText(RecordPath));

        File.WriteAllText(RecordPath, "{\"level\":7}");
        // The earlier store still holds level 4 in memory, so a new one is needed to see the
        // changed file.
        store = NewStore();
        Assert.Equal((7, true), (store.SavedData.level, store.SavedData.on));
        // FillInitialData does not run for a file that loads, so the absent list stays empty
        // instead of getting "first".
        Assert.Empty(store.SavedData.names);
        Assert.Equal(0, store.Filled);
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// The rows include text that is no JSON, a string where a number belongs, a null list and a
    /// file cut off inside "true". The null row shows that a null list is refused and not handed to
    /// the game as null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"level\":\"high\"}")]
    [InlineData("{\"names\":null}")]
    [InlineData("{\"names\":[\"a\"],\"on\":tr")]
    public void An_unusable_file_is_kept_as_a_backup_and_play_goes_on_from_a_first_run_record(string content)
    {
        File.WriteAllText(RecordPath, content);
        var store = NewStore();

        Assert.Equal(["first"], store.SavedData.names);
        // The replacement is written during the load itself, with no SaveData call, so the file is
        // usable again at once.
        Assert.Equal(Initial, File.ReadAllText(RecordPath));
        var backup = Assert.Single(PersitantDataUtils.BackupsOf(RecordPath));
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.Matches(@"progress\.damaged-\d{8}-\d{6}-\d{3}\.json$", backup);
        var error = Assert.Single(_world.Errors);
        Assert.Contains(RecordPath, error, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(backup), error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_member_name_is_read_as_a_missing_member_and_a_copy_keeps_what_it_held()
    {
        // Still valid JSON, but "nemes" matches no member and "names" is absent. Unlike an
        // unusable file, this one is loaded, and the loss is reported as a warning.
        const string content = "{\"nemes\":[\"a\",\"b\"],\"on\":false,\"level\":3}";
        File.WriteAllText(RecordPath, content);
        var store = NewStore();

        // The progress the file holds is played on; only the list under the damaged name is not.
        Assert.Equal((3, false), (store.SavedData.level, store.SavedData.on));
        Assert.Empty(store.SavedData.names);
        // Loading leaves the file as it was. The copy has to exist by now, because the next save
        // drops the unknown member.
        Assert.Equal(content, File.ReadAllText(RecordPath));
        var copy = Assert.Single(PersitantDataUtils.BackupsOf(RecordPath));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Empty(_world.Errors);
        var warning = Assert.Single(_world.Warnings);
        Assert.Contains(RecordPath, warning, StringComparison.Ordinal);
        Assert.Contains("nemes", warning, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(copy), warning, StringComparison.Ordinal);

        store.SaveData();
        Assert.Equal("{\"names\":[],\"on\":false,\"level\":3}", File.ReadAllText(RecordPath));
        // After the save, only the copy still holds "a" and "b".
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void Only_the_last_few_backups_are_kept_and_they_sort_in_time_order()
    {
        // Each pass spoils the file and loads it with a new store, which makes one backup. The
        // three extra passes push out the oldest: with a limit of 5, passes 0 to 7 would leave
        // "bad 3" to "bad 7", oldest first.
        for (var i = 0; i < PersitantDataUtils.KeptBackups + 3; i++)
        {
            File.WriteAllText(RecordPath, $"bad {i}");
            _ = NewStore().SavedData;
        }
        var kept = PersitantDataUtils.BackupsOf(RecordPath);
        Assert.Equal(PersitantDataUtils.KeptBackups, kept.Count);
        Assert.Equal(Enumerable.Range(3, PersitantDataUtils.KeptBackups).Select(i => $"bad {i}"), kept.Select(File.ReadAllText));
    }

    [Fact]
    public void Setting_the_record_writes_nothing_until_the_next_save_and_the_event_comes_first()
    {
        var store = NewStore();
        _ = store.SavedData;
        // Replaces only the object in memory; the file still has the first-run text written by the
        // read above.
        store.SavedData = new Progress { level = 9 };
        Assert.Equal(Initial, File.ReadAllText(RecordPath));

        string? seen = null;
        // Reads the file while the event runs, so seeing the old text proves that the event is
        // raised before the write.
        store.onStoredPlayerDataUpdated.AddListener(() => seen = File.ReadAllText(RecordPath));
        // A listener that throws must not stop the save; its exception ends up in the error log.
        store.onStoredPlayerDataUpdated.AddListener(() => throw new InvalidOperationException("listener fails"));
        store.SaveData();
        Assert.Equal(Initial, seen);
        Assert.Contains("\"level\":9", File.ReadAllText(RecordPath), StringComparison.Ordinal);
        Assert.Contains(_world.Errors, e => e.Contains("listener fails", StringComparison.Ordinal));

        // Unlike the setter, a reset writes the first-run record immediately.
        store.ResetData();
        Assert.Equal(Initial, File.ReadAllText(RecordPath));
    }

    [Fact]
    public void A_save_before_any_read_loads_first_and_quitting_saves_what_is_held()
    {
        File.WriteAllText(RecordPath, "{\"level\":2}");
        var store = NewStore();
        // Nothing has been read yet. If the save did not load first, it would overwrite level 2
        // with the defaults.
        store.SaveData();
        Assert.Equal(2, store.SavedData.level);

        store.SavedData.level = 5;
        // No SaveData call follows the change; posting the quit and running a frame must be enough
        // to store it.
        _world.PostQuit();
        _world.Frame();
        Assert.Contains("\"level\":5", File.ReadAllText(RecordPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Removing_deletes_only_an_existing_file_and_the_next_store_starts_over()
    {
        // No file exists yet, and removing it must pass without an error.
        PersitantDataUtils.RemoveData("progress.json");
        Assert.Empty(_world.Errors);
        var store = NewStore();
        store.SavedData.level = 8;
        store.SaveData();
        PersitantDataUtils.RemoveData("progress.json");
        Assert.False(File.Exists(RecordPath));
        // The first store still holds level 8, so only a new one shows that the file is gone and
        // the default -1 is back.
        Assert.Equal(-1, NewStore().SavedData.level);
    }

    /// <summary>
    /// What counts is where the path ends up, not whether it contains "..": "sub/../progress.json"
    /// comes back to the data directory, while "sub/../../progress.json" climbs one level above it.
    /// </summary>
    [Theory]
    [InlineData("progress.json", true)]
    [InlineData("sub/../progress.json", true)]
    [InlineData("/etc/progress.json", false)]
    [InlineData("../progress.json", false)]
    [InlineData("sub/../../progress.json", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void Paths_join_with_one_separator_and_never_leave_the_data_directory(string dataPath, bool accepted)
    {
        if (accepted)
        {
            Assert.Equal(RecordPath, PersitantDataUtils.GetFullPersitantPath(dataPath));
            return;
        }
        Assert.Throws<ArgumentException>(() => PersitantDataUtils.GetFullPersitantPath(dataPath));
        // A store with a refused path does not throw. It plays on with a record in memory, logs
        // errors and creates nothing on disk.
        var store = NewStore(dataPath);
        Assert.Equal(-1, store.SavedData.level);
        store.SaveData();
        Assert.NotEmpty(_world.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(_dir.FullName));
        // The parent is the shared temporary directory, so this looks there only for the rows that
        // climb with "..".
        Assert.False(File.Exists(Path.Combine(_dir.Parent!.FullName, "progress.json")) && dataPath.Contains("..", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_directory_that_is_a_file_is_reported_once_and_the_record_lives_on_in_memory()
    {
        var file = Path.Combine(_dir.FullName, "not-a-dir");
        File.WriteAllText(file, "x");
        // With a plain file in place of the directory, no record can be created beneath it. The
        // load and both saves run into this, yet one error is logged and the last level set, 2, is
        // kept.
        AppInfo.SetDataDirectory(file);

        var store = NewStore();
        store.SavedData.level = 1;
        store.SaveData();
        store.SavedData.level = 2;
        store.SaveData();

        Assert.Equal(2, store.SavedData.level);
        var error = Assert.Single(_world.Errors);
        Assert.Contains(file, error, StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(file));
    }
}
