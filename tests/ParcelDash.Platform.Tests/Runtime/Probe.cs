/*
 * Journals each lifecycle callback as a line of text, so that a test can compare the order of
 * steps across objects; Start and Update add the frame number. The journal and the two instance
 * slots are static, so they carry over between tests unless something resets them.
 */
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tests.Runtime;

/// <summary>Records the lifecycle steps it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public static readonly List<string> Journal = new();

    public string label = "";

    public static Probe? first;
    public static Probe? latest;

    protected internal override void Awake()
    {
        Journal.Add($"awake {label}");
        SingleInstance.FirstWins(ref first, this);
        SingleInstance.LatestWins(ref latest, this);
    }

    protected internal override void OnEnable() => Journal.Add($"enable {label}");

    protected internal override void OnDisable() => Journal.Add($"disable {label}");

    protected internal override void Start() => Journal.Add($"start {label} @{Time.FrameCount}");

    protected internal override void Update() => Journal.Add($"update {label} @{Time.FrameCount}");

    protected internal override void OnDestroy() => Journal.Add($"destroy {label}");
}
