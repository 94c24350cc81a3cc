using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Paths;

/// <summary>
/// Moves its object along <see cref="path"/> while <see cref="follow"/> is on, at <see cref="speed"/> world units per
/// second, facing along the path; it holds still while the switch is off and stops at the end of the path.
/// </summary>
public sealed class PathFollower : Component
{
    public SplinePath? path;

    /// <summary>The follow switch.</summary>
    public bool follow;

    /// <summary>The follow speed in world units per second.</summary>
    public float speed = 12f;

    /// <summary>Distance along the path where the object is placed when the follower starts.</summary>
    public float startDistance;

    /// <summary>Place the object on the path when the follower starts.</summary>
    public bool snapOnStart = true;

    /// <summary>Turn the object to face along the path.</summary>
    public bool faceAlongPath = true;

    /// <summary>Distance travelled along the path.</summary>
    public float Distance { get; set; }

    public bool ReachedEnd => path is not null && Distance >= path.Length - 1e-4f;

    protected internal override void Start()
    {
        Distance = startDistance;
        if (snapOnStart) Place();
    }

    protected internal override void Update()
    {
        if (!follow || path is null || !path.IsAlive) return;
        float length = path.Length;
        if (Distance >= length) return;
        Distance = MathF.Min(length, Distance + speed * Time.DeltaTime);
        Place();
    }

    private void Place()
    {
        if (path is null || !path.IsAlive) return;
        Object.Position = path.PointAt(Distance);
        if (!faceAlongPath) return;
        var dir = path.DirectionAt(Distance);
        Object.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }
}
