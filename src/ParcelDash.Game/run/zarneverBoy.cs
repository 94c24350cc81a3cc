using ParcelDash.Game.Audio;
using ParcelDash.Game.Outcome;

namespace ParcelDash.Game.Run;

/// <summary>
/// The delivery rider: owns the stack of boxes behind him and reacts to what he runs into. A pile flies its
/// boxes onto the stack, a checkpoint takes the top box, a car ends the run, the step starts the final hand-over
/// and the ground switches the camera follower on. While boxes fly, the run controller's <c>ischeck</c> is up.
/// </summary>
public sealed partial class zarneverBoy : Component
{
    private const string PileTag = "addboxes", StepTag = "Step", CheckPointTag = "CheckPoint", CarTag = "Car", GroundTag = "Ground";

    /// <summary>Each box on the stack lands this much above the previous one.</summary>
    private const float BoxSpacing = 0.7f;

    /// <summary>Room at the top of the scene for effects and copies that are there at once, beside the boxes.</summary>
    private const int EffectsAtOnce = 8;

    public static zarneverBoy? instance;

    /// <summary>The boxes on the stack, oldest first; entry i is child i of <see cref="boxPlacement"/>.</summary>
    public List<SceneObject> boxList = new();
    public SceneObject? boxPlacement;
    public SceneObject? stockPlacement;
    public Template[] moneyPoint = Array.Empty<Template>();
    /// <summary>Height above <see cref="boxPlacement"/> at which the next box lands.</summary>
    public float n;
    public SceneObject? moneyreach;
    public int Boxcounter;
    public Template? parentaddbox;
    public SceneObject? endman;

    // Made with the rider, so that picking up and handing over make nothing new during play.
    private readonly RoutinePool<PileTaking> _pileTakings = new(2);
    private readonly RoutinePool<CheckpointHandOver> _handOvers = new(2);
    private readonly RoutinePool<FinalHandOver> _finalHandOvers = new(2);
    private readonly Action _handedOver;

    public zarneverBoy() => _handedOver = HandedOver;

    /// <summary>The rider has touched a car: the run is over, whatever still holds the flag.</summary>
    public bool HasCrashed { get; private set; }

    /// <summary>The rider has reached the final step: the hand-over to the receiver has begun.</summary>
    public bool HasReachedStep { get; private set; }

    protected override void Awake()
    {
        SingleInstance.FirstWins(ref instance, this);
        // Room on the stack for every box of the level's piles, made as the level loads.
        int boxes = 0;
        var scene = Scenes.Active;
        if (scene is not null)
            for (int i = 0; i < scene.RootCount; i++) boxes += PileBoxes(scene.GetRoot(i));
        boxList.EnsureCapacity(boxList.Count + boxes);
        boxPlacement?.ReserveChildren(boxPlacement.ChildCount + boxes);
        // Handed-over boxes stay at the top of the scene, beside the effects and copies on their way.
        scene?.ReserveRoots(scene.RootCount + boxes + EffectsAtOnce);
    }

    private static int PileBoxes(SceneObject obj)
    {
        int boxes = obj.GetComponent<createobjects>()?.BoxCount ?? 0;
        for (int i = 0; i < obj.ChildCount; i++) boxes += PileBoxes(obj.GetChild(i));
        return boxes;
    }

    protected override void Start()
    {
        var needs = new SceneRequirements(this);
        needs.Field(boxPlacement, nameof(boxPlacement));
        needs.Field(stockPlacement, nameof(stockPlacement));
        needs.Field(parentaddbox, nameof(parentaddbox));
        needs.Field(endman, nameof(endman));
        needs.That(zarnGameMan.instance.Exists(), "no zarnGameMan in this scene");
        needs.That(zarnInGame.instance.Exists(), "no zarnInGame in this scene");
        needs.That(zarnSounds.instance.Exists(), "no zarnSounds in this scene");
    }

