namespace ParcelDash.Game.Progress;

/// <summary>
/// Part of a level scene: shows the vehicle chosen in the garage, and counts the level as cleared when it lies
/// beyond every level counted so far.
/// </summary>
public sealed class zarnPlayerSelected : Component
{
    /// <summary>Index of the vehicle model shown; read from the store at start.</summary>
    public int currentCarIndex;

    /// <summary>The vehicle models, in the garage's order.</summary>
    public List<SceneObject> cars = new();

    protected override void Start()
    {
        currentCarIndex = cars.Count > 0 ? StoredValues.Within(Engine, PrefKeys.SelectedDog, 0, 0, cars.Count - 1) : Store.Get(PrefKeys.SelectedDog, 0);
        for (int i = 0; i < cars.Count; i++) cars[i].SetActive(false);
        if (cars.Count > 0) cars[currentCarIndex].SetActive(true);
        else Log.Error($"'{Object.Path}', zarnPlayerSelected: field cars lists no vehicle models");

        if (!Store.HasKey(PrefKeys.LevelCleared)) Store.Set(PrefKeys.LevelCleared, 0);
        if (!Store.HasKey(PrefKeys.LevelClearedCount)) Store.Set(PrefKeys.LevelClearedCount, 0);
    }

    /// <summary>Counts the active level if it is new, then asks for the following scene.</summary>
    public void Qel_LevelCleared()
    {
        int highest = Store.Get(PrefKeys.LevelCleared);
        int current = Scenes.ActiveIndex;
        int count = Store.Get(PrefKeys.LevelClearedCount);
        if (current > highest)
        {
            // The highest level and the count land together, so a kill cannot count a level without its index.
            Store.WriteGroup(() =>
            {
                Store.Set(PrefKeys.LevelCleared, current);
                Store.Set(PrefKeys.LevelClearedCount, count + 1);
            });
            Log.Info("level cleared count" + (count + 1));
        }
        // From the last scene this asks for an index past the list, which the scene manager refuses with a log line.
        Scenes.Load(current + 1);
    }
}
