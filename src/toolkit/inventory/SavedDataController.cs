using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Inventory;

/// <summary>
/// Owns one player record: loads it from its file on first use, makes a first-run record when
/// there is no usable file, and writes the whole record whenever asked to save, and once more
/// when the application quits. Callers change the record's fields and then call
/// <see cref="SaveData"/>; the store does not track which fields changed.
/// </summary>
public abstract class SavedDataController<DataType> : Component
    where DataType : class, new()
{
    /// <summary>Raised by every save, before the file is written.</summary>
    public GameEvent onStoredPlayerDataUpdated = new();

    /// <summary>The file's path relative to the persistent-data directory (a bare file name).</summary>
    public string dataPath = "savedData.json";

    private DataType? savedData;

    /// <summary>
    /// The record, loaded or created on first use. Setting it replaces the record in memory and
    /// writes nothing.
    /// </summary>
    public DataType SavedData
    {
        get => savedData ??= LoadData();
        set => savedData = value;
    }

    /// <summary>Whether a record is held (it is loaded at the first use, not at creation).</summary>
    public bool HasRecord => savedData is not null;

    /// <summary>The record from the file, or a first-run record (written at once) when there is no usable one.</summary>
    public DataType LoadData()
    {
        if (PersitantDataUtils.LoadData<DataType>(dataPath, out var loaded) && loaded is not null)
        {
            return loaded;
        }
        var initial = GetInitialData();
        savedData = initial;
        SaveData();
        return initial;
    }

    /// <summary>A new record with its constructor's values, completed by <see cref="FillInitialData"/>.</summary>
    public DataType GetInitialData()
    {
        var data = new DataType();
        FillInitialData(data);
        return data;
    }

    /// <summary>Raises <see cref="onStoredPlayerDataUpdated"/> (a failing listener is logged), then writes the whole record.</summary>
    public void SaveData()
    {
        // The event logs a failing listener itself and calls the others.
        onStoredPlayerDataUpdated.Invoke();
        PersitantDataUtils.SaveData(dataPath, SavedData);
    }

    /// <summary>Puts the first-run record back and writes it over the file.</summary>
    public void ResetData()
    {
        SavedData = GetInitialData();
        SaveData();
    }

    /// <summary>Completes a freshly constructed record before it is first stored.</summary>
    protected abstract void FillInitialData(DataType initialData);

    /// <summary>The last word on quitting: whatever is held reaches the file.</summary>
    protected override void OnApplicationQuitting()
    {
        if (savedData is not null)
        {
            SaveData();
        }
    }
}
