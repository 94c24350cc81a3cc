/*
 * Builds a playable test scene from code. The road-piece methods only queue builders; Scenes
 * registers the home scene first and then Build once per level, and Build creates the fixed
 * objects, wires their references, adds them to the scene's roots, runs the queued pieces and
 * lastly calls Alter. Build reads the properties, so they must be set before a level scene is
 * built. The templates belong to this object and not to a scene, so Copies goes on growing when
 * one test loads several scenes.
 */
using System.Numerics;
using ParcelDash.Game.Audio;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Progress;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Levels;

/// <summary>
/// A small level built in code: a straight road along +z with the vehicle and camera carriers on it, the rider
/// on the vehicle, the outcome controller with its panels, both sound components, and whatever piles,
/// checkpoints, cars, ground and step a test adds. Copies of its templates are recorded with their frame.
/// </summary>
internal sealed class MiniLevel
{
    public const float RoadLength = 400f;
    /// <summary>
    /// Build places box i at 0.7 × i above the stack object, and derives the default of the rider's
    /// n from the same step.
    /// </summary>
    public const float StackSpacing = 0.7f;

    /// <summary>
    /// Sounds turns this list into the Audios array in the same order, so a name's index here is
    /// its clip's index there; reordering the names moves the clips to other slots.
    /// </summary>
    public static readonly string[] EffectClipNames = { "paperDeliver", "paperMove", "gameFailed", "gameComplete", "carHit", "boxHit" };

    /// <summary>
    /// Local to the vehicle carrier, while the next two are local to the rider: with the carrier
    /// unrotated at the origin, the stack begins at (0, 2, -1) in the world.
    /// </summary>
    public static readonly Vector3 RiderOnVehicle = new(0f, 1f, 0f);
    public static readonly Vector3 StackOnRider = new(0f, 1f, -1f);
    public static readonly Vector3 StockOnRider = new(0f, 1.5f, 0f);
    /// <summary>
    /// The receiver and the money point are scene roots, so these are world positions; at z = 300
    /// they leave 100 units of road beyond them.
    /// </summary>
    public static readonly Vector3 ReceiverPosition = new(0f, 0f, 300f);
    public static readonly Vector3 MoneyReachPosition = new(3f, 2f, 300f);
    public static readonly Vector3 HitPos = new(0f, 0f, 50f);
    public static readonly Vector3 CamPos = new(0f, 8f, 40f);
    public static readonly Vector3 CameraStart = new(0f, 9f, -10f);

    /// <summary>
    /// Add only queues here. Build runs the whole list in call order for each level scene it makes,
    /// so every such scene gets its own objects.
    /// </summary>
    private readonly List<Action<Engine, SceneContent>> _pieces = new();
    /// <summary>
    /// One count for all kinds of piece: Pile, then Car, gives "Piece 0" and "Piece 1". Tests look
    /// pieces up by these names, so changing the order of the calls changes the paths.
    /// </summary>
    private int _pieceCount;

    public MiniLevel()
    {
        // Each copy starts kinematic and frozen, so the simulation does not move it unless
        // something changes its body.
        Box = Recorded("Box", o =>
        {
            var body = o.AddComponent<RigidBody>();
            body.isKinematic = true;
            body.constraints = BodyConstraints.FreezeAll;
        });
        MoneyStack = Recorded("Money Stack");
        // With destroyWhenDone off, a copy is not removed for having finished its effect, so a
        // test can still find it later.
        Celebration = Recorded("Celebration", o => o.AddComponent<ParticleSystem>().destroyWhenDone = false);
        MoneyEffect = Recorded("Money Effect", o => o.AddComponent<ParticleSystem>().destroyWhenDone = false);
        Vehicle = Recorded("Vehicle");
    }

    /// <summary>Boxes on the rider's stack when the level starts.</summary>
    public int StackSize { get; set; }

    /// <summary>The rider's <c>n</c> at the start; by default just above the initial stack.</summary>
    public float? StartN { get; set; }

    public bool WithSoundManager { get; set; } = true;

    /// <summary>
    /// Build adds the camera follower in either case and only sets its Enabled flag from this, so a
    /// test may switch it on later.
    /// </summary>
    public bool CameraFollowerEnabled { get; set; }

    public float CameraFollowerSpeed { get; set; } = 0.125f;

    /// <summary>Set on the controller in the scene (the start gate).</summary>
    public bool StartGate { get; set; }

    public float TransitionDuration { get; set; } = 5f;

    /// <summary>Changes the built scene before it goes live (to break it on purpose).</summary>
    public Action<Func<string, SceneObject>>? Alter { get; set; }

    public CodeTemplate Box { get; }

    public CodeTemplate MoneyStack { get; }

    public CodeTemplate Celebration { get; }

