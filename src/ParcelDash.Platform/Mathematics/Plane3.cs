using System.Numerics;

namespace ParcelDash.Platform.Mathematics;

/// <summary>An infinite plane through <see cref="Point"/> with the unit <see cref="Normal"/>.</summary>
public readonly record struct Plane3(Vector3 Normal, Vector3 Point)
{
    /// <summary>
    /// Distance along the ray to the plane. Returns false when the ray runs parallel to the plane
    /// (distance 0) or meets it behind its origin (the distance is then negative).
    /// </summary>
    public bool Raycast(Ray ray, out float distance)
    {
        float denom = Vector3.Dot(Normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f)
        {
            distance = 0f;
            return false;
        }
        distance = Vector3.Dot(Point - ray.Origin, Normal) / denom;
        return distance > 0f;
    }
}
