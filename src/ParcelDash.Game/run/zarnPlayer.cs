namespace ParcelDash.Game.Run;

/// <summary>
/// The rider's ragdoll. While he rides, the figure's body parts are carried by the animation (kinematic bodies,
/// trigger colliders); one second after a car is touched physics takes them over (dynamic bodies, solid
/// colliders) and the figure falls limp off the vehicle, its joints holding the parts together.
/// </summary>
public sealed class zarnPlayer : Component
{
    private const string CarTag = "Car";
    private const float RagdollDelay = 1f;

    public static zarnPlayer? instance;

    /// <summary>The figure's body parts; each part's object carries its collider.</summary>
    public List<RigidBody> ragDoll = new();

    protected override void Awake() => SingleInstance.FirstWins(ref instance, this);

    protected override void Start()
    {
        var needs = new SceneRequirements(this);
        for (int i = 0; i < ragDoll.Count; i++)
        {
            // The messages are made only for a part that fails, so that a sound rider makes no strings.
            var part = ragDoll[i];
            if (part is null) needs.That(false, $"\"ragDoll\"[{i}] is not set");
            else if (part.GetComponent<Collider>() is null) needs.That(false, $"body part '{part.Object.Path}' (\"ragDoll\"[{i}]) has no collider");
        }
        Qel_DeactiveRagDoll();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == CarTag && instance.Exists()) instance!.Invoke(nameof(Qel_ActiveRagDoll), RagdollDelay);
    }

    /// <summary>Physics takes the body parts over.</summary>
    public void Qel_ActiveRagDoll() => SetRagdoll(true);

    /// <summary>The animation carries the body parts.</summary>
    public void Qel_DeactiveRagDoll() => SetRagdoll(false);

    private void SetRagdoll(bool limp)
    {
        for (int i = 0; i < ragDoll.Count; i++)
        {
            var part = ragDoll[i];
            if (part is null) continue;
            part.isKinematic = !limp;
            var collider = part.GetComponent<Collider>();
            if (collider is not null) collider.isTrigger = !limp;
        }
    }
}