    public CodeTemplate MoneyEffect { get; }

    public CodeTemplate Vehicle { get; }

    /// <summary>Every copy made of this level's templates: its template name and the frame it was made in.</summary>
    public List<(string Template, long Frame)> Copies { get; } = new();

    /// <summary>
    /// Frames come in the order the copies were made, with one entry per copy, so two copies made
    /// in the same frame give that frame twice.
    /// </summary>
    public long[] CopyFrames(string template) => Copies.Where(c => c.Template == template).Select(c => c.Frame).ToArray();

    /// <summary>
    /// The factory runs once per copy: it notes the name and the current frame, makes a new object
    /// and lets dress add components to it. Without dress the copy is a bare object. The name is
    /// also the key that CopyFrames matches.
    /// </summary>
    private CodeTemplate Recorded(string name, Action<SceneObject>? dress = null) => new(name, e =>
    {
        Copies.Add((name, e.Time.FrameCount));
        var o = e.NewObject(name);
        dress?.Invoke(o);
        return o;
    });

    // ---- road pieces ----------------------------------------------------------------------------

    /// <summary>A pile stand at <paramref name="z"/> whose pile (tagged "addboxes") holds <paramref name="boxes"/> boxes.</summary>
    public MiniLevel Pile(float z, int boxes) => Add((e, s, name) =>
    {
        var stand = e.NewObject(name);
        stand.LocalPosition = new Vector3(0f, 0f, z);
        // The tag and the trigger sit on this child and not on the stand, so a test rides into
        // "Piece 0/Pile" rather than "Piece 0".
        var pile = e.NewObject("Pile", stand);
        pile.Tag = "addboxes";
        pile.LocalPosition = new Vector3(0f, 0f, 0f);
        Trigger(pile);
        // Boxes start one step above the pile's origin: the first at 0.55, the third at 1.65. Zero
        // boxes leave an empty pile that still triggers.
        for (int i = 0; i < boxes; i++) e.NewObject($"Pile Box {i}", pile).LocalPosition = new Vector3(0f, 0.55f * (i + 1), 0f);
        s.Roots.Add(stand);
    });

    /// <summary>A pile stand whose pile is built by a box spawner with <paramref name="counter"/>.</summary>
    public MiniLevel Spawner(float z, int counter) => Add((e, s, name) =>
    {
        var stand = e.NewObject(name);
        stand.LocalPosition = new Vector3(0f, 0f, z);
        var pile = e.NewObject("Pile", stand);
        pile.Tag = "addboxes";
        Trigger(pile);
        // The pile begins without children. The spawner gets the shared Box template, so the boxes
        // it copies appear in Copies under "Box", together with copies made through the rider's
        // parentaddbox.
        var spawner = pile.AddComponent<createobjects>();
        spawner.boxTemplate = Box;
        spawner.counter = counter;
        s.Roots.Add(stand);
    });

    /// <summary>A checkpoint with three children and a recipient 4 units to the side.</summary>
    public MiniLevel CheckPoint(float z) => Add((e, s, name) =>
    {
        // The recipient is a root of its own, found as "Piece 0 Recipient", so the checkpoint's
        // children are just the three added below.
        var recipient = e.NewObject(name + " Recipient");
        recipient.LocalPosition = new Vector3(4f, 0f, z);
        var checkpoint = e.NewObject(name);
        checkpoint.Tag = "CheckPoint";
        checkpoint.LocalPosition = new Vector3(0f, 0f, z);
        Trigger(checkpoint);
        e.NewObject("House", checkpoint);
        e.NewObject("Door", checkpoint);
        e.NewObject("Parcel Sign", checkpoint);
        checkpoint.AddComponent<moveBox>().player = recipient;
        s.Roots.Add(recipient);
        s.Roots.Add(checkpoint);
    });

    public MiniLevel Car(float z) => Tagged("Car", z);

    public MiniLevel Ground(float z) => Tagged("Ground", z);

    public MiniLevel Step(float z) => Tagged("Step", z);

    /// <summary>
    /// These pieces differ only in their tag; shape, trigger and probe are the same.
    /// </summary>
    private MiniLevel Tagged(string tag, float z) => Add((e, s, name) =>
    {
        var o = e.NewObject(name);
        o.Tag = tag;
        o.LocalPosition = new Vector3(0f, 0f, z);
        Trigger(o);
        s.Roots.Add(o);
    });

    private MiniLevel Add(Action<Engine, SceneContent, string> piece)
    {
        // The name is fixed when the piece is queued, not when it is built, so the same piece has
        // the same name in each level scene.
        string name = $"Piece {_pieceCount++}";
        _pieces.Add((e, s) => piece(e, s, name));
        return this;
    }

