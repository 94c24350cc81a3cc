using ParcelDash.Game.Audio;

namespace ParcelDash.Game.Run;

/// <summary>
/// Builds a pile of <see cref="counter"/> + 1 boxes as its own children when the level starts, one every 0.3 s,
/// each 0.55 above the previous one. The rider takes the pile over box by box.
/// </summary>
public sealed class createobjects : Component
{
    private const float BoxSpacing = 0.55f;

    public Template? boxTemplate;
    public int counter;
    /// <summary>Height above the spawner at which the next box is placed.</summary>
    private float n = BoxSpacing;

    protected override void Start()
    {
        if (!new SceneRequirements(this).Field(boxTemplate, nameof(boxTemplate))) return;
        StartSequence(Qel_waitAAddbox());
    }

    private IEnumerator<Wait> Qel_waitAAddbox()
    {
        yield return Wait.ForSeconds(0.5f);
        for (int i = 0; i <= counter;)
        {
            var box = Instantiate(boxTemplate!, Object.Position + new Vector3(0f, n, 0f), Object.Rotation);
            box.SetParent(Object);
            n += BoxSpacing;
            i++;
            yield return Wait.ForSeconds(0.3f);
        }
        if (zarnSoundManager.Live is { } sounds) sounds.Qel_playMySound(sounds.boxTouch);
        yield return Wait.ForSeconds(1.1f);
    }
}
