/*
 * A component that content tests fill from JSON and then read back: plain values, references to
 * objects and components, lists and properties. It also counts its Awake and Start calls and keeps
 * the last Choose argument, so a test can see its life cycle and what a button did.
 */
using System.Numerics;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.Content;

/// <summary>A game component with a field of every kind content can set.</summary>
public sealed class Probe : ProbeBase
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public Vector2 size2;
    public Vector3 offset;
    /// <summary>
    /// Set explicitly, because a default Quaternion is all zeros and no rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Rgba tint;
    public ProbeMode mode;
    public ProbeLanes lanes;
    public SceneObject? target;
    public Text? sign;
    public Probe? partner;
    public Template? spawn;
    public AudioClip? clip;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public List<SceneObject> stops = new();
    public List<VehicleItem> vehicles = new();

    public int Level { get; set; }

    private int _percent;

    /// <summary>A property whose setter refuses some values (and needs its object, as some engine properties do).</summary>
    public int Percent
    {
        get => _percent;
        // Without an Object even 50 is refused, so the component must be attached before this is
        // set. A refused value leaves _percent as it was.
        set => _percent = value is >= 0 and <= 100 && Object is not null ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a percentage is 0 to 100");
    }

    public int AwakeCount { get; private set; }

    public int StartCount { get; private set; }

    /// <summary>
    /// Starts at -1 so that Choose(0) can be told from no call.
    /// </summary>
    public int LastChoice { get; private set; } = -1;

    public void Choose(int which) => LastChoice = which;

    protected internal override void Awake() => AwakeCount++;

    protected internal override void Start() => StartCount++;
}
