using System.Numerics;
using ParcelDash.Platform.Rendering;

namespace ParcelDash.Platform.Animation;

/// <summary>One live particle of a particle system, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Rgba Color;
}
