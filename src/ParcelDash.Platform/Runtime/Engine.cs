using System.Numerics;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Input;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Sequences;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.Tweens;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// The frame loop and the services of one running game: scenes, time, input, physics, UI, audio, tweens,
/// timed sequences, the ad network, the store and the log. A host (window or headless) feeds input and calls <see cref="Step"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly bool _collectOnSceneLoad;
    private readonly TemplateCopies? _copiesAhead;

    public Engine(EngineOptions options)
    {
        Registry = options.Registry;
        Log = options.Log;
        Store = options.Store;
        _collectOnSceneLoad = options.CollectOnSceneLoad;
        _copiesAhead = options.BuildCopiesAhead ? new TemplateCopies() : null;
        Random = new GameRandom(options.Seed);
        CosmeticRandom = new GameRandom(unchecked(options.Seed * 31 + 7));
        Time = new FrameTime { MaxStep = options.MaxFrameStep };
        Input = new InputState();
        Scenes = new SceneManager(options.Scenes, Log);
        Sequences = new SequenceRunner(Time, ReportFault);
        DelayedCalls = new DelayedCallQueue(Time, Log, Registry, ReportFault);
        Tweens = new TweenRunner(Time, ReportFault);
        Audio = new AudioSystem(Time);
        Ui = new UiSystem();
        Renderers = new RendererList();
        Physics = new PhysicsWorld(this);
        PersistentScene = new Scene("(kept across scenes)", -1);
        Ads = new AdNetwork(this, options.Seed);
        EngineComponents.Register(Registry);
        Current = this;
    }

    /// <summary>
    /// The engine most recently created or stepped on this thread. Class-wide game operations called without a
    /// component at hand (the advertising manager's) find their game through it; their state lives in that
    /// engine's <see cref="ClassWide"/>. Per thread, so that games stepped on different threads (tests side by side)
    /// never see each other; the ad network's worker threads have none, so code its callbacks run keeps its own engine.
    /// </summary>
    public static Engine? Current
    {
        get => t_current;
        private set => t_current = value;
    }

    [ThreadStatic] private static Engine? t_current;

    public ComponentRegistry Registry { get; }

    /// <summary>The class-wide state of the game's classes in this run.</summary>
    public ClassWideState ClassWide { get; } = new();

    public GameLog Log { get; }

    public IKeyValueStore Store { get; }

    /// <summary>The one seeded source of the game's random draws.</summary>
    public GameRandom Random { get; }

    /// <summary>Random draws of visual effects only, kept apart so effects never change the game's draws.</summary>
    public GameRandom CosmeticRandom { get; }

    public FrameTime Time { get; }

    public InputState Input { get; }

    public SceneManager Scenes { get; }

    public SequenceRunner Sequences { get; }

    public DelayedCallQueue DelayedCalls { get; }

    public TweenRunner Tweens { get; }

    public AudioSystem Audio { get; }

    public UiSystem Ui { get; }

    public RendererList Renderers { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The ad network: driven at the start of every frame (see <see cref="Step"/>).</summary>
    public AdNetwork Ads { get; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    public Scene? ActiveScene => Scenes.Active;

    public bool IsDisposed { get; private set; }

    /// <summary>Faults of components caught and logged so far (each also written to the log as an error).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The camera the scene is seen through.</summary>
    public Camera? MainCamera => Renderers.MainCamera;

    /// <summary>The application went to the background (true) or came back (false); hosts report focus changes here.</summary>
    public event Action<bool>? BackgroundChanged;

    public bool IsInBackground { get; private set; }

    public void ReportBackground(bool background)
    {
        if (background == IsInBackground) return;
        IsInBackground = background;
        BackgroundChanged?.Invoke(background);
    }

    // ---- objects ------------------------------------------------------------------------------

    /// <summary>A new object that is not live yet: for scene sources and templates to build trees before placing them.</summary>
    public SceneObject NewObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        parent?.AttachChildUnplaced(obj);
        return obj;
    }

    /// <summary>A new, live object at the top level of the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null) parent.AttachChildUnplaced(obj);
        else PlaceAtTop(obj, ActiveScene ?? PersistentScene);
        MakeLive(obj);
        return obj;
    }

    private static void PlaceAtTop(SceneObject obj, Scene scene)
    {
        obj.SetSceneRecursive(scene);
        scene.AddRoot(obj);
    }

    /// <summary>A copy of a template at the template's own placement, at the top level of the active scene.</summary>
    public SceneObject Instantiate(Template template) => InstantiateCore(template, null, null, null);

    /// <summary>A copy of a template at a world position and rotation, at the top level or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        InstantiateCore(template, position, rotation, parent);

    private SceneObject InstantiateCore(Template template, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = _copiesAhead?.Take(template) ?? template.Build(this);
        if (parent is not null && parent.IsLive)
        {
            parent.AttachChildUnplaced(obj);
            obj.MarkWorldDirty();
        }
        else PlaceAtTop(obj, ActiveScene ?? PersistentScene);
        if (position is { } p) obj.Position = p;
        if (rotation is { } r) obj.Rotation = r;
        MakeLive(obj);
        return obj;
    }

    /// <summary>Destroys an object and its descendants at the end of this frame, or once <paramref name="delaySeconds"/> have passed.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.PendingDestroy) return;
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }
        target.PendingDestroy = true;
        _endOfFrameDestroys.Add(target);
    }

    /// <summary>Removes a component at once: it gets its disable and destroy steps and no further calls.</summary>
    public void Destroy(Component component)
    {
        if (component.IsRemoved) return;
        if (component.EnabledCallbackSent) SendDisable(component);
        Sequences.StopAll(component);
        Call(component, Hook.OnDestroy);
        component.IsRemoved = true;
        _removedComponents.Add(component);
        _listsDirty = true;
    }

    /// <summary>Destroys an object and its descendants now.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed) return;
        DestroyTree(target);
        target.DetachFromParentForDestroy();
    }

    /// <summary>Moves a top-level object (detaching it first if needed) into the scene that survives loads.</summary>
    public void KeepAcrossScenes(SceneObject target)
    {
        if (target.Scene == PersistentScene) return;
        if (target.Parent is not null) target.SetParent(null, true);
        target.Scene?.RemoveRoot(target);
        PlaceAtTop(target, PersistentScene);
    }

    /// <summary>Finds an object by path in the active scene, then among the surviving ones.</summary>
    public SceneObject? Find(string path) => ActiveScene?.Find(path) ?? PersistentScene.Find(path);

    // ---- faults ------------------------------------------------------------------------------

    internal void ReportError(Component component, string step, Exception ex) => ReportFault($"{step} of {component}", ex);

    /// <summary>Logs a fault caught on the frame loop (with its stack) and counts it; the game goes on.</summary>
    public void ReportFault(string where, Exception ex)
    {
        ErrorCount++;
        Log.Error($"{where} failed: {ex}");
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (Current == this) Current = null;
        Sequences.Clear();
        DelayedCalls.Clear();
        Tweens.Clear();
        Ads.Dispose();
        Physics.Dispose();
    }
}
