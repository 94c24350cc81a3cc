using ParcelDash.Game.Outcome;

namespace ParcelDash.Game.Run;

/// <summary>
/// Turns the held finger into movement: while it is down and nothing blocks the run, the vehicle and camera
/// carriers follow the level's path and the animators play their "move" state. The rider raises
/// <see cref="ischeck"/> while it moves boxes. Also carries a camera cross-fade and the vehicle respawns that
/// scene content invokes.
/// </summary>
public sealed class zarnGameMan : Component
{
    private const int DrivenAnimators = 6;
    private const float RideSpeed = 12f;
    private const string MoveFlag = "move";

    public static zarnGameMan? instance;

    public Template? newVehicle;
    public SceneObject? vehicleParent;
    public SceneObject? cameraParent;
    public Vector3 hitPos;
    public Vector3 camPos;
    public bool isVehicleHitCar;
    public bool isOnce;
    public bool isStart;
    public bool ischeck;
    public Camera? camera1;
    public Camera? camera2;
    public float transitionDuration = 5f;
    public Animator[] ANIMATOR = Array.Empty<Animator>();

    private PathFollower? _vehicleFollower;
    private PathFollower? _cameraFollower;

    protected override void Awake() => SingleInstance.FirstWins(ref instance, this);

    protected override void Start()
    {
        ischeck = false;
        _vehicleFollower = vehicleParent?.GetComponent<PathFollower>();
        _cameraFollower = cameraParent?.GetComponent<PathFollower>();

        var needs = new SceneRequirements(this);
        bool ready = needs.That(_vehicleFollower is not null, "\"vehicleParent\" is not set or carries no PathFollower");
        ready &= needs.That(_cameraFollower is not null, "\"cameraParent\" is not set or carries no PathFollower");
        // The message is made only when it is needed, so that a sound level makes no string at its start.
        bool animators = HasDrivenAnimators();
        if (!animators) needs.That(false, $"\"ANIMATOR\" needs {DrivenAnimators} animators in its first entries");
        ready &= animators;
        ready &= needs.That(zarnInGame.instance.Exists(), "no zarnInGame in this scene");
        // Rather than fault on every frame, a controller without its scene parts stays still.
        if (!ready) Enabled = false;
    }

    private bool HasDrivenAnimators()
    {
        if (ANIMATOR.Length < DrivenAnimators) return false;
        for (int i = 0; i < DrivenAnimators; i++)
            if (ANIMATOR[i] is null) return false;
        return true;
    }

    protected override void Update()
    {
        var vehicle = _vehicleFollower!;
        var camera = _cameraFollower!;
        bool moving = Input.PrimaryHeld && !isStart && !ischeck;
        for (int i = 0; i < DrivenAnimators; i++) ANIMATOR[i].SetBool(MoveFlag, moving);
        vehicle.follow = moving;
        camera.follow = moving;
        vehicle.speed = moving ? RideSpeed : 0f;
        if (moving) zarnInGame.instance!.help?.SetActive(false);

        if (isVehicleHitCar)
        {
            vehicle.follow = false;
            camera.follow = false;
            isVehicleHitCar = false;
        }
    }

    // ---- camera cross-fade ------------------------------------------------------------------

    private void Qel_SwitchCameras()
    {
        if (camera1 is null || camera2 is null) return;
        if (camera1.Object.ActiveSelf)
        {
            StartSequence(Qel_FadeOut(camera1));
            Qel_ActivateCamera(camera2);
        }
        else
        {
            StartSequence(Qel_FadeOut(camera2));
            Qel_ActivateCamera(camera1);
        }
    }

    private void Qel_ActivateCamera(Camera camera)
    {
        camera.Object.SetActive(true);
        StartSequence(Qel_FadeIn(camera));
    }

    private void Qel_DeactivateCamera(Camera camera) => StartSequence(Qel_FadeOut(camera));

    // The last alpha written is the one of the last frame before the end; it is not snapped to 1.
    private IEnumerator<Wait> Qel_FadeIn(Camera camera)
    {
        var group = camera.Object.GetComponent<CanvasGroup>();
        float elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            if (group is not null) group.alpha = MathX.Lerp(0f, 1f, elapsed / transitionDuration);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> Qel_FadeOut(Camera camera)
    {
        var group = camera.Object.GetComponent<CanvasGroup>();
        float elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            if (group is not null) group.alpha = MathX.Lerp(1f, 0f, elapsed / transitionDuration);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        camera.Object.SetActive(false);
    }

    // ---- vehicle respawn --------------------------------------------------------------------

    /// <summary>
    /// Places a fresh vehicle at <see cref="hitPos"/> at once. The copy is placed before its carrier moves, so it
    /// keeps its offset from where the carrier stood.
    /// </summary>
    public void Qel_VehiHitPos()
    {
        if (!CanRespawn()) return;
        var copy = Instantiate(newVehicle!);
        copy.SetParent(vehicleParent);
        copy.Position = hitPos;
        vehicleParent!.Position = hitPos;
        cameraParent!.Position = camPos;
        vehicleParent.Rotation = Quaternion.Identity;
        cameraParent.Rotation = Quaternion.Identity;
        Log.Info("hit function");
    }

    /// <summary>Lifts the start gate after 2.5 s and, the first time in a level, places a fresh vehicle at <see cref="hitPos"/>.</summary>
    private IEnumerator<Wait> Qel_ClonePop()
    {
        yield return Wait.ForSeconds(2.5f);
        isStart = false;
        if (!isOnce && CanRespawn())
        {
            vehicleParent!.Position = hitPos;
            cameraParent!.Position = camPos;
            vehicleParent.Rotation = Quaternion.Identity;
            cameraParent.Rotation = Quaternion.Identity;
            var copy = Instantiate(newVehicle!);
            copy.SetParent(vehicleParent);
            copy.Position = hitPos;
            isOnce = true;
        }
        Log.Info("hit function");
    }

    private bool CanRespawn()
    {
        var needs = new SceneRequirements(this);
        bool ready = needs.Field(newVehicle, nameof(newVehicle));
        ready &= needs.Field(vehicleParent, nameof(vehicleParent));
        return ready & needs.Field(cameraParent, nameof(cameraParent));
    }
}
