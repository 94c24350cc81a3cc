namespace ParcelDash.Game.Progress;

/// <summary>
/// Scene content of the level's rider: the level drives the "move" flag of the first vehicle's animators only, so
/// each other vehicle the garage can put under the rider copies that flag from one of them onto its own.
/// </summary>
public sealed class zarnMoveFlagRelay : Component
{
    /// <summary>An animator the level drives.</summary>
    public Animator? source;

    public List<Animator> targets = new();

    public string parameter = "move";

    protected override void Start() => SceneRequirements.OrSwitchOff(this).Field(source, nameof(source));

    // Late, before the animators beneath this object play their motion in the same frame.
    protected override void LateUpdate()
    {
        bool moving = source!.GetBool(parameter);
        for (int i = 0; i < targets.Count; i++) targets[i].SetBool(parameter, moving);
    }
}
