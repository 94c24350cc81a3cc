namespace ParcelDash.Platform.Content;

/// <summary>Lets scene files set a non-public field of a component class.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}
