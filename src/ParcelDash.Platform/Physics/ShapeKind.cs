/*
 * Selects the formulas for depth, projection and width in overlap tests, where Capsule takes the
 * default branch.
 */
namespace ParcelDash.Platform.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
