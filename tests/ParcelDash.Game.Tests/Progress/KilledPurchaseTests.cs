/*
 * Checks that operations made of several writes reach the SQLite file as a unit. KillMoments
 * stands between the game and SqliteStore and, while Watching is on, reads the file before passing
 * on each Set. The test builds small scenes in code, runs one operation and compares each reading
 * with the file's state before and after it. Writes inside an open transaction are invisible to a
 * second connection, so a reading taken midway must equal the earlier state. Watching has to start
 * after the seeding and scene start-up, whose writes are not part of the operation.
 */
using Microsoft.Data.Sqlite;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>
/// A purchase, a level's progression and the cleared-level counter are each several writes. Over the real SQLite store, the file is read
/// from a second connection at every moment between them, which is what a process killed at that moment leaves
/// on disk: it must hold all of the operation's writes or none.
/// </summary>
public sealed class KilledPurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each case, so each one gets a database of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parceldash-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // By now the test method's using declarations have closed the engine and the store, which
        // frees the file for deletion.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    /// <summary>The store as the game sees it; before each set it notes what the file holds at that moment.</summary>
    private sealed class KillMoments : IKeyValueStore
    {
        private readonly SqliteStore _store;
        /// <summary>
        /// Readings are limited to these keys, so unrelated rows cannot affect the comparison.
        /// </summary>
        private readonly string[] _keys;

        public KillMoments(SqliteStore store, string[] keys)
        {
            _store = store;
            _keys = keys;
        }

        public bool Watching { get; set; }

        /// <summary>
        /// Holds one entry per watched Set, in call order, with the file's content just before that
        /// write.
        /// </summary>
        public List<(string NextWrite, Dictionary<string, int> OnDisk)> Moments { get; } = new();

        public void Set(string key, int value)
        {
            // The reading must come before the write. With two writes, the first entry shows the
            // untouched file and the second the moment between them; the final state is read
            // separately by the test.
            if (Watching) Moments.Add((key, OnDisk()));
            _store.Set(key, value);
        }

        public int Get(string key) => _store.Get(key);

        public int Get(string key, int defaultValue) => _store.Get(key, defaultValue);

        public bool HasKey(string key) => _store.HasKey(key);

        /// <summary>
        /// The group is handed on as it is, while the Set calls inside it still come through this
        /// wrapper and are recorded.
        /// </summary>
        public void WriteGroup(Action writes) => _store.WriteGroup(writes);

        public Dictionary<string, int> OnDisk()
        {
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            // Without pooling, disposing the connection really closes the file, which would
            // otherwise stay open and could block deleting the folder. Read-only mode keeps the
            // observer from changing what it observes.
            var settings = new SqliteConnectionStringBuilder { DataSource = _store.FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            using var connection = new SqliteConnection(settings.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM prefs";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                // A key with no row is left out instead of being entered as 0, so that Same can
                // tell the two apart.
                if (_keys.Contains(key)) values[key] = reader.GetInt32(1);
            }
            return values;
        }
    }

    /// <summary>
    /// Each row pairs an operation with the keys it writes. The name selects the branch in the
    /// test's switch, and an ending of "level" selects the level scene.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "gun", new[] { "Gun_LockUZI", "Coins" } },
        { "enemy", new[] { "Enemy_LockDREADBORN", "Coins" } },
        { "vehicle", new[] { "Scooter", "SelectedBus", "Cash" } },
        { "next level", new[] { "level", "continueLevelnumber" } },
        { "cleared level", new[] { "LevelCleared", "LevelClearedCount" } },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_kill_between_the_writes_of_one_operation_leaves_all_of_them_or_none(string operation, string[] keys)
    {
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var file = SqliteStore.Open(_folder, log);
        // The amounts exceed the prices: 500 coins against 300 or 200, and 1000 cash against 300.
        // They go straight to the inner store and are never recorded.
        file.Set("Coins", 500);
        file.Set("Cash", 1000);
        file.Set("Gun_Coin_UZI", 300);
        file.Set("Enemy_Coin_DREADBORN", 200);
        var store = new KillMoments(file, keys);

        var scenes = new CodeSceneSource().Add("home", (e, s) =>
        {
            var home = HomeKit.Obj(e, "Home");
            s.Roots.Add(home);
            home.AddComponent(new zarnGameData());
            home.AddComponent(new zarnPlayerSelected2());
            var garage = new zarnshop();
            // The two lists run in parallel: a vehicle and its model share an index. The name
            // doubles as the store key for ownership, hence Scooter among the keys above.
            garage.skates.Add(new zarnPlayerBScript { name = "Bicycle", price = 0 });
            garage.skates.Add(new zarnPlayerBScript { name = "Scooter", price = 300 });
            garage.skateModels.Add(HomeKit.Obj(e, "Bicycle", home));
            garage.skateModels.Add(HomeKit.Obj(e, "Scooter", home));
            var buy = HomeKit.Obj(e, "Buy", home);
            HomeKit.Obj(e, "Price", buy).AddComponent<Text>();
            garage.buyButton = buy.AddComponent<Button>();
            garage.playbutton = HomeKit.Obj(e, "Play", home);
            garage.playbutton1 = HomeKit.Obj(e, "Play 2", home);
            garage.UnlockedSucsfuly = HomeKit.Obj(e, "Unlocked", home, active: false);
            garage.cashAmountLabel = HomeKit.Obj(e, "Cash", home).AddComponent<Text>();
            // The garage is added last, once its lists, buttons and labels are filled in.
            home.AddComponent(garage);
        });
        for (int i = 1; i <= 3; i++)
        {
            scenes.Add("level " + i, (e, s) =>
            {
                var rig = HomeKit.Obj(e, "Rider Rig");
                s.Roots.Add(rig);
                var selected = new zarnPlayerSelected();
                selected.cars.Add(HomeKit.Obj(e, "Vehicle", rig));
                rig.AddComponent(selected);
            });
        }
        var registry = GameComponents.Register(new ComponentRegistry());
        using var engine = new Engine(new EngineOptions { Scenes = scenes, Registry = registry, Log = log, Store = store, Seed = 1 });
        // The two level operations run in scene 1, where the rider rig is; the purchases run in
        // scene 0, home.
        Assert.True(engine.LoadSceneNow(operation.EndsWith("level", StringComparison.Ordinal) ? 1 : 0));
        // A frame passes before the first reading, so that writes made by starting components
        // count as the earlier state.
        engine.Step(1.0 / 60.0);

        // The level scenes have no Home object, so this is null there and the next call is
        // skipped.
        var garage = engine.Find("Home")?.GetComponent<zarnshop>();
        garage?.CQel_hangeNext(); // shows the scooter; the selection on its own is not part of a purchase
        var before = store.OnDisk();
        store.Watching = true;
        // Index 1 is the UZI among guns and DREADBORN among enemies, matching the keys and prices
        // set up above. The default branch serves "next level", so a new operation needs its own
        // case.
        switch (operation)
        {
            case "gun":
                zarnPlayerSelected2.Instance!.Qel_BuyGunButton(1);
                break;
            case "enemy":
                zarnPlayerSelected2.Instance!.Qel_BuyEnemyButton(1);
                break;
            case "vehicle":
                garage!.Qel_UnlockBus();
                break;
            case "cleared level":
                engine.Find("Rider Rig")!.GetComponent<zarnPlayerSelected>()!.Qel_LevelCleared();
                break;
            default:
                LevelProgression.Advance(engine);
                break;
        }
        store.Watching = false;
        var after = store.OnDisk();

        // The selection was already on the shown vehicle; every other key takes a new value.
        Assert.All(keys.Where(k => k != "SelectedBus"), key => Assert.False(Same(before, after, key), $"{operation}: {key} did not change"));
        // With fewer than two writes there is no moment in between, and the loop below would prove
        // nothing.
        Assert.True(store.Moments.Count >= 2, $"{operation}: only {store.Moments.Count} write(s)");
        // A file with the new UZI lock beside the old 500 coins matches neither state and fails.
        // SelectedBus is equal in both states, so it never decides the result.
        foreach (var (nextWrite, onDisk) in store.Moments)
        {
            bool none = keys.All(k => Same(onDisk, before, k));
            bool all = keys.All(k => Same(onDisk, after, k));
            Assert.True(none || all, $"{operation}: killed before writing {nextWrite}, the file holds {Describe(onDisk)}; before {Describe(before)}, after {Describe(after)}");
        }
    }

    /// <summary>
    /// Two missing keys count as equal, but a missing key and a stored 0 do not.
    /// </summary>
    private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b, string key) =>
        a.TryGetValue(key, out int x) ? b.TryGetValue(key, out int y) && x == y : !b.ContainsKey(key);

    /// <summary>
    /// Sorting by key lines up the three listings in a failure message.
    /// </summary>
    private static string Describe(Dictionary<string, int> values) =>
        string.Join(", ", values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} = {p.Value}"));
}
