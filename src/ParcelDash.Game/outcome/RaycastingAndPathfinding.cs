namespace ParcelDash.Game.Outcome;

/// <summary>
/// Lets the player drag its object over the world plane z = 0, keeping the offset at which it was grabbed, while
/// the object turns smoothly about the world z axis towards the pointer. Presses reach it through its collider.
/// A pointer whose ray runs parallel to the plane or meets it behind the camera is ignored for that frame.
/// </summary>
public sealed class RaycastingAndPathfinding : Component
{
    private static readonly Plane3 DragPlane = new(Vector3.UnitZ, Vector3.Zero);

    /// <summary>Fraction of the remaining turn closed per second.</summary>
    public float rotationSpeed = 2f;
    /// <summary>A drag that began on this object is under way.</summary>
    public bool isDragging;
    /// <summary>Object position minus the pointer's point on the plane at the press.</summary>
    public Vector3 offset;

    private Vector3 _lastPointerPoint;

    protected override void OnPointerDown()
    {
        // Without a point on the plane there is no grab offset, so the press does not start a drag.
        if (!TryGetPointerPoint(out var point)) return;
        isDragging = true;
        offset = Object.Position - point;
    }

    protected override void OnPointerDrag()
    {
        if (!isDragging || !TryGetPointerPoint(out var point)) return;
        Object.Position = new Vector3(point.X + offset.X, point.Y + offset.Y, Object.Position.Z);
        Qel_RotateTowardsDragDirection();
    }

    protected override void OnPointerUp() => isDragging = false;

    /// <summary>The pointer's point on the plane z = 0; when the ray does not meet the plane ahead, the last point it met.</summary>
    public Vector3 Qel_GetMouseWorldPosition()
    {
        TryGetPointerPoint(out var point);
        return point;
    }

    /// <summary>One turning step towards the direction from the object to the pointer, eased by <see cref="rotationSpeed"/>.</summary>
    public void Qel_RotateTowardsDragDirection()
    {
        if (!TryGetPointerPoint(out var point)) return;
        var toPointer = point - Object.Position;
        // A pointer right on the object gives no direction, and with it an angle of 0.
        var direction = toPointer.LengthSquared() > 1e-10f ? Vector3.Normalize(toPointer) : Vector3.Zero;
        float angle = MathF.Atan2(direction.Y, direction.X) * MathX.Rad2Deg;
        var target = MathX.AngleAxis(angle, Vector3.UnitZ);
        Object.Rotation = MathX.Slerp(Object.Rotation, target, rotationSpeed * Time.DeltaTime);
    }

    private bool TryGetPointerPoint(out Vector3 point)
    {
        var camera = Engine.MainCamera;
        if (camera is not null)
        {
            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            if (DragPlane.Raycast(ray, out float distance))
            {
                _lastPointerPoint = ray.GetPoint(distance);
                point = _lastPointerPoint;
                return true;
            }
        }
        point = _lastPointerPoint;
        return false;
    }
}
