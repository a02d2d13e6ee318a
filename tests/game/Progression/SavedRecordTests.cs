/*
 * Checks the saved data without a game or a file: a record text is read straight from bytes, and
 * an inventory is filled from a list of rewards. Both tests rest on inventory keys being compared
 * by their content, so that a newly made key finds a stored count.
 */
using System.Text;
using Lookabout.Engine.Serialization;
using Lookabout.Game.Progression;

namespace Lookabout.Game.Tests.Progression;

public class SavedRecordTests
{
    [Fact]
    public void Missing_members_read_as_the_first_run_values_and_shared_keys_find_stored_counts()
    {
        var text = "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":10,\"id\":\"\"}],\"values\":[3,250]},\"levelsData\":[{\"levelName\":\"park\",\"targetsFoundCount\":9}],\"tutoSeen\":true}";
        var record = StoredJson.Read<SavedData>(Encoding.UTF8.GetBytes(text));
        Assert.Equal(-1, record.rateAskedLevel);
        Assert.True(record.audioEnabled);
        Assert.True(record.vibrationEnabled);
        Assert.True(record.tutoSeen);
        Assert.Equal(250, record.inventory.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT));
        // This key is a new object, made after the record was read, and still finds the 3 stored
        // under type 11.
        Assert.Equal(3, record.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.PLAYER_LEVEL)));
        Assert.Equal(0, record.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(9, Assert.Single(record.levelsData).targetsFoundCount);
    }

    [Fact]
    public void Units_and_unit_lists_carry_the_games_keys()
    {
        var list = new SavedDataTUList();
        list.content.Add(new SavedDataTU(SavedDataTUCategory.CURRENCY, "", 30));
        list.content.Add(new SavedDataTU(SavedDataTUType.CURRENCY, 12));
        var inventory = new SavedDataInventory();
        inventory.AddRewards(list);
        // The two units are built by different constructors but share a key, so they merge into
        // one entry: 30 + 12 = 42.
        Assert.Equal(42, inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Single(inventory);
    }
}
