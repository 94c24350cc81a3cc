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
    private readonly RoutinePool<PileBuild> _builds = new(1);

    /// <summary>Room for the pile's boxes is made as the level loads.</summary>
    protected override void Awake() => Object.ReserveChildren(Object.ChildCount + BoxCount);

    /// <summary>The boxes the pile will hold: what the rider's stack makes room for.</summary>
    internal int BoxCount => Math.Max(0, counter) + 1;

    protected override void Start()
    {
        if (!new SceneRequirements(this).Field(boxTemplate, nameof(boxTemplate))) return;
        StartSequence(_builds.Take().For(this));
    }

    /// <summary>The pile's build: made with the spawner, so that starting it makes nothing new.</summary>
    private sealed class PileBuild : Routine
    {
        private createobjects _spawner = null!;
        private int _built;

        public PileBuild For(createobjects spawner)
        {
            _spawner = spawner;
            _built = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var spawner = _spawner;
            switch (Step)
            {
                case 0:
                    Step = 1;
                    return WaitFor(0.5f);
                case 1:
                    if (_built <= spawner.counter)
                    {
                        var o = spawner.Object;
                        var box = spawner.Instantiate(spawner.boxTemplate!, o.Position + new Vector3(0f, spawner.n, 0f), o.Rotation);
                        box.SetParent(o);
                        spawner.n += BoxSpacing;
                        _built++;
                        return WaitFor(0.3f);
                    }
                    if (zarnSoundManager.Live is { } sounds) sounds.Qel_playMySound(sounds.boxTouch);
                    Step = 2;
                    return WaitFor(1.1f);
                default:
                    return false;
            }
        }

        protected override void Ended() => _spawner = null!;
    }
}
