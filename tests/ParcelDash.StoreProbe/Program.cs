using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

// Usage: ParcelDash.StoreProbe <data folder> <key prefix> [count | group]
// Sets <prefix>-<i> = i and <prefix>-last = i for i = 0, 1, ... (forever without a count) and prints
// "set <key> <value>" after each Set has returned, so whoever reads the output knows what must be on disk.
// With "group": sets <prefix>-alone = 1, then <prefix>-a = 1, <prefix>-b = 2, <prefix>-c = 3 in one write group,
// printing "in group <key> <value>" after each, and before the group returns waits for a line on its input, so
// that it can be killed in the middle of the group; prints "committed" once the group has returned.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ParcelDash.StoreProbe <data folder> <key prefix> [count | group]");
    return 2;
}

string folder = args[0];
string prefix = args[1];
bool group = args.Length > 2 && args[2] == "group";
int count = args.Length > 2 && !group ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;

var log = new GameLog().AddSink(new ConsoleLogSink());
using var store = SqliteStore.Open(folder, log);
Console.Out.WriteLine("open");
if (group)
{
    store.Set(prefix + "-alone", 1);
    Console.Out.WriteLine("set " + prefix + "-alone 1");
    store.WriteGroup(() =>
    {
        foreach (var (key, value) in new[] { ("a", 1), ("b", 2), ("c", 3) })
        {
            store.Set(prefix + "-" + key, value);
            Console.Out.WriteLine("in group " + prefix + "-" + key + " " + value);
        }
        Console.Out.WriteLine("waiting");
        Console.In.ReadLine();
    });
    Console.Out.WriteLine("committed");
    Console.In.ReadLine();
    return 0;
}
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
