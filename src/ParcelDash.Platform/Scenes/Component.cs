using System.Numerics;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Input;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Sequences;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.Tweens;

namespace ParcelDash.Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the overridable steps:
/// creation (<see cref="Awake"/>), <see cref="OnEnable"/>/<see cref="OnDisable"/>, <see cref="Start"/> once before
/// the first frame while enabled, <see cref="Update"/> and <see cref="LateUpdate"/> every frame, trigger and pointer
/// events, and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool IsRemoved
    {
        get => _isRemoved;
        set
        {
            _isRemoved = value;
            // A removed rigid body no longer carries the colliders below it, registered or not.
            if (this is Physics.RigidBody && Object is not null) Object.Engine.Physics.OnBodyTreeChanged();
        }
    }

    private bool _isRemoved;
    internal bool EnabledCallbackSent { get; set; }
    internal ComponentTraits Traits { get; set; } = null!;

    /// <summary>
    /// False once the component or its object was destroyed, or its scene unloaded. A single-instance
    /// reference that points at a component of an unloaded scene reads as gone through this.
    /// </summary>
    public bool IsAlive => !IsRemoved && Object is not null && !Object.IsDestroyed && !Object.Engine.IsDisposed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Object.ActiveInHierarchy;

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    // ---- steps the engine calls -----------------------------------------------------------

    /// <summary>Creation step: runs once, before any start step of the scene. Register single-instance references here.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Runs once, just before the component's first frame while it is enabled.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>This object's collider began to overlap a trigger (or this trigger was entered by <paramref name="other"/>).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The primary pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerDown() { }

    /// <summary>Every frame while the pointer stays down after a press on this object.</summary>
    protected internal virtual void OnPointerDrag() { }

    /// <summary>The pointer went up after a press on this object.</summary>
    protected internal virtual void OnPointerUp() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the component is attached to its object, before it is live. Engine parts use it to cache links.</summary>
    internal virtual void OnAttached() { }

    // ---- services -------------------------------------------------------------------------

    protected Engine Engine => Object.Engine;

    protected FrameTime Time => Object.Engine.Time;

    protected InputState Input => Object.Engine.Input;

    protected SceneManager Scenes => Object.Engine.Scenes;

    protected IKeyValueStore Store => Object.Engine.Store;

    protected GameLog Log => Object.Engine.Log;

    protected GameRandom Random => Object.Engine.Random;

    protected TweenRunner Tweens => Object.Engine.Tweens;

    // ---- timed sequences and delayed calls ------------------------------------------------

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Object.Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => Object.Engine.Sequences.Stop(sequence);

    public void StopAllSequences() => Object.Engine.Sequences.StopAll(this);

    /// <summary>
    /// Calls this component's operation named <paramref name="operation"/> after <paramref name="delaySeconds"/> of
    /// scaled time. A name that the component's class does not declare is logged and ignored.
    /// </summary>
    public void Invoke(string operation, float delaySeconds) => Object.Engine.DelayedCalls.Schedule(this, operation, delaySeconds);

    // ---- objects --------------------------------------------------------------------------

    protected SceneObject Instantiate(Template template) => Object.Engine.Instantiate(template);

    protected SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Object.Engine.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys <paramref name="target"/> at the end of the frame, or after <paramref name="delaySeconds"/>.</summary>
    protected void Destroy(SceneObject target, float delaySeconds = 0f) => Object.Engine.Destroy(target, delaySeconds);

    /// <summary>Removes a component at once: it gets no further calls.</summary>
    protected void Destroy(Component target) => Object.Engine.Destroy(target);

    protected void KeepAcrossScenes(SceneObject target) => Object.Engine.KeepAcrossScenes(target);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => Object is null ? GetType().Name : $"{GetType().Name} on '{Object.Path}'";
}
