namespace ParcelDash.Platform.Physics;

/// <summary>An enter or leave waiting to be reported, with the registrations it was found under.</summary>
internal readonly record struct TriggerEvent(ColliderRecord A, int GenerationA, ColliderRecord B, int GenerationB, bool Enter)
{
    public bool IsCurrent => A.Registered && B.Registered && A.Generation == GenerationA && B.Generation == GenerationB;
}
