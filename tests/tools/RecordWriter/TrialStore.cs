using Lookabout.Toolkit.Inventory;

namespace Lookabout.RecordWriter;

/// <summary>The trial record's store; its first-run record differs from the constructor's.</summary>
public class TrialStore : SavedDataController<TrialRecord>
{
    /// <summary>The record file's name in the data directory.</summary>
    public const string FileName = "trial.json";

    public TrialStore()
    {
        dataPath = FileName;
    }

    /// <summary>The record a first run starts from.</summary>
    public static TrialRecord Initial()
    {
        var record = new TrialRecord();
        Fill(record);
        return record;
    }

    /// <summary>The record after <paramref name="saves"/> growths of the first-run one.</summary>
    public static TrialRecord Version(int saves)
    {
        var record = Initial();
        for (var i = 0; i < saves; i++)
        {
            record.Grow();
        }
        return record;
    }

    protected override void FillInitialData(TrialRecord initialData) => Fill(initialData);

    private static void Fill(TrialRecord record) => record.inventory.SetCount(TrialRecord.Coins, 100);
}