    /// <summary>The right mouse button restarts the level; nothing is stored.</summary>
    protected override void Update()
    {
        if (Input.SecondaryPressed) Scenes.Reload();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        string tag = obj.Tag;
        if (tag == PileTag)
        {
            // The pile cannot be taken twice.
            var pileCollider = obj.GetComponent<BoxCollider>();
            if (pileCollider is not null) pileCollider.Enabled = false;
            StartSequence(_pileTakings.Take().For(this, obj));
        }
        if (tag == StepTag)
        {
            HasReachedStep = true;
            StartSequence(Qel_laststep());
        }
        if (tag == CheckPointTag)
        {
            StartSequence(_handOvers.Take().For(this, obj));
            if (zarnSoundManager.Live is { } sounds) sounds._AS?.PlayOneShot(sounds.cashRegister);
        }
        if (tag == CarTag)
        {
            // Nothing of the crash lowers the flag again: the rider stays stopped.
            HasCrashed = true;
            SetBlocked(true);
            zarnSounds.instance?.Qel_carhit();
            zarnInGame.instance?.Invoke(nameof(zarnInGame.Qel_LevelFailed), 0.6f);
            if (zarnSoundManager.Live is { } sounds) sounds._AS?.PlayOneShot(sounds.vehicleTouch);
        }
        if (tag == GroundTag)
        {
            zarnInGame.instance?.Invoke(nameof(zarnInGame.Qel_MoneyParticle), 0.1f);
            var follower = zarnCamFollower.instance?.Object.GetComponent<zarnCamFollower>();
            if (follower is not null) follower.Enabled = true;
        }
    }

    private static void SetBlocked(bool blocked)
    {
        if (zarnGameMan.instance is { } run) run.ischeck = blocked;
    }

    /// <summary>Adds <see cref="Boxcounter"/> + 1 boxes straight onto the stack.</summary>
    public void Qel_AAddboxesAmount() => StartSequence(Qel_waitCreatedbox());

    private IEnumerator<Wait> Qel_waitCreatedbox()
    {
        var holder = boxPlacement!;
        for (int i = 0; i <= Boxcounter;)
        {
            var box = Instantiate(parentaddbox!, holder.Position, Quaternion.Identity);
            Tweens.Move(box, holder.Position + new Vector3(0f, n, 0f), 0.8f);
            box.Rotation = holder.Rotation;
            AddToStack(box);
            yield return Wait.ForSeconds(0.3f);
            n += BoxSpacing;
            i++;
        }
    }

    /// <summary>
    /// The crash scatter: boxes already off the holder tumble and vanish after 2 s, and whatever the stock holder
    /// carries drops into the level and vanishes after 0.1 s.
    /// </summary>
    public void Qel_CheckingCarHit()
    {
        if (boxPlacement is not null && boxPlacement.ChildCount == 0)
        {
            for (int i = 0; i < boxList.Count; i++)
            {
                var box = boxList[i];
                var body = box.GetComponent<RigidBody>();
                if (body is not null) body.isKinematic = false;
                box.SetParent(null);
                if (body is not null) body.constraints = BodyConstraints.None;
                Destroy(box, 2f);
                Log.Info("car inner hit");
            }
        }

        if (stockPlacement is null) return;
        // Taken first: each release moves a child away from the holder.
        var stock = new SceneObject[stockPlacement.ChildCount];
        for (int i = 0; i < stock.Length; i++) stock[i] = stockPlacement.GetChild(i);
        var ground = zarnGameMan.instance?.Object;
        foreach (var item in stock)
        {
            item.SetParent(ground);
            var solid = item.GetComponent<BoxCollider>();
            if (solid is not null) solid.isTrigger = false;
            var body = item.GetComponent<RigidBody>();
            if (body is not null) body.isKinematic = false;
            Destroy(item, 0.1f);
            Log.Info("stock currency point");
        }
    }

    // ---- the stack ----------------------------------------------------------------------------

    /// <summary>The box becomes the holder's last child and the list's last entry in the same step.</summary>
    private void AddToStack(SceneObject box)
    {
        box.SetParent(boxPlacement);
        boxList.Add(box);
    }

    /// <summary>Lets the holder's child that matches the list's last entry go (it keeps its world placement).</summary>
    private void DetachTopChild()
    {
        int index = boxList.Count - 1;
        // While a flight is under way the list holds more entries than the holder has children.
        if (boxPlacement is not null && index >= 0 && index < boxPlacement.ChildCount) boxPlacement.GetChild(index).SetParent(null);
    }

    /// <summary>A checkpoint's box has reached its recipient: it leaves the stack and the rider is free again.</summary>
    private void HandedOver()
    {
        n -= BoxSpacing;
        RemoveTop();
        SetBlocked(false);
    }

    private void RemoveTop()
    {
        if (boxList.Count > 0) boxList.RemoveAt(boxList.Count - 1);
    }
}
