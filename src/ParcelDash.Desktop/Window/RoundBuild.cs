namespace ParcelDash.Desktop.Window;

/// <summary>Which build of a round mesh a draw takes (<see cref="MeshDetail"/>, <see cref="PrimitiveMeshes"/>).</summary>
internal enum RoundBuild
{
    /// <summary><see cref="PrimitiveMeshes.Slices"/> segments.</summary>
    Whole,

    /// <summary><see cref="PrimitiveMeshes.MiddleSlices"/> segments, for meshes under <see cref="MeshDetail.MiddleBelowPixels"/>.</summary>
    Middle,

    /// <summary><see cref="PrimitiveMeshes.CoarseSlices"/> segments, for meshes under <see cref="MeshDetail.CoarseBelowPixels"/>.</summary>
    Coarse,
}