    /// <summary>A trigger volume across the road, from the ground up to above the rider.</summary>
    private static void Trigger(SceneObject o)
    {
        // A height of 4 centred at 2 spans 0 to 4; the width spans -3 to 3, and the depth reaches
        // half a unit before and behind the object's z. The probe added below is what
        // LevelSession.RideInto waits on, so an object without it cannot be ridden into that way.
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 4f, 1f);
        box.center = new Vector3(0f, 2f, 0f);
        o.AddComponent<ContactProbe>();
    }

    // ---- the scene ------------------------------------------------------------------------------

    /// <summary>The home scene followed by <paramref name="levelScenes"/> copies of this level.</summary>
    public CodeSceneSource Scenes(int levelScenes = 3)
    {
        // Home is added first and takes index 0, so levels begin at 1: Scenes(3) gives indices 0
        // to 3. LevelSession's default scene index of 1 relies on this order.
        var source = new CodeSceneSource().Add("home", BuildHome);
        for (int i = 1; i <= levelScenes; i++) source.Add($"level {i}", Build);
        return source;
    }

    private void BuildHome(Engine e, SceneContent s)
    {
        var data = e.NewObject("Game Data");
        data.AddComponent<zarnGameData>();
        s.Roots.Add(data);
        if (WithSoundManager) s.Roots.Add(SoundManager(e, "Sound Manager"));
    }

    /// <summary>
    /// Objects are created before the components that refer to them are filled in, and nothing
    /// belongs to the scene until its root is added to s.Roots; children come along with their
    /// root.
    /// </summary>
    public void Build(Engine e, SceneContent s)
    {
        var road = e.NewObject("Road");
        // Two points make one straight path, and both carriers follow this same component.
        road.AddComponent<SplinePath>().points = new List<Vector3> { Vector3.Zero, new(0f, 0f, RoadLength) };

        var vehicleCarrier = e.NewObject("Vehicle Carrier");
        var vehicleFollower = vehicleCarrier.AddComponent<PathFollower>();
        vehicleFollower.path = road.GetComponent<SplinePath>();
        var animators = new Animator[6];
        // The six animators sit on children of the carrier and are handed to the run controller
        // further down as its ANIMATOR array.
        for (int i = 0; i < animators.Length; i++) animators[i] = e.NewObject($"Wheel {i}", vehicleCarrier).AddComponent<Animator>();

        var rider = e.NewObject("Rider", vehicleCarrier);
        rider.LocalPosition = RiderOnVehicle;
        var riderBody = rider.AddComponent<RigidBody>();
        // A kinematic body is not pushed by forces or gravity, so the rider keeps its place on the
        // carrier it is parented to.
        riderBody.isKinematic = true;
        rider.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        var stack = e.NewObject("Stack", rider);
        stack.LocalPosition = StackOnRider;
        var stock = e.NewObject("Stock", rider);
        stock.LocalPosition = StockOnRider;
        var boy = rider.AddComponent<zarneverBoy>();
        boy.boxPlacement = stack;
        boy.stockPlacement = stock;
        boy.parentaddbox = Box;
        boy.moneyPoint = new Template[] { MoneyStack };
        // boxList is filled from the bottom up, so its last entry is the topmost box.
        for (int i = 0; i < StackSize; i++)
        {
            var box = e.NewObject($"Stacked Box {i}", stack);
            box.LocalPosition = new Vector3(0f, StackSpacing * i, 0f);
            boy.boxList.Add(box);
        }
        // Three boxes sit at 0, 0.7 and 1.4, which makes n 2.1, the height where a fourth would
        // go; an empty stack gives 0. StartN overrides this, even when it is 0.
        boy.n = StartN ?? StackSpacing * StackSize;

        var cameraCarrier = e.NewObject("Camera Carrier");
        var cameraFollower = cameraCarrier.AddComponent<PathFollower>();
        cameraFollower.path = road.GetComponent<SplinePath>();

        var receiver = e.NewObject("Endman");
        receiver.LocalPosition = ReceiverPosition;
        var moneyReach = e.NewObject("Money Reach");
        moneyReach.LocalPosition = MoneyReachPosition;
        boy.endman = receiver;
        boy.moneyreach = moneyReach;

        var mainCamera = e.NewObject("Main Camera");
        mainCamera.LocalPosition = CameraStart;
        mainCamera.AddComponent<Camera>();
        var follow = mainCamera.AddComponent<zarnCamFollower>();
        follow.speed = CameraFollowerSpeed;
        follow.Enabled = CameraFollowerEnabled;

        var run = e.NewObject("GameMan");
        var gm = run.AddComponent<zarnGameMan>();
        gm.newVehicle = Vehicle;
        gm.vehicleParent = vehicleCarrier;
        gm.cameraParent = cameraCarrier;
        gm.hitPos = HitPos;
        gm.camPos = CamPos;
        gm.isStart = StartGate;
        gm.ANIMATOR = animators;
        gm.transitionDuration = TransitionDuration;
        gm.camera1 = FadeCamera(e, run, "Camera 1", active: true);
        gm.camera2 = FadeCamera(e, run, "Camera 2", active: false);

        s.Roots.Add(road);
        s.Roots.Add(vehicleCarrier);
        s.Roots.Add(cameraCarrier);
        s.Roots.Add(receiver);
        s.Roots.Add(moneyReach);
        s.Roots.Add(mainCamera);
        s.Roots.Add(run);
        s.Roots.Add(Outcome(e));
        s.Roots.Add(Sounds(e));
        var data = e.NewObject("Game Data");
        data.AddComponent<zarnGameData>();
        s.Roots.Add(data);
        // The name differs from the home scene's "Sound Manager", so a lookup by path can tell the
        // two apart.
        if (WithSoundManager) s.Roots.Add(SoundManager(e, "Level Sound Manager"));
        foreach (var piece in _pieces) piece(e, s);
        // Alter gets a lookup over the roots collected so far, which is why it runs last. "Vehicle
        // Carrier/Rider/Stack" matches the root "Vehicle Carrier", which is then asked for
        // "Rider/Stack". The slash in the prefix test keeps "Piece 1" from claiming "Piece
        // 10/Pile". A path that matches nothing makes First throw, so a mistyped path fails the
        // test at once.
        Alter?.Invoke(path => s.Roots.Select(r => path == r.Name ? r : path.StartsWith(r.Name + "/") ? r.Find(path[(r.Name.Length + 1)..]) : null)
            .First(o => o is not null)!);
    }

    private static Camera FadeCamera(Engine e, SceneObject parent, string name, bool active)
    {
        var o = e.NewObject(name, parent);
        o.AddComponent<CanvasGroup>();
        // An inactive camera object is switched off before its Camera component is added.
        if (!active) o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        camera.depth = -1;
        return camera;
    }

    private SceneObject Outcome(Engine e)
    {
        var o = e.NewObject("Outcome");
        var game = o.AddComponent<zarnInGame>();
        var header = e.NewObject("Header", o);
        game.header = header;
        game.levelNumber = e.NewObject("Level Number", header).AddComponent<Text>();
        game.txtCoins = e.NewObject("Coins", header).AddComponent<Text>();
        game.help = e.NewObject("Help", o);
        game.levelCompletePanel = e.NewObject("Complete Panel", o);
        // Both result panels start hidden, and their buttons are created beneath them while they
        // are inactive.
        game.levelCompletePanel.SetActive(false);
        Bind(e, e.NewObject("Next", game.levelCompletePanel), game, "Qel_NextButtonPress");
        Bind(e, e.NewObject("Home", game.levelCompletePanel), game, "Qel_home");
        game.levelFailedPanel = e.NewObject("Failed Panel", o);
        game.levelFailedPanel.SetActive(false);
        Bind(e, e.NewObject("Retry", game.levelFailedPanel), game, "Qel_RetryButtonPress");
        game.levelCompletedParticle = Celebration;
        game.moneyParticle = MoneyEffect;
        game.levelcash = 20;
        return o;
    }

    /// <summary>
    /// The operation is looked up by its name in the engine's registry for the target's runtime
    /// type. The names are plain strings, so renaming one of the Qel_ methods means changing the
    /// calls above as well.
    /// </summary>
    private static void Bind(Engine e, SceneObject button, Component target, string operation) =>
        button.AddComponent<Button>().onClick.Add(new UiBinding(target, e.Registry.FindOperation(target.GetType(), operation)!));

    private static SceneObject Sounds(Engine e)
    {
        var o = e.NewObject("Sounds");
        o.AddComponent<AudioSource>();
        o.AddComponent<zarnSounds>().Audios = EffectClipNames.Select(n => new AudioClip(n, n + ".wav", 0.5f)).ToArray();
        return o;
    }

    /// <summary>
    /// Each clip carries the name of the field it fills, so a test can ask the audio history for
    /// "coins" or "boxTouch" directly.
    /// </summary>
    public static SceneObject SoundManager(Engine e, string name)
    {
        var o = e.NewObject(name);
        var manager = o.AddComponent<zarnSoundManager>();
        manager._AS = o.AddComponent<AudioSource>();
        manager.levelComplete = Clip("levelComplete");
        manager.levelFail = Clip("levelFail");
        manager.vehicleTouch = Clip("vehicleTouch");
        manager.boxTouch = Clip("boxTouch");
        manager.cashRegister = Clip("cashRegister");
        manager.coins = Clip("coins");
        return o;
    }

    private static AudioClip Clip(string name) => new(name, name + ".wav", 0.5f);
}
