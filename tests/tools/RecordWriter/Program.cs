using System.Globalization;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.RecordWriter;

// RecordWriter <data-dir> <entries> [<saves>]: loads the trial record from <data-dir> and grows
// it, one save per entry, until it holds <entries>. With <saves>, it stops after that many saves
// and waits for its standard input to close, so that a killer knows how far it can get.
// Standard output carries only "loaded n" once and "saved n" after each save has returned.
var savesLeft = int.MaxValue;
if (args.Length is < 2 or > 3 || !TryCount(args[1], out var target) || (args.Length == 3 && !TryCount(args[2], out savesLeft)))
{
    Console.Error.WriteLine("usage: RecordWriter <data-dir> <entries> [<saves>]");
    return 2;
}

// Warnings and errors still reach standard error, where the crash test collects them.
Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
AppInfo.SetDataDirectory(args[0]);
using var world = new World();
var store = new SceneObject("store").AddComponent<TrialStore>();
var record = store.SavedData;
var output = Console.Out;
output.WriteLine($"loaded {record.entries.Count}");
output.Flush();
while (record.entries.Count < target)
{
    if (savesLeft-- == 0)
    {
        Console.In.ReadToEnd();
        return 0;
    }
    record.Grow();
    store.SaveData();
    output.WriteLine($"saved {record.entries.Count}");
    output.Flush();
}
return 0;

static bool TryCount(string text, out int count) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count);
