/*
 * Chooses the primitive a MeshRenderer draws, and so how its size is read.
 */
namespace ParcelDash.Platform.Rendering;

public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
