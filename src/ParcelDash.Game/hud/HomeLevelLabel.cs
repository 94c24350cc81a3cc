using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Hud;

/// <summary>
/// The home screen's "LEVEL n" under the play button: the level number the next level will show in its header,
/// the stored displayed level number (1 on a fresh store), so the player sees where PLAY leads.
/// </summary>
public sealed class HomeLevelLabel : Component
{
    public Text? label;

    protected override void Start()
    {
        if (label is not null) label.text = "LEVEL " + Store.Get(PrefKeys.ContinueLevelNumber, 1).ToString();
    }
}
