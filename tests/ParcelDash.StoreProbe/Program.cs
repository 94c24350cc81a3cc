using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

// Usage: ParcelDash.StoreProbe <data folder> <key prefix> [count]
// Sets <prefix>-<i> = i and <prefix>-last = i for i = 0, 1, ... (forever without a count) and prints
// "set <key> <value>" after each Set has returned, so whoever reads the output knows what must be on disk.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ParcelDash.StoreProbe <data folder> <key prefix> [count]");
    return 2;
}

string folder = args[0];
string prefix = args[1];
int count = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;

var log = new GameLog().AddSink(new ConsoleLogSink());
using var store = SqliteStore.Open(folder, log);
Console.Out.WriteLine("open");
string lastKey = prefix + "-last";
for (int i = 0; i < count; i++)
{
    string key = prefix + "-" + i;
    store.Set(key, i);
    Console.Out.WriteLine("set " + key + " " + i);
    store.Set(lastKey, i);
    Console.Out.WriteLine("set " + lastKey + " " + i);
}
return 0;
