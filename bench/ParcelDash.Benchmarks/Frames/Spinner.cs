using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Benchmarks;

/// <summary>A busy little component: turns its object a bit every frame.</summary>
public sealed class Spinner : Component
{
    public float rate = 90f;

    protected internal override void Update() =>
        Object.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rate * Time.DeltaTime * 0.0174533f);
}
