namespace ParcelDash.Game.Progress;

/// <summary>
/// The plain home screen that stands in until the main menu arrives: its play button starts the first level.
/// </summary>
public sealed class HomeScreen : Component
{
    /// <summary>Scene index the play button loads.</summary>
    public int firstLevel = 1;

    public void Qel_Play()
    {
        Time.TimeScale = 1f;
        Scenes.Load(firstLevel);
    }
}
