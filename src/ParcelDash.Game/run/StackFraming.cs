namespace ParcelDash.Game.Run;

/// <summary>
/// Keeps the road ahead in view as the rider's stack grows: for each box on the stack the camera rises, pulls back
/// and looks a little further down, so the stack stays a narrow column low on the screen and a car at the next
/// crossing shows beside it and above it. The camera eases to each new framing while the rider is held by the
/// pick-up, and eases back as boxes are handed over. It moves only its own object's local placement, on top of the
/// placement the scene gave it, and leaves the camera alone once the camera follower has taken over at the finish.
/// A <see cref="CameraShake"/> on the same object is added on top.
/// </summary>
public sealed class StackFraming : Component
{
    /// <summary>Units the camera rises for each box on the stack.</summary>
    public float risePerBox = 0.8f;

    /// <summary>Units the camera moves back for each box on the stack.</summary>
    public float pullBackPerBox = 0.75f;

    /// <summary>Degrees the camera tilts further down for each box on the stack.</summary>
    public float tiltPerBox = 0.75f;

    /// <summary>Above this many boxes the framing holds still.</summary>
    public int mostBoxes = 8;

    /// <summary>Seconds in which the camera covers about two thirds of the way to a new framing.</summary>
    public float settleSeconds = 0.25f;

    private Vector3 _basePosition;
    private Quaternion _baseRotation;
    private float _boxes;
    private CameraShake? _shake;
    private zarnCamFollower? _follower;

    /// <summary>The stack height the camera is framed for now; it eases towards the real count.</summary>
    public float FramedBoxes => _boxes;

    protected override void Start()
    {
        _basePosition = Object.LocalPosition;
        _baseRotation = Object.LocalRotation;
        _shake = GetComponent<CameraShake>();
        _follower = GetComponent<zarnCamFollower>();
        _boxes = StackCount();
        Apply();
    }

    protected override void LateUpdate()
    {
        // From the finish on, the follower keeps the camera where it was when it took over.
        if (_follower is not null && _follower.IsActiveAndEnabled) return;
        float target = StackCount();
        float dt = Time.DeltaTime;
        if (settleSeconds <= 0f) _boxes = target;
        else if (dt > 0f) _boxes += (target - _boxes) * (1f - MathF.Exp(-dt / settleSeconds));
        Apply();
    }

    /// <summary>The camera's local placement for a stack of <paramref name="boxes"/>, without any shake.</summary>
    public void PoseFor(float boxes, out Vector3 position, out Quaternion rotation)
    {
        float b = Math.Clamp(boxes, 0f, Math.Max(0, mostBoxes));
        // Back along the rig's own forward axis, so the pull follows the road however the rig is turned.
        position = _basePosition + new Vector3(0f, risePerBox * b, -pullBackPerBox * b);
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltPerBox * b * MathX.Deg2Rad) * _baseRotation;
    }

    private void Apply()
    {
        PoseFor(_boxes, out var position, out var rotation);
        if (_shake is not null && _shake.IsActiveAndEnabled)
        {
            position += _shake.Offset;
            rotation = _shake.Tilt * rotation;
        }
        Object.LocalPosition = position;
        Object.LocalRotation = rotation;
    }

    /// <summary>
    /// The boxes the rider has: a box counts from the moment it starts to fly onto the stack until its hand-over
    /// ends, and the boxes a crash knocks off still count, so the camera holds its framing over the crash.
    /// </summary>
    private static int StackCount()
    {
        var rider = zarneverBoy.instance;
        return rider.Exists() ? rider!.boxList.Count : 0;
    }
}
