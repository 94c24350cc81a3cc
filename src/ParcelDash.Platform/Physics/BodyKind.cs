namespace ParcelDash.Platform.Physics;

internal enum BodyKind
{
    /// <summary>A solid collider without a rigid body: placed from its object, never moved by the simulation.</summary>
    Static,

    /// <summary>Follows its object and pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Moved by the simulation, which writes its placement back to the object.</summary>
    Dynamic,
}
